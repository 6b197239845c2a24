using System.Numerics;

/// <summary>The ice crossing: a strip of ice slabs between snow banks (<see cref="Build"/>) and the walk across it
/// (<see cref="Run"/>): hurrying fills the "Мұз" meter, a full meter cracks the ice and pushes the player back;
/// after some cracks a hint is spoken and later a guide walks the player across.</summary>
public static class IceCrossing
{
    public sealed class Spec
    {
        /// <summary>The crossing's timings; the defaults when null.</summary>
        public Settings settings;
        public Settings Set => settings ?? Settings.Default;
        public Vector3 from;
        public Vector3 to;
        public float width = 12;
        /// <summary>Smoothed speed (m/s) above which the player hurries.</summary>
        public float fast = 2.2f;
        /// <summary>Metres the player is pushed back after a crack.</summary>
        public float push = 5;
        /// <summary>Meter rise per second while hurrying and fall per second otherwise (1 = full).</summary>
        public float fill = 1.4f;
        public float drain = 0.5f;
        public int hintAfter = 2;
        public int guideAfter = 4;
        public string objective = "Мұздан ақырын өт: жүгірме";
        public string meter = "Мұз";
        public string crack = "Мұз сықырлады! Артқа шегін";
        public Line[] hint;
        public Line[] guide;
    }

    public sealed class Result
    {
        public int cracks;
        public bool guided;
        public float seconds;
    }

    public static readonly Color Ice = new(0.78f, 0.87f, 0.93f, 1);
    public static readonly Color Snow = new(0.93f, 0.94f, 0.96f, 1);
    public static readonly Color CrackCol = new(0.20f, 0.28f, 0.34f, 1);
    public static readonly Color Panel = Palette.Plate;
    public static readonly Color Calm = Palette.QuizSign;
    public static readonly Color Red = Palette.WrongText;

    /// <summary>Speeds above this between two frames are a teleport (m/s); the speed smoothing rate (1/s); the
    /// wait after a crack (s); the guide's pace (m/s); how far off the axis the ice and the far bank reach (m).</summary>
    /// <summary>Standing within <c>DoneNear</c> m of the far end (the HUD target) also ends the crossing.</summary>
    public sealed record Settings(float Jump = 8f, float Smooth = 8f, float CrackWait = 0.6f, float GuidePace = 1.2f,
        float OnIceSide = 4f, float DoneSide = 6f, float StartBack = 1.5f, float DoneNear = 2.5f)
    {
        public static readonly Settings Default = new();
    }

    /// <summary>The strip built last; crack marks go under it.</summary>
    public static Transform Root { get; private set; }

    public static Transform Build(MissionCtx c, Vector3 from, Vector3 to, float width)
    {
        var go = new GameObject("IceStrip");
        c?.Keep(go);
        Root = go.transform;
        var flat = to - from; flat.Y = 0;
        float len = flat.Length();
        if (len < 1) return Root;
        var d = flat / len;
        var side = new Vector3(d.Z, 0, -d.X) * (width / 2);
        // no grass through the ice where it is laid over the steppe
        go.AddComponent<GrassClearing>().Set(from - d * 3, from + d * (len + 3), width / 2 + 0.5f);
        int n = (int)MathF.Ceiling((len + 4) / 2);
        FireProps.Part(Root, Sheet(from, d, side, -3, 2 * n - 1), Ice, Vector3.Zero, Vector3.One, Quaternion.Identity);
        var bankSide = new Vector3(d.Z, 0, -d.X) * (width / 2 + 1.3f);
        for (float g = -2; g <= len + 2; g += 4)
            foreach (int s in new[] { 1, -1 })
                FireProps.Part(Root, FireProps.Ball, Snow, World.Ground(from + d * g + s * bankSide) + new Vector3(0, 0.1f, 0),
                    new Vector3(2.4f, 0.75f, 3.6f), Mathx.LookRotation(d));
        return Root;
    }

