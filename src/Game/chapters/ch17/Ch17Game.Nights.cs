using System.Numerics;
using T = Ch17GameText;
using V = Ch17Voices;

/// <summary>Chapter 17's nights at the post fires, the seventh morning and the epilogue.</summary>
public sealed partial class Ch17Game
{
    /// <summary>The night's light: the scene's sun dimmed to <see cref="Dim"/> of its intensity with the dusk look, and
    /// both given back however the night ends.</summary>
    public sealed class NightLight
    {
        public const float Dim = 0.35f;
        public readonly Light sun;
        public readonly float before;
        public bool Dimmed { get; private set; }

        NightLight(Light sun) { this.sun = sun; before = sun != null ? sun.intensity : 0; }

        /// <summary>Dims the scene's sun (nothing without one); the mission's end gives it back too.</summary>
        public static NightLight Fall(MissionCtx c)
        {
            var l = new NightLight(SeasonLook.FindSun());
            c?.OnEnd(l.Restore);
            if (l.sun == null) return l;
            SeasonLook.ApplyDusk(Season.Current, 1);
            l.sun.intensity = Dim * l.before;
            l.Dimmed = true;
            return l;
        }

        /// <summary>The day's look and the remembered intensity back; later calls do nothing.</summary>
        public void Restore()
        {
            if (!Dimmed) return;
            Dimmed = false;
            global::Season.Apply(Season.Current, 0);
            if (sun != null && EngineObject.Alive(sun)) sun.intensity = before;
        }
    }

    /// <summary>Seconds the night's banner stays up.</summary>
    public const float NightBanner = 2.5f;

    public sealed partial class Siege
    {
        // ------------------------------------------------------------ the nights

        /// <summary>Night d at the fire of the post supplied that day: the dombra under a dimmed sun keeps the men's
        /// spirit up (windy on night 5: one note more, faster, a narrower window).</summary>
        public async Task Night(int d)
        {
            var post = p.posts[PostOf[d]];
            var light = NightLight.Fall(c);
            try
            {
                var me = c.Player();
                if (me != null) World.Teleport(me, post.night, World.Yaw(post.fire - post.night));
                await c.Banner(string.Format(T.NightFmt, d + 1), T.NightSub, false, NightBanner);
                // the board opens once the banner is down, so the banner never shows through it
                if (!Autopilot.On) await c.Wait(NightBanner - MissionCtx.BannerHold);
                if (d == 0) await Talk(Narr(T.NightNarr));
                if (d == WindDay) c.Toast(T.Wind);
                var (beats, beat, window) = NightBeats(d);
                ToiPanel.Open(string.Format(T.NightFmt, d + 1));
                Aside(true);
                int hits = await Aitys.Rhythm(c, beats, beat, window, 1.6f, T.Lyric[d]);
                ToiPanel.Close();
                Aside(false);
                t.hits += hits;
                t.beats += beats;
                int gain = SpiritGain(hits, beats);
                t.spirit = Math.Min(BarMax, t.spirit + gain);
                Gauges();
                c.Toast(gain > 0 ? string.Format(T.SpiritUp, gain) : T.SpiritKept);
            }
            finally
            {
                light.Restore();
                Aside(false);
            }
        }

        /// <summary>The side panel steps away while the board is open, so the board covers none of its text.</summary>
        void Aside(bool away)
        {
            if (panel != null && EngineObject.Alive(panel) && panel.gameObject.ActiveSelf == away) panel.gameObject.SetActive(!away);
        }

        // ------------------------------------------------------------ the seventh day

        /// <summary>The seventh morning: the watchman's news, the watch point, the laager leaving, the joy, and what the
        /// defeat taught, with two questions.</summary>
        public async Task Day7()
        {
            Morning();
            Title(7);
            await c.Banner(string.Format(T.DayFmt, 7), T.Y7Sub, false, 3);
            var w = p.qarauyl;
            if (Live(w))
            {
                w.transform.position = c.Ground.Free(p.P(1.5f, 3.5f), 1.8f, FreeAsk.Yard, w.transform, 10);
                if (Live(p.elder)) w.Face(p.elder.transform.position);
            }
            await Talk(Watchman(T.QarauylRun), Elder(T.ElderGo));
            await StallWalk.Go(c, p.lookAt, set.WatchRadius, T.ToWatch, 0, Hints, set.Walks);
            c.Objective("");
            var me = c.Player();
            if (me != null) World.Teleport(me, p.lookAt, World.Yaw(p.laager - p.lookAt));
            if (Live(w))
            {
                w.transform.position = c.Ground.Free(p.lookAt + 2.2f * p.f.Right, 1.8f, FreeAsk.Yard, w.transform, 8);
                w.Face(p.laager);
            }
            Phase = nameof(Ch17Places.Leave);
            await p.Leave(c);
            Phase = nameof(Day7);
            await c.Banner(T.Left, T.LeftSub, false, 3.5f);
            await Talk(Retold(ch, "battle", 2, "Жамансай"));
            if (Live(p.elder))
            {
                p.elder.transform.position = c.Ground.Free(p.lookAt - 2.2f * p.f.Right, 1.8f, FreeAsk.Yard, p.elder.transform, 8);
                me = c.Player();
                if (me != null) p.elder.Face(me.position);
            }
            await Talk(Watchman(T.Joy1), Elder(t.helped > 0 ? T.Joy2Helped : T.Joy2));
            await Talk(Narr(T.Honest));
            await Talk(Retold(ch, "fort", 3, "5 мың"));
            await Talk(Narr(T.AskWhere));
            await AskCounted(Ch17Questions.Attacked, "elder");
            await Talk(Narr(T.CausesNarr));
            await Talk(Retold(ch, "mangystau", 6, "Себебі"));
            await AskCounted(Ch17Questions.CauseEffect, "elder", Narr(T.AskCauses));
        }

        /// <summary>A summer later at the fair, the dombra's story closes, and the riddle of the next chapter.</summary>
        public async Task Epilogue()
        {
            await CouncilCard.Show(c, T.EpiTitle, T.EpiText);
            await Talk(Narr(T.Epi2), Narr(T.Epi3), Narr(T.Hook));
        }
    }
}
