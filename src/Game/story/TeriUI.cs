using System.Numerics;

/// <summary>The leather map's window: a painted hide with a round spot per place, the timeline strip along its lower
/// edge, a column of pictures at the right and the token with the year to place. A wrong spot is ruled out and
/// brings the compass hint; a second miss, or the give-up time, places the event anyway.</summary>
public sealed class TeriUI
{
    public static readonly Color Hide = Palette.HideEdge;
    public static readonly Color Burnt = Palette.Road;
    public static readonly Color Spot = Palette.Ink.WithAlpha(0.9f);
    public static readonly Color Placed = Palette.Gold;
    public static readonly Color Off = Palette.Ink.WithAlpha(0.3f);
    public static readonly Color PictureColor = Palette.ButtonAside;
    public static readonly Color OpenedColor = Palette.ButtonAside.WithAlpha(0.4f);
    public static readonly Color ChipInk = Palette.Ink;

    public const float MapW = 1240, MapH = 760;

    /// <summary>Times in seconds of game time.</summary>
    public sealed record Settings
    {
        public float Dim { get; init; } = 15;
        public float Hint { get; init; } = 40;
        public float GiveUp { get; init; } = 75;
        public float AutoGiveUp { get; init; } = 0.05f;
        public float PicturePulse { get; init; } = 7.5f;
        public float PictureGiveUp { get; init; } = 40;
        public float AutoPicture { get; init; } = 0.05f;
        /// <summary>The picture column's place from the canvas's right middle: low enough to stay clear of the "×".</summary>
        public Vector2 SideAt { get; init; } = new(-40, 80);

        public static readonly Settings Default = new();
    }

    /// <summary>This window's values: the run's, else the defaults.</summary>
    public readonly Settings set;

    public const string CanvasName = "TeriMap";
    public const string StripText = "Уақыт сызығы";
    public const string Where = "Қай жерде?";
    public const string OpenPictures = "Шетіндегі суреттерді аш";
    public const string HintFormat = "Картаның {0} жағын қара.";
    public const string YearHintFormat = "{0} — картаның {1} жағын қара.";

    readonly StoryRun r;
    StoryWindow window;
    RectTransform map, strip, side;
    UIText token, tokenSub;
    readonly Dictionary<string, Button> spots = new();
    readonly Dictionary<string, Vector2> where = new();
    readonly Dictionary<int, Button> vigs = new();
    readonly List<int> vigOrder = new();
    Button stripBtn;
    string tapped;
    int vigTapped = -1;

    public Canvas Canvas => window.Canvas;
    public RectTransform Strip => strip;
    public Button StripButton => stripBtn;
    public IReadOnlyDictionary<string, Button> Spots => spots;
    public IReadOnlyDictionary<int, Button> Pictures => vigs;
    public UIText TokenText => token;
    public UIText TokenSub => tokenSub;

    public TeriUI(StoryRun r, EventCfg[] events, int[] vignettes)
    {
        this.r = r;
        set = r?.Tunings.Teri ?? Settings.Default;
        Build(events ?? Array.Empty<EventCfg>(), vignettes ?? Array.Empty<int>());
    }

    /// <summary>A spot's centre on the map, from the lower left corner, for a configured place position.</summary>
    /// <summary>The north mark's distance from the map's left edge, right of the painted compass rose.</summary>
    public const float NorthAt = 150;

    public static Vector2 SpotAt(float x, float y) => new(110 + 1020 * Mathx.Clamp01(x), 130 + 500 * Mathx.Clamp01(y));

