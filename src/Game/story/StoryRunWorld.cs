using System.Numerics;

/// <summary>The story run's steps in the world and on screen: persons placed from the configuration, the guide
/// speaking, walking goals and waits for one of several persons with escalating help, the compass side of a point,
/// and the buttons the story windows share.</summary>
public sealed partial class StoryRun
{
    /// <summary>Tuning of the world steps: distances in metres, times in seconds of game time (the stop button's
    /// arming in real time).</summary>
    public sealed record Settings
    {
        /// <summary>The help delays under the autopilot (in place of <see cref="P1"/>, <see cref="P2"/>, <see cref="P3"/>).</summary>
        public float AutoP1 { get; init; } = 0.05f;
        public float AutoP2 { get; init; } = 0.1f;
        public float AutoP3 { get; init; } = 0.3f;
        /// <summary>How often <see cref="WaitAny"/> chooses the nearest candidate again.</summary>
        public float Retarget { get; init; } = 0.5f;
        public float GuideRadius { get; init; } = 3.2f;
        public float ActorRange { get; init; } = 2.6f;
        public float VoiceRange { get; init; } = 3.2f;
        public float ActorMark { get; init; } = 2.35f;
        public float VoiceMark { get; init; } = 1.9f;
        /// <summary>A second press of a story window's "×" within this many seconds stops the mission.</summary>
        public float StopArm { get; init; } = 2.5f;
        /// <summary>A person whose spot the map lacks is looked for a place from this far off the guide, on x and z.</summary>
        public float NearGuide { get; init; } = 2.5f;
        /// <summary>A stop is kept this far inside the terrain; a wet one moves to a dry place this clear.</summary>
        public float LandInset { get; init; } = 6;
        public float LandClear { get; init; } = 1.2f;

        public static readonly Settings Default = new();
    }

    /// <summary>The values of this run's world steps and formats.</summary>
    public StoryFormats.Settings Tunings { get; init; } = StoryFormats.Settings.Default;
    Settings Steps => Tunings.World ?? Settings.Default;

    public const string Look = "Қарау";
    public const string WaitsFormat = "{0} сені күтіп тұр";
    public const string StandsFormat = "{0} {1} жақта тұр.";
    public const string PressAgain = "Миссияны тоқтату үшін тағы бір рет бас";

    float Delay(float normal, float auto) => Auto ? auto : normal;

    /// <summary>The player's position, the origin without a player.</summary>
    public Vector3 PlayerPos()
    {
        var p = c.Player();
        return p != null ? p.position : Vector3.Zero;
    }

    static float Flat(Vector3 v) => MissionCtx.Flat(v);

    // ---------------------------------------------------------------- persons

    public static string NameOf(PersonCfg p) => !string.IsNullOrEmpty(p?.name) ? p.name : Content.NameOf(p?.who);

    public static string PicOf(PersonCfg p) => p?.kind == "obj" ? p.portrait ?? "" : Variety.Pic(p?.portrait, p?.who);

    /// <summary>Places a person (or, for kind "obj", a thing to examine) at its spot, facing the guide; kept by the
    /// mission. With interact it can be used and carries a story marker.</summary>
    public GameObject Person(PersonCfg p, string label, string icon, out Actor actor, bool interact)
    {
        p ??= new PersonCfg();
        var pos = Where(p);
        var target = guide?.at != null ? guide.at.position : c.Player()?.position;
        float yaw = 0;
        if (target is Vector3 t && Flat(t - pos) > 0.1f)
        {
            yaw = MathF.Atan2(t.X - pos.X, t.Z - pos.Z) * 180f / MathF.PI;
            if (yaw < 0) yaw += 360;
        }
        string name = NameOf(p);
        actor = null;
        if (!string.IsNullOrEmpty(p.body) && p.kind != "obj") actor = Actor.Spawn(p.body, pos, yaw, name, PicOf(p));
        GameObject go;
        if (actor != null) go = actor.gameObject;
        else
        {
            go = new GameObject("Voice_" + (p.id ?? name));
            go.transform.position = pos;
            go.transform.rotation = Mathx.Euler(0, yaw, 0);
        }
        c.Keep(go);
        if (!interact) return go;

        var it = Components.GetOrAdd<Interactable>(go);
        bool obj = p.kind == "obj";
        it.label = obj ? Look : label;
        it.icon = obj ? "?" : icon;
        it.title = name;
        it.auto = true;
        it.range = actor != null ? Steps.ActorRange : Steps.VoiceRange;
        var mark = go.AddComponent<StoryMark>();
        mark.glyph = it.icon;
        mark.height = actor != null ? Steps.ActorMark : Steps.VoiceMark;
        return go;
    }

