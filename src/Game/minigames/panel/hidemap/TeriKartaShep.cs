using System.Numerics;

/// <summary>The fort map a chapter keeps for a whole mission: "?" dots for forts still to place, a card with the
/// fort asked for, a counter and an ink legend in the side column. A stage asks its forts one by one from clues; a
/// right tap places the fort and grows its lines, the third miss places it for the player. Battle sites are marked
/// at once. <see cref="Met"/> rings a meeting point and flashes the lines, <see cref="Bars"/> adds result bars.</summary>
public sealed class TeriKartaShep
{
    /// <summary>The values this one runs with; the defaults when null.</summary>
    public Settings settings;
    public Settings Set => settings ?? Settings.Default;
    public string title = "";
    public string speaker = "";
    public string nudge = "";
    public string counterFmt = "{0} / {1}";
    public string wrong = "";
    public string shownPrefix = "";
    public string met = "";
    public TeriKarta.Place[] places;
    public TeriKarta.River[] rivers;
    public TeriKarta.Place[] notes;
    public Fort[] forts;
    public Color[] inks = { Palette.LineWest, Palette.LineEast };
    public string[] inkLabels;
    public float idle = 12;
    /// <summary>Whether a placed fort's name on the map carries its year (a crowded map shows names only; the card
    /// and the feedback always give the year).</summary>
    public bool yearOnMap = true;
    public readonly Result total = new();

    public sealed class Fort
    {
        public string name;
        public string year;
        public string clue;
        public string hint;
        public Vector2 at;
        public int from = -1;
        public int from2 = -1;
        public int ink;
        public bool given;
        public bool city;
        public bool battle;
        public Vector2 label = new(0, -46);
    }

    public sealed class Result
    {
        public int placed, first, shown, mistakes;

        public void Add(Result o) { placed += o.placed; first += o.first; shown += o.shown; mistakes += o.mistakes; }
    }

    /// <summary>Timings in seconds of game time; the autopilot's are the short ones.</summary>
    public sealed record Settings(float Grow = 0.7f, float AutopilotGrow = 0.15f, float AfterFort = 0.9f,
        float AutopilotAfterFort = 0.1f, float AutopilotTap = 0.3f, float MetBlink = 0.3f)
    {
        public static readonly Settings Default = new();
    }

    public static readonly Color DotCol = Palette.Pin.WithAlpha(0.9f);
    public static readonly Color Glow = Palette.Gold;
    public static readonly Color BattleCol = Palette.Enemy;
    public const float Dot = 44;
    public const int MissesToShow = 3;

    bool[] placed;
    RectTransform map, side;
    Image[] dots = Array.Empty<Image>();
    Button card;
    UIText counter;
    int pressed = -1;
    /// <summary>True once the map is drawn: a fort marked after that has its name laid out with the others.</summary>
    bool built;

    public int Count => forts?.Count(f => f != null && !f.given && !f.city && !f.battle) ?? 0;
    int Done => forts == null || placed == null ? 0 : Enumerable.Range(0, forts.Length).Count(i => Counted(i) && placed[i]);
    bool Counted(int i) => forts[i] != null && !forts[i].given && !forts[i].city && !forts[i].battle;
    public bool IsOpen => ToiPanel.IsOpen && map != null && EngineObject.Alive(map.gameObject);
    public bool Placed(int i) => placed != null && i >= 0 && i < placed.Length && placed[i];
    /// <summary>The dot of fort i while it is still to place.</summary>
    public Image DotOf(int i) => i >= 0 && i < dots.Length && EngineObject.Alive(dots[i]) ? dots[i] : null;
    public Button CardButton => card;
    public UIText CounterText => counter;
    public RectTransform MapRect => map;

    public void Tap(int i) => pressed = i;

    void Init()
    {
        if (placed != null || forts == null) return;
        for (int i = 0; i < forts.Length; i++) forts[i] ??= new Fort { city = true, at = new Vector2(-1, -1) };
        placed = forts.Select(f => f.given || f.city).ToArray();
    }

