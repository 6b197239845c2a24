using System.Globalization;
using System.Numerics;

/// <summary>A slow pupil for the chapter tests and the smoke test: plays the running mission only from what the
/// screen shows (the objective, the HUD marker or the edge arrow, the action button, the dialogue, quiz and card
/// windows, a lookout's targets in view) and only through keys, the mouse and clicks: it reads every line for a
/// while, waits before each action, steers with a heading error, answers right, and walks or rides. Panel games it
/// cannot play by hand are left to the autopilot while their window is open. Seeded, so a run repeats.</summary>
public sealed class SlowPupil
{
    public sealed record Settings(int Seed = 1, bool Ride = false, float ReadMin = 4, float ReadMax = 8,
        float WaitMin = 3, float WaitMax = 10, float HeadingError = 20, float TurnRate = 120, float ErrorMin = 3,
        float ErrorMax = 6, float RunBeyond = 6, float StuckSeconds = 2.5f, float LostSeconds = 30, float HorseReach = 100);

    public readonly Settings set;
    public readonly InputState input;
    /// <summary>Labels of interactables the mission wants used (its AutoUse list).</summary>
    public IReadOnlyList<string> autoUse = Array.Empty<string>();
    /// <summary>The option the pupil takes for a choice line (by its text), or −1 for the first.</summary>
    public Func<string, int> choose = _ => -1;
    /// <summary>What the pupil met: stuck places, long times without any target shown, lookouts without a target in
    /// sight, each with its game second and the objective then.</summary>
    public readonly List<string> moments = new();
    /// <summary>Lines, questions and actions seen, for a test's message.</summary>
    public int linesRead, questions, actions;
    /// <summary>Game seconds spent in the saddle.</summary>
    public float rode;
    /// <summary>What the pupil did in its last step, in a word (for a track).</summary>
    public string doing = "";
    /// <summary>The person the pupil was sent to find while no mission runs, known by name as the storyteller names
    /// them: it walks by the HUD target while that shows, else by the person's own "!" or "?" (over the head, or on
    /// the screen's edge turned toward them), and talks to them once the action button offers it.</summary>
    public Giver seek;
    /// <summary>The game second the action button first offered "Сөйлесу" with <see cref="seek"/>, or −1.</summary>
    public float found = -1;

    readonly Random rng;
    float readyAt = -1, errorUntil, error, lastSeen = -1, lostSince = -1, stuckCheckAt, detourUntil, detourYaw;
    int detours, turning;
    Vector3 stuckFrom;
    bool hadBearing, clickDown, ownsAutopilot, triedHorse;
    float bearing;
    object seenLine, seenQuestion, seenCard;
    string lastObjective;
    Interactable waitingFor;
    Transform lastScoutTarget;

    public SlowPupil(Settings settings, InputState input)
    {
        set = settings ?? new Settings();
        this.input = input;
        rng = new Random(set.Seed);
    }

    float Between(float a, float b) => a + (float)rng.NextDouble() * (b - a);

    void Note(string what) => moments.Add(string.Format(CultureInfo.InvariantCulture, "{0:0} s {1} ({2})", Time.time, what, MissionHud.Objective));

    /// <summary>One frame of the pupil: reads the screen and sets the keys and mouse for the next frame.</summary>
    public void Step(Transform player)
    {
        input.keysPressed.Clear();
        input.mousePressed[0] = false;
        if (clickDown) { input.mouseButtons[0] = false; clickDown = false; }
        Release();
        float now = Time.time;
        if (Riding) rode += Time.deltaTime;

        var top = TouchRouter.Modal ? TouchRouter.TopWindow : null;
        bool card = top is KeyHold || CouncilCard.Shown != null, map = top is MiniMap;
        bool panel = TouchRouter.Modal && TouchRouter.Windows.Any(w => !Pupils(w));
        if (panel != ownsAutopilot) { Autopilot.On = panel; ownsAutopilot = panel; }
        if (panel)
        {
            // a line or question the panel opened before the autopilot took it is still the pupil's
            doing = "panel";
            if (DialogueUI.Open && DialogueUI.I.pending != null) Dialogue(now);
            else if (QuizUI.Open && (QuizUI.inst.Answering || QuizUI.inst.WaitingNext)) Quiz(now);
            return;
        }
        if (card || map)
        {
            // a card read and closed with Space; the big map opened by a stray click closed again
            if (ReadThen(ref seenCard, top, now)) input.keysPressed.Add(card ? Key.Space : Key.Escape);
            return;
        }

        doing = "reading";
        if (Cards.Shown != null) { Card(now); return; }
        if (DialogueUI.Open) { Dialogue(now); return; }
        if (QuizUI.Open) { Quiz(now); return; }
        if (ScoutView.Targets != null) { Scout(now); return; }
        if (player == null || TouchRouter.Modal) return;
        if (seek != null && found < 0 && Offered(player) == seek.interactable && seek.interactable != null) { found = now; Note("found " + seek.displayName); }

        // a count or a distance going on in the objective is no new step to read
        var obj = new string(MissionHud.Objective.Where(ch => !char.IsDigit(ch)).ToArray());
        if (obj != lastObjective) { lastObjective = obj; readyAt = now + Between(set.WaitMin, set.WaitMax); waitingFor = null; hiddenNoted = false; }
        doing = "waiting";
        if (now < readyAt) return;
        doing = "using";
        if (Use(now, player)) return;
        doing = "moving";
        if (set.Ride && !triedHorse && !Riding && Mount(now, player)) return;
        Move(now, player);
    }

