using Xunit;

[Collection("engine")]
public class SceneTests
{
    static IEnumerable<float> Slow(Scene s)
    {
        for (int i = 0; i < 5; i++) { System.Threading.Thread.Sleep(15); new GameObject("built" + i); yield return (i + 1) / 5f; }
    }

    [Fact]
    public void Background_load_stops_at_point_nine_until_activation_then_replaces_the_scene()
    {
        using var e = new TestEngine();
        SceneManager.Register("Slow", Slow);
        var kept = new GameObject("kept"); EngineObject.DontDestroyOnLoad(kept);
        var dropped = new GameObject("dropped");
        Scene loaded = null;
        SceneManager.sceneLoaded += s => loaded = s;
        var op = SceneManager.LoadSceneAsync("Slow");
        op.allowSceneActivation = false;
        var seen = new List<float>();
        for (int i = 0; i < 30; i++) { e.Frames(1); seen.Add(op.progress); }
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        Assert.Equal(seen.OrderBy(x => x), seen);
        Assert.Null(GameObject.Find("built0"));        // not live before activation
        op.allowSceneActivation = true;
        e.Frames(1);
        Assert.True(op.isDone);
        Assert.Equal("Slow", loaded?.name);
        Assert.NotNull(GameObject.Find("built4"));
        Assert.True(dropped == null);
        Assert.NotNull(GameObject.Find("kept"));
    }

    [Fact]
    public void Unknown_scene_is_reported_and_not_in_build()
    {
        using var e = new TestEngine();
        Assert.False(SceneManager.InBuild("Nowhere"));
        var op = SceneManager.LoadSceneAsync("Nowhere");
        Assert.True(op.isDone);
        Assert.NotNull(op.error);
    }
}
