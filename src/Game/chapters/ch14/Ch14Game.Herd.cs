using System.Numerics;
using T = Ch14GameText;
using V = Ch14Voices;

/// <summary>Chapter 14's flashback "жыр бойынша": summer 1847, the herd taken back from Жаңақала behind the white
/// banner with its sheep, two fords, the pursuers' dust and the reeds, the stray mare; the leash fails the run.</summary>
public sealed partial class Ch14Game
{
    public const string OverlayName = "Ch14Flashback", BannerName = "AqTu";

    /// <summary>The warm tint over the screen and its caption while the flashback lasts.</summary>
    public static readonly Color FlashTint = Palette.Sepia, FlashText = Palette.SepiaText;

    /// <summary>The whole flashback: summer, the fort hidden, the herd with its banner, sheep and dust, the pupil
    /// beside it with a horse; the script beside the leash (lost: the run fails with the message); then the herd's
    /// count, winter again and the herd gone.</summary>
    public static async Task Herd(MissionCtx c, Ch14Places p, Tally t, Settings set)
    {
        set ??= Settings.Default;
        var overlay = Flashback(c);
        Season.Apply(SeasonKind.Summer, 0);
        var fort = Ch14Places.HideFort(c);
        await c.Banner(T.FlashBanner, T.FlashSub, false, 3.5f);
        var before = new HashSet<HorseMover>(HorseMover.All);
        var k = FireKosh.Build(c, p.KoshSpec());
        var movers = HorseMover.All.Where(h => h != null && !before.Contains(h)).ToList();
        t.herdTotal = k.HerdTotal;
        Tu(k.LeaderT);
        var flock = c.Keep(new GameObject(Ch14Places.FlockName));
        flock.AddComponent<Ch14Flock>().Build(k, 12);
        if (k.LeaderT != null) c.Keep(ScoutView.Dust(k.LeaderT.position, 3, 5, k.LeaderT)?.gameObject);
        var horse = p.PlayerToHerd(c, k);

        await ChapterKit.Guarded(c, () => HerdScript(c, p, t, k, horse, set), () => k.Lost, T.LeashFail);

        k.LeashOn = false;
        t.finished = true;
        t.herd = k.HerdTotal - k.HerdLost;
        await c.Banner(T.Home, T.HomeSub, false, 3.5f);
        await c.Talk(new[] { V.Oraz.Says(T.FewHead) });
        if (ChapterKit.Fact(Content.Chapter(Id)?.facts, 3) is { } fact) Toast.Show(fact, 6);
        EngineObject.Destroy(flock);
        k.Stop();
        Season.Apply(SeasonKind.Winter, 0);
        if (fort != null && EngineObject.Alive(fort)) fort.SetActive(true);
        if (overlay != null && EngineObject.Alive(overlay)) EngineObject.Destroy(overlay);
        Ch14Places.ClearHerd(k, movers);
    }

    /// <summary>The flashback's steps: the banner's task, the first ford and leg, the dust and the reeds, the second
    /// ford and leg with the crossing and the stray mare.</summary>
    public static async Task HerdScript(MissionCtx c, Ch14Places p, Tally t, FireKosh k, Rideable horse, Settings set)
    {
        Line Oraz(string text) => V.Oraz.Says(text);
        await c.Talk(new[] { Oraz(T.FlashIntro), Oraz(T.FlashTu) });
        await Mount(c, horse, set.MountWait, set);

        await c.Talk(new[] { Oraz(T.Ford1Ask) });
        await Ford(c, await Gate(c, Ch14Questions.Zhankozha), t, set);
        k.Start(Walk, k.At(p.island));
        await Follow(c, k, () => !k.Moving, set);
        await c.Banner(T.Island, T.IslandSub, false, 2.5f);

        await c.Talk(new[] { Oraz(T.Dust) });
        var clouds = p.dust.Select(d => c.Keep(ScoutView.Dust(World.Ground(d), 7, 6, null))?.transform).Where(x => x != null).ToArray();
        var seen = await ScoutView.Scout(c, clouds, set.Look, 1, null, T.ScoutHint);
        c.Objective("");
        t.dustSeen = seen.Count > 0;
        await c.Talk(new[] { Oraz(t.dustSeen ? T.DustSeen : T.DustMiss), Oraz(T.Hide) });
        c.Beside(ct => DriftAway(clouds, p.dustDrift, set.Drift, ct), "ch14 dust");
        await HoldStill(c, t, set);
        c.Objective("");
        foreach (var cl in clouds) if (cl != null && EngineObject.Alive(cl.gameObject)) EngineObject.Destroy(cl.gameObject);
        await c.Talk(new[] { Oraz(T.Passed) });
        await Mount(c, horse, set.MountWait2, set);

        var old = await Aitys.OldWound(c, Oraz(T.OldWound), Oraz(T.OldWoundNone), Ch14Questions.AkmeshitName, V.Oraz.Who, 13);
        await Ford(c, old != false, t, set);
        float landing = k.At(p.landing), stray = k.At(p.strayAt);
        bool crossed = false, strayed = false;
        k.Start(Walk);
        await Follow(c, k, () =>
        {
            if (!crossed && k.Lead > landing)
            {
                crossed = true;
                MissionHud.Banner(T.Crossed, T.CrossedSub, false, 3);
            }
            if (!strayed && (k.Lead > stray || !k.Moving))
            {
                strayed = true;
                if (k.SendStray(p.strayDir, set.StrayRun) != null) t.strays++;
            }
            return !k.Moving && strayed;
        }, set);
        await BringBack(c, k, t, set);
    }

