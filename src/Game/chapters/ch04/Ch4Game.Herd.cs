using System.Numerics;
using T = Ch4GameText;

/// <summary>Chapter 4's drive: one leg with its strays, going to the grandfather, talking to a person, using a
/// place with stall hints, and bringing a straying pupil back.</summary>
public sealed partial class Ch4Game
{
    /// <summary>A stray comes back when the pupil rides this near; the whistle brings it back from anywhere.</summary>
    public const float StrayRange = 5, WhistleRange = 10000;

    /// <summary>What the leash measures to: the grandfather, or the herd's head without him.</summary>
    public static Transform Anchor(FireKosh k)
        => k == null ? null : k.Leader != null && EngineObject.Alive(k.Leader) ? k.Leader.transform : k.LeaderT;

    /// <summary>The pupil put 3 m behind and 5 m to the right of the grandfather at his heading, on free ground,
    /// and back in the saddle when they were riding.</summary>
    public static void BackToHerd(MissionCtx c, FireKosh k, Rideable horse)
    {
        var a = Anchor(k);
        var p = c.Player();
        if (a == null || p == null) return;
        bool riding = HorseRider.I != null && HorseRider.I.Riding;
        var to = Free(a.position - 3 * a.forward + 5 * a.right, 1.5f);
        World.Teleport(p, to, a.Heading);
        if (riding) MessengerProps.Mount(c, horse);
    }

    /// <summary>The pupil mounts the chapter's horse (not under the autopilot, which goes on foot).</summary>
    public static void Ride(MissionCtx c, Rideable horse)
    {
        if (!Autopilot.On) MessengerProps.Mount(c, horse);
    }

    /// <summary>An empty object "ScoutMark" kept by the mission, up metres above the ground at a point: what an
    /// observation looks for; a tap on the map's landmark standing there counts for it.</summary>
    public static Transform Mark(MissionCtx c, Vector3 at, float up)
    {
        var go = c.Keep(new GameObject("ScoutMark"));
        go.transform.position = World.Land(at) + new Vector3(0, up, 0);
        LookBody.On(go.transform).ShowsLandmarkAt(at);
        return go.transform;
    }

    /// <summary>One leg of the drive until done holds: the herd's count as the objective, the grandfather as the HUD
    /// target while the pupil is far, and each stray in turn: its target, two hints and the grandfather's whistle.</summary>
    public static async Task Follow(MissionCtx c, FireKosh k, FireKosh.Spec spec, Tally t, Func<bool> done, Settings set)
    {
        var leg = new EscortLeg(c, set.AtaFar, set.AtaNear);
        bool whistled = false;
        string back = spec.strayBack;
        float since = 0;
        int stage = 0;
        try
        {
            while (!done())
            {
                c.Check();
                var stray = k.Stray;
                if (stray != null)
                {
                    if (leg.Stray(stray))
                    {
                        since = Time.time;
                        stage = 0;
                        whistled = false;
                        t.strays++;
                        spec.strayRange = StrayRange;
                        c.Objective(T.StrayGoal);
                    }
                    if (TouchRouter.Modal) since += Time.deltaTime;
                    float waited = Time.time - since;
                    if (stage == 0 && waited > set.StrayHint) { stage = 1; c.Toast(T.StrayNudge); }
                    if (stage == 1 && waited > set.StrayHint2)
                    {
                        stage = 2;
                        var p = c.Player();
                        float d = p != null ? Mathx.FlatDistance(p.position, stray.position) : 0;
                        c.Toast(string.Format(T.StrayNudge2, (int)MathF.Round(d)));
                    }
                    if (stage == 2 && waited > set.Whistle && !whistled)
                    {
                        whistled = true;
                        t.strayHelped++;
                        // the herd takes it back on its next step, wherever the pupil is, and says why
                        spec.strayRange = WhistleRange;
                        spec.strayBack = T.StrayAuto;
                        AitysSound.Play2D(ToiSound.Flute, 1.7f, 0.7f);
                    }
                }
                else
                {
                    if (leg.Back())
                    {
                        spec.strayRange = StrayRange;
                        spec.strayBack = back;
                    }
                    int alive = k.HerdTotal - k.HerdLost;
                    if (leg.Changed(alive)) c.Objective(string.Format(T.Guard, alive, k.HerdTotal));
                    leg.Leader(k.LeaderT);
                }
                await c.Next();
            }
        }
        finally
        {
            leg.End();
            spec.strayRange = StrayRange;
            spec.strayBack = back;
        }
    }

    /// <summary>To the grandfather (within 8 m), with the stall hints; at once when already there.</summary>
    public static Task ToLeader(MissionCtx c, FireKosh k, Settings set)
    {
        var l = k.LeaderT;
        if (l == null) return Task.CompletedTask;
        return LeadPupil.Run(c, Nudged(new LeadPupil.Step(T.ToAta) { Target = l, Radius = set.AtaRange }, T.ToAtaNudge, set.AtaRange, set));
    }

    /// <summary>The pupil goes to a person and presses "Сөйлесу"; the person then faces the pupil and the button goes.
    /// Nothing without the person.</summary>
    public static async Task TalkTo(MissionCtx c, Actor a, string objective, Settings set)
    {
        if (a == null || !EngineObject.Alive(a)) return;
        await LeadPupil.Run(c, Nudged(new LeadPupil.Step(objective)
            { Target = a.transform, Button = new LeadPupil.Button(T.Talk, null, set.TalkRange), Face = true }, T.TalkNudge, set.TalkRange, set));
    }

    /// <summary>Waits for the pupil to use the object (the smoke test may use it by itself), with the stall hints; the
    /// object's button has its values back afterwards.</summary>
    public static Task UseNudged(MissionCtx c, GameObject go, string label, string objective, string nudge, float range, Settings set)
        => !EngineObject.Alive(go) ? Task.CompletedTask : LeadPupil.Run(c, Nudged(new LeadPupil.Step(objective)
            { Target = go.transform, Button = new LeadPupil.Button(label, null, range, Keep: true) }, nudge, range, set));

    /// <summary>The stall hints of a go or use step: the nudge after <c>Nudge1</c> s, again with the distance after
    /// <c>Nudge2</c> s (4 s each, they stay), and after <c>NudgeDone</c> s the pupil carried min(0.6 × range, 1.5) m
    /// short of the target when farther than the range and, for a use, the object used. The clock starts again with
    /// every <c>NudgeStep</c> m nearer than ever and stands while a window is open.</summary>
    public static LeadPupil.Step Nudged(LeadPupil.Step step, string nudge, float range, Settings set)
    {
        var hints = new List<LeadPupil.Hint>
        {
            new LeadPupil.Say(set.Nudge1, nudge, 4, Stays: true), new LeadPupil.Say(set.Nudge2, nudge, 4, Stays: true) { Distance = T.Near },
            new LeadPupil.Carry(set.NudgeDone, MathF.Min(0.6f * range, 1.5f)) { Beyond = range },
        };
        if (step.Button != null) hints.Add(new LeadPupil.UseIt(set.NudgeDone));
        return step with { Progress = set.NudgeStep, Stops = LeadPupil.Holds.Window, Hints = hints };
    }
}
