using System.Numerics;
using T = Ch10GameText;
using V = Ch10Voices;

/// <summary>Chapter 10's script: the winter household, the envoy, the ride to the villages, the gathering, the
/// khan driven out, the council on the two fronts and the white ornament, as phases of one run.</summary>
public sealed partial class Ch10Game
{
    /// <summary>One run: the context, the settings, the content chapter, Ерден's place and the tally.
    /// <see cref="Script"/> is the story's table of contents.</summary>
    public sealed class Drive
    {
        public readonly MissionCtx c;
        public readonly Settings set;
        public readonly Chapter ch;
        public readonly Vector3 erdenAt;
        public readonly Tally t = new();
        public string Phase { get; private set; } = "";

        public Drive(MissionCtx c, Settings set, Chapter ch, Vector3 erdenAt)
        {
            this.c = c; this.set = set ?? Settings.Default; this.ch = ch; this.erdenAt = erdenAt;
        }

        public static readonly string[] Phases =
            { nameof(WinterHousehold), nameof(EnvoyComes), nameof(Ride), nameof(Gathering), nameof(KhanDriven), nameof(Council), nameof(Ornament) };

        public async Task Script()
        {
            foreach (var p in Phases) await Play(p);
            await c.Talk(new[] { V.Narrator.Says(T.Frame) });
        }

        /// <summary>Plays one phase by its name.</summary>
        public Task Play(string phase)
        {
            Phase = phase;
            return phase switch
            {
                nameof(WinterHousehold) => WinterHousehold(),
                nameof(EnvoyComes) => EnvoyComes(),
                nameof(Ride) => Ride(),
                nameof(Gathering) => Gathering(),
                nameof(KhanDriven) => KhanDriven(),
                nameof(Council) => Council(),
                nameof(Ornament) => Ornament(),
                _ => throw new ArgumentException("no phase " + phase),
            };
        }

        async Task TalkSlide(string scene, int fallback)
        {
            var l = ChapterKit.Slide(ch, scene, fallback);
            if (l != null) await c.Talk(new[] { l });
        }

        // ------------------------------------------------------------ 1782: the winter

        /// <summary>Ерден at the pen with the herd beside him, the household's three turns, then spring.</summary>
        public async Task WinterHousehold()
        {
            var p = c.Player();
            float face = p != null ? World.Yaw(p.position - erdenAt) : 0;
            var erden = Actor.Spawn("ch_herder", erdenAt, face, T.Erden, V.Erden.Who);
            if (erden != null) c.Keep(erden);
            var daulet = p != null ? Actor.Spawn("ch_herder", DauletAt(erdenAt, p.position), 0, T.Daulet, V.Daulet.Who) : null;
            if (daulet != null) { c.Keep(daulet); daulet.Face(p.position); }
            var herd = Herd(c, erdenAt);
            await c.Banner(T.Winter, T.WinterSub, false, 3.5f);
            t.home = await HouseholdKit.Run(c, Winter(erden, herd, set, daulet));
            if (erden != null && EngineObject.Alive(erden)) EngineObject.Destroy(erden.gameObject);
            if (daulet != null && EngineObject.Alive(daulet)) EngineObject.Destroy(daulet.gameObject);
            global::Season.Apply(SeasonKind.Spring, 0);
        }

        /// <summary>Where Дәулет ата, the neighbour who shares his hay, stands through the winter: beside Ерден and a
        /// little behind him, as the pupil sees them.</summary>
        public static Vector3 DauletAt(Vector3 erden, Vector3 pupil)
        {
            var d = World.FlatDir(pupil - erden);
            if (d.LengthSquared() < 1e-6f) d = Vector3.UnitZ;
            return World.Land(erden + 1.8f * new Vector3(d.Z, 0, -d.X) - 0.6f * d);
        }

        // ------------------------------------------------------------ 1783: the envoy

        /// <summary>Сырым's man rides up with the call and rides back; the story's winter line after him.</summary>
        public async Task EnvoyComes()
        {
            await c.Banner(T.Spring, T.SpringSub, false, 3.5f);
            await Envoy();
            await TalkSlide("steppe_winter", 9);
        }

        /// <summary>The envoy rides in from 30 m along the pupil's bearing from the origin (+z near it), 5 m to its
        /// side, to 4 m before the pupil, says his line and rides back.</summary>
        public async Task Envoy()
        {
            var p = c.Player();
            if (p == null) return;
            var (start, end) = EnvoyPath(p.position);
            var horse = HorseMover.Spawn("tory", true, start, World.Yaw(end - start));
            Actor rider = null;
            if (horse != null)
            {
                c.Keep(horse);
                rider = Actor.Spawn("ch_herder", start, horse.transform.Heading, T.Envoy, V.Envoy.Who);
                if (rider != null) { c.Keep(rider); Components.GetOrAdd<SeatedRider>(rider.gameObject).SitOn(horse); }
                var dust = ScoutView.Dust(start, 3, 5, horse.transform);
                if (dust != null) c.Keep(dust);
                await horse.MoveAlong(new[] { end }, set.EnvoySpeed, set.Turn, c.Token);
                c.Check();
            }
            await c.Talk(new[] { V.Envoy.By(rider, T.EnvoyLine) });
            if (horse != null && EngineObject.Alive(horse)) c.Beside(ct => RideBack(horse, start, set, ct), "ch10 envoy rides back");
        }