    void Build(EventCfg[] events, int[] vignettes)
    {
        window = new StoryWindow(r, CanvasName, 0.6f);
        var root = window.Root;

        var rim = Ui.Image(root, "Rim", Burnt, Ui.Rounded, true);
        Ui.Place(rim.rectTransform, new Vector2(0, 0.5f), new Vector2(70, 40), new Vector2(MapW + 40, MapH + 40), new Vector2(0, 0.5f));
        var hide = Ui.Image(rim.transform, "Hide", Color.white, HideMap.Sprite, false);
        map = Ui.Fill(hide.rectTransform, 20, 20, 20, 20);

        // beside the painted compass rose at the top left: on a squarer screen the picture column covers the top right
        var north = Ui.Halo(Ui.Text(map, "North", "▲ С", 34, Burnt, TextAlign.TopLeft, false));
        north.bold = true;
        Ui.Place(north.rectTransform, new Vector2(0, 1), new Vector2(NorthAt, -14), new Vector2(160, 50), new Vector2(0, 1));

        var band = Ui.Image(map, "Strip", Burnt.WithAlpha(0.35f), Ui.Rounded, false);
        strip = Ui.Place(band.rectTransform, new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(1180, 70), new Vector2(0.5f, 0));
        var row = strip.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 12;
        row.padding.left = 16; row.padding.right = 16; row.padding.top = 8; row.padding.bottom = 8;
        row.childAlignment = TextAnchor.MiddleLeft;
        row.childControlWidth = false; row.childControlHeight = true;
        row.childForceExpandWidth = false; row.childForceExpandHeight = false;
        stripBtn = StoryRun.Button(strip, StripText, Spot, () => tapped = "", 30);
        stripBtn.rectTransform.sizeDelta = new Vector2(300, 54);

        foreach (var e in events)
        {
            if (e == null || string.IsNullOrEmpty(e.place) || spots.ContainsKey(e.place)) continue;
            string place = e.place;
            var spot = StoryRun.Button(map, "", Spot, () => tapped = place, 36);
            ((Image)spot.targetGraphic).sprite = Ui.Circle;
            ((Image)spot.targetGraphic).type = ImageType.Simple;
            Ui.Place(spot.rectTransform, Vector2.Zero, SpotAt(e.x, e.y), new Vector2(110, 110));
            var name = Ui.Text(spot.transform, "Name", place, 30, Color.white, TextAlign.Top, false);
            name.bold = true;
            name.outlineWidth = 0.2f;
            name.outlineColor = Palette.Ink;
            Ui.Place(name.rectTransform, new Vector2(0.5f, 0), new Vector2(0, -4), new Vector2(320, 80), new Vector2(0.5f, 1));
            spots[place] = spot;
            where[place] = new Vector2(e.x, e.y);
        }

        SpreadNames();

        side = Ui.Place(Ui.Rect(root, "Side"), new Vector2(1, 0.5f), set.SideAt, new Vector2(480, 640), new Vector2(1, 0.5f));
        var col = side.gameObject.AddComponent<VerticalLayoutGroup>();
        col.spacing = 14;
        col.childAlignment = TextAnchor.UpperLeft;
        col.childControlWidth = true; col.childControlHeight = false;
        col.childForceExpandWidth = true; col.childForceExpandHeight = false;
        var shown = vignettes.Where(s => r.Peek(s) != null && !r.Used(s)).ToList();
        var caps = shown.Select(s => Caption(r.Peek(s))).ToList();
        for (int k = 0; k < shown.Count; k++)
        {
            int s = shown[k];
            var slide = r.Peek(s);
            string cap = caps[k];
            if (caps.Count(x => x == cap) > 1 && !string.IsNullOrEmpty(slide.yr)) cap += " · " + Speaker(slide);   // same year: the speaker tells them apart
            int index = s;
            var b = StoryRun.Button(side, cap, PictureColor, () => vigTapped = index, 32);
            b.rectTransform.sizeDelta = new Vector2(480, 96);
            Thumb(b, slide);
            if (vigs.ContainsKey(s)) vigOrder.Remove(s);
            vigs[s] = b;
            vigOrder.Add(s);
        }

        var panel = Ui.Image(root, "Token", Palette.Panel, Ui.Rounded, false);
        Ui.Place(panel.rectTransform, new Vector2(1, 0), new Vector2(-40, 40), new Vector2(480, 200), new Vector2(1, 0));
        token = Ui.Text(panel.transform, "Year", "", 52, Palette.Gold, TextAlign.Center, false);
        token.bold = true;
        Ui.Place(token.rectTransform, new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(440, 70), new Vector2(0.5f, 1));
        tokenSub = Ui.Text(panel.transform, "Sub", "", 32, Color.white, TextAlign.Center, false);
        tokenSub.autoSize = true; tokenSub.autoSizeMin = 22; tokenSub.autoSizeMax = 32;
        Ui.Place(tokenSub.rectTransform, new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(440, 100), new Vector2(0.5f, 0));

        Show(true);
    }

    /// <summary>Edge of a picture button's thumbnail and the room the caption keeps for it, canvas units.</summary>
    public const float ThumbSize = 80, ThumbRoom = 108;