    /// <summary>A ford opened (counted, its banner) or not (the red banner and a halt).</summary>
    static async Task Ford(MissionCtx c, bool open, Tally t, Settings set)
    {
        if (open)
        {
            t.fords++;
            await c.Banner(T.FordOk, T.FordOkSub, false, 3);
            return;
        }
        await c.Banner(T.FordBad, T.FordBadSub, true, 3);
        await c.Wait(Autopilot.On ? set.FordWaitAuto : set.FordWait);
    }

    /// <summary>Holding still in the reeds: 8 s, 8 s and a last 4 s; after the third failure the banner-bearer calms
    /// the horses himself.</summary>
    public static async Task HoldStill(MissionCtx c, Tally t, Settings set)
    {
        c.Objective(T.HoldGoal);
        while (true)
        {
            if (await ScoutView.HoldStill(c, t.holdFails < 2 ? set.Hold : set.HoldLast, T.HoldLabel))
            {
                t.held = true;
                return;
            }
            t.holdFails++;
            if (t.holdFails >= 3)
            {
                c.Toast(T.HoldTake);
                return;
            }
            c.Toast(t.holdFails == 1 ? T.Shied : T.ShiedAgain);
            await c.Wait(Autopilot.On ? set.HoldGapAuto : set.HoldGap);
            c.Objective(T.HoldGoal);
        }
    }

    /// <summary>The mount prompt with the HUD target on the horse for <paramref name="wait"/> s at most (its toast at
    /// 0.45 of it); nothing without a horse, under the autopilot, when riding or when the horse stands far off.
    /// Not mounting is allowed: the pupil follows on foot.</summary>
    public static async Task Mount(MissionCtx c, Rideable horse, float wait, Settings set)
    {
        var me = c.Player();
        if (horse == null || !EngineObject.Alive(horse) || Autopilot.On || me == null || Riding) return;
        if (Ch14Places.Flat(horse.transform.position - me.position) > set.MountRange) return;
        bool nudged = false;
        float start = Time.time;
        try
        {
            c.Objective(T.MountGoal);
            MissionHud.SetTarget(horse.transform);
            while (Time.time - start < wait)
            {
                c.Check();
                if (Riding) return;
                if (!nudged && Time.time - start > set.MountNudgeAt * wait) { nudged = true; c.Toast(T.MountNudge); }
                await c.Next();
            }
        }
        finally
        {
            MissionHud.ClearTarget();
            c.Objective("");
        }
    }

    static bool Riding => HorseRider.I != null && HorseRider.I.Riding;

    /// <summary>Follows one leg until done holds: the herd's count as the objective, the banner as the HUD target while
    /// the pupil is far, a mare that broke away as the HUD target while she is out.</summary>
    public static async Task Follow(MissionCtx c, FireKosh k, Func<bool> done, Settings set)
    {
        var leg = new EscortLeg(c, set.LeaderFar, set.LeaderNear);
        try
        {
            while (!done())
            {
                c.Check();
                var stray = k.Stray;
                if (stray != null) leg.Stray(stray);
                else
                {
                    leg.Back(retell: false);
                    int alive = k.HerdTotal - k.HerdLost;
                    if (leg.Changed(alive)) c.Objective(string.Format(T.Follow, alive, k.HerdTotal));
                    leg.Leader(k.LeaderT);
                }
                await c.Next();
            }
        }
        finally
        {
            leg.End();
            c.Objective("");
        }
    }

