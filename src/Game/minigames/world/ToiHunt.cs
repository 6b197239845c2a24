using System.Numerics;

/// <summary>One hidden thing of a sound hunt: where it sounds from and must be tapped.</summary>
public sealed class HuntThing
{
    public string name;
    public string note;
    public Transform t;
    public ToiSound sound;
    public float pitch;
    /// <summary>The hit radius round the thing (m).</summary>
    public float radius = 2.5f;

    public HuntThing(string name, Transform t, ToiSound sound, float pitch = 1, string note = "")
    {
        this.name = name; this.t = t; this.sound = sound; this.pitch = pitch; this.note = note;
    }
}

public sealed class ToiHuntResult
{
    public int found;
    public int total;
    public readonly List<HuntThing> got = new();
    public bool Has(string name) => got.Any(g => string.Equals(g.name, name, StringComparison.Ordinal));
}

/// <summary>A listen-and-find hunt in a zoomed first-person view: the things not yet found sound in turn from
/// their places, a gold ring flashes toward the one sounding, and the pupil taps them. The view, camera and
/// controls come back exactly once however the hunt ends.</summary>
public sealed class ToiHunt
{
    /// <summary>The hunt's timings; the defaults when null.</summary>
    public Settings settings;
    public HuntThing[] things;
    public float seconds = 50;
    public float every = 1.7f;
    public float zoomFov = 26;
    public int required;
    public string hint = "Құлақ сал: дыбыс шыққан жаққа бұрылып, аспапты бас";
    public string found = "{0} табылды";   // the count stands on the hunt's pill
    public string enough = "Жеткілікті";
    public string timeUp = "Уақыт бітті: қалғандарын той кезінде табамыз";
    public const float TapTime = 0.3f, TapMovePx = 22;

    /// <summary>Zoom time (s), the linger after a finish (s), the first sound's delay (s), the ring's life (s), the
    /// wobble of a missed tap (s), the autopilot's delay (s).</summary>
    public sealed record Settings(float ZoomSeconds = 0.5f, float Linger = 0.7f, float FirstSound = 0.6f, float RingLife = 1.1f,
        float Shake = 0.3f, float AutoAfter = 0.5f, float FullFov = 60f)
    {
        public static readonly Settings Default = new();
    }

    static TapReader tapper;

