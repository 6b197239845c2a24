/*
 * Runs a two-round matching game on one map and returns its score. Run rejects a spec that could
 * not be finished, then Play builds the map and polls once a frame until the Board is marked
 * finished. Moves happen in the tap handlers: CardTap stores a selection, and PinTap judges it
 * against the pin, updates the Result and, when a round's count runs out, deals the second round
 * or stamps the end time. The Board carries the state shared by the handlers and the loop, and
 * cards refer to flags through cardFlag because they are dealt in PanelKit's order.
 */
using System.Numerics;

/// <summary>The map-flag board: a paper map with round pins and drawn rivers, and a column of cards. First every
/// flag goes onto its place (tap a card, then a pin), then every year onto the pin that holds its flag. A wrong pin
/// counts a mistake and flashes; locked pins only show a note. Closes 1.8 s after the last year, or by its close
/// button.</summary>
public static class FlagBoard
{
    public const float MapW = MapSheet.MapW, MapH = MapSheet.MapH;
    public static readonly Color PinCol = Palette.Pin;
    public static readonly Color LockedCol = Palette.Locked;
    public const float DoneWait = 1.8f, AutopilotFirst = 0.5f, AutopilotStep = 0.2f, NoteSeconds = 5f;

    public sealed class Pin
    {
        public string label = "";
        public Vector2 at;
        public bool locked;
        public string note;
    }

    public sealed class Flag
    {
        public string label;
        public string year;
        /// <summary>
        /// Index into Spec.pins; Unplaceable requires it to be in range, unlocked and used by no
        /// other flag.
        /// </summary>
        public int pin;
        public Color color = Palette.Banner;
    }

    public sealed class River
    {
        public string label;
        public Vector2[] line;
    }

    public sealed class Spec
    {
        public string title, placeFlags, placeYears;
        public Pin[] pins;
        public Flag[] flags;
        public River[] rivers;
    }

    public sealed class Result
    {
        /// <summary>
        /// Each flag scores once for its name and once for its year, so total is twice the flag
        /// count: 3 flags give 6. Closing early leaves right below total.
        /// </summary>
        public int right, total, mistakes;
    }

    /// <summary>The board on screen, for tests and the gallery.</summary>
    public static Board Shown { get; private set; }

    /// <summary>One showing's state.</summary>
    public sealed class Board
    {
        public bool years;
        public Button[] cards = Array.Empty<Button>();
        /// <summary>
        /// Maps a card's position to its index in Spec.flags; it is replaced at each deal, so read
        /// it before anything that may deal again.
        /// </summary>
        public int[] cardFlag = Array.Empty<int>();
        /// <summary>
        /// The selection is a card position, not a flag index, with -1 for none; toPlace counts
        /// down within the current round only.
        /// </summary>
        public int selected = -1, toPlace;
        /// <summary>
        /// Flag index held by each pin, or -1 while empty, since 0 is a real flag. The year round
        /// looks its answers up here.
        /// </summary>
        public int[] pinFlag;
        public Image[] pinImg;
        public Button[] pinTap;
        /// <summary>
        /// Each pin's resting colour, which a flash returns to; change it together with the image's
        /// colour.
        /// </summary>
        public Color[] pinBase;
        public UIText[] pinTag;
        public bool[] yearPlaced;
        public bool finished;
        /// <summary>
        /// Game time of the last year's placement. It stays negative until then, which also keeps
        /// the autopilot running.
        /// </summary>
        public float lastPlacement = -1;
    }

    /// <summary>Why the flags cannot all be placed, or null: every flag names its own unlocked pin.</summary>
    public static string Unplaceable(Spec s)
    {
        // Null entries are ruled out first because the loop below dereferences both flags and
        // pins.
        if (s.flags.Any(f => f == null) || s.pins.Any(p => p == null)) return "a flag or pin is missing";
        var used = new HashSet<int>();
        foreach (var f in s.flags)
        {
            // The range test must precede the lookup in the next check: with 3 pins, index 3 is
            // refused here instead of throwing there.
            if (f.pin < 0 || f.pin >= s.pins.Length) return $"flag \"{f.label}\" names pin {f.pin} of {s.pins.Length}";
            if (s.pins[f.pin].locked) return $"flag \"{f.label}\" names a locked pin";
            if (!used.Add(f.pin)) return $"two flags name pin {f.pin}";
        }
        return null;
    }