    /// <summary>The picture on a picture button: the face of who tells the slide in a gold frame at its left, or the
    /// workshop's rosette where there is no portrait; the caption moves right of it.</summary>
    static void Thumb(Button button, Line slide)
    {
        var frame = Ui.Image(button.transform, "Picture", Palette.Gold, Ui.Rounded, false);
        Ui.Place(frame.rectTransform, new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(ThumbSize, ThumbSize), new Vector2(0, 0.5f));
        frame.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        var face = Content.Portrait(Content.PortraitKey(slide));
        if (face != null)
        {
            var at = Ui.Fill(Ui.Rect(frame.transform, "Face"), 4, 4, 4, 4);
            var raw = at.gameObject.AddComponent<RawImage>();
            raw.texture = face;
            raw.raycastTarget = false;
        }
        else
        {
            var ground = Ui.Image(frame.transform, "Ground", Burnt, Ui.Rounded, false);
            Ui.Fill(ground.rectTransform, 4, 4, 4, 4);
            var rosette = Ui.Image(ground.transform, "Rosette", Palette.Gold, WorkshopArt.Rosette, false);
            Ui.Fill(rosette.rectTransform, 6, 6, 6, 6);
        }
        var caption = button.gameObject.GetComponentInChildren<UIText>();
        if (caption != null) caption.rectTransform.offsetMin = new Vector2(ThumbRoom, caption.rectTransform.offsetMin.Y);
    }

    static string Speaker(Line l) => !string.IsNullOrEmpty(l.name) ? l.name : Content.NameOf(l.who);

    /// <summary>A picture's caption: "◆ " and the slide's year, or its speaker without one.</summary>
    public static string Caption(Line l) => "◆ " + (!string.IsNullOrEmpty(l.yr) ? l.yr : Speaker(l));

    static bool Same(Color a, Color b)
    {
        float dr = a.r - b.r, dg = a.g - b.g, db = a.b - b.b, da = a.a - b.a;
        return dr * dr + dg * dg + db * db + da * da < 1e-10f;
    }

    static Color ColorOf(Button b) => b.targetGraphic.color;

    static void Paint(Button b, Color c, bool interactable)
    {
        b.targetGraphic.color = c;
        b.interactable = interactable;
    }

    public bool IsPlaced(string place) => spots.TryGetValue(place ?? "", out var b) && Same(ColorOf(b), Placed);

    /// <summary>The heading under the year: the slide's caption, or "Қай жерде?" without one or when it only
    /// repeats the year.</summary>
    public static string Heading(string caption, string yr) => string.IsNullOrEmpty(caption) || caption == yr ? Where : caption;

    /// <summary>Shows the event to place (none: the state after the last) and makes the open spots choosable.</summary>
    public void Token(EventCfg e, string heading)
    {
        if (e != null)
        {
            token.text = (string.IsNullOrEmpty(e.yr) ? "…" : e.yr) + " · ?";
            tokenSub.text = Heading(heading, e.yr);
        }
        else
        {
            token.text = "";
            tokenSub.text = vigs.Count > 0 ? OpenPictures : "";
        }
        Reopen();
    }

    void Reopen()
    {
        foreach (var b in spots.Values)
            if (!Same(ColorOf(b), Placed)) Paint(b, Spot, true);
    }

    /// <summary>Waits until e is placed (-1) or a picture is tapped (its slide index).</summary>
    public async Task<int> Wait(EventCfg e)
    {
        var c = r.c;
        string right = e.place ?? "";
        bool auto = StoryRun.Auto;
        float t0 = Time.time;
        float dim = auto ? 0 : set.Dim, hint = auto ? 0 : set.Hint, giveUp = auto ? set.AutoGiveUp : set.GiveUp;
        int misses = 0;
        bool dimmed = false, hinted = false;
        tapped = null;
        vigTapped = -1;
        while (true)
        {
            c.Check();
            if (TakePicture(out int v)) return v;
            float t = Time.time - t0;
            if (auto && t >= giveUp) tapped = right;
            if (tapped != null)
            {
                string tap = tapped;
                tapped = null;
                if (tap == right) break;
                misses++;
                if (spots.TryGetValue(tap, out var wrong) && !Same(ColorOf(wrong), Placed)) Paint(wrong, Off, false);
                if (misses == 1 && !hinted) { hinted = true; Hint(e); }
                if (misses >= 2) break;
            }
            if (!dimmed && t >= dim && right.Length > 0 && where.TryGetValue(right, out var at))
            {
                dimmed = true;
                foreach (var (place, b) in spots)
                    if (place != right && !Same(ColorOf(b), Placed) && (where[place].X < 0.5f) != (at.X < 0.5f))
                        b.targetGraphic.color = Off;
            }
            if (!hinted && t >= hint) { hinted = true; Hint(e); }
            if (t >= giveUp) break;
            await c.Next();
        }
        Put(e);
        return -1;
    }