    public static async Task<ToiHuntResult> Run(MissionCtx c, ToiHunt h)
    {
        var res = new ToiHuntResult();
        var set = h?.settings ?? Settings.Default;
        var list = (h?.things ?? Array.Empty<HuntThing>()).Where(x => x != null && x.t != null && EngineObject.Alive(x.t.gameObject)).ToList();
        int n = res.total = list.Count;
        var cam = Camera.main;
        var player = c.Player();
        if (cam == null || player == null || n == 0) { Log.Warning("sound hunt: no camera, player or thing; nothing to hunt"); return res; }
        int need = ScoutView.Need(h.required, n);
        if (!string.IsNullOrEmpty(h.hint)) c.Objective(h.hint);
        MissionHud.ClearTarget();
        if (HorseRider.I != null && HorseRider.I.Riding) HorseRider.I.Dismount();

        float yaw = cam.transform.eulerAngles.Y, pitch = 2;
        if (Mathx.FlatDistance(player.position, list[0].t.position) > 1) yaw = Mathx.Heading(list[0].t.position - player.position) - 20;
        var hold = new ViewHold(cam, player);
        var sources = list.Select(x => AitysSound.At(x.t.gameObject)).ToArray();

        var canvas = Ui.Canvas("ToiHunt", SortOrder.WorldMeter, false);
        var timer = ScoutView.TimerRing(canvas.transform, 140, out var secs);
        var timerRoot = (RectTransform)timer.transform.Parent;
        // the count stands over the timer: the top strip belongs to the objective panel and the notices
        var countBox = Ui.Image(canvas.transform, "Count", Palette.Plate, Ui.Rounded, false);
        var bottom = new Vector2(0.5f, 0);
        Ui.Place(countBox.rectTransform, bottom, new Vector2(0, 150 + 140 / 2 + 20), new Vector2(330, 84), bottom);
        var count = Ui.Text(countBox.transform, "Text", "", 44, Palette.Gold, TextAlign.Center, false);
        count.bold = true;
        Ui.Fill(count.rectTransform);
        var ring = Ui.Image(canvas.transform, "Wave", Palette.Gold, Ui.Ring, false);
        Ui.Place(ring.rectTransform, Vector2.Zero, Vector2.Zero, new Vector2(120, 120));
        ring.gameObject.SetActive(false);
        bool enoughPressed = false;
        var stop = ToiPanel.Card(canvas.transform, h.enough, () => enoughPressed = true);
        var corner = new Vector2(1, 0);
        var stopRect = Ui.Place((RectTransform)stop.transform, corner, new Vector2(-60, 60), new Vector2(360, 110), corner);
        ToiPanel.Tint(stop, Palette.Gold);
        var stopLabel = PanelKit.Label(stop);
        if (stopLabel != null) stopLabel.color = Palette.Ink;
        stop.gameObject.SetActive(false);

        bool restored = false;
        void Restore()
        {
            if (restored) return;
            restored = true;
            hold.Restore(yaw);
            if (EngineObject.Alive(canvas.gameObject)) EngineObject.Destroy(canvas.gameObject);
            MissionHud.ClearTarget();
            MissionHud.SetObjective("");
        }
        c.OnEnd(Restore);

        var got = new bool[n];
        var pins = new Image[n];
        float t0 = Time.time, nextSound = t0 + set.FirstSound, doneAt = -1, waveAt = -10, shake = 0;
        int waveIdx = -1, turn = -1, shownSecs = -1, shownCount = -1;
        tapper = new TapReader { maxTime = TapTime, maxMovePx = TapMovePx, ignoreStart = ScoutView.OnButton };
        try
        {
            while (true)
            {
                c.Check();
                float now = Time.time, el = now - t0;
                if (doneAt < 0 && (enoughPressed || res.found >= n)) doneAt = now;
                if (doneAt < 0 && el >= h.seconds)
                {
                    if (!string.IsNullOrEmpty(h.timeUp)) c.Toast(h.timeUp);
                    break;
                }
                if (doneAt >= 0 && now - doneAt > set.Linger) break;

                float u = Math.Clamp(el / set.ZoomSeconds, 0, 1);
                float fov = set.FullFov + (h.zoomFov - set.FullFov) * (3 * u * u - 2 * u * u * u);
                var d = TouchRouter.I?.CameraDeltaPx ?? Vector2.Zero;
                float k = fov * (hold.follow != null ? hold.follow.sensitivity : 1) / 60f, sh = Screen.height;
                yaw += k * d.X / sh * 180;
                pitch = Math.Clamp(pitch + k * d.Y / sh * -110, -10, 14);
                shake = MathF.Max(0, shake - Time.deltaTime);
                cam.fieldOfView = fov;
                cam.transform.position = hold.eye;
                cam.transform.rotation = Mathx.Euler(pitch, yaw + shake * MathF.Sin(70 * shake) * 4, 0);

                while (doneAt < 0 && now >= nextSound)
                {
                    nextSound = now + h.every;
                    int next = NextToSound(got, turn);
                    if (next < 0) break;
                    turn = waveIdx = next;
                    waveAt = now;
                    AitysSound.Play(sources[next], list[next].sound, list[next].pitch, 1);
                }

                if (doneAt < 0)
                {
                    if (Autopilot.On)
                    {
                        if (el > set.AutoAfter)
                            for (int i = 0; i < n; i++) Take(i, list, got, res);
                    }
                    else if (tapper.Read(out var tap) && !Over(stopRect, tap))
                    {
                        int i = Hit(cam, list, got, tap);
                        if (i >= 0)
                        {
                            Take(i, list, got, res);
                            AitysSound.Play2D(list[i].sound, list[i].pitch, 0.7f);
                            string msg = Format(h.found, list[i].name, res.found, n);
                            if (!string.IsNullOrEmpty(list[i].note)) msg += "\n" + list[i].note;
                            c.Toast(msg);
                        }
                        else shake = set.Shake;
                    }
                }

                PlaceRing(ring, cam, list, got, waveIdx, (now - waveAt) / set.RingLife, doneAt >= 0);
                for (int i = 0; i < n; i++)
                {
                    if (!got[i] || !EngineObject.Alive(list[i].t.gameObject)) continue;
                    pins[i] ??= Pin(canvas.transform, list[i].name);
                    var s = cam.WorldToScreenPoint(list[i].t.position + new Vector3(0, 0.9f, 0));
                    bool front = s.Z > 0.5f;
                    if (pins[i].gameObject.ActiveSelf != front) pins[i].gameObject.SetActive(front);
                    pins[i].rectTransform.anchoredPosition = PinAt(new Vector2(s.X, s.Y) * Ui.PxToCu, pins[i].rectTransform.sizeDelta.X,
                        new Vector2(Screen.width, Screen.height) * Ui.PxToCu);
                }
                if (res.found != shownCount) { shownCount = res.found; count.text = BoardStyle.Counter(res.found, n); }
                bool showStop = StopShown(doneAt < 0, need, res.found, n);
                if (stop.gameObject.ActiveSelf != showStop) stop.gameObject.SetActive(showStop);
                if (doneAt < 0)
                {
                    timer.fillAmount = 1 - Math.Clamp(el / h.seconds, 0, 1);
                    int left = (int)MathF.Ceiling(h.seconds - el);
                    if (left != shownSecs) { shownSecs = left; secs.text = left.ToString(); }
                }
                timerRoot.anchoredPosition = new Vector2(Screen.width * Ui.PxToCu / 2, 150);
                await c.Next();
            }
        }
        finally { Restore(); }
        return res;
    }

