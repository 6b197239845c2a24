using System.Numerics;
using T = Ch17GameText;
using V = Ch17Voices;

/// <summary>Chapter 17's game, "Жамансай — 7 күн": May 1869 in the Торғай steppe. The company sits besieged in its
/// laager; for six days the pupil loads what the elder asks for, leads two pack horses to the right post and hands the
/// load over, and each night plays the dombra at that post's fire. On the seventh morning the company leaves.
/// Spring for the run, the season before at its end; the pupil is brought back where the run began.</summary>
public sealed partial class Ch17Game : Mission
{
    public const string Id = "ch17";

    public static readonly Color WaterCol = Palette.Gauges[0], FodderCol = Palette.Hay, SpiritCol = Palette.Gold;
    /// <summary>The top of every gauge and the cap of every supply.</summary>
    public const int BarMax = 10;
    /// <summary>The day of the fallen sack, of the lookout, of the windy night, of the review and of the gate question.</summary>
    public const int DropDay = 2, ScoutDay = 3, WindDay = 4, OldWoundDay = 4, GateDay = 5;
    public const int Days = 6;

    /// <summary>Per day: the load the post needs, the post, the water and fodder used up overnight.</summary>
    public static readonly int[] Need = { 0, 0, 1, 2, 1, 2 }, PostOf = { 0, 1, 2, 0, 1, 2 }, DrainW = { 2, 3, 1, 2, 1, 2 }, DrainF = { 1, 1, 2, 2, 3, 2 };

    /// <summary>The chapter's timings (game s).</summary>
    /// <param name="Walk">The walks' and the meetings' hints and time-outs.</param>
    /// <param name="Reload">The fallen sack waits this long to be loaded again.</param>
    /// <param name="Scout1">The lookout's first pass; <paramref name="Scout2"/> its second.</param>
    /// <param name="PostRadius">The walk to a post on the drop day ends within this (m), or once <paramref name="PostStop"/>
    /// of the way is behind; the hand-over's button reaches <paramref name="HandRange"/>, the walk to the lookout ends within
    /// <paramref name="WatchRadius"/>.</param>
    public sealed record Settings(StallWalk.Settings Walk = null, float Reload = 12, float Scout1 = 25, float Scout2 = 20,
        float PostRadius = 3.2f, float PostStop = 0.45f, float HandRange = 2.8f, float WatchRadius = 3)
    {
        public static readonly Settings Default = new();
        public StallWalk.Settings Walks => Walk ?? StallWalk.Settings.Default;
    }

    public Settings Set { get; init; } = Settings.Default;

    public override string Chapter => Id;
    public override string Part => "game";
    public override string Title => T.Title;
    public override string Lead => T.Lead;
    public override List<string> Goals => new() { T.Goal1, T.Goal2, T.Goal3, T.Goal4 };
    public override string Header => ChapterKit.Header(Id, 17);

    /// <summary>What the pupil did in one run; only <see cref="Score"/> reads it.</summary>
    public sealed class Tally
    {
        /// <summary>The posts' stocks and the men's spirit, 0..<see cref="BarMax"/>.</summary>
        public int water = 5, fodder = 5, spirit = 5;
        /// <summary>Times the neighbouring village had to share a supply.</summary>
        public int helped;
        /// <summary>Days whose load was right at the first pick.</summary>
        public int firstRight;
        public int spilled, delivered;
        public int hits, beats;
        /// <summary>Share of the lookout's worth earned; −1 before the lookout.</summary>
        public float seen = -1;
        public int seenCount;
        public int asked, right;
    }

    // ---------------------------------------------------------------- the score