    /// <summary>The mare that broke away: 12 s with a countdown to bring her back, and up to 4 s more while the pupil
    /// is within 9 m of her; else she is lost. Nothing when none is out.</summary>
    public static async Task BringBack(MissionCtx c, FireKosh k, Tally t, Settings set)
    {
        var mare = k.Stray;
        if (mare == null) return;
        float start = Time.time;
        int shown = -1;
        bool nudged = false;
        try
        {
            MissionHud.SetTarget(mare);
            while (k.Stray != null)
            {
                c.Check();
                float left = set.StrayTime - (Time.time - start);
                var me = c.Player();
                bool near = me != null && k.Stray != null && Mathx.FlatDistance(me.position, k.Stray.position) <= set.StrayNear;
                if (!(left > 0 || (left > -set.StrayGrace && near)))
                {
                    k.LoseStray();
                    break;
                }
                int secs = left > 0 ? (int)MathF.Ceiling(left) : 0;
                if (secs != shown) { shown = secs; c.Objective(string.Format(T.StrayGoal, secs)); }
                if (!nudged && left < set.StrayTime / 2) { nudged = true; c.Toast(T.StrayNudge); }
                await c.Next();
            }
        }
        finally
        {
            MissionHud.ClearTarget();
            c.Objective("");
        }
        if (k.StraysBack > 0) t.strayBack = k.StraysBack;
        await c.Wait(Autopilot.On ? set.BackWaitAuto : set.BackWait);
    }

    /// <summary>Moves the clouds by drift over the seconds (each from where it stood at the start).</summary>
    public static async Task DriftAway(Transform[] dust, Vector3 drift, float seconds, CancellationToken ct)
    {
        var from = dust.Select(d => d != null && EngineObject.Alive(d.gameObject) ? d.position : Vector3.Zero).ToArray();
        float start = Time.time;
        while (true)
        {
            float f = seconds <= 0 ? 1 : Math.Min(1, (Time.time - start) / seconds);
            for (int i = 0; i < dust.Length; i++)
                if (dust[i] != null && EngineObject.Alive(dust[i].gameObject)) dust[i].position = from[i] + f * drift;
            if (f >= 1) return;
            await Frame.Next(ct);
        }
    }

    /// <summary>The white banner on the leader's horse: a pole, a white cloth and a golden finial.</summary>
    public static Transform Tu(Transform horse)
    {
        if (horse == null || !EngineObject.Alive(horse.gameObject)) return null;
        var go = new GameObject(BannerName);
        go.transform.SetParent(horse, false);
        FireProps.Part(go.transform, FireProps.Tube, FireProps.Wood, new Vector3(0.4f, 2.6f, 0.3f), new Vector3(0.06f, 3.2f, 0.06f));
        FireProps.Part(go.transform, FireProps.Box, new Color(0.96f, 0.95f, 0.9f, 1), new Vector3(0.4f, 3.75f, -0.32f), new Vector3(0.03f, 0.8f, 1.25f));
        FireProps.Part(go.transform, FireProps.Ball, new Color(0.85f, 0.72f, 0.35f, 1), new Vector3(0.4f, 4.25f, 0.3f), new Vector3(0.14f, 0.14f, 0.14f));
        return go.transform;
    }

    /// <summary>The flashback's screen: a warm tint over everything and "жыр бойынша" at the bottom left; catches no touch.</summary>
    public static GameObject Flashback(MissionCtx c)
    {
        var canvas = Ui.Canvas(OverlayName, 2, false);
        c.Keep(canvas.gameObject);
        var tint = Ui.Image(canvas.rectTransform, "Tint", FlashTint, null, false);
        Ui.Fill(tint.rectTransform);
        var cap = Ui.Text(canvas.rectTransform, "Caption", "<i>" + T.JyrYr + "</i>", 34, FlashText, TextAlign.Left, false);
        cap.richText = true;
        Ui.Place(cap.rectTransform, Vector2.Zero, new Vector2(40, 30), new Vector2(600, 50), Vector2.Zero);
        cap.gameObject.AddComponent<UnderWindows>();
        TextBacking.Under(cap);
        return canvas.gameObject;
    }

    /// <summary>Fades its object out while a window holds the input, as the HUD does: the caption at the foot of the
    /// screen is never seen half under a dialogue.</summary>
    public sealed class UnderWindows : Component
    {
        CanvasGroup g;
        public override void Awake()
        {
            g = Components.GetOrAdd<CanvasGroup>(gameObject);
            g.blocksRaycasts = false;
        }
        public override void LateUpdate() { if (g != null) g.alpha = ScreenLayers.Uncovered; }
    }
}
