using System.Numerics;
using T = Ch7GameText;

/// <summary>Chapter 7's three feast games as specs for the feast kits: the family tree, the instruments found by their
/// sound and the aitys with the in-laws' young poet.</summary>
public sealed partial class Ch7Game
{
    /// <summary>The family tree: Елтай ата, Ерден, then his two daughters; two relatives who are not of this branch.</summary>
    public static ToiShezhire TreeSpec() => new()
    {
        title = T.TreeTitle,
        speaker = T.Quda,
        prompt = T.TreePrompt,
        levels = new[]
        {
            new[] { new ShezhireCard(T.Eltai) },
            new[] { new ShezhireCard(T.Father) },
            new[] { new ShezhireCard(T.Akbike), new ShezhireCard(T.Sandugash) },
        },
        decoys = new[] { new ShezhireCard(T.Zhalgas, T.ZhalgasNote), new ShezhireCard(T.Daulet, T.DauletNote) },
    };

    public static Task<ShezhireResult> Tree(MissionCtx c) => ToiShezhire.Run(c, TreeSpec());

    /// <summary>One instrument of the hunt: its kind, name and place (the first two lie in front of a yurt's door).</summary>
    public readonly record struct Spread(ToiInstrument kind, string name, string door, float ahead, Vector3 offset);

    /// <summary>The ten instruments in their order; a door's instrument falls back to its offset from the centre.</summary>
    public static readonly Spread[] Instruments =
    {
        new(ToiInstrument.Dombyra, T.Dombyra, Ch7Spots.Y5Door, 2.2f, new(-24, 0, 1)),
        new(ToiInstrument.Zhetigen, T.Zhetigen, Ch7Spots.Y7Door, 2.5f, new(-27.6f, 0, -11.7f)),
        new(ToiInstrument.Sherter, T.Sherter, null, 0, new(-10, 0, -6)),
        new(ToiInstrument.Asatayaq, T.Asatayaq, null, 0, new(-1, 0, -10)),
        new(ToiInstrument.Sazsyrnai, T.Sazsyrnai, null, 0, new(2, 0, -16)),
        new(ToiInstrument.Dauylpaz, T.Dauylpaz, null, 0, new(14, 0, -6)),
        new(ToiInstrument.Shanqobyz, T.Shanqobyz, null, 0, new(20, 0, 4)),
        new(ToiInstrument.Dangyra, T.Dangyra, null, 0, new(12, 0, 12)),
        new(ToiInstrument.Sybyzgy, T.Sybyzgy, null, 0, new(2, 0, 20)),
        new(ToiInstrument.Qobyz, T.Qobyz, null, 0, new(-8, 0, 12)),
    };

    static readonly Color[] RugOrder = { ToiProps.RugRed, ToiProps.RugBlue, ToiProps.RugGreen, ToiProps.RugOchre };

    /// <summary>Where instrument i lies, on the ground.</summary>
    public static Vector3 InstrumentAt(int i, Vector3 centre)
    {
        var s = Instruments[i];
        var at = s.door != null ? ChapterKit.Ahead(s.door, s.ahead, 0, centre + s.offset) : centre + s.offset;
        return World.Land(at);
    }

    /// <summary>The ten instruments laid out round the village (kept by the mission) and the hunt over them.</summary>
    public static ToiHunt HuntSpec(MissionCtx c, Vector3 centre, Settings set)
    {
        set ??= Settings.Default;
        var things = new HuntThing[Instruments.Length];
        for (int i = 0; i < Instruments.Length; i++)
        {
            var s = Instruments[i];
            var p = InstrumentAt(i, centre);
            float yaw = 23 * i + World.Yaw(centre - p) + 90;
            var prop = ToiProps.Instrument(s.kind, p, yaw, RugOrder[i % 4], set.InstrumentScale);
            c.Keep(prop.gameObject);
            things[i] = new HuntThing(s.name, prop, ToiProps.SoundOf(s.kind), ToiProps.PitchOf(s.kind));
        }
        return new ToiHunt { things = things, required = set.HuntRequired, seconds = set.HuntSeconds };
    }

    public static Task<ToiHuntResult> Hunt(MissionCtx c, Vector3 centre, Settings set = null) => ToiHunt.Run(c, HuntSpec(c, centre, set));

    /// <summary>The bout: three rounds of the rival's verse and three replies each, one of them good.</summary>
    public static AitysBout Bout(Actor rival) => new()
    {
        title = "Айтыс",
        rivalName = T.Rival,
        rival = rival,
        juryName = T.Daulet,
        win = T.Win,
        lose = T.Lose,
        toWin = 2,
        rounds = new[]
        {
            new AitysRound(T.R1, new[]
            {
                new AitysAnswer(T.R1Good, AitysTag.Virtue, T.R1GoodWhy),
                new AitysAnswer(T.R1Rude, AitysTag.Rude, T.R1RudeWhy),
                new AitysAnswer(T.R1False, AitysTag.False, T.R1FalseWhy),
            }),
            new AitysRound(T.R2, new[]
            {
                new AitysAnswer(T.R2Good, AitysTag.Fact, T.R2GoodWhy),
                new AitysAnswer(T.R2False, AitysTag.False, T.R2FalseWhy),
                new AitysAnswer(T.R2Rude, AitysTag.Rude, T.R2RudeWhy),
            }),
            new AitysRound(T.R3, new[]
            {
                new AitysAnswer(T.R3Good, AitysTag.Vice, T.R3GoodWhy),
                new AitysAnswer(T.R3Rude, AitysTag.Rude, T.R3RudeWhy),
                new AitysAnswer(T.R3False, AitysTag.False, T.R3FalseWhy),
            }),
        },
    };
}
