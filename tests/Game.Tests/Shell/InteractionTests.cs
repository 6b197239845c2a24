using System.Linq;
using System.Numerics;
using Xunit;

[Collection("engine")]
public class InteractionTests
{
    static Interactable At(float x, float z, string name = "i")
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(x, 0, z);
        return go.AddComponent<Interactable>();
    }

    [Theory]
    [InlineData(2f, -2f, "ahead")]       // 2 m ahead (2.0) beats 2 m behind (3.5)
    [InlineData(2.2f, -1f, "ahead")]     // 2.2 ahead beats 1 m behind (2.5)
    [InlineData(3.6f, -1f, "behind")]    // out of reach ahead: the one behind
    public void Facing_costs_up_to_one_and_a_half_metres(float aheadZ, float behindZ, string winner)
    {
        using var e = new TestEngine();
        var ahead = At(0, aheadZ, "ahead");
        var behind = At(0, behindZ, "behind");
        var best = InteractSystem.Choose(Vector3.Zero, Vector3.UnitZ, null, null);
        Assert.Equal(winner, best.name);
    }

    /// <summary>People stand at (x, z) round a pupil at the origin facing +z; a thing without a body at the last place.</summary>
    public static TheoryData<string, (float x, float z)[], (float x, float z), string> Beside => new()
    {
        // a person beside the pupil a stride off (3 m between the centres) is in reach; a thing as far is not
        { "person beside", new[] { (3f, 0f) }, (99f, 0f), "p0" },
        { "thing beside", Array.Empty<(float, float)>(), (3f, 0f), null },
        { "person beside, too far", new[] { (3.3f, 0f) }, (99f, 0f), null },
        // two near: the nearer wins, and of two as near the one faced
        { "nearer of two", new[] { (-2.8f, 0f), (1.5f, 0.5f) }, (99f, 0f), "p1" },
        { "faced of two", new[] { (2f, 0f), (0f, 2f) }, (99f, 0f), "p1" },
        { "person beside beats a thing as far behind", new[] { (-2.4f, 0f) }, (0f, -2.4f), "p0" },
    };

    [Theory]
    [MemberData(nameof(Beside))]
    public void A_person_beside_the_pupil_is_offered_and_of_several_the_nearest_or_most_faced(string what, (float x, float z)[] people, (float x, float z) thing, string winner)
    {
        using var e = new TestEngine().WithGame();
        for (int i = 0; i < people.Length; i++)
        {
            var a = Actor.Spawn("ch_herder", new Vector3(people[i].x, 0, people[i].z), 0, "p" + i, "elder");
            a.gameObject.name = "p" + i;
            Components.GetOrAdd<Interactable>(a.gameObject);
        }
        At(thing.x, thing.z, "thing");
        var best = InteractSystem.Choose(Vector3.Zero, Vector3.UnitZ, null, null);
        Assert.True(winner == best?.name, $"{what}: {best?.name ?? "none"}");
    }

    [Fact]
    public void The_current_choice_keeps_extra_reach()
    {
        using var e = new TestEngine();
        var far = At(0, 3.6f);
        Assert.Null(InteractSystem.Choose(Vector3.Zero, Vector3.UnitZ, null, null));
        Assert.Same(far, InteractSystem.Choose(Vector3.Zero, Vector3.UnitZ, null, far));
    }

    [Fact]
    public void Riding_reaches_further_and_the_mounts_own_interactable_loses()
    {
        using var e = new TestEngine();
        var horse = new GameObject("Horse");
        var own = horse.AddComponent<Interactable>();
        var giver = At(0, 3.4f, "giver");
        Assert.Same(giver, InteractSystem.Choose(Vector3.Zero, Vector3.UnitZ, horse.transform, null));
        EngineObject.DestroyImmediate(giver.gameObject);
        Assert.Same(own, InteractSystem.Choose(Vector3.Zero, Vector3.UnitZ, horse.transform, null));
    }

    /// <summary>A rider on a horse heading +z with the view turned by the given angle; a person and a free horse at
    /// (x, z) when given (null: none); who gets the button.</summary>
    public static TheoryData<string, float, (float x, float z)?, (float x, float z)?, string> InTheSaddle => new()
    {
        { "a person faced near", 0, (0f, 4f), null, "person" },
        { "a person faced by the horse's head", 0, (0.5f, 5.2f), null, "person" },
        { "a person beside, the view turned to him", 90, (3.5f, 0f), null, "person" },
        { "a person beside, the view ahead", 0, (3.5f, 0f), null, "own" },
        { "a person behind", 0, (0f, -3f), null, "own" },
        { "a free horse near", 0, null, (0f, 2f), "own" },
        { "a person beyond a free horse", 0, (0f, 3.5f), (0.3f, 1.5f), "person" },
        { "nobody", 0, null, null, "own" },
    };

    [Theory]
    [MemberData(nameof(InTheSaddle))]
    public void In_the_saddle_a_person_near_and_faced_gets_the_button_else_the_own_horse(string what, float view, (float x, float z)? person, (float x, float z)? free, string winner)
    {
        using var e = new TestEngine().WithGame();
        var root = new GameObject("RiddenHorse");
        var horse = new GameObject("own");
        horse.transform.SetParent(root.transform, false);
        Components.GetOrAdd<Interactable>(horse).label = "Аттан түсу";
        if (person is { } p)
        {
            var a = Actor.Spawn("ch_herder", new Vector3(p.x, 0, p.z), 180, "Ерден", "elder");
            a.gameObject.name = "person";
            Components.GetOrAdd<Interactable>(a.gameObject);
        }
        if (free is { } h) { var other = new GameObject("free"); other.transform.position = new Vector3(h.x, 0, h.z); other.AddComponent<Rideable>(); }
        var f = new Vector3(MathF.Sin(view * Mathx.Deg2Rad), 0, MathF.Cos(view * Mathx.Deg2Rad));
        var best = InteractSystem.Choose(Vector3.Zero, f, root.transform, null);
        Assert.True(winner == best?.name, $"{what}: {best?.name ?? "none"}");
    }

    [Fact]
    public void Action_button_shows_the_choice_and_E_uses_it()
    {
        using var r = new InputRig();
        var player = new GameObject("Player");
        var sys = player.AddComponent<InteractSystem>();
        r.hud.Attach(sys);
        var it = At(0, 1.5f);
        it.title = "Абылай";
        int used = 0; it.Used += _ => used++;
        r.Frames(1);
        Assert.True(r.hud.action.Visible);
        Assert.Equal("Абылай", r.hud.action.icon.text);
        Assert.Equal("Сөйлесу", r.hud.action.label.text);
        r.state.keys.Add(Key.E); r.Frames(1);
        Assert.Equal(1, used);
        r.state.keys.Remove(Key.E); r.Frames(1);
        TouchRouter.Modal = true; r.Frames(1);
        Assert.False(r.hud.action.Visible);
        r.state.keys.Add(Key.E); r.Frames(1);
        Assert.Equal(1, used);
    }

    [Fact]
    public void In_the_saddle_the_own_horse_gets_the_button_but_no_mark_on_the_riders_head()
    {
        using var e = new TestEngine().WithGame();
        SceneManager.LoadScene("Steppe_Test");
        e.Frames(3);
        var horse = Interactable.All.Select(i => i.GetComponent<Rideable>()).First(r => r != null);
        var marker = (RectTransform)Hud.Marks.Find("TargetMarker");
        var player = GameObject.Find("Player");
        HorseRider.I.MountOn(horse);
        e.Frames(90);                                     // the follow camera behind the rider
        Assert.Equal("Аттан түсу", player.GetComponent<InteractSystem>().button.label.text);
        Assert.False(marker.gameObject.ActiveSelf, "no use mark over the rider");
        HorseRider.I.Dismount();
    }
}