        /// <summary>Where the envoy starts and stops, both on the ground.</summary>
        public static (Vector3 start, Vector3 end) EnvoyPath(Vector3 player)
        {
            var flat = new Vector3(player.X, 0, player.Z);
            var d = flat.X * flat.X + flat.Z * flat.Z < 1 ? Vector3.UnitZ : Vector3.Normalize(flat);
            var r = new Vector3(d.Z, 0, -d.X);
            return (World.Land(player + 30 * d + 5 * r), World.Land(player + 4 * d + 1.5f * r));
        }

        /// <summary>The messenger ride to the five villages.</summary>
        public async Task Ride()
        {
            t.msg = await MessengerKit.Run(c, Rivers(ch));
        }

        // ------------------------------------------------------------ 1785: the gathering

        public static RallyGroup[] Groups() => new[]
        {
            new RallyGroup { label = T.Syrym, flag = RedFlag, bearing = 20 },
            new RallyGroup { label = T.Barak, flag = BlueFlag, coat = "tory", bearing = -25 },
            new RallyGroup { label = T.Tilenshi, flag = GreenFlag, coat = "jiren", bearing = 65 },
        };

        /// <summary>The three detachments ride in; the pupil finds their flags, Сырым comes, the count is asked and
        /// the song sung, then all ride off.</summary>
        public async Task Gathering()
        {
            var at = World.Land(GatherAt);
            var p = c.Player();
            if (p != null) { ChapterKit.Dismount(); World.Teleport(p, at, ViewYaw); }
            await c.Banner(T.Y1785, T.Y1785Sub, false, 3.5f);
            var groups = Groups();
            var rally = Rally.Gather(c, at, groups, 95, 34, 6, 8);
            var panel = KitPanel.Create(c, T.Detach, 0, true);
            try
            {
                var seen = new List<string>();
                void Seen(Transform x)
                {
                    for (int g = 0; g < groups.Length && g < rally.Bearers.Length; g++)
                        if (rally.Bearers[g] == x && !seen.Contains(groups[g].label)) { seen.Add(groups[g].label); c.Toast(groups[g].label); }
                    panel.SetText(string.Join("\n", seen));
                }
                var got = await ScoutView.Scout(c, rally.Bearers, set.Look, 0, Seen, T.Horizon);
                t.spotted = rally.Bearers.Count(b => b != null && EngineObject.Alive(b.gameObject) && got.Contains(b));
                panel.SetText(string.Join("\n", groups.Select(g => g.label)));
                c.Objective("");

                float until = Time.time + (Autopilot.On ? set.ArriveAuto : set.Arrive);
                await c.Until(() => rally.Arrived || Time.time >= until);

                var syrymAt = World.Land(at + 8 * Dir(ViewYaw));
                var horse = HorseMover.Spawn("qara", true, syrymAt, 200);
                if (horse != null)
                {
                    c.Keep(horse);
                    var syrym = Actor.Spawn("ch_herder", syrymAt, 200, V.Syrym.Name, V.Syrym.Who);
                    if (syrym != null) { c.Keep(syrym); Components.GetOrAdd<SeatedRider>(syrym.gameObject).SitOn(horse); }
                }
                await TalkSlide("battle_line", 4);
                await c.Talk(new[] { V.Narrator.Says(T.AskCount) });
                var q = Content.Question(Ch10Questions.Mistake);
                if (q != null) t.counted = await c.Ask(q, "elder", true);
                await c.Talk(new[] { V.Girl.Says(T.Song), V.Crowd.Says(T.Song) });
                await CouncilCard.Show(c, CouncilCard.DefaultTitle, T.Against, T.P71);
                rally.Leave(c, at, set.AwaySpeed);
                if (horse != null && EngineObject.Alive(horse))
                {
                    var off = World.Land(at + 80 * Dir(ViewYaw));
                    c.Beside(ct => RideBack(horse, off, set, ct), "ch10 Сырым rides off");
                }
            }
            finally { panel.Close(); }
        }

        // ------------------------------------------------------------ 1786 and the council

        /// <summary>The khan driven out, the story's line of it and the order question.</summary>
        public async Task KhanDriven()
        {
            await c.Banner(T.Y1786, T.Y1786Sub, false, 3);
            await TalkSlide("orda", 5);
            var q = Content.Question(Ch10Questions.Order);
            if (q == null) return;
            await c.Talk(new[] { V.Narrator.Says(T.AskOrder) });
            t.orderAsked = true;
            t.orderRight = await c.Ask(q, "elder", true);
        }

        /// <summary>The council on the two fronts at the fire.</summary>
        public async Task Council()
        {
            t.council = await CouncilKit.Run(c, TwoFronts(FirePoint));
        }

        // ------------------------------------------------------------ that night: the white ornament

        /// <summary>The white ornament at its station beside the council's fire, and the older ornaments' toast.</summary>
        public async Task Ornament()
        {
            await c.Banner(T.Night, T.NightSub, false, 3);
            var fire = t.council?.fire;
            var at = fire != null && EngineObject.Alive(fire.gameObject) ? fire.position : World.Land(FirePoint);
            var res = await Workshop.Run(c, WhiteOyu(at));
            var st = res?.stations is { Length: > 0 } s ? s[0] : null;
            t.oyuDone = st?.done == true;
            t.oyuQuality = t.oyuDone ? st.Quality : 0;
            int old = OldOrnaments();
            if (old > 0) c.Toast(string.Format(T.OldOyu, old));
        }
    }
}