    public static async Task<Result> Run(MissionCtx c, Spec s)
    {
        // A null spec or missing flags gives a total of 0, so the next line returns before s.pins
        // is touched.
        var r = new Result { total = 2 * (s?.flags?.Length ?? 0) };
        if (r.total == 0 || s.pins == null) return r;
        if (Unplaceable(s) is { } why)
        {
            Log.Warning("flag board: " + why + "; the board is not shown");
            return r;
        }
        var canvas = BarterUi.Open(c, "FlagBoard", MapSheet.PanelSize, out var panel, out var close);
        return await BarterUi.Play(canvas, () => Play(c, s, r, panel, close));
    }

    static async Task<Result> Play(MissionCtx c, Spec s, Result r, RectTransform panel, Button close)
    {
        var b = Shown = new Board();
        close.onClick += () => b.finished = true;
        var (prompt, map) = MapSheet.Layout(panel, s.title, s.placeFlags);
        if (s.rivers != null) foreach (var rv in s.rivers) if (rv != null) DrawRiver(map, rv);

        int np = s.pins.Length, nf = s.flags.Length;
        b.pinFlag = Enumerable.Repeat(-1, np).ToArray();
        b.pinImg = new Image[np]; b.pinTap = new Button[np]; b.pinBase = new Color[np]; b.pinTag = new UIText[np];
        b.yearPlaced = new bool[nf];
        b.toPlace = nf;
        for (int i = 0; i < np; i++)
        {
            var p = s.pins[i];
            // The tap handler needs its own copy, as a for loop's variable is shared by its
            // lambdas and would read np after the loop.
            int pi = i;
            b.pinBase[i] = p.locked ? LockedCol : PinCol;
            (b.pinImg[i], b.pinTap[i]) = MapSheet.Spot(map, "Pin", p.at, 70, b.pinBase[i], () => PinTap(c, s, b, r, prompt, panel, pi));
            MapSheet.Label(map, "Name", p.label + (p.locked ? "  ?" : ""), p.at, -58, new Vector2(300, 44), 32, Palette.Ink, true);
            b.pinTag[i] = MapSheet.Label(map, "Tag", "", p.at, 62, new Vector2(340, 80), MapSheet.LabelSize, MapSheet.Tag, false);
        }
        MapSheet.Settle(map, Labels, Marks);
        Deal(s, b, panel);

        float nextMove = Time.time + AutopilotFirst;
        while (!b.finished)
        {
            c.Check();
            if (Autopilot.On && b.lastPlacement < 0 && Time.time >= nextMove)
            {
                nextMove = Time.time + AutopilotStep;
                int k = Array.FindIndex(b.cards, PanelKit.Tappable);
                if (k >= 0)
                {
                    b.cards[k].Click();
                    // Taken before the pin is clicked, because placing the last flag deals new
                    // cards and replaces cardFlag.
                    int f = b.cardFlag[k];
                    int pin = b.years ? Array.IndexOf(b.pinFlag, f) : s.flags[f].pin;
                    if (pin >= 0) b.pinTap[pin].Click();
                }
            }
            if (b.lastPlacement >= 0 && Time.time - b.lastPlacement > DoneWait) b.finished = true;
            await c.Next();
        }
        return r;
    }

    static Color CardCol(Spec s, Board b, int k) => b.years ? Palette.Button : s.flags[b.cardFlag[k]].color;

    static void Deal(Spec s, Board b, RectTransform panel)
    {
        foreach (var old in b.cards) if (EngineObject.Alive(old)) EngineObject.Destroy(old.gameObject);
        // The old selection pointed at a card that has just been destroyed.
        b.selected = -1;
        int n = s.flags.Length;
        b.cardFlag = PanelKit.Order(n);
        b.cards = new Button[n];
        for (int k = 0; k < n; k++)
        {
            var f = s.flags[b.cardFlag[k]];
            int ki = k;
            b.cards[k] = MapSheet.Card(panel, k, b.years ? f.year : f.label, b.years ? Palette.Button : f.color, () => CardTap(s, b, ki));
        }
    }