    /// <summary>Marks e as placed: its spot turns gold and gains the year, or a year chip joins the timeline.</summary>
    public void Put(EventCfg e)
    {
        if (string.IsNullOrEmpty(e.place) || !spots.TryGetValue(e.place, out var spot))
        {
            var chip = Ui.Image(strip, "Year", Placed, Ui.Rounded, false);
            chip.rectTransform.sizeDelta = new Vector2(170, 54);
            var text = Ui.Text(chip.transform, "Text", string.IsNullOrEmpty(e.yr) ? "•" : e.yr, 30, ChipInk, TextAlign.Center, false);
            text.bold = true;
            Ui.Fill(text.rectTransform);
        }
        else
        {
            spot.targetGraphic.color = Placed;
            spot.interactable = true;
            var label = spot.transform.Find("Name")?.gameObject.GetComponent<UIText>();
            if (label != null && !string.IsNullOrEmpty(e.yr) && !label.text.Contains(e.yr)) label.text += "\n" + e.yr;
        }
        Reopen();
    }

    /// <summary>The eight compass sides, counter-clockwise from the east.</summary>
    static readonly string[] Sides =
        { "шығыс", "солтүстік-шығыс", "солтүстік", "солтүстік-батыс", "батыс", "оңтүстік-батыс", "оңтүстік", "оңтүстік-шығыс" };

    /// <summary>The compass side of the event from the map's centre, in eight sectors so that two places in the same
    /// quarter (Ұлытау and Бұланты, both north) are told apart: the south for the timeline.</summary>
    public static string SideOf(EventCfg e)
    {
        if (string.IsNullOrEmpty(e.place)) return "оңтүстік";
        float deg = MathF.Atan2(e.y - 0.5f, e.x - 0.5f) * 180 / MathF.PI;
        int k = ((int)MathF.Round(deg / 45) % 8 + 8) % 8;
        return Sides[k];
    }

    /// <summary>Room kept around a place's name: closer than this to another spot or name counts as touching.</summary>
    public const float NameRoom = 16;

    enum NameSide { Under, Right, Left }

    /// <summary>Each place's name hangs under its spot unless it would touch another spot or an earlier name there;
    /// it then stands on the spot's right or left, whichever touches least (and stays on the map).</summary>
    void SpreadNames()
    {
        var list = spots.Values.ToList();
        var circles = list.Select(b => Box(b.rectTransform.anchoredPosition, new Vector2(110, 110))).ToList();
        var placed = new List<(Vector2 min, Vector2 max)>();
        for (int i = 0; i < list.Count; i++)
        {
            var name = list[i].transform.Find("Name")?.gameObject.GetComponent<UIText>();
            if (name == null) continue;
            var c = list[i].rectTransform.anchoredPosition;
            float w = MathF.Max(60, name.preferredWidth + 8);
            var best = NameSide.Under;
            float bestCost = float.MaxValue;
            (Vector2 min, Vector2 max) bestBox = default;
            foreach (var side in new[] { NameSide.Under, NameSide.Right, NameSide.Left })
            {
                var box = NameBox(c, w, side);
                float cost = 0;
                for (int k = 0; k < circles.Count; k++) if (k != i) cost += Touch(box, circles[k]);
                foreach (var p in placed) cost += Touch(box, p);
                cost += OffMap(box);
                if (cost < bestCost - 0.5f) { bestCost = cost; best = side; bestBox = box; }
            }
            placed.Add(bestBox);
            if (best != NameSide.Under) NameBeside(list[i], best == NameSide.Left);
        }
    }

