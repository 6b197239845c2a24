using System.Numerics;
using Xunit;

[Collection("engine")]
public class HudButtonTests
{
    [Fact]
    public void Repeat_guard_fire_and_hiding_while_pressed()
    {
        using var r = new InputRig();
        var b = HudButton.Create(Hud.Root, "B", Vector2.Zero, new Vector2(1000, 500), 200, 280, "x", "");
        int clicks = 0; b.Clicked += () => clicks++;
        b.Show(true); b.Show(true);
        Assert.Equal(1, b.appearances);
        r.Seconds(0.3f);
        b.Press(); b.Release();
        r.Seconds(0.2f);
        b.Press(); b.Release();
        Assert.Equal(1, clicks);
        b.Fire();
        Assert.Equal(2, clicks);
        b.Press(); b.Show(false);
        b.Release();
        Assert.Equal(2, clicks);
        b.Fire();                                   // hidden: nothing
        Assert.Equal(2, clicks);
    }

    /// <summary>The action button names whom it talks to: a long name keeps each of its words whole on the disc.</summary>
    [Theory]
    [InlineData("Садақшылар басы")]
    [InlineData("Тәуелсіздік")]
    [InlineData("Исатай Тайманұлы")]
    [InlineData("Жүзбасы")]
    public void A_title_on_the_action_button_breaks_no_word_in_two(string title)
    {
        using var r = new InputRig();
        var b = HudButton.Create(Hud.Root, "B", Vector2.Zero, new Vector2(1000, 500), 200, 280, "…", "Сөйлесу");
        b.SetLabel(title, "Бұйрық айту");
        r.Frames(2);
        var layout = b.icon.Layout();
        var s = new TextSettings { fontSize = layout.fontSize, bold = b.icon.bold, wrap = false, richText = false };
        foreach (var w in title.Split(' '))
        {
            float width = TextLayout.Measure(b.icon.font, w, s, float.PositiveInfinity).X;
            Assert.True(width <= b.icon.rectTransform.Size.X + 0.01f, $"«{w}» is {width:0} wide at {layout.fontSize} in a box of {b.icon.rectTransform.Size.X:0}");
        }
    }

    [Theory]
    [InlineData(139f, true)]
    [InlineData(141f, false)]
    public void Hit_circle_is_the_hit_size_not_the_popped_scale(float dist, bool hit)
    {
        using var r = new InputRig();
        var b = HudButton.Create(Hud.Root, "B", Vector2.Zero, new Vector2(1000, 500), 200, 280, "x", "");
        b.Show(true);
        r.Frames(5);                                 // mid pop: scale above 1
        Assert.True(b.group.alpha >= 0.5f);
        Assert.Equal(hit, b.HitTest(new Vector2(1000 + dist, 500)));
    }

    [Fact]
    public void A_destroyed_HUD_leaves_no_statics_pointing_at_it()
    {
        using var r = new InputRig();
        Assert.NotNull(Hud.Router);
        EngineObject.Destroy(r.hud.gameObject);
        Destroy(NameTags.I.gameObject);
        r.Frames(1);
        Assert.Null((object)Hud.Router);            // not merely a destroyed router: the old HUD can be collected
        Assert.Null(Hud.Root);
        Assert.Null((object)NameTags.I);
    }

    static void Destroy(GameObject g) => EngineObject.Destroy(g);

    [Fact]
    public void Pop_in_overshoots_then_settles_and_only_the_first_two_showings_breathe()
    {
        Assert.Equal(1f, HudButton.EaseOutBack(1), 5);
        Assert.InRange(HudButton.EaseOutBack(0.58f), 1.09f, 1.11f);
        using var r = new InputRig();
        var b = HudButton.Create(Hud.Root, "B", Vector2.Zero, new Vector2(1000, 500), 200, 280, "x", "");
        for (int i = 0; i < 3; i++) { b.Show(true); r.Seconds(0.3f); b.Show(false); r.Seconds(0.3f); }
        b.Show(true);
        var seen = new List<float>();
        for (int i = 0; i < 40; i++) { r.Frames(1); seen.Add(b.rt.localScale.X); }
        Assert.Equal(1f, seen[^1], 4);
        Assert.Equal(1f, seen[^20], 4);
    }
}