    public void Open(MissionCtx c, string step = "")
    {
        Init();
        if (IsOpen) { ToiPanel.Step(step); return; }
        map = TeriKarta.OpenMap(c, title, out var area);
        built = false;
        ToiPanel.Step(step);
        TeriKarta.Draw(map, places, rivers);
        if (notes != null)
            foreach (var n in notes)
                if (n != null) TeriKarta.Label(map, "Note", "<i>" + n.label + "</i>", MapSheet.LabelSize, TeriKarta.RiverInk, TextAlign.Center, TeriKarta.At(map, n.at), new Vector2(200, 36));
        int nf = forts?.Length ?? 0;
        for (int i = 0; i < nf; i++) if (placed[i]) Lines(i, false);
        dots = new Image[nf];
        for (int i = 0; i < nf; i++)
        {
            if (placed[i]) { Mark(i); continue; }
            var d = Ui.Image(map, "Dot", DotCol, Ui.Circle, true);
            Ui.Place(d.rectTransform, Vector2.Zero, TeriKarta.At(map, forts[i].at), new Vector2(Dot, Dot));
            int ii = i;
            d.gameObject.AddComponent<Button>().onClick += () => Tap(ii);
            var q = Ui.Halo(Ui.Text(d.transform, "Q", "?", MapSheet.LabelSize, Color.white, TextAlign.Center, false));
            Ui.Fill(q.rectTransform);
            dots[i] = d;
        }
        side = TeriKarta.Side(area);
        card = ToiPanel.Card(side, "", () => { });
        Ui.Place(card.rectTransform, new Vector2(0, 1), new Vector2(10, -6), new Vector2(460, 130), new Vector2(0, 1));
        ToiPanel.Tint(card, PanelKit.Scaled(Palette.Gold, 0.8f));
        card.interactable = false;
        counter = TeriKarta.SideText(side, "Counter", "", 30, Color.white, TextAlign.TopLeft, new Vector2(14, -156), new Vector2(460, 46));
        Counter();
        for (int i = 0; inkLabels != null && i < inkLabels.Length && i < inks.Length; i++)
        {
            float y = -456 - 44 * i;
            TeriKarta.SideImage(side, "Ink", inks[i], null, new Vector2(14, y - 16), new Vector2(40, 10));
            TeriKarta.SideText(side, "InkName", inkLabels[i], Palette.MinTextSize, Color.white, TextAlign.Left, new Vector2(66, y), new Vector2(400, 42));
        }
        TeriKarta.Settle(map);
        built = true;
        c.OnEnd(() => map = null);
        DialogueUI.BoardRoom = RoomForChoices;
    }

    /// <summary>Where a question's choices stand while the map is open: the map's place.</summary>
    (Vector2 min, Vector2 max)? RoomForChoices()
        => IsOpen && map.Parent is { } frame ? ((RectTransform)frame).CanvasBounds() : null;

    /// <summary>Shows the map, or steps it back so that a question's choices can stand in its place.</summary>
    public void ShowMap(bool on)
    {
        if (IsOpen && map.Parent is { } frame) frame.gameObject.SetActive(on);
    }

    void Counter()
    {
        if (counter != null && EngineObject.Alive(counter)) counter.text = string.Format(counterFmt ?? "", Done, Count);
    }

    Color InkOf(int k) => inks == null || inks.Length == 0 ? TeriKarta.Fort : inks[Math.Clamp(k, 0, inks.Length - 1)];

    void Lines(int i, bool grow)
    {
        if (!IsOpen || forts[i].battle) return;
        var f = forts[i];
        foreach (var (src, ink) in new[] { (f.from, f.ink), (f.from2, f.from2 >= 0 && f.from2 < forts.Length ? forts[f.from2].ink : 0) })
        {
            if (src < 0 || src >= forts.Length) continue;
            Vector2 a = TeriKarta.At(map, forts[src].at), b = TeriKarta.At(map, f.at);
            var seg = TeriKarta.Segment(map, "Line", InkOf(ink), a, b, 7);
            seg.transform.SetSiblingIndex(map.childCount > 1 ? 1 : 0);
            if (grow) Grow(seg.rectTransform, a, b);
        }
    }