    /// <summary>A generic speaker's line re-voiced as the named person; any other line unchanged.</summary>
    public static Line As(Line l, string name, string who)
    {
        if (l == null || !Variety.Generic(l.who)) return l;
        return new Line { who = who ?? "", name = name ?? "", yr = l.yr, scene = l.scene, text = l.text, src = l.src };
    }

    /// <summary>The guide turns to the player and says one line.</summary>
    public Task Say(string text)
    {
        guide.Face(PlayerPos());
        return c.Talk(new[] { guide.Say(text) });
    }

    // ---------------------------------------------------------------- leading the player

    /// <summary>Compass side of p seen from the player (+x east, +z north; a tie goes north or south).</summary>
    public string Side(Vector3 p)
    {
        var me = PlayerPos();
        float dx = p.X - me.X, dz = p.Z - me.Z;
        if (MathF.Abs(dx) > MathF.Abs(dz)) return dx > 0 ? "шығыс" : "батыс";
        return dz > 0 ? "солтүстік" : "оңтүстік";
    }

    /// <summary>Walks the player to pos: one hint toast after P2, and after P3 the goal counts as reached.</summary>
    public Task Reach(Vector3 pos, float radius, string objective, string hint)
        => Reach(pos, radius, objective, (hint ?? "").Replace("{", "{{").Replace("}", "}}"), null);

    /// <summary>The same with a hint whose {0} is the compass side of pos (<paramref name="side"/> set): filled when
    /// it shows and kept true while it shows, as the player walks; it is taken down when the walk ends.</summary>
    async Task Reach(Vector3 pos, float radius, string objective, string hint, Func<string> side)
    {
        c.Objective(objective);
        MissionHud.SetTarget(pos);
        float t0 = Time.time, hintAt = Delay(P2, Steps.AutoP2), giveUp = Delay(P3, Steps.AutoP3);
        bool hinted = false;
        var shown = new ToastSet();
        try
        {
            while (Flat(PlayerPos() - pos) > radius)
            {
                c.Check();
                float waited = Time.time - t0;
                if (waited >= hintAt && !hinted)
                {
                    hinted = true;
                    if (string.IsNullOrEmpty(hint)) shown.Show(objective);
                    else shown.ShowWay(hint, _ => side?.Invoke() ?? "");
                }
                shown.Refresh();
                if (waited >= giveUp) break;
                await c.Next();
            }
        }
        finally
        {
            shown.TakeDown();
            MissionHud.ClearTarget();
        }
    }

    /// <summary>Walks the player to the guide; the hint names the side the guide stands on as it shows.</summary>
    public Task MeetGuide()
    {
        var at = guide?.at != null && EngineObject.Alive(guide.at.gameObject) ? guide.at.position : PlayerPos();
        string name = (guide?.name ?? "").Replace("{", "{{").Replace("}", "}}");
        return Reach(at, Steps.GuideRadius, string.Format(WaitsFormat, guide?.name ?? ""), string.Format(StandsFormat, name, "{0}"), () => Side(at));
    }