    /// <summary>Where a name of width w would stand, in the map's units from its lower left corner.</summary>
    static (Vector2 min, Vector2 max) NameBox(Vector2 spot, float w, NameSide side) => side switch
    {
        NameSide.Right => (new Vector2(spot.X + 61, spot.Y - 40), new Vector2(spot.X + 61 + w, spot.Y + 40)),
        NameSide.Left => (new Vector2(spot.X - 61 - w, spot.Y - 40), new Vector2(spot.X - 61, spot.Y + 40)),
        _ => (new Vector2(spot.X - w / 2, spot.Y - 59 - 80), new Vector2(spot.X + w / 2, spot.Y - 59)),
    };

    static (Vector2 min, Vector2 max) Box(Vector2 centre, Vector2 size) => (centre - size / 2, centre + size / 2);

    /// <summary>The overlap area of two boxes grown by the room kept around names.</summary>
    static float Touch((Vector2 min, Vector2 max) a, (Vector2 min, Vector2 max) b)
    {
        float x = MathF.Min(a.max.X, b.max.X) - MathF.Max(a.min.X, b.min.X) + 2 * NameRoom;
        float y = MathF.Min(a.max.Y, b.max.Y) - MathF.Max(a.min.Y, b.min.Y) + 2 * NameRoom;
        return x > 0 && y > 0 ? x * y : 0;
    }

    static float OffMap((Vector2 min, Vector2 max) a)
    {
        float x = MathF.Max(0, -a.min.X) + MathF.Max(0, a.max.X - MapW);
        float y = MathF.Max(0, -a.min.Y) + MathF.Max(0, a.max.Y - MapH);
        return (x + y) * 200;
    }

    static void NameBeside(Button spot, bool left)
    {
        var name = spot.transform.Find("Name")?.gameObject.GetComponent<UIText>();
        if (name == null) return;
        name.alignment = left ? TextAlign.Right : TextAlign.Left;
        Ui.Place(name.rectTransform, new Vector2(left ? 0 : 1, 0.5f), new Vector2(left ? -6 : 6, 0), new Vector2(300, 80),
            new Vector2(left ? 1 : 0, 0.5f));
    }

    public static string HintFor(EventCfg e)
        => string.IsNullOrEmpty(e.yr) ? string.Format(HintFormat, SideOf(e)) : string.Format(YearHintFormat, e.yr, SideOf(e));

    /// <summary>The compass hint toast; none under the autopilot.</summary>
    public void Hint(EventCfg e)
    {
        if (StoryRun.Auto) return;
        r.c.Toast(HintFor(e));
    }

    /// <summary>After the last event: waits for a picture to be opened; -1 when none is left. Left alone, the
    /// pictures pulse after 7.5 s and the first opens by itself after 40 s.</summary>
    public async Task<int> WaitVignettes()
    {
        if (vigs.Count == 0) return -1;
        var c = r.c;
        c.Objective(OpenPictures);
        float t0 = Time.time, giveUp = StoryRun.Auto ? set.AutoPicture : set.PictureGiveUp;
        vigTapped = -1;
        while (true)
        {
            c.Check();
            if (TakePicture(out int v))
            {
                c.Objective("");
                return v;
            }
            float t = Time.time - t0;
            float scale = t <= set.PicturePulse ? 1 : 1 + 0.05f * MathF.Sin(6 * Time.unscaledTime);
            foreach (var b in vigs.Values)
                if (EngineObject.Alive(b)) b.transform.localScale = Vector3.One * scale;
            if (t >= giveUp && vigOrder.Count > 0)
            {
                c.Objective("");
                return vigOrder[0];
            }
            await c.Next();
        }
    }

    /// <summary>The picture tapped since the last look, forgotten once taken.</summary>
    bool TakePicture(out int s)
    {
        s = vigTapped;
        vigTapped = -1;
        return s >= 0;
    }

    /// <summary>Marks picture s as opened and forgets it.</summary>
    public void Opened(int s)
    {
        if (vigs.TryGetValue(s, out var b) && EngineObject.Alive(b))
        {
            Paint(b, OpenedColor, false);
            b.transform.localScale = Vector3.One;
            if (b.transform.Find("Picture")?.gameObject.GetComponent<CanvasGroup>() is { } pic) pic.alpha = OpenedColor.a;
        }
        vigs.Remove(s);
        vigOrder.Remove(s);
    }

    /// <summary>Shows or hides the window with the screen's modal state; nothing once closed.</summary>
    public void Show(bool on) => window.Show(on);

    public void Close() => window.Close();
}