    static void CardTap(Spec s, Board b, int k)
    {
        if (!PanelKit.Tappable(b.cards[k])) return;
        // Gives the previously selected card its resting colour back, so only one card looks
        // selected.
        if (b.selected >= 0 && b.selected != k && PanelKit.Tappable(b.cards[b.selected]))
            PanelKit.Tint(b.cards[b.selected], CardCol(s, b, b.selected));
        b.selected = k;
        PanelKit.Tint(b.cards[k], PanelKit.Scaled(Palette.Gold, 0.8f));
    }

    static void PinTap(MissionCtx c, Spec s, Board b, Result r, UIText prompt, RectTransform panel, int i)
    {
        var pin = s.pins[i];
        if (pin.locked) { Toast.Show(pin.note ?? pin.label, NoteSeconds); return; }
        if (b.selected < 0 || !PanelKit.Tappable(b.cards[b.selected])) return;
        int f = b.cardFlag[b.selected];
        var flag = s.flags[f];
        bool right;
        if (!b.years)
        {
            // Compares the pin's index with the flag's own, so a pin meant for another flag counts
            // as wrong even while empty.
            right = i == flag.pin && b.pinFlag[i] < 0;
            if (right)
            {
                b.pinFlag[i] = f;
                b.pinTag[i].text = flag.label;
                Settle(b.pinTag[i]);
                b.pinBase[i] = flag.color;
                b.pinImg[i].color = flag.color;
            }
        }
        else
        {
            // Matches flag indices rather than year texts, so two flags sharing a year still each
            // need their own pin. An empty pin holds -1 and never matches.
            right = b.pinFlag[i] == f && !b.yearPlaced[f];
            if (right)
            {
                b.yearPlaced[f] = true;
                b.pinTag[i].text = flag.label + "\n<b>" + flag.year + "</b>";
                Settle(b.pinTag[i]);
            }
        }
        if (!right)
        {
            r.mistakes++;
            // The resting colour is read through a lambda when asked for, so a flag placed during
            // the flash is not painted over with the old colour. The card stays selected for
            // another try.
            PanelKit.Flash(b.pinImg[i], Palette.Wrong, () => b.pinBase[i]);
            return;
        }
        r.right++;
        var card = b.cards[b.selected];
        card.interactable = false;
        PanelKit.Tint(card, Palette.Right);
        b.selected = -1;
        // With 2 flags the count goes 2, 1, 0: the first placement returns here and the second
        // goes on to change the round or end the game.
        if (--b.toPlace > 0) return;
        if (!b.years)
        {
            // Must be set before Deal, which reads it to choose year texts and the plain button
            // colour.
            b.years = true;
            b.toPlace = s.flags.Length;
            prompt.text = s.placeYears ?? "";
            Deal(s, b, panel);
        }
        else b.lastPlacement = Time.time;
    }

    /// <summary>The map's names, kept inside the sheet and off the pins and one another as the tags fill.</summary>
    static readonly string[] Labels = { "RiverName", "Name", "Tag" }, Marks = { "Pin" };

    /// <summary>
    /// Run after a tag's text changes, since the longer text may now overlap its neighbours; the
    /// tag's parent is the map.
    /// </summary>
    static void Settle(UIText tag) => MapSheet.Settle((RectTransform)tag.rectTransform.Parent, Labels, Marks);

    /// <summary>One river: blue pieces 9 units wide and its name in italics by its middle point.</summary>
    public static void DrawRiver(RectTransform map, River river)
    {
        // When no line is drawn the name is skipped too, so the points are not indexed below.
        if (!MapSheet.Line(map, river.line, 9, 6)) return;
        // Length / 2 rounds down: 5 points give index 2, and so do 4. The point is scaled to the
        // map first, then shifted 18 units right, so the shift itself is not scaled.
        MapSheet.RiverName(map, river.label ?? "", river.line[river.line.Length / 2] * MapSheet.Scale + new Vector2(18, 0), MapSheet.LabelSize);
    }
}