    /// <summary>One sheet of ice over the ground from `a` to `b` metres along `d`, `side` the half width: a grid a
    /// metre long and a fifth of the width across, each point 3.5 cm over the ground, so the ice bends with the river
    /// bed without seams or steps between slabs.</summary>
    static Mesh Sheet(Vector3 from, Vector3 d, Vector3 side, float a, float b)
    {
        const int Across = 5;
        int rows = Math.Max(2, (int)MathF.Ceiling(b - a) + 1);
        var v = new Vector3[rows * Across];
        var uv = new Vector2[v.Length];
        for (int i = 0; i < rows; i++)
            for (int j = 0; j < Across; j++)
            {
                float along = a + (b - a) * i / (rows - 1), across = j / (Across - 1f) * 2 - 1;
                v[i * Across + j] = World.Ground(from + d * along + side * across) + new Vector3(0, 0.035f, 0);
                uv[i * Across + j] = new Vector2(j / (Across - 1f), along / 4);
            }
        var t = new int[(rows - 1) * (Across - 1) * 6];
        int k = 0;
        for (int i = 0; i + 1 < rows; i++)
            for (int j = 0; j + 1 < Across; j++)
            {
                int p = i * Across + j, q = p + 1, r = p + Across, u = r + 1;
                // facing up: clockwise seen from above, as the engine's front faces
                t[k++] = p; t[k++] = r; t[k++] = q;
                t[k++] = q; t[k++] = r; t[k++] = u;
            }
        var m = new Mesh { name = "IceSheet", vertices = v, uv = uv, triangles = t };
        m.RecalculateNormals();
        m.Apply();
        return m;
    }

    /// <summary>Six dark crack marks spreading from the point under the strip; nothing without a strip.</summary>
    public static void Crack(Vector3 at)
    {
        if (Root == null || !EngineObject.Alive(Root.gameObject)) return;
        var p = World.Ground(at) + new Vector3(0, 0.075f, 0);
        float a0 = Rng.Range(0f, 360f);
        for (int k = 0; k < 6; k++)
        {
            float h = a0 + 60 * k + Rng.Range(-18f, 18f), l = Rng.Range(1.1f, 2.4f);
            var dir = Mathx.HeadingDir(h);
            var go = FireProps.Part(null, FireProps.Box, CrackCol, p + dir * (l / 2), new Vector3(0.05f, 0.02f, l), Mathx.Euler(0, h, 0));
            go.transform.SetParent(Root, true);
        }
    }

    /// <summary>The meter and speed of one crossing, stepped once a frame.</summary>
    public sealed class Walk
    {
        public readonly Spec s;
        public readonly Vector3 ax;
        public readonly float len, yaw;
        public float meter, shown;
        public int cracks;
        public Vector3 last;

        public Walk(Spec s, Vector3 start)
        {
            this.s = s;
            var a = s.to - s.from; a.Y = 0;
            len = MathF.Max(1, a.Length());
            ax = a.LengthSquared() > 1e-8f ? Vector3.Normalize(a) : Vector3.UnitZ;
            yaw = World.Yaw(ax);
            last = start;
        }

        public float Along(Vector3 p) => (p.X - s.from.X) * ax.X + (p.Z - s.from.Z) * ax.Z;
        public float Lateral(Vector3 p) => MathF.Abs((p.X - s.from.X) * ax.Z - (p.Z - s.from.Z) * ax.X);
        public bool Done(Vector3 p) => (Along(p) >= len - 1 && Lateral(p) < s.width / 2 + s.Set.DoneSide)
            || MissionCtx.Flat(p - s.to) <= s.Set.DoneNear;

        /// <summary>One frame: smooths the speed and moves the meter. True when the meter filled (the ice cracks);
        /// the meter is then empty again and the crack counted.</summary>
        public bool Step(Vector3 p, float frame, bool running, bool blocked)
        {
            float dt = MathF.Max(frame, 0.0001f);
            float sample = MissionCtx.Flat(p - last) / dt;
            if (sample > s.Set.Jump) sample = 0;
            last = p;
            shown += Math.Clamp(1 - MathF.Exp(-s.Set.Smooth * dt), 0, 1) * (sample - shown);
            float along = Along(p);
            bool onIce = along > -1 && along < len + 1 && Lateral(p) < s.width / 2 + s.Set.OnIceSide && !blocked;
            Hurrying = onIce && (shown > s.fast || running);
            meter = Math.Clamp(meter + (Hurrying ? s.fill : -s.drain) * frame, 0, 1);
            if (meter < 1) return false;
            meter = 0;
            cracks++;
            return true;
        }

        public bool Hurrying { get; private set; }

        /// <summary>Where a crack puts the player: push metres back along the axis, never before the start line.</summary>
        public Vector3 Back(Vector3 p)
        {
            float along = Along(p);
            var lat = (p - s.from) - ax * along; lat.Y = 0;
            return s.from + ax * MathF.Max(0, along - s.push) + lat;
        }