    /// <summary>Windows the pupil plays itself: lines, questions, cards, the big map; any other is a panel game.</summary>
    static bool Pupils(object w)
        => w is DialogueUI || w is QuizUI || w is KeyHold || w is MiniMap || (Cards.Shown != null && ReferenceEquals(w, Cards.Shown))
            || (CouncilCard.Shown != null && ReferenceEquals(w, CouncilCard.Shown)) || (w is EngineObject o && o == null);

    static bool Riding => HorseRider.I != null && HorseRider.I.Riding;

    void Release()
    {
        input.keys.Remove(Key.W);
        input.keys.Remove(Key.LeftShift);
        input.mouseButtons[1] = false;
    }

    /// <summary>Reads for a while, then a key: repeated a little later while the same window stays.</summary>
    bool ReadThen(ref object seen, object now, float t)
    {
        if (!ReferenceEquals(seen, now)) { seen = now; readyAt = t + Between(set.ReadMin, set.ReadMax); return false; }
        if (t < readyAt) return false;
        readyAt = t + 0.5f;
        return true;
    }

    void Card(float t)
    {
        if (!ReadThen(ref seenCard, Cards.Shown, t)) return;
        input.keysPressed.Add(Key.Space);
        // still there: the card wants a pause before the press, so the pupil reads on first
        readyAt = t + set.ReadMax;
    }

    void Dialogue(float t)
    {
        var d = DialogueUI.I;
        if (d.pending == null) return;
        if (!ReferenceEquals(seenLine, d.pending)) linesRead++;
        if (!ReadThen(ref seenLine, d.pending, t)) return;
        if (d.choiceButtons.Any(b => b.gameObject.ActiveSelf))
        {
            int k = choose(d.bodyText.text);
            var b = d.choiceButtons[Math.Clamp(k, 0, DialogueUI.MaxChoices - 1)];
            if (!b.gameObject.ActiveSelf) b = d.choiceButtons[0];
            if (b.interactable) b.Click();
        }
        else input.keysPressed.Add(Key.Space);
    }

    void Quiz(float t)
    {
        var ui = QuizUI.inst;
        if (ui.WaitingNext)
        {
            if (ReadThen(ref seenQuestion, ui.next, t)) ui.next.Click();
            return;
        }
        var q = ui.curQ;
        if (q == null) return;
        if (!ReferenceEquals(seenQuestion, q)) questions++;
        if (!ReadThen(ref seenQuestion, q, t)) return;
        string want = q.t == "tf" ? (q.truth ? "Дұрыс" : "Бұрыс") : q.o != null && q.a >= 0 && q.a < q.o.Count ? q.o[q.a] : null;
        var b = want == null ? null : ui.answerButtons.FirstOrDefault(x => x.interactable && QuizUI.Label(x)?.text == want);
        // kinds answered by dragging or ordering are taken as answered right
        if (b != null) b.Click();
        else ui.Finish(true, q.ex);
    }

