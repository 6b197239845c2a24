using System.Numerics;
using T = Ch16GameText;
using V = Ch16Voices;

/// <summary>Chapter 16's script: the greeting, the decree read aloud, the ladder of power, the two questions, the
/// rumours, the election and the tax, the opinion and the close, as phases of one run.</summary>
public sealed partial class Ch16Game
{
    /// <summary>One run in the aul: the context, the settings, the content chapter, the layout frame and the tally.
    /// <see cref="Script"/> is the story's table of contents.</summary>
    public sealed partial class Aul
    {
        public readonly MissionCtx c;
        public readonly Settings set;
        public readonly Chapter ch;
        public readonly Tally t = new();
        /// <summary>The base of the layout frame; the map is the chapter's own aul (it holds "Kerme").</summary>
        public Vector3 origin;
        public bool onAul;
        /// <summary>The host elder and the two relatives beside him (any may be null).</summary>
        public Actor elder;
        public Actor[] kin = Array.Empty<Actor>();
        public string Phase { get; private set; } = "";

        public Aul(MissionCtx c, Settings set, Chapter ch) { this.c = c; this.set = set ?? Settings.Default; this.ch = ch; }

        public static readonly string[] Phases =
        {
            nameof(Greeting), nameof(Reading), nameof(Power), nameof(Questions), nameof(Rumours),
            nameof(Election), nameof(Candidates), nameof(Governor), nameof(Tax), nameof(Opinion), nameof(Close),
        };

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
                nameof(Greeting) => Greeting(),
                nameof(Reading) => Reading(),
                nameof(Power) => Power(),
                nameof(Questions) => Questions(),
                nameof(Rumours) => Rumours(),
                nameof(Election) => Election(),
                nameof(Candidates) => Candidates(),
                nameof(Governor) => Governor(),
                nameof(Tax) => Tax(),
                nameof(Opinion) => Opinion(),
                nameof(Close) => Close(),
                _ => throw new ArgumentException("no phase " + phase),
            };
        }

        // ------------------------------------------------------------ the layout

        /// <summary>A point of the layout frame on the ground.</summary>
        public Vector3 P(float x, float z) => OrdaGround.At(origin + new Vector3(x, 0, z));

        /// <summary>The frame at the world's origin on the chapter's own map, else 10 m west and 8 m south of the
        /// pupil (so P(10, 8) is where they stand). The dismounted pupil is brought to P(10, 8) facing the elder's
        /// place only on the aul map; the way back is registered either way.</summary>
        public void Layout()
        {
            onAul = ChapterKit.Spot(Ch16Spots.Kerme) != null;
            var p = c.Player();
            origin = onAul || p == null ? Vector3.Zero : new Vector3(p.position.X - 10, 0, p.position.Z - 8);
            if (p == null) return;
            if (!onAul)
            {
                Log.Info("ch16: no spot \"Kerme\"; the aul is laid out round the pupil");
                ChapterKit.Gather(c, p.position, p.Heading);
                return;
            }
            var at = c.Ground.Free(P(10, 8), 1.4f, FreeAsk.Stand, null, 16);
            ChapterKit.Gather(c, at, World.Yaw(P(2, 19) - at));
        }

        /// <summary>The elder at a free spot by P(2, 19) looking at the pupil, a relative 2.3 m to either side of him
        /// and 0.8 m behind.</summary>
        public void Kin()
        {
            var at = c.Ground.Free(P(2, 19), 1.8f, FreeAsk.Stand, null, 16);
            var look = c.Player()?.position ?? P(10, 8);
            var v = Toward(at, look, Vector3.UnitZ);
            var right = new Vector3(v.Z, 0, -v.X);
            elder = Spawn(c, at, look, T.Elder, "elder");
            kin = new[]
            {
                elder,
                Spawn(c, c.Ground.Free(at + 2.3f * right - 0.8f * v, 1.8f, FreeAsk.Stand, null, 16), look, "", "kin_apa"),
                Spawn(c, c.Ground.Free(at - 2.3f * right - 0.8f * v, 1.8f, FreeAsk.Stand, null, 16), look, "", "kin_herder"),
            };
        }

        Line ElderSays(string text, string page = "") => Say(elder, V.Elder, text, page);

        // ------------------------------------------------------------ the greeting and the reading

        public async Task Greeting()
        {
            await c.Banner(T.Spring, T.SpringSub, false, 3.5f);
            await c.Talk(new[] { Narr(T.Open1) });
            await Visit(c, elder, T.GreetLabel, T.GreetGoal, set);
            await c.Talk(new[] { ElderSays(T.E1), ElderSays(T.E2, T.P127), Me(T.Me1) });
        }

        public async Task Reading()
        {
            t.read = await Ch16Read.Run(c, T.ReadTitle, T.Me, T.ReadPrompt, T.PaperHead, Lines(), T.ReadDone, set.Read);
        }

        public async Task Power()
        {
            await c.Talk(new[] { ElderSays(T.E3) });
            t.ladder = await DapterLadder.Run(c, Ladder());
        }

        public async Task Questions()
        {
            await c.Talk(new[] { ElderSays(T.E4), Me(T.Me2, T.P132), Narr(T.GGLine, T.P127) });
            await Ask(c, t, Ch16Questions.Governorates, "elder", true);
            await c.Talk(new[] { ElderSays(T.E5) });
            await Ask(c, t, Ch16Questions.InnerOrda, "elder", true);
            await c.Talk(new[] { Me(T.Me3, T.P127), ElderSays(T.E6) });
        }

        // ------------------------------------------------------------ the opinion and the close

        public async Task Opinion()
        {
            int pick = await KitChoice.Pick(c, Say(elder, V.Elder, T.EndAsk, T.EndAskYr), new[] { T.O1, T.O2, T.O3 }, -1);
            t.opinion = true;
            await c.Talk(new[] { ElderSays(pick == 0 ? T.O1Re : pick == 1 ? T.O2Re : T.O3Re) });
        }

        public async Task Close()
        {
            await CouncilCard.Show(c, T.BookCard, T.BookText, T.BookSrc);
            await c.Talk(new[] { Narr(T.Final) });
        }
    }
}