    /// <summary>Waits until the player uses one of the things not done yet, leading to the nearest with growing help;
    /// after P3 the nearest counts as used. -1 when no candidate is left.</summary>
    public async Task<int> WaitAny(IReadOnlyList<GameObject> things, IReadOnlyList<bool> done, string objective, Func<int, string> hint)
    {
        things ??= Array.Empty<GameObject>();
        int picked = -1;
        var subs = new List<(Interactable it, Action<Interactable> h)>();
        bool Open(int k) => k < things.Count && EngineObject.Alive(things[k]) && !(done != null && k < done.Count && done[k]);
        for (int k = 0; k < things.Count; k++)
        {
            if (!Open(k)) continue;
            var it = Components.GetOrAdd<Interactable>(things[k]);
            int index = k;
            Action<Interactable> h = _ => { if (picked == -1) picked = index; };
            it.Used += h;
            subs.Add((it, h));
        }

        c.Objective(objective);
        float t0 = Time.time, p1 = Delay(P1, Steps.AutoP1), p2 = Delay(P2, Steps.AutoP2), p3 = Delay(P3, Steps.AutoP3);
        float retarget = 0;
        int stage = 0, nearest = -1, hintTicket = 0;
        try
        {
            while (picked == -1)
            {
                c.Check();
                float now = Time.time, waited = now - t0;
                if (now >= retarget)
                {
                    retarget = now + Steps.Retarget;
                    nearest = Nearest(things, Open);
                    // the hint names the nearest one and its side: kept true while it shows
                    if (hintTicket != 0 && nearest >= 0 && hint?.Invoke(nearest) is { Length: > 0 } again && !Toast.Retext(hintTicket, again)) hintTicket = 0;
                }
                if (nearest == -1) return -1;
                if (!Open(nearest)) nearest = Nearest(things, Open);   // the highlighted one is gone or done
                if (nearest == -1) return -1;
                if (waited >= p1)
                {
                    stage = Math.Max(stage, 1);
                    MissionHud.SetTarget(things[nearest].transform);
                    for (int k = 0; k < things.Count; k++)
                    {
                        var mark = EngineObject.Alive(things[k]) ? things[k].GetComponent<StoryMark>() : null;
                        if (mark != null) mark.hot = k == nearest;
                    }
                }
                if (stage <= 1 && waited >= p2)
                {
                    stage = 2;
                    var s = hint?.Invoke(nearest);
                    if (!string.IsNullOrEmpty(s)) hintTicket = Toast.Show(s, MissionCtx.ToastSeconds);
                }
                if (waited >= p3) { picked = nearest; break; }
                await c.Next();
            }
            return picked;
        }
        finally
        {
            foreach (var (it, h) in subs)
                if (EngineObject.Alive(it)) it.Used -= h;
            MissionHud.ClearTarget();
        }
    }

    /// <summary>The open thing nearest the player on the ground plane (the first on a tie), or -1.</summary>
    int Nearest(IReadOnlyList<GameObject> things, Func<int, bool> open)
    {
        var me = PlayerPos();
        int best = -1;
        float bestD = float.MaxValue;
        for (int k = 0; k < things.Count; k++)
        {
            if (!open(k)) continue;
            float d = Flat(things[k].transform.position - me);
            if (d < bestD) { bestD = d; best = k; }
        }
        return best;
    }

    // ---------------------------------------------------------------- story windows

    /// <summary>Holds the flag for the story windows; Escape presses the shown window's "×".</summary>
    sealed class StoryWindowHold : IKeyWindow
    {
        public Action stop;
        public void EscapePressed() => stop?.Invoke();
        public void AdvancePressed() { }
    }
    static readonly StoryWindowHold modalHolder = new();

    /// <summary>A story window takes (or gives back) the screen: input held and the joystick hidden while on. The
    /// flag is held with the other windows, so closing a story window under a dialogue keeps the dialogue modal.</summary>
    public static void Modal(bool on)
    {
        if (on) TouchRouter.OpenWindow(modalHolder);
        else TouchRouter.CloseWindow(modalHolder);
    }

    /// <summary>The story window's own "×", the one close button at the frame's top-right corner: a first press arms
    /// it with a toast, a second within 2.5 s (real time) stops the mission.</summary>
    public Button StopButton(RectTransform frame)
    {
        float armed = -10;
        void Press()
        {
            float now = Time.unscaledTime;
            if (now - armed < Steps.StopArm) { c.Abort(); return; }
            armed = now;
            c.Toast(PressAgain);
        }
        modalHolder.stop = Press;
        return BoardStyle.Close(frame, Press);
    }

    /// <summary>A rounded text button.</summary>
    public static Button Button(Transform parent, string text, Color color, Action onClick, float size)
        => Ui.RoundButton(parent, "Button", text, color, onClick, size, 16, 6, Palette.Text.WithAlpha(0.45f));
}