    /// <summary>A lookout: taps a target once it is in sight with nothing in front of it, else drags the view round.</summary>
    void Scout(float t)
    {
        var cam = Camera.main;
        if (cam == null) return;
        var targets = ScoutView.Targets;
        float W = global::Screen.width, H = global::Screen.height;
        Transform see = null;
        Vector3 at = default;
        foreach (var x in targets)
        {
            if (x == null || !EngineObject.Alive(x.gameObject) || ScoutView.Spotted(x)) continue;
            var p = x.position + Vector3.UnitY;
            var s = cam.WorldToScreenPoint(p);
            if (s.Z <= 0 || s.X < 0.1f * W || s.X > 0.9f * W || s.Y < 0.15f * H || s.Y > 0.85f * H || ScoutView.OnButton(new Vector2(s.X, s.Y))) continue;
            var eye = cam.transform.position;
            float d = Vector3.Distance(eye, p);
            if (Physics.Raycast(eye, (p - eye) / d, out var hit, d - 2.5f, ThirdPersonCamera.CamMask) && !IsUnder(hit.transform, x)) continue;
            see = x; at = s;
            break;
        }
        if (see == null)
        {
            if (lastScoutTarget != null || readyAt < 0) { lastScoutTarget = null; readyAt = t + Between(set.ReadMin, set.ReadMax); lostSince = t; }
            if (t < readyAt) return;
            if (lostSince >= 0 && t - lostSince > set.LostSeconds) { Note("lookout: nothing to tap in sight"); lostSince = -1; }
            Turn(40 * Time.deltaTime);
            return;
        }
        if (!ReferenceEquals(see, lastScoutTarget)) { lastScoutTarget = see; readyAt = t + Between(1, 3); }
        if (t < readyAt) return;
        input.mouse = new Vector2(at.X, at.Y);
        input.mouseButtons[0] = true;
        input.mousePressed[0] = true;
        clickDown = true;
        actions++;
        readyAt = t + 1;
    }

