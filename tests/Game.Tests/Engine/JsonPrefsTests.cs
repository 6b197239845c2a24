using Xunit;

[Collection("engine")]
public class JsonPrefsTests
{
    public class Rec { public string name = "әдепкі"; public int n = 7; public List<string> tags = new(); public Inner inner; }
    public class Inner { public float x; }

    [Fact]
    public void Json_keeps_field_order_and_writes_kazakh_letters_and_quotes_as_they_are()
    {
        var s = Json.Serialize(new Rec { name = "Қазақ «елі» <b>", n = 3 });
        Assert.Equal("{\"name\":\"Қазақ «елі» <b>\",\"n\":3,\"tags\":[],\"inner\":null}", s);
    }

    [Fact]
    public void Json_missing_keys_keep_defaults_and_unknown_keys_are_ignored()
    {
        var r = Json.Deserialize<Rec>("{\"n\": 5, \"extra\": {\"deep\": [1,2]}, \"inner\": {\"x\": 1.5}}");
        Assert.Equal("әдепкі", r.name);
        Assert.Equal(5, r.n);
        Assert.Equal(1.5f, r.inner.x);
    }

    [Fact]
    public void Invalid_json_is_logged_not_thrown_by_the_tolerant_reader()
    {
        using var e = new TestEngine();
        Assert.Null(Json.TryDeserialize<Rec>("{ not json", "bad rec: "));
        Assert.Equal(1, e.log.Count("bad rec: "));
    }

    [Fact]
    public void Preferences_write_through_to_the_redirected_folder()
    {
        using var e = new TestEngine();
        Prefs.SetInt("dev.fps", 1);
        Prefs.SetString("live.name", "Әлия");
        Assert.True(File.Exists(Path.Combine(e.dir, "config", "prefs.json")));
        Application.Redirect(Path.Combine(e.dir, "data"), Path.Combine(e.dir, "config"));   // reload from disk
        Assert.Equal(1, Prefs.GetInt("dev.fps"));
        Assert.Equal("Әлия", Prefs.GetString("live.name"));
        Assert.Equal(1f, Prefs.GetFloat("cam.sensitivity", 1f));
    }
}
