using System.Numerics;
using T = Ch7GameText;
using V = Ch7Voices;

/// <summary>Chapter 7's script: the opening at the feast, greeting the in-laws and the family tree, the orchestra,
/// the feast songs, the aitys and the bride's farewell, as phases of one run.</summary>
public sealed partial class Ch7Game
{
    /// <summary>One run of the feast: the context, the settings, the content chapter, the feast's centre, its people
    /// and the tally. <see cref="Script"/> is the story's table of contents.</summary>
    public sealed class Feast
    {
        public readonly MissionCtx c;
        public readonly Settings set;
        public readonly Chapter ch;
        public readonly Vector3 centre;
        public readonly Tally t = new();
        public Actor father, judge, quda, quda2, rival;
        public string Phase { get; private set; } = "";

        public Feast(MissionCtx c, Settings set, Chapter ch, Vector3 centre)
        {
            this.c = c; this.set = set ?? Settings.Default; this.ch = ch; this.centre = centre;
        }

        public static readonly string[] Phases =
            { nameof(Opening), nameof(Greeting), nameof(FamilyTree), nameof(Orchestra), nameof(Songs), nameof(Contest), nameof(Farewell) };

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
                nameof(Opening) => Opening(),
                nameof(Greeting) => Greeting(),
                nameof(FamilyTree) => FamilyTree(),
                nameof(Orchestra) => Orchestra(),
                nameof(Songs) => Songs(),
                nameof(Contest) => Contest(),
                nameof(Farewell) => Farewell(),
                _ => throw new ArgumentException("no phase " + phase),
            };
        }

        /// <summary>Ерден's line, with Ерден turned to the pupil he speaks to.</summary>
        Line FatherSays(string text)
        {
            FacePupil(father);
            return Say(father, T.Father, text);
        }
        Line QudaSays(string text) => Say(quda, T.Quda, text);
        Line JudgeSays(string text) => Say(judge, T.Daulet, text);

        async Task Tell(Line l)
        {
            if (l != null) await c.Talk(new[] { l });
        }

        /// <summary>Asks through the aitys kit as the elder: a missing id is skipped, gate ids are not recorded.</summary>
        Task Ask(string id) => Aitys.Ask(c, id, "elder");

        void FacePupil(Actor a)
        {
            var p = c.Player();
            if (a != null && EngineObject.Alive(a) && p != null) a.Face(p.position);
        }

        // ------------------------------------------------------------ the feast begins

        public async Task Opening()
        {
            await c.Talk(new[] { V.Narrator.Says(T.N1), V.Narrator.Says(T.N2), FatherSays(T.F1), FatherSays(T.F2) });
            await Tell(Slide(ch, "aul_toi", "elder", 6));
        }

        /// <summary>The pupil greets the first in-law, who asks for her family tree.</summary>
        public async Task Greeting()
        {
            await UseActor(c, quda, T.Greet, T.GreetGoal);
            FacePupil(quda);
            await c.Talk(new[] { QudaSays(T.Q1) });
        }

        public async Task FamilyTree()
        {
            t.tree = await Tree(c);
            await c.Talk(new[] { QudaSays(T.Q2) });
            await Ask(Ch7Questions.Shezhire);
        }

        /// <summary>To the feast's centre, then the ten instruments found by their sound, and what they are.</summary>
        public async Task Orchestra()
        {
            await Tell(Slide(ch, "aitys_toi", "tilep", 7));
            await c.Talk(new[] { FatherSays(T.O1) });
            await c.Goto(centre + new Vector3(0, 0, -2.4f), 2, T.Stage);
            t.hunt = await Hunt(c, centre, set);
            await c.Talk(new[] { FatherSays(T.O2) });
            await Ask(Ch7Questions.InstrumentCount);
            await c.Talk(new[] { FatherSays(T.O3) });
            await Ask(Ch7Questions.Instruments);
        }

        public async Task Songs()
        {
            await Tell(Slide(ch, "aitys_toi", "jyrau", 8));
            await c.Banner(T.ToiOn, T.ToiOnSub, false, set.GroundBanner);
            await c.Talk(new[] { FatherSays(T.T1) });
            await Ask(Ch7Questions.Toibastar);
        }

        // ------------------------------------------------------------ the aitys

        /// <summary>To the judge, face the rival, an old question, the rule, three rounds, and the prize or not.</summary>
        public async Task Contest()
        {
            await UseActor(c, judge, T.Enter, T.EnterGoal);
            var p = c.Player();
            if (p != null) World.Teleport(p, centre + new Vector3(-2.3f, 0, 0), 90);
            if (judge != null && EngineObject.Alive(judge)) judge.Face(centre);
            await c.Talk(new[] { JudgeSays(T.A1) });
            await Aitys.OldWound(c, JudgeSays(T.A2), JudgeSays(T.A2b), Ch7Questions.Zhyrau, "elder", 7);
            await c.Talk(new[] { JudgeSays(T.A3) });
            t.aitys = await Aitys.Run(c, Bout(rival));
            bool won = t.aitys.victory;
            if (won) await c.Banner(T.WinBanner, T.WinSub, false, set.ResultBanner);
            else await c.Banner(T.LoseBanner, T.LoseSub, false, set.ResultBanner);
            FacePupil(rival);
            await c.Talk(new[] { Say(rival, T.Rival, won ? T.RivalWin : T.RivalLose) });
        }

        // ------------------------------------------------------------ the farewell

        /// <summary>The bride's farewell song, the in-laws leaving for the Irtysh and the father's last word.</summary>
        public async Task Farewell()
        {
            await c.Banner(T.Synsu, T.SynsuSub, false, set.GroundBanner);
            await c.Talk(new[] { V.Akbike.Says(T.Ak1) });
            await Ask(Ch7Questions.Synsu);
            Leave(quda, new Vector3(30, 0, 2));
            Leave(quda2, new Vector3(31.2f, 0, 1));
            await c.Talk(new[] { V.Narrator.Says(T.N3) });
            FacePupil(father);
            await c.Talk(new[] { FatherSays(T.F3), V.Narrator.Says(T.N4), V.Narrator.Says(T.N5) });
        }

        /// <summary>An in-law walks off toward the Irtysh beside the script.</summary>
        void Leave(Actor a, Vector3 offset)
        {
            if (a == null || !EngineObject.Alive(a)) return;
            var to = World.Land(centre + offset);
            c.Beside(ct => a.Walk(new[] { to }, ct), "ch7 in-law leaves");
        }
    }
}