    static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }

    /// <summary>The action button offers what the mission asks for: after a wait, E.</summary>
    bool Use(float t, Transform player)
    {
        var it = Offered(player);
        bool wanted = it != null && (it.auto || (it.label != null && autoUse.Contains(it.label)) || MissionHud.Follows(it.transform)
            || (seek != null && it == seek.interactable)
            || (MissionHud.TryGetTarget(out var goal) && Mathx.FlatDistance(goal, it.transform.position) < 1.5f));
        if (!wanted) { waitingFor = null; return false; }
        if (waitingFor != it) { waitingFor = it; readyAt = t + Between(set.WaitMin, set.WaitMax); return true; }
        if (t < readyAt) return true;
        input.keysPressed.Add(Key.E);
        actions++;
        waitingFor = null;
        readyAt = t + 1;
        return true;
    }

    /// <summary>Riding: walks to the nearest free horse in sight and mounts it (once).</summary>
    bool Mount(float t, Transform player)
    {
        Rideable best = null;
        float bestD = set.HorseReach;
        foreach (var it in Interactable.All)
        {
            var r = it != null ? it.GetComponent<Rideable>() : null;
            if (r == null) continue;
            float d = Mathx.FlatDistance(r.transform.position, player.position);
            if (d < bestD) { bestD = d; best = r; }
        }
        if (best == null) { triedHorse = true; return false; }
        var cur = player.gameObject.GetComponent<InteractSystem>()?.current;
        if (cur != null && cur.GetComponent<Rideable>() == best)
        {
            input.keysPressed.Add(Key.E);
            actions++;
            triedHorse = true;
            readyAt = t + Between(set.WaitMin, set.WaitMax);
            return true;
        }
        Head(t, player, Bearing(player.position, best.transform.position), bestD, true);
        return true;
    }

    /// <summary>What the action button offers now, or null.</summary>
    static Interactable Offered(Transform player) => player.gameObject.GetComponent<InteractSystem>()?.current;

    static float Bearing(Vector3 from, Vector3 to) => MathF.Atan2(to.X - from.X, to.Z - from.Z) * Mathx.Rad2Deg;

    int lastMoveFrame;
    bool hiddenNoted;
    /// <summary>Seconds without marker or arrow before the pupil notes it; degrees a second it turns to look round.</summary>
    const float HiddenNote = 5, LookRound = 45;

    void Move(float t, Transform player)
    {
        // time spent in windows or waiting is not time lost
        if (Time.frameCount - lastMoveFrame > 1) lostSince = -1;
        lastMoveFrame = Time.frameCount;
        var hud = MissionHud.Built ? MissionHud.I : null;
        var cam = Camera.main;
        if ((hud == null && seek == null) || cam == null) return;
        var follow = cam.GetComponent<ThirdPersonCamera>();
        float yaw = follow != null ? follow.yaw : cam.transform.eulerAngles.Y;
        float k = Ui.PxToCu, W = global::Screen.width;
        float metres = float.NaN;
        bool any = MissionHud.TryGetTarget(out _) || seek != null;
        // what shows the way: the HUD target's marker or edge arrow, else the sought person's own marker
        bool marker = hud != null && hud.marker.gameObject.ActiveSelf, arrow = hud != null && hud.arrow.gameObject.ActiveSelf;
        float markerX = marker ? hud.marker.anchoredPosition.X : 0, arrowRoll = arrow ? hud.arrow.localEulerAngles.Z : 0;
        string distance = marker ? hud.distance.text : null;
        if (!marker && !arrow && seek != null && EngineObject.Alive(seek.gameObject) && seek.MarkerShown)
        {
            marker = seek.Placed == Giver.MarkerPlace.Head;
            arrow = !marker;
            markerX = seek.marker.anchoredPosition.X;
            arrowRoll = seek.pointer.localEulerAngles.Z;
            distance = null;
        }

        // a pupil walking round what held them keeps to that way for a while, whatever the screen shows (else the
        // marker coming back turns them straight into it again)
        if (t < detourUntil) { Head(t, player, detourYaw, metres, false); return; }

        if (marker)
        {
            turning = 0;
            float x = markerX / k;
            float half = MathF.Atan(MathF.Tan(cam.fieldOfView * 0.5f * Mathx.Deg2Rad) * cam.Aspect);
            bearing = yaw + MathF.Atan((x - W / 2) / (W / 2) * MathF.Tan(half)) * Mathx.Rad2Deg;
            hadBearing = true;
            lastSeen = t;
            metres = distance == null ? float.NaN : Metres(distance);
        }
        else if (arrow)
        {
            float a = (arrowRoll + 90) * Mathx.Deg2Rad;
            var v = new Vector2(MathF.Cos(a), MathF.Sin(a));
            lastSeen = t;
            if (v.Y > 0.35f)
            {
                // pointing up: ahead, higher than the view shows; the pupil walks on and tips the view up
                turning = 0;
                bearing = yaw + 30 * v.X;
                hadBearing = true;
                Tilt(-20 * Time.deltaTime);
            }
            else
            {
                // the arrow says which way to turn; the pupil turns on the spot that way until the marker shows
                if (turning == 0) turning = v.X >= 0 ? 1 : -1;
                Turn(turning * set.TurnRate * Time.deltaTime);
                // pointing down may be below as well as behind: the view tips down a little as it turns
                if (v.Y < -0.35f && follow != null && follow.pitch < 30) Tilt(15 * Time.deltaTime);
                hadBearing = false;
                return;
            }
        }
        else if (!any || t - lastSeen > 3) hadBearing = false;

        if (!hadBearing)
        {
            if (lostSince < 0) lostSince = t;
            else if (any && !hiddenNoted && t - lostSince > HiddenNote) { Note(Hidden(cam, player)); hiddenNoted = true; }
            else if (t - lostSince > set.LostSeconds) { Note(any ? "lost: " + Hidden(cam, player) : "lost: no target shown"); lostSince = t; }
            // the objective names a place but nothing shows it: the pupil looks round
            if (any) Turn((turning != 0 ? turning : 1) * LookRound * Time.deltaTime);
            return;
        }
        lostSince = -1;
        Head(t, player, bearing, metres, false);
    }

    /// <summary>Why a target that exists shows neither marker nor arrow (for the report only; the pupil never steers by it).</summary>
    string Hidden(Camera cam, Transform player)
    {
        if (!MissionHud.TryGetTarget(out var p) && seek != null) p = seek.transform.position;
        var s = cam.WorldToScreenPoint(p + new Vector3(0, MissionHud.PointLift, 0));
        return string.Format(CultureInfo.InvariantCulture, "target {0:0} m away shows no marker and no arrow (on screen at {1:0},{2:0}, depth {3:0.0})",
            Mathx.FlatDistance(player.position, p), s.X, s.Y, s.Z);
    }

    /// <summary>"12 м" under the marker, or 0 when near (no number).</summary>
    static float Metres(string text)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        var n = text.Split(' ')[0];
        return float.TryParse(n, NumberStyles.Float, CultureInfo.InvariantCulture, out var m) ? m : float.NaN;
    }

    /// <summary>Turns the view toward a bearing with the pupil's heading error and holds forward; a pupil against a
    /// wall walks off to one side for a while.</summary>
    void Head(float t, Transform player, float toward, float metres, bool exact)
    {
        if (t >= errorUntil) { error = Between(-set.HeadingError, set.HeadingError); errorUntil = t + Between(set.ErrorMin, set.ErrorMax); }
        float want = toward + (exact ? error * 0.25f : error);
        if (t < detourUntil) want = detourYaw;
        var cam = Camera.main?.GetComponent<ThirdPersonCamera>();
        float yaw = cam != null ? cam.yaw : 0;
        float delta = Mathx.DeltaAngle(yaw, want);
        if (MathF.Abs(delta) > 3) Turn(Math.Clamp(delta, -set.TurnRate * Time.deltaTime * 2, set.TurnRate * Time.deltaTime * 2));
        if (MathF.Abs(delta) > 60) return;
        input.keys.Add(Key.W);
        // the objective may ask for a walk ("жүгірме": do not run)
        bool walk = MissionHud.Objective.Contains("жүгірме", StringComparison.OrdinalIgnoreCase);
        if (!walk && (float.IsNaN(metres) || metres > set.RunBeyond)) input.keys.Add(Key.LeftShift);

        if (t >= stuckCheckAt)
        {
            if (stuckCheckAt > 0 && Mathx.FlatDistance(player.position, stuckFrom) < 0.6f && t >= detourUntil)
            {
                detours++;
                float side = detours % 2 == 0 ? 1 : -1;
                detourYaw = toward + side * (60 + 15 * Math.Min(detours, 6));
                detourUntil = t + Between(2, 4);
                if (detours % 4 == 1) Note("stuck at " + Place(player.position));
            }
            stuckFrom = player.position;
            stuckCheckAt = t + set.StuckSeconds;
        }
    }

    static string Place(Vector3 p) => string.Format(CultureInfo.InvariantCulture, "({0:0},{1:0})", p.X, p.Z);

    /// <summary>Turns the view by holding the right mouse button and moving the mouse.</summary>
    void Turn(float degrees)
    {
        var cam = Camera.main?.GetComponent<ThirdPersonCamera>();
        float per = cam != null ? cam.yawPerScreen * cam.sensitivity : 180;
        float H = global::Screen.height;
        input.mouseButtons[1] = true;
        input.mouse += new Vector2(degrees / per * H, 0);
    }

    /// <summary>What is open on the screen, in a few words (for a track).</summary>
    public static string Screen()
    {
        var w = new List<string>();
        if (DialogueUI.Open) w.Add("dialogue \"" + Short(DialogueUI.I.bodyText.text) + "\"");
        if (QuizUI.Open) w.Add("quiz");
        if (Cards.Shown != null) w.Add("card");
        if (ScoutView.Targets != null) w.Add("lookout");
        if (TouchRouter.Modal) w.Add("modal " + TouchRouter.TopWindow?.GetType().Name);
        if (Autopilot.On) w.Add("autopilot");
        if (MissionHud.Built && MissionHud.I.marker.gameObject.ActiveSelf) w.Add("marker " + MissionHud.I.distance.text);
        if (MissionHud.Built && MissionHud.I.arrow.gameObject.ActiveSelf) w.Add("arrow");
        if (Riding) w.Add("riding");
        var it = GameObject.Find("Player")?.GetComponent<InteractSystem>()?.current;
        if (it != null) w.Add("button " + it.label);
        if (MissionHud.TryGetTarget(out var at)) w.Add(string.Format(CultureInfo.InvariantCulture, "target ({0:0},{1:0})", at.X, at.Z));
        return "[" + string.Join(", ", w) + "]";
    }

    static string Short(string s) => s == null ? "" : s.Length > 40 ? s[..40] : s;

    /// <summary>Tips the view by dragging up or down with the right mouse button (negative: up).</summary>
    void Tilt(float degrees)
    {
        var cam = Camera.main?.GetComponent<ThirdPersonCamera>();
        float per = cam != null ? cam.pitchPerScreen * cam.sensitivity : 110;
        input.mouseButtons[1] = true;
        input.mouse += new Vector2(0, -degrees / per * global::Screen.height);
    }

    /// <summary>Gives the autopilot back when the pupil stops (a test's end).</summary>
    public void Stop()
    {
        if (ownsAutopilot) { Autopilot.On = false; ownsAutopilot = false; }
        Release();
        input.keysPressed.Clear();
    }
}
