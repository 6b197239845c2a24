using System.Text.Json;
using Xunit;

[Collection("engine")]
public class PersonLookTests
{
    /// <summary>Every body the game spawns with the person it speaks as: the data's guides, witnesses and speakers,
    /// the hub's storyteller and elder, the first story's people and the player.</summary>
    static List<(string body, string person)> Spawned()
    {
        var list = new List<(string, string)>
        {
            (HubGivers.JyrauBody, "jyrau"), (HubGivers.ElderBody, DataMissions.ElderWho),
            ("ch_herder", "messenger"), ("ch_herder", "elder"), ("ch_herder", "daulet"), ("ch_jungar", null),
            (WorldRig.PlayerBody, null),
        };
        void Walk(JsonElement e)
        {
            if (e.ValueKind == JsonValueKind.Array) foreach (var x in e.EnumerateArray()) Walk(x);
            if (e.ValueKind != JsonValueKind.Object) return;
            string S(string name) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
            var body = S("body");
            if (!string.IsNullOrEmpty(body)) list.Add((body, !string.IsNullOrEmpty(S("portrait")) ? S("portrait") : S("who")));
            foreach (var p in e.EnumerateObject()) Walk(p.Value);
        }
        Walk(JsonDocument.Parse(Resources.LoadText(Variety.Resource)).RootElement);
        return list;
    }

    [Fact]
    public void A_figure_wears_what_its_portrait_shows_for_every_spawned_person()
    {
        using var e = new TestEngine().WithGame();
        var spawned = Spawned();
        Assert.True(spawned.Count > 40);
        foreach (var (body, person) in spawned)
        {
            var key = BodyStyles.KeyOf(body, person);
            var st = BodyStyles.For(key);
            var look = PersonLooks.For(BodyStyles.Split(key).person);
            string who = key + " as " + look;
            Assert.True(st.elder == look.old, who + ": age");
            Assert.True(st.female == look.female, who + ": sex");
            Assert.True(BodyStyles.HatOf(look.hat) == st.hat, who + ": headwear");
            Assert.True(look.hatMain == st.hatMain, who + ": headwear colour");
            Assert.True((st.female || st.child ? BeardKind.None : BodyStyles.BeardOf(look.beard)) == st.beard, who + ": beard");
            Assert.True(look.hair == st.beardColor, who + ": beard colour");
            Assert.True(look.coat == (st.coat == CoatKind.Armour ? st.lining : st.coatColor), who + ": coat colour");
        }
    }

    [Fact]
    public void The_storyteller_is_white_bearded_and_the_first_story_elder_no_longer_looks_like_Daulet()
    {
        var jyrau = BodyStyles.For(BodyStyles.KeyOf(HubGivers.JyrauBody, "jyrau"));
        var portrait = PersonLooks.For("jyrau");
        Assert.True(portrait.dombra);
        Assert.Equal((true, BeardKind.Long), (jyrau.elder, jyrau.beard));
        Assert.True(jyrau.beardColor.r > 0.85f && jyrau.beardColor.b > 0.85f, "the storyteller's beard is white");
        Assert.Equal(HatKind.Borik, jyrau.hat);

        var amir = BodyStyles.For(BodyStyles.KeyOf("ch_herder", "elder"));
        var daulet = BodyStyles.For(BodyStyles.KeyOf("ch_herder", "daulet"));
        Assert.True(amir.elder && !daulet.elder);
        Assert.Equal(BeardKind.Long, amir.beard);
        Assert.NotEqual(BeardKind.Long, daulet.beard);
        Assert.Equal(CoatKind.Chapan, amir.coat);                          // the body still decides the cut
        Assert.Equal(BodyStyles.For("ch_jyrau").hat, jyrau.hat);           // a plain body key reads as its person
    }

    [Fact]
    public void The_player_figure_and_the_student_portrait_agree()
    {
        var figure = PersonLooks.For(BodyStyles.Split(WorldRig.PlayerBody).person);
        var portrait = PersonLooks.For("student");
        Assert.Equal((portrait.age, portrait.hat, portrait.beard, portrait.coat, portrait.hatMain),
            (figure.age, figure.hat, figure.beard, figure.coat, figure.hatMain));
    }

    [Theory]
    [InlineData("amir", LookRole.Elder, LookAge.Old, false)]
    [InlineData("sandugash", LookRole.Girl, LookAge.Child, true)]
    [InlineData("sandugash_old", LookRole.Woman, LookAge.Old, true)]
    [InlineData("daulet", LookRole.Herder, LookAge.Grown, false)]
    [InlineData("kaisar", LookRole.Batyr, LookAge.Grown, false)]
    [InlineData("abylaiYoung", LookRole.Batyr, LookAge.Grown, false)]     // the duellist of 1733, not yet khan
    [InlineData("abylai", LookRole.Khan, LookAge.Grown, false)]
    [InlineData("sharysh", LookRole.Jungar, LookAge.Grown, false)]
    public void Named_people_read_with_the_words_of_who_they_are(string key, LookRole role, LookAge age, bool female)
    {
        var look = PersonLooks.For(key);
        Assert.Equal((role, age, female), (look.role, look.age, look.female));
    }

    [Fact]
    public void Actors_spawn_dressed_as_their_person()
    {
        using var e = new TestEngine().WithGame();
        var a = Actor.Spawn("ch_herder", System.Numerics.Vector3.Zero, 0, "Әмір ата", "elder");
        Assert.NotNull(a);
        var parts = a.gameObject.GetComponentsInChildren<MeshRenderer>().Where(r => r.mesh.name.Contains('/')).ToList();
        Assert.NotEmpty(parts);
        Assert.All(parts, r => Assert.StartsWith("ch_herder+elder/", r.mesh.name));
        Assert.Null(Resources.Load<Prefab>("Actors/+elder"));
        Assert.Null(a.transform.Find("Hips/Spine/Chest/Dombra"));

        var jyrau = Actor.Spawn(HubGivers.JyrauBody, System.Numerics.Vector3.Zero, 0, "Жырау", "jyrau");
        Assert.NotNull(jyrau.transform.Find("Hips/Spine/Chest/Dombra"));             // carried as in the portrait
    }
}