    /// <summary>Choice 30 (5 a day) + loads 10 + self-reliance 10 (less 5 a help) + dombra 20 + lookout 10 + questions
    /// 20: at most 100.</summary>
    public static MissionResult Score(MissionCtx c, Tally t)
    {
        t ??= new Tally();
        float choice = 5f * t.firstRight;
        float loads = 10f * Mathx.Clamp01((t.delivered - t.spilled) / 12f);
        float self = MathF.Max(0, 10f - 5f * t.helped);
        float dombra = t.beats <= 0 ? 20f : 20f * t.hits / t.beats;
        float lookout = t.seen < 0 ? 10f : 10f * t.seen;
        float questions = t.asked <= 0 ? 20f : 20f * t.right / t.asked;
        float sum = choice + loads + self + dombra + lookout + questions;
        var r = new MissionResult
        {
            score = ChapterKit.Score(sum),
            wrong = c != null ? new List<string>(c.wrong) : new List<string>(),
            hist = T.Hist,
        };
        r.badges.Add(T.Badge);
        r.badges.Add(T.Badge2);
        r.Stat(T.StatLoad, ChapterKit.Of(t.delivered - t.spilled, 12))
         .Stat(T.StatPick, ChapterKit.Of(t.firstRight, Days))
         .Stat(T.StatDombra, ChapterKit.Of(t.hits, t.beats))
         .Stat(T.StatScout, ChapterKit.Of(t.seenCount, 2))
         .Stat(T.StatQs, ChapterKit.Of(t.right, t.asked));
        return r;
    }

    // ---------------------------------------------------------------- the supplies

    /// <summary>The overnight use before day d: water and fodder drop by the day's table, and from the second day the
    /// spirit by one (not below 0).</summary>
    public static void Overnight(Tally t, int d)
    {
        t.water -= DrainW[d];
        t.fodder -= DrainF[d];
        if (d > 0) t.spirit = Math.Max(0, t.spirit - 1);
    }

    /// <summary>A stock at 0 or below is set to 3 by the neighbours; yields the supplies shared (their gauge names).</summary>
    public static List<string> Help(Tally t)
    {
        var shared = new List<string>();
        if (t.water <= 0) { t.water = 3; t.helped++; shared.Add(T.Water); }
        if (t.fodder <= 0) { t.fodder = 3; t.helped++; shared.Add(T.Fodder); }
        return shared;
    }

    /// <summary>The hand-over of a load: 2 units a skin or a sack (a spill takes one off the fodder), both stocks held
    /// to <see cref="BarMax"/>; two loads delivered.</summary>
    public static void Deliver(Tally t, int kind, bool spilled)
    {
        int w = kind == Ch17Pack.Water ? 4 : kind == Ch17Pack.Mix ? 2 : 0;
        int f = kind == Ch17Pack.Fodder ? 4 : kind == Ch17Pack.Mix ? 2 : 0;
        if (spilled) f = Math.Max(0, f - 1);
        t.water = Math.Min(BarMax, t.water + w);
        t.fodder = Math.Min(BarMax, t.fodder + f);
        t.delivered += 2;
    }

    /// <summary>The night's notes: 5 at 0.75 s with a 0.25 s window, the windy night 6 at 0.6 s with 0.2 s.</summary>
    public static (int beats, float beat, float window) NightBeats(int d) => d == WindDay ? (6, 0.6f, 0.2f) : (5, 0.75f, 0.25f);

    /// <summary>The spirit a night gives: 2 for all notes but one, 1 for half of them, else 0.</summary>
    public static int SpiritGain(int hits, int beats) => hits >= beats - 1 ? 2 : 2 * hits >= beats ? 1 : 0;

    /// <summary>The name of post i.</summary>
    public static string PostName(int i) => i switch { 0 => T.East, 1 => T.North, 2 => T.South, _ => "" };

    /// <summary>The option text of a load kind.</summary>
    public static string LoadText(int kind) => kind switch { Ch17Pack.Water => T.Opt2Water, Ch17Pack.Fodder => T.Opt2Fodder, _ => T.OptMix };

    /// <summary>The countdown over the fallen sack, on its own canvas: its fill the share of time left, its number the
    /// whole seconds left rounded up; shown only while the sack is in front of the camera and no window is open.</summary>
    public sealed class ReloadTimer
    {
        /// <summary>The ring's size (canvas units).</summary>
        public const float Size = 110;
        public Canvas canvas;
        public RectTransform ring;
        public Image fill;
        public UIText secs;
        int shown = -1;