    void Grow(RectTransform seg, Vector2 a, Vector2 b) => Routines.Run(async () =>
    {
        try
        {
            float dur = Autopilot.On ? Set.AutopilotGrow : Set.Grow, t0 = Time.time;
            while (EngineObject.Alive(seg.gameObject) && Time.time - t0 < dur)
            {
                float f = Mathx.Clamp01((Time.time - t0) / dur), e = f * f * (3 - 2 * f);
                TeriKarta.Stretch(seg, a, a + (b - a) * e, 7);
                await Frame.Next();
            }
            if (EngineObject.Alive(seg.gameObject)) TeriKarta.Stretch(seg, a, b, 7);
        }
        catch (Exception e) { Log.Exception(e, "fort line"); }
    }, "fort line");

    void Mark(int i)
    {
        var f = forts[i];
        if (!IsOpen || f.city) return;
        var v = TeriKarta.At(map, f.at);
        var m = Ui.Image(map, "Fort", f.battle ? BattleCol : TeriKarta.Fort, null, false);
        Ui.Place(m.rectTransform, Vector2.Zero, v, f.battle ? new Vector2(26, 26) : new Vector2(22, 22));
        if (f.battle) m.rectTransform.localRotation = Mathx.Euler(0, 0, 45);
        var t = TeriKarta.Label(map, "FortName", string.IsNullOrEmpty(f.year) || !yearOnMap ? f.name : f.name + " " + f.year, MapSheet.LabelSize,
            f.battle ? BattleCol : TeriKarta.Ink, TextAlign.Center, v + f.label, new Vector2(260, 40));
        t.bold = true; t.wrap = false;
        if (built) TeriKarta.Settle(map);
    }

    void DropDot(int i)
    {
        if (DotOf(i) is { } d) EngineObject.Destroy(d.gameObject);
        if (i < dots.Length) dots[i] = null;
    }

    void Put(int i)
    {
        placed[i] = true;
        DropDot(i);
        Lines(i, true);
        Mark(i);
    }

    static string NameYear(Fort f) => f.name + " · " + f.year;

    /// <summary>Asks the forts of <paramref name="order"/> in turn and returns the stage's counters, also added to
    /// <see cref="total"/>; <paramref name="after"/> is awaited after each fort asked or marked.</summary>
    public async Task<Result> Stage(MissionCtx c, string step, int[] order, Func<int, Task> after = null)
    {
        var r = new Result();
        Init();
        if (order == null || forts == null) return r;
        Open(c, step);
        foreach (int t in order)
        {
            if (t < 0 || t >= forts.Length || placed[t]) continue;
            var f = forts[t];
            if (f.battle)
            {
                placed[t] = true;
                DropDot(t);
                Mark(t);
                if (after != null) await after(t);
                continue;
            }
            await Ask(c, t, r);
            r.placed++;
            Counter();
            await c.Wait(Autopilot.On ? Set.AutopilotAfterFort : Set.AfterFort);
            if (after != null) await after(t);
        }
        total.Add(r);
        return r;
    }

    async Task Ask(MissionCtx c, int t, Result r)
    {
        var f = forts[t];
        if (EngineObject.Alive(card)) ToiPanel.SetText(card, string.IsNullOrEmpty(f.year) ? f.name : NameYear(f));
        ToiPanel.Head(speaker, f.clue);
        ToiPanel.Feedback("", 0);
        int misses = 0;
        pressed = -1;
        float idleAt = Time.time;
        while (!placed[t])
        {
            c.Check();
            if (!IsOpen)
            {
                placed[t] = true;
                r.shown++;
                break;
            }
            if (Autopilot.On && Time.time - idleAt >= Set.AutopilotTap) pressed = t;
            else if (!Autopilot.On && Time.time - idleAt > idle && !string.IsNullOrEmpty(nudge))
            {
                ToiPanel.Feedback(nudge, 0);
                idleAt = Time.time;
            }
            if (pressed >= 0)
            {
                int p = pressed;
                pressed = -1;
                idleAt = Time.time;
                if (p == t)
                {
                    Put(t);
                    if (misses == 0) r.first++;
                    ToiPanel.Feedback(NameYear(f), 1);
                }
                else if (p < forts.Length && !placed[p])
                {
                    misses++;
                    r.mistakes++;
                    Flash(DotOf(p));
                    if (misses >= MissesToShow)
                    {
                        Put(t);
                        r.shown++;
                        ToiPanel.Feedback(shownPrefix + " " + NameYear(f), 0);
                    }
                    else
                    {
                        ToiPanel.Feedback(string.IsNullOrEmpty(f.hint) ? wrong : f.hint, -1);
                        if (misses == 2 && DotOf(t) is { } right) BoardStyle.Tint(right, Glow);
                    }
                }
            }
            await c.Next();
        }
    }

