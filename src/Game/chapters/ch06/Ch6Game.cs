using System.Numerics;
using S = Ch6Spots;
using T = Ch6GameText;

/// <summary>Chapter 6's game, "Абылай хан": the singer Елтай tells the song of Abylai in 1781 and the pupil lives it:
/// the duel of 1733 as a sepia flashback, the khan's council as two series of decision cards, the gathering at
/// Turkistan in 1771 where the three zhuz raise Abylai on the white felt, and the same evening on the Karatau slope
/// with the grandfather's earth and the khan's last cards; a summary card closes it. The season is autumn for the
/// run and spring after it; the pupil is brought back where the run began.</summary>
public sealed partial class Ch6Game : Mission
{
    public const string Id = "ch6";

    public static readonly Color Red = new(0.8f, 0.18f, 0.14f, 1), Blue = new(0.2f, 0.36f, 0.72f, 1), Green = new(0.24f, 0.55f, 0.3f, 1);
    /// <summary>The mausoleum: body, portal and drum; domes; the doorway (and the dombra's neck).</summary>
    public static readonly Color Brick = new(0.74f, 0.62f, 0.45f, 1), Turq = new(0.2f, 0.58f, 0.62f, 1), Shade = new(0.24f, 0.19f, 0.15f, 1);
    /// <summary>The cairn's stones and the earth spread on it.</summary>
    public static readonly Color Stone = new(0.52f, 0.5f, 0.46f, 1), Earth = new(0.42f, 0.32f, 0.22f, 1);

    /// <summary>The chapter's timings in seconds of game time.</summary>
    /// <param name="Lunge">One out-and-back lunge of a duellist (<paramref name="LungeAuto"/> under the autopilot).</param>
    /// <param name="Fall">The foe toppling from the saddle, then the waits while his horse runs off (<paramref name="AfterFall"/>)
    /// and he walks away (<paramref name="WalkOff"/>); each with its autopilot value.</param>
    /// <param name="Raise">The felt lifted from 1 m to 1.9 m.</param>
    /// <param name="WalkNudge">A walk toasts its nudge after this long and carries the pupil 1 m short of the goal after <paramref name="WalkCarry"/>.</param>
    /// <param name="UseNudge">A thing to use toasts its nudge, its stronger hint after <paramref name="UseStrong"/> and is
    /// done for the pupil after <paramref name="UseDone"/> (window time not counted).</param>
    /// <param name="OrdaRadius">The walk to the orda ends within this (m); the walk to the felt within <paramref name="FeltRadius"/>.</param>
    public sealed record Settings(
        float Lunge = 0.42f, float LungeAuto = 0.15f, float Fall = 0.45f, float FallAuto = 0.1f,
        float AfterFall = 1.4f, float AfterFallAuto = 0.2f, float WalkOff = 0.8f, float WalkOffAuto = 0.1f,
        float Raise = 6, float RaiseAuto = 1,
        float WalkNudge = 25, float WalkCarry = 50,
        float UseNudge = 20, float UseStrong = 40, float UseDone = 60,
        float OrdaRadius = 1.8f, float FeltRadius = 2.2f)
    {
        public static readonly Settings Default = new();
    }

    /// <summary>The settings of this instance's runs (the registry's instance keeps the defaults).</summary>
    public Settings Set { get; init; } = Settings.Default;

    public override string Chapter => Id;
    public override string Part => "game";
    public override string Title => T.Title;
    public override string Lead => T.Lead;
    public override List<string> Goals => new() { T.Goal1, T.Goal2, T.Goal3, T.Goal4 };
    public override string Header => Content.Chapter(Id) is { } ch ? Book.Header(ch) : T.Header;

    /// <summary>What the pupil did in one run; only <see cref="Score"/> reads it.</summary>
    public sealed class Tally
    {
        /// <summary>The rhythm duel; null until it ends (read as an empty result).</summary>
        public DuelResult duel;
        /// <summary>The gauges, the cards seen and decided on the historical side, the falls.</summary>
        public ReignsState reigns;
        /// <summary>Questions asked through <see cref="Song.Ask"/>, and answered right.</summary>
        public int asked, right;
        /// <summary>The dombra taken back, and whether the 60-second hint did it.</summary>
        public bool domra, domraHelped;
        /// <summary>The earth spread on the cairn, and whether the hint did it.</summary>
        public bool earth, earthHelped;
        /// <summary>The «Алаш!» rhythm: hits of its beats (6, set just before it starts).</summary>
        public int alashHits, alashBeats;
    }

    /// <summary>One mounted duellist: every lunge starts from and returns to <see cref="home"/>.</summary>
    public sealed class Rider
    {
        public HorseMover h;
        public Actor man;
        public Vector3 home;
        public bool busy;
    }

    /// <summary>The stage of 1771: the felt's centre, the ground direction toward the mausoleum, and whether the
    /// mission built the mausoleum itself.</summary>
    public sealed class Stage
    {
        public Vector3 felt, dir;
        public bool built;
    }

    public override Task<MissionResult> Run(MissionCtx c) => Play(c, Begin(c, Set));

    /// <summary>The script of a begun run, then the score.</summary>
    public static async Task<MissionResult> Play(MissionCtx c, Song run)
    {
        await run.Script();
        return Score(c, run.t, run.cards);
    }

