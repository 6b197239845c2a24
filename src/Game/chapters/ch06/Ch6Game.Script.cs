using System.Numerics;
using T = Ch6GameText;
using V = Ch6Voices;

/// <summary>Chapter 6's script: the song's phases on one run record, and the operations every phase uses.</summary>
public sealed partial class Ch6Game
{
    /// <summary>One telling of the song: the context, the settings, the content chapter, the meeting place, the
    /// tally, the decision cards and their closing text. <see cref="Script"/> is the story's table of contents.</summary>
    public sealed partial class Song
    {
        public readonly MissionCtx c;
        public readonly Settings set;
        public readonly Chapter ch;
        public readonly OrdaFrame f;
        public readonly Tally t;
        public readonly ReignsCard[] cards;
        public readonly string end;
        public string Phase { get; private set; } = "";

        public Song(MissionCtx c, Settings set, Chapter ch, OrdaFrame f, Tally t, ReignsCard[] cards, string end)
        {
            this.c = c; this.set = set ?? Settings.Default; this.ch = ch; this.f = f ?? new OrdaFrame();
            this.t = t ?? new Tally(); this.cards = cards; this.end = end ?? "";
        }

        public static readonly string[] Phases = { nameof(Duel), nameof(Council), nameof(Turkistan), nameof(Evening), nameof(Summary) };

        public async Task Script()
        {
            foreach (var p in Phases) await Play(p);
        }

        /// <summary>Plays one phase by its name.</summary>
        public Task Play(string phase)
        {
            Phase = phase;
            return phase switch
            {
                nameof(Duel) => Duel(),
                nameof(Council) => Council(),
                nameof(Turkistan) => Turkistan(),
                nameof(Evening) => Evening(),
                nameof(Summary) => Summary(),
                _ => throw new ArgumentException("no phase " + phase),
            };
        }

        float Auto(float normal, float auto) => Autopilot.On ? auto : normal;

        // ------------------------------------------------------------ lines and questions

        /// <summary>The singer in 1781.</summary>
        public static Line Narr(string text) => V.Narrator.Says(text);

        /// <summary>The singer as the young eyewitness of 1771.</summary>
        public static Line Me(string text) => V.Me.Says(text);

        /// <summary>The actor's own line of 1771 when it is alive, else a plain line under the key and name.</summary>
        public static Line Say(Actor a, string name, string who, string text) => ChapterKit.Say(a, name, who, text, T.MeYr);

        /// <summary>One question with the chapter's own counting: a missing id is skipped silently; otherwise the
        /// line before it is spoken, it counts as asked and, answered right, as right.</summary>
        public async Task Ask(string id, Line before)
        {
            var q = Content.Question(id);
            if (q == null) return;
            if (before != null) await c.Talk(new[] { before });
            t.asked++;
            if (await c.Ask(q, "elder", true)) t.right++;
        }

        // ------------------------------------------------------------ steps with stall hints

        /// <summary>A walk to a point: the nudge (or the plain one) after 25 s, and after 50 s the pupil carried 1 m
        /// short of it, facing it. The objective is emptied however it ends.</summary>
        public async Task Walk(Vector3 to, float radius, string goal, string nudge)
        {
            try
            {
                await ChapterKit.Walk(c, to, radius, goal,
                    new WalkHints(set.WalkNudge, nudge ?? T.WalkNudge, 0, null, set.WalkCarry, T.WalkAuto));
            }
            finally { c.Objective(""); }
        }

        /// <summary>A thing to use with its button, the objective and the HUD target on it; the nudge after 20 s, the
        /// stronger hint after 40 s and, after 60 s, done for the pupil. True when the pupil used it; false when the
        /// hint did it or the thing is missing. Its button goes afterwards, the thing stays.</summary>
        public Task<bool> UseHinted(GameObject target, string label, string title, string goal, string nudge, string strong)
            => ChapterKit.UseHinted(c, target, label, title, goal,
                new ChapterKit.UseHints(set.UseNudge, nudge, set.UseStrong, strong, set.UseDone), markerHeight: 0.9f);

        /// <summary>Puts the pupil at a point facing another (nothing without a pupil).</summary>
        void Put(Vector3 at, Vector3 look)
        {
            var p = c.Player();
            if (p != null) World.Teleport(p, at, World.Yaw(look - at));
        }

        // ------------------------------------------------------------ the summary

        /// <summary>The short parts of a count's lines ("Ел ыдырады: 1") kept whole, so a wrap never splits them.</summary>
        public static string ShortPartsWhole(string text)
            => string.Join("\n", text.Split('\n').Select(line =>
                string.Join(" · ", line.Split(" · ").Select(part => part.Length <= 24 ? part.Replace(' ', '\u00A0') : part))));

        /// <summary>The singer's count, the textbook's quotation, the last ordering question and the hook.</summary>
        public async Task Summary()
        {
            var d = t.duel ?? new DuelResult();
            var st = t.reigns;
            var text = string.Format(T.SumFmt, d.hits, d.beats, d.uran ? T.Yes : T.No,
                st?.HistCount ?? 0, st?.SeenCount ?? 0, st?.falls ?? 0, t.right, t.asked);
            await CouncilCard.Show(c, T.SumTitle, ShortPartsWhole(text));
            await CouncilCard.Show(c, T.BookTitle, T.BookQuote, T.BookPage);
            await Ask(Ch6Questions.LifeOrder, Narr(T.AskOrder));
            await c.Talk(new[] { Narr(T.Hook) });
        }
    }
}