        public static ReloadTimer Make(MissionCtx c)
        {
            var k = new ReloadTimer { canvas = Ui.Canvas("Ch17Reload", SortOrder.WorldMeter, false) };
            c?.Keep(k.canvas);
            k.fill = ScoutView.TimerRing(k.canvas.rectTransform, Size, out k.secs);
            k.ring = (RectTransform)k.fill.transform.Parent;
            return k;
        }

        /// <summary>The ring 0.6 m over the point, or hidden when that is behind the camera or a window is open.</summary>
        public void Over(Vector3 at, float left, float total)
        {
            var cam = Camera.main;
            var s = cam != null ? cam.WorldToScreenPoint(at + new Vector3(0, 0.6f, 0)) : new Vector3(0, 0, -1);
            bool on = s.Z > 0 && !TouchRouter.Modal;
            if (ring.gameObject.ActiveSelf != on) ring.gameObject.SetActive(on);
            if (on) At(new Vector2(s.X, s.Y), left, total);
        }

        /// <summary>The ring centred on a screen point (pixels).</summary>
        public void At(Vector2 px, float left, float total)
        {
            ring.anchoredPosition = px * Ui.PxToCu - new Vector2(Size / 2, Size / 2);
            fill.fillAmount = total > 0 ? Mathx.Clamp01(left / total) : 0;
            int n = (int)MathF.Ceiling(MathF.Max(0, left));
            if (n != shown) { shown = n; secs.text = n.ToString(System.Globalization.CultureInfo.InvariantCulture); }
        }

        public void Destroy()
        {
            if (canvas != null && EngineObject.Alive(canvas.gameObject)) EngineObject.Destroy(canvas.gameObject);
        }
    }

    // ---------------------------------------------------------------- lines

    /// <summary>The narrator's line: "1886 · " and the page, or "1886" alone.</summary>
    public static Line Narr(string text, string page = null) => V.Narrator.Says(text, page);

    public static Line Me(string text) => V.Pupil.Says(text);

    /// <summary>The living actor's own line, else a plain line under the key and name.</summary>
    public static Line Say(Actor a, string name, string who, string text) => ChapterKit.Say(a, name, who, text);

    /// <summary>The chapter's story line at <paramref name="index"/> when its scene matches, else the first line that
    /// mentions <paramref name="key"/>, retold by the narrator (its year, scene, text and source); null without one.</summary>
    public static Line Retold(Chapter ch, string scene, int index, string key)
    {
        var story = ch?.story;
        if (story == null || story.Count == 0) return null;
        Line s = index >= 0 && index < story.Count && story[index]?.scene == scene ? story[index] : null;
        if (s == null && !string.IsNullOrEmpty(key))
            foreach (var l in story)
                if (l?.text != null && l.text.Contains(key, StringComparison.Ordinal)) { s = l; break; }
        return ChapterKit.Retell(s, V.Narrator);
    }

    // ---------------------------------------------------------------- the run

    public override Task<MissionResult> Run(MissionCtx c) => Play(c, Begin(c, Set));

    /// <summary>The script of a begun run, then the score.</summary>
    public static async Task<MissionResult> Play(MissionCtx c, Siege run)
    {
        await run.Script();
        return Score(c, run.t);
    }

    /// <summary>A run's start: spring (the season before at the end), the finder emptied now and at the end, the
    /// board closed at the end, the givers away, the camp and the laager laid out, the pupil by the camp fire with the
    /// way back, the pack horses and the side panel with its three gauges.</summary>
    public static Siege Begin(MissionCtx c, Settings set)
    {
        var ch = ChapterKit.ContentOf(Id, "its story lines are left out");
        ChapterKit.Season(c, SeasonKind.Spring);
        c.OnEnd(ToiPanel.Close);
        ChapterKit.HideHub(c);
        var p = Ch17Places.Build(c);
        ChapterKit.Gather(c, p.start, p.f.yaw);
        var run = new Siege(c, set ?? Settings.Default, ch, p)
        {
            pack = Ch17Pack.Make(c, p),
            panel = KitPanel.Create(c, string.Format(T.PanelFmt, 1), 3),
        };
        run.Gauges();
        return run;
    }
}