    static string Format(string fmt, string name, int found, int n)
    {
        try { return string.Format(fmt ?? "", name, found, n); }
        catch (FormatException) { Log.Warning("sound hunt: bad found format " + fmt); return name; }
    }

    static void Take(int i, List<HuntThing> list, bool[] got, ToiHuntResult res)
    {
        if (got[i]) return;
        got[i] = true;
        res.found++;
        res.got.Add(list[i]);
    }

    /// <summary>The stop button shows while the hunt is on and need ≤ found &lt; n.</summary>
    public static bool StopShown(bool on, int need, int found, int n) => on && need <= found && found < n;

    /// <summary>The first thing not yet found after turn, going round; −1 when all are found.</summary>
    public static int NextToSound(bool[] got, int turn)
    {
        int n = got.Length;
        for (int j = 1; j <= n; j++)
        {
            int i = ((turn + j) % n + n) % n;
            if (!got[i]) return i;
        }
        return -1;
    }

    static bool Over(RectTransform rt, Vector2 p)
        => rt != null && EngineObject.Alive(rt.gameObject) && rt.gameObject.ActiveInHierarchy && rt.ContainsScreenPoint(p);

    /// <summary>The thing not yet found with a piece of its drawn body under the tap (<see cref="LookBody.Covers"/>),
    /// the smallest first, else the one whose point is nearest the tap within its tolerance (<see cref="HitAt"/>); or −1.</summary>
    static int Hit(Camera cam, List<HuntThing> list, bool[] got, Vector2 tap)
    {
        int i = -1;
        float best = float.MaxValue;
        for (int k = 0; k < list.Count; k++)
            if (!got[k] && LookBody.Covers(cam, list[k].t, tap, ScoutView.BodyMarginPx, out float area) && area < best) { best = area; i = k; }
        if (i >= 0) return i;
        var pts = list.Select(x => cam.WorldToScreenPoint(x.t.position + new Vector3(0, 0.3f, 0))).ToArray();
        return HitAt(pts, list.Select(x => x.radius).ToArray(), got, tap, cam.fieldOfView, Screen.height);
    }