        public bool Hint => cracks == s.hintAfter && s.hint != null && s.hint.Length > 0;
        public bool Guide => cracks >= s.guideAfter;
    }

    public static async Task<Result> Run(MissionCtx c, Spec s)
    {
        var r = new Result();
        var player = c.Player();
        if (player == null || s == null) { Log.Warning("ice crossing: no player or no spec; nothing to cross"); return r; }
        var w = new Walk(s, player.position);
        World.Teleport(player.gameObject, s.from - s.Set.StartBack * w.ax, w.yaw);
        c.Objective(s.objective);
        MissionHud.SetTarget(s.to);
        var stick = TouchRouter.I?.stick;

        var canvas = Ui.Canvas("IceMeter", SortOrder.WorldMeter, false);
        bool closed = false;
        void Close()
        {
            if (closed) return;
            closed = true;
            if (EngineObject.Alive(canvas.gameObject)) EngineObject.Destroy(canvas.gameObject);
        }
        c.OnEnd(Close);
        // low on the screen: the far bank's marker sits on the horizon ahead, where a panel up top would hide it
        var bottom = new Vector2(0.5f, 0);
        var panel = Ui.Place(Ui.Image(canvas.transform, "Panel", Panel, Ui.Rounded, false).rectTransform, bottom, new Vector2(0, 70), new Vector2(660, 110), bottom);
        var label = Ui.Text(panel, "Label", "<b>" + s.meter + "</b>", 42, Color.white, TextAlign.Left, false);
        Ui.Place(label.rectTransform, new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(200, 70), new Vector2(0, 0.5f));
        var track = Ui.Image(panel, "Track", Palette.Text.WithAlpha(0.15f), null, false);
        Ui.Place(track.rectTransform, new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(390, 36), new Vector2(1, 0.5f));
        var fillImg = Ui.Image(track.transform, "Fill", Calm, null, false);
        var fill = Ui.Fill(fillImg.rectTransform);
        fill.anchorMax = new Vector2(0, 1);

        float t0 = Time.time;
        w.last = player.position;
        try
        {
            while (true)
            {
                c.Check();
                player = c.Player();
                if (player == null) break;
                var p = player.position;
                if (w.Done(p)) break;
                bool crack = w.Step(p, Time.deltaTime, stick != null && stick.Running, Autopilot.On || TouchRouter.Modal);
                fill.anchorMax = new Vector2(w.meter, 1);
                fillImg.color = Color.Lerp(Calm, Red, w.meter);
                label.rectTransform.localScale = Vector3.One * (w.Hurrying ? 1 + 0.08f * MathF.Sin(18 * Time.time) : 1);
                if (crack)
                {
                    r.cracks = w.cracks;
                    fill.anchorMax = new Vector2(0, 1);
                    Crack(p);
                    AitysSound.Play2D(ToiSound.Rattle, 0.55f, 0.9f);
                    AitysSound.Play2D(ToiSound.Drum, 1.6f, 0.5f);
                    Toast.Show(s.crack, MissionCtx.ToastSeconds);
                    stick?.CancelAutoRun();
                    World.Teleport(player.gameObject, w.Back(p), w.yaw);
                    w.last = player.position;
                    await c.Wait(s.Set.CrackWait);
                    if (w.Hint) await c.Talk(s.hint);
                    if (w.Guide)
                    {
                        r.guided = true;
                        await Guide(c, s, w.ax, w.len, w.yaw);
                        break;
                    }
                    w.last = player.position;
                }
                await c.Next();
            }
        }
        finally
        {
            Close();
            MissionHud.ClearTarget();
            r.seconds = Time.time - t0;
        }
        return r;
    }

    /// <summary>The guide's lines, then the player is walked along the axis at 1.2 m/s to the far end.</summary>
    public static async Task Guide(MissionCtx c, Spec s, Vector3 ax, float len, float yaw)
    {
        if (s.guide != null && s.guide.Length > 0) await c.Talk(s.guide);
        var player = c.Player();
        if (player == null) return;
        var d = player.position - s.from;
        float a = Math.Clamp(d.X * ax.X + d.Z * ax.Z, 0, len);
        while (a < len)
        {
            c.Check();
            a = MathF.Min(len, a + s.Set.GuidePace * Time.deltaTime);
            World.Teleport(player.gameObject, s.from + ax * a, yaw);
            await c.Next();
        }
    }
}