    static void Flash(Image img)
    {
        if (img == null) return;
        var back = img.color;
        img.color = Palette.Wrong;
        Routines.Run(async () =>
        {
            try
            {
                await Frame.Seconds(PanelKit.FlashSeconds);
                if (EngineObject.Alive(img) && TeriKarta.Same(img.color, Palette.Wrong)) img.color = back;
            }
            catch (Exception e) { Log.Exception(e, "fort flash"); }
        }, "fort flash");
    }

    /// <summary>Rings fort <paramref name="at"/> and flashes every fort line gold, three times (once under the autopilot).</summary>
    public async Task Met(MissionCtx c, int at)
    {
        if (!IsOpen || forts == null || at < 0 || at >= forts.Length) return;
        var ring = Ui.Image(map, "Met", Glow, Ui.Ring, false);
        Ui.Place(ring.rectTransform, Vector2.Zero, TeriKarta.At(map, forts[at].at), new Vector2(90, 90));
        var lines = new List<(Image img, Color col)>();
        for (int i = 0; i < map.childCount; i++)
        {
            var ch = map.GetChild(i);
            if (ch.gameObject.name == "Line" && ch.gameObject.GetComponent<Image>() is { } img) lines.Add((img, img.color));
        }
        if (!string.IsNullOrEmpty(met)) ToiPanel.Feedback(met, 1);
        for (int k = Autopilot.On ? 1 : 3; k > 0; k--)
        {
            foreach (var (img, _) in lines) if (EngineObject.Alive(img)) img.color = Glow;
            await c.Wait(Set.MetBlink);
            foreach (var (img, col) in lines) if (EngineObject.Alive(img)) img.color = col;
            await c.Wait(Set.MetBlink);
        }
    }

    /// <summary>Labelled bars (name, value text, fraction, colour) at the top of the side column, every text at the
    /// least text size (a long name on two lines); the fort card, the counter and the ink legend step aside while they
    /// show (until the map is opened again).</summary>
    public void Bars((string name, string value, float frac, Color col)[] bars)
    {
        if (side == null || !EngineObject.Alive(side.gameObject) || bars == null) return;
        for (int i = 0; i < side.childCount; i++)
            if (side.GetChild(i).gameObject is { name: "Ink" or "InkName" or "Counter" } aside) aside.SetActive(false);
        if (card != null && EngineObject.Alive(card)) card.gameObject.SetActive(false);
        float y = -10, w = 460;
        foreach (var (name, value, frac, col) in bars)
        {
            float nameH = (name?.Length ?? 0) * BarCharW > w ? 2 * BarLineH : BarLineH;
            TeriKarta.SideText(side, "BarName", name, Palette.MinTextSize, Color.white, TextAlign.TopLeft, new Vector2(14, y), new Vector2(w, nameH));
            y -= nameH + 4;
            // a rounded bar under 30 high draws nothing: its corners meet
            TeriKarta.SideImage(side, "Bar", col, Ui.Rounded, new Vector2(14, y), new Vector2(MathF.Max(30, (w - 20) * Mathx.Clamp01(frac)), 30));
            y -= 36;
            TeriKarta.SideText(side, "BarValue", value, Palette.MinTextSize, Palette.Gold, TextAlign.TopLeft, new Vector2(14, y), new Vector2(w, BarLineH));
            y -= BarLineH + 14;
        }
    }

    /// <summary>A bar name's line height and the width of one of its letters at the least text size (an estimate).</summary>
    const float BarLineH = 36, BarCharW = 16.5f;

    public void Close()
    {
        ShowMap(true);
        ToiPanel.Close();
        map = null;
    }
}