    /// <summary>The thing whose screen point (x, y pixels, z depth) lies within its tolerance of the tap, the nearest
    /// first and the earlier on a tie; −1 when none. The tolerance is the radius's size on screen at that depth,
    /// kept between 50 px and 12 % of the screen height.</summary>
    public static int HitAt(Vector3[] pts, float[] radius, bool[] got, Vector2 tap, float fov, float screenH)
    {
        float t = MathF.Tan(fov * MathF.PI / 360f), m = MathF.Max(50, 0.12f * screenH);
        int best = -1;
        float bestD = float.PositiveInfinity;
        for (int i = 0; i < pts.Length; i++)
        {
            if (got[i] || pts[i].Z <= 0.5f) continue;
            float tol = Math.Clamp(radius[i] / (t * pts[i].Z) * screenH / 2, 50, m);
            float dist = Vector2.Distance(new Vector2(pts[i].X, pts[i].Y), tap);
            if (dist <= tol && dist < bestD) { bestD = dist; best = i; }
        }
        return best;
    }

    /// <summary>The pin's plate and, when the thing has a picture (an instrument's), the picture's side, canvas units.</summary>
    public const float PinW = 300, PinH = 64, PinIcon = 56;

    /// <summary>Canvas units a pin keeps from the screen's edges.</summary>
    public const float PinMargin = 8;

    /// <summary>Where a pin of the given width stands for a thing seen at a canvas point (the pin's bottom middle):
    /// over it, slid inside the screen when the thing stands at its edge, so the name is never cut.</summary>
    public static Vector2 PinAt(Vector2 over, float width, Vector2 canvas)
    {
        float half = width / 2 + PinMargin;
        float x = canvas.X > 2 * half ? Math.Clamp(over.X, half, canvas.X - half) : canvas.X / 2;
        float y = Math.Clamp(over.Y, PinMargin, MathF.Max(PinMargin, canvas.Y - PinH - PinMargin));
        return new Vector2(x, y);
    }

    /// <summary>The name over a found thing on a plate, its picture at the plate's left when it has one.</summary>
    static Image Pin(Transform parent, string name)
    {
        var icon = Icons.For(name);
        float room = icon != null ? PinIcon + 8 : 0;
        var pin = Ui.Image(parent, "Pin", Palette.Plate, Ui.Rounded, false);
        Ui.Place(pin.rectTransform, Vector2.Zero, Vector2.Zero, new Vector2(PinW + room, PinH), new Vector2(0.5f, 0));
        if (icon != null)
            Ui.Place(Ui.Image(pin.transform, "Icon", Color.white, icon, false).rectTransform, new Vector2(0, 0.5f), new Vector2(10, 0),
                new Vector2(PinIcon, PinIcon), new Vector2(0, 0.5f));
        var label = Ui.Text(pin.transform, "Name", name ?? "", 34, Palette.Gold, TextAlign.Center, false);
        label.autoSize = true; label.autoSizeMin = Palette.MinTextSize; label.autoSizeMax = 34;
        Ui.Fill(label.rectTransform, room, 0, 0, 0);
        return pin;
    }

    /// <summary>The ring over the sounding thing, or at the screen's edge toward it; it grows and fades over 1.1 s.</summary>
    static void PlaceRing(Image ring, Camera cam, List<HuntThing> list, bool[] got, int idx, float k, bool done)
    {
        bool show = idx >= 0 && k < 1 && !got[idx] && !done && EngineObject.Alive(list[idx].t.gameObject);
        if (ring.gameObject.ActiveSelf != show) ring.gameObject.SetActive(show);
        if (!show) return;
        float w = Screen.width, hgt = Screen.height, m = 0.09f * hgt;
        var s = cam.WorldToScreenPoint(list[idx].t.position + new Vector3(0, 0.4f, 0));
        float x, y;
        bool on;
        if (s.Z < 0.5f)
        {
            x = w - s.X < w / 2 ? m : w - m;
            y = hgt / 2;
            on = false;
        }
        else
        {
            x = s.X; y = s.Y;
            on = x >= m && x <= w - m && y >= m && y <= hgt - m;
        }
        x = Math.Clamp(x, m, w - m);
        y = Math.Clamp(y, m, hgt - m);
        ring.rectTransform.anchoredPosition = new Vector2(x, y) * Ui.PxToCu;
        ring.rectTransform.localScale = Vector3.One * ((on ? 0.6f : 0.8f) + 1.6f * k);
        ring.color = Palette.Gold.WithAlpha(1 - k);
    }
}