    /// <summary>A run's start: autumn (spring at the end), the free-spot finder forgotten now and at the end, the
    /// pupil at the meeting place, the decision cards and the gauges for them.</summary>
    public static Song Begin(MissionCtx c, Settings set)
    {
        var ch = ChapterKit.ContentOf(Id, "the duel's story lines are left out");
        ChapterKit.Season(c, SeasonKind.Autumn, 0, restore: SeasonKind.Spring);
        var f = Gather(c);
        var cards = ReignsData.Cards(Id, out var end);
        if (cards == null) Log.Warning("ch6: no decision cards in the content; the council is left out");
        var t = new Tally { reigns = new ReignsState(cards?.Length ?? 0) };
        return new Song(c, set, ch, f, t, cards, end);
    }

    /// <summary>The meeting place: the spot "Spawn" and its heading (the flattest open ground by it), else a frame
    /// round the pupil. The dismounted pupil is put there and brought back at the end.</summary>
    public static OrdaFrame Gather(MissionCtx c)
    {
        ChapterKit.Dismount();
        var p = c.Player();
        var spot = World.Marker(S.Spawn);
        OrdaFrame f;
        if (spot != null)
        {
            var fw = spot.transform.forward;
            float yaw = fw.X * fw.X + fw.Z * fw.Z > 0.0001f ? World.Yaw(fw) : 0;
            f = OrdaGround.Flat(spot.transform.position, yaw, p);
        }
        else
        {
            Log.Warning("ch6: no spot " + S.Spawn + "; the song is laid out round the pupil");
            f = OrdaGround.Around(p);
        }
        if (p != null) ChapterKit.Gather(c, f.o, f.yaw);
        return f;
    }

    // ---------------------------------------------------------------- small geometry

    /// <summary>Puts x's object under root keeping its place (when both are alive); gives x back.</summary>
    public static X In<X>(Transform root, X x) where X : class
    {
        var t = x switch { Transform tr => tr, Component co => co.transform, GameObject g => g.transform, _ => null };
        if (root != null && t != null && EngineObject.Alive(root.gameObject) && EngineObject.Alive(t.gameObject)) t.SetParent(root, true);
        return x;
    }

    /// <summary>The flat unit direction of a heading: 0 along +z, 90 along +x.</summary>
    public static Vector3 Dir(float deg) => Mathx.HeadingDir(deg);

    /// <summary>The length of d on the ground plane.</summary>
    public static float Flat(Vector3 d) => Mathx.FlatLength(d);

    /// <summary>d on the ground plane, normalised; <paramref name="fallback"/> when it is (nearly) zero.</summary>
    public static Vector3 FlatUnit(Vector3 d, Vector3 fallback)
    {
        d.Y = 0;
        return d.LengthSquared() <= 0.0001f ? fallback : Vector3.Normalize(d);
    }

    // ---------------------------------------------------------------- scoring

    /// <summary>Duel 20 × its ratio, the cry 5, the council 30 × historical / seen, falls 5 / 3 / 0, the dombra and
    /// the earth 3 each (1.5 when the hint did it), «Алаш!» 4 × hits / beats, questions 30 × right / asked; summed in
    /// single precision in that grouping, rounded half to even. The history is the note of the twelfth card.</summary>
    public static MissionResult Score(MissionCtx c, Tally t, ReignsCard[] cards)
    {
        t ??= new Tally();
        var d = t.duel ?? new DuelResult();
        var st = t.reigns;
        float duel = 20f * d.Ratio;
        float cry = d.uran ? 5f : 0f;
        float council = st == null || st.SeenCount <= 0 ? 30f : 30f * st.HistCount / st.SeenCount;
        float falls = st == null || st.falls <= 0 ? 5f : st.falls == 1 ? 3f : 0f;
        float dombra = !t.domra ? 0f : t.domraHelped ? 1.5f : 3f;
        float earth = !t.earth ? 0f : t.earthHelped ? 1.5f : 3f;
        float alash = t.alashBeats <= 0 ? 4f : 4f * t.alashHits / t.alashBeats;
        float questions = t.asked <= 0 ? 30f : 30f * t.right / t.asked;
        float sum = ((duel + cry) + (council + falls)) + ((dombra + earth) + alash);
        sum += questions;
        var r = new MissionResult
        {
            score = ChapterKit.Score(sum),
            wrong = c != null ? new List<string>(c.wrong) : new List<string>(),
            hist = cards != null && cards.Length >= 12 ? cards[11]?.note : null,
        };
        r.badges.Add(T.Badge);
        r.badges.Add(T.Badge2);
        r.Stat(T.StatDuel, ChapterKit.Of(d.hits, d.beats))
         .Stat(T.StatUran, d.uran ? T.Yes : T.No)
         .Stat(T.StatCouncil, ChapterKit.Of(st?.HistCount ?? 0, st?.SeenCount ?? 0))
         .Stat(T.StatFalls, (st?.falls ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture))
         .Stat(T.StatAlash, ChapterKit.Of(t.alashHits, t.alashBeats))
         .Stat(T.StatAsk, ChapterKit.Of(t.right, t.asked));
        return r;
    }
}
