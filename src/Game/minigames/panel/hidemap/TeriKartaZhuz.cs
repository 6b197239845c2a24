/*
 * Runs a two-phase map puzzle that Run leads from start to finish: it checks the setup, opens the
 * map, then awaits Borders and after it Flags. LayBorders fills a Board with a button strip and a
 * column of dashes per border; a tap just stores an index in Board.pressed, which the Borders loop
 * picks up once a frame and hands to Tapped. Flags lays the zones under what is already on the map
 * and leaves the card play to a DapterSort, steered through its free and onPlaced callbacks. Both
 * phases write into the same DapterResult.
 */
using System.Numerics;

/// <summary>Zones and borders on the hide map: first the player taps the true border lines among dashed
/// candidates (a wrong one flashes red and explains; the fourth wrong tap draws the rest), then puts the flag
/// cards of the side column onto the tinted zones with the card sorter.</summary>
public sealed class TeriKartaZhuz
{
    /// <summary>The values this one runs with; the defaults when null.</summary>
    public Settings settings;
    public Settings Set => settings ?? Settings.Default;
    public string title = "";
    public string speaker = "";
    public string bordersPrompt = "";
    public string flagsPrompt = "";
    public string bordersHint;
    public string flagsHint;
    public string done = DapterText.Done;
    public TeriKarta.Place[] places;
    public TeriKarta.River[] rivers;
    public Border[] borders;
    public Zone[] zones;
    public DapterCard[] flags;
    public Color flagColor = Palette.Banner;

    /// <summary>A vertical candidate border over the map's full height; a decoy when not <see cref="right"/>.</summary>
    public sealed class Border
    {
        /// <summary>
        /// Share of the map's width, 0 at the left edge and 1 at the right: 0.25 lands at a quarter
        /// of MapW.
        /// </summary>
        public float x;
        public bool right;
        /// <summary>
        /// Shown on the first decoy tap, or on each one before the reveal when there is no
        /// bordersHint; null falls back to DapterText.Again.
        /// </summary>
        public string why;
    }

    public sealed class Zone
    {
        public string label;
        public float x0, x1;
        public Vector2 flagAt;
        public Color color;
    }

    /// <summary>The autopilot's timing and the pause between the phases, in seconds of game time.</summary>
    public sealed record Settings(float FirstTap = 0.4f, float NextTap = 0.25f, float Pause = 0.6f, float AutopilotPause = 0.2f)
    {
        public static readonly Settings Default = new();
    }

    /// <summary>Decoy taps after which every remaining right border is drawn for the player.</summary>
    public const int RevealAfter = 4;
    public const int Dashes = 15;

    /// <summary>One run's state, for tests and the gallery.</summary>
    public sealed class Board
    {
        /// <summary>
        /// pressed is a one-tap mailbox, -1 when empty: a second tap before the loop reads it
        /// replaces the first. need counts the right borders still undrawn.
        /// </summary>
        public int pressed = -1, need, wrong;
        public List<Image>[] dashes;
        public bool[] drawn;
        public Button[] hits;
        public DapterSort sort;
        /// <summary>
        /// One entry per zone, true once it holds a flag; null until the second phase begins.
        /// </summary>
        public bool[] used;
        public RectTransform map, area;
        public void Tap(int j) => pressed = j;
    }

    /// <summary>
    /// Set once the setup has passed the checks in Run and kept after the run ends, until the next
    /// run replaces it.
    /// </summary>
    public static Board Shown { get; private set; }

    /// <summary>Why the flags cannot all find a zone of their own, or null.</summary>
    public static string Unplaceable(TeriKartaZhuz s)
    {
        // Decoys and null cards need no zone, so they stay out of the matching.
        var cards = (s.flags ?? Array.Empty<DapterCard>()).Where(k => k != null && !k.Decoy).ToList();
        int nz = s.zones.Length;
        var owner = Enumerable.Repeat(-1, nz).ToArray();
        // Finds card ci a zone, moving earlier cards aside if need be. Say card A fits zones 0 and
        // 1 and card B only 0: A takes 0, then B asks for 0, A is matched again and moves to 1,
        // and B gets 0. The seen marks let each zone be tried once per search, which ends the
        // recursion.
        bool Match(int ci, bool[] seen)
        {
            foreach (int z in cards[ci].to)
            {
                if (z < 0 || z >= nz || seen[z]) continue;
                seen[z] = true;
                if (owner[z] < 0 || Match(owner[z], seen)) { owner[z] = ci; return true; }
            }
            return false;
        }
        for (int ci = 0; ci < cards.Count; ci++)
            if (!Match(ci, new bool[nz])) return $"flag \"{cards[ci].text}\" has no free zone";
        return null;
    }

    /// <summary>
    /// Returns an untouched result when borders or zones are missing or the flags cannot be placed.
    /// If the panel is closed during the first phase, it returns what was counted so far.
    /// </summary>
    public static async Task<DapterResult> Run(MissionCtx c, TeriKartaZhuz s)
    {
        var res = new DapterResult();
        if (s?.borders == null || s.zones == null) return res;
        if (Unplaceable(s) is { } why)
        {
            Log.Warning("zones map: " + why + "; the map is not shown");
            return res;
        }
        var b = Shown = new Board();
        b.map = TeriKarta.OpenMap(c, s.title, out b.area);
        TeriKarta.Draw(b.map, s.places, s.rivers);
        ToiPanel.Step(string.Format(DapterText.StepOf, 1, 2));
        ToiPanel.Head(s.speaker, s.bordersPrompt);
        LayBorders(s, b);
        TeriKarta.Settle(b.map);
        // Has to follow LayBorders, which counts need, and precede Borders, which brings it down
        // to zero.
        res.total += b.need;

        if (!await Borders(c, s, b, res)) return res;

        // The strips lie above the zone images that Flags adds, so they must stop catching taps or
        // they would block the zones under them.
        foreach (var h in b.hits)
            if (EngineObject.Alive(h)) { h.interactable = false; h.gameObject.GetComponent<Image>().raycastTarget = false; }
        // Undrawn borders are decoys by now. A red flash still running leaves them hidden, because
        // it restores only dashes that are still red.
        for (int j = 0; j < s.borders.Length; j++)
            if (!b.drawn[j]) foreach (var d in b.dashes[j]) if (EngineObject.Alive(d)) d.color = Palette.Clear;
        await c.Wait(Autopilot.On ? s.Set.AutopilotPause : s.Set.Pause);

        await Flags(c, s, b, res);
        if (ToiPanel.IsOpen)
        {
            ToiPanel.Step("");
            ToiPanel.Feedback(s.done, 1);
            await ToiPanel.Next(c);
        }
        ToiPanel.Close();
        return res;
    }

    static void LayBorders(TeriKartaZhuz s, Board b)
    {
        int n = s.borders.Length;
        b.dashes = new List<Image>[n];
        b.drawn = new bool[n];
        b.hits = new Button[n];
        var dash = TeriKarta.Ink.WithAlpha(0.35f);
        for (int j = 0; j < n; j++)
        {
            // A null entry is replaced in the caller's array by a decoy one map width left of the
            // map, so later loops can read every border without a null check.
            var br = s.borders[j] ?? (s.borders[j] = new Border { x = -1 });
            if (br.right) b.need++;
            float x = br.x * TeriKarta.MapW;
            var hit = Ui.Image(b.map, "BorderHit", Palette.Clear, null, true);
            // The invisible strip is 70 wide, 35 to each side of the line, since a dash of width 5
            // would be hard to hit.
            Ui.Place(hit.rectTransform, Vector2.Zero, new Vector2(x, TeriKarta.MapH / 2), new Vector2(70, TeriKarta.MapH));
            b.hits[j] = hit.gameObject.AddComponent<Button>();
            // The handler needs its own copy: the loop variable is shared by all the lambdas and
            // would end up as n.
            int jj = j;
            b.hits[j].onClick += () => b.Tap(jj);
            b.dashes[j] = new List<Image>();
            for (int k = 0; k < Dashes; k++)
            {
                var d = Ui.Image(b.map, "Dash", dash, null, false);
                // Dashes start at 14, 48, 82 and so on up to 490. The step of 34 equals the height
                // Paint gives them, which closes the gaps into a solid line; change both together.
                Ui.Place(d.rectTransform, Vector2.Zero, new Vector2(x, 14 + 34 * k), new Vector2(5, 18), new Vector2(0.5f, 0));
                b.dashes[j].Add(d);
            }
        }
    }

    /// <summary>The first phase; false when the panel was closed under it.</summary>
    static async Task<bool> Borders(MissionCtx c, TeriKartaZhuz s, Board b, DapterResult res)
    {
        // With no right border need is already 0, so the loop is skipped and the phase counts as
        // finished.
        float nextAuto = Time.time + s.Set.FirstTap;
        while (b.need > 0)
        {
            c.Check();
            if (!ToiPanel.IsOpen) return false;
            if (Autopilot.On && Time.time >= nextAuto)
            {
                nextAuto = Time.time + s.Set.NextTap;
                // The autopilot drops its choice into the same slot as a finger tap, so both go
                // through Tapped.
                b.pressed = Enumerable.Range(0, s.borders.Length).FirstOrDefault(j => s.borders[j].right && !b.drawn[j], -1);
            }
            if (b.pressed >= 0)
            {
                int j = b.pressed;
                b.pressed = -1;
                // Taps on a border already drawn are ignored. A decoy is not marked as drawn, so
                // tapping it again costs another mistake.
                if (j < s.borders.Length && !b.drawn[j]) Tapped(s, b, res, j);
            }
            await c.Next();
        }
        return true;
    }

    /// <summary>
    /// Decoy taps escalate: the first gives the decoy's own reason, the second and third give the
    /// general hint and turn the undrawn right borders gold, and the fourth draws them all.
    /// </summary>
    static void Tapped(TeriKartaZhuz s, Board b, DapterResult res, int j)
    {
        var br = s.borders[j];
        if (br.right)
        {
            DrawBorder(b, res, j);
            ToiPanel.Feedback(TeriKartaText.Border, 1);
            return;
        }
        res.mistakes++;
        b.wrong++;
        FlashDashes(b.dashes[j]);
        if (b.wrong >= RevealAfter)
        {
            // Revealed borders count as placed as well as shown, and they bring need to 0, which
            // ends the loop in Borders.
            for (int k = 0; k < s.borders.Length; k++)
                if (s.borders[k].right && !b.drawn[k]) { DrawBorder(b, res, k); res.shown++; }
            ToiPanel.Feedback(DapterText.Shown + "  " + s.bordersHint, 0);
            return;
        }
        bool own = b.wrong == 1 || string.IsNullOrEmpty(s.bordersHint);
        ToiPanel.Feedback(own ? br.why ?? DapterText.Again : s.bordersHint, -1);
        if (b.wrong < 2) return;
        // Gold only marks the line; drawn stays false, so the player still has to tap it.
        for (int k = 0; k < s.borders.Length; k++)
            if (s.borders[k].right && !b.drawn[k]) Paint(b.dashes[k], Palette.Gold, 6);
    }

    /// <summary>
    /// Callers check that drawn[j] is false first; a second call for the same border would lower
    /// need twice and end the phase early.
    /// </summary>
    static void DrawBorder(Board b, DapterResult res, int j)
    {
        b.drawn[j] = true;
        b.need--;
        res.placed++;
        Paint(b.dashes[j], TeriKarta.Edge, 8);
    }

    static void Paint(List<Image> dashes, Color col, float width)
    {
        foreach (var d in dashes)
        {
            if (!EngineObject.Alive(d)) continue;
            d.color = col;
            d.rectTransform.sizeDelta = new Vector2(width, 34);
        }
    }

    /// <summary>The dashes turn red for 0.35 s; each gets its colour back unless something repainted it meanwhile.</summary>
    public static void FlashDashes(List<Image> dashes)
    {
        // If a second flash starts while the dashes are red, it records red as their colour. The
        // first flash still restores the true one, and the second then finds no red and leaves it
        // alone.
        var back = dashes.Select(d => EngineObject.Alive(d) ? d.color : Palette.Clear).ToArray();
        foreach (var d in dashes) if (EngineObject.Alive(d)) d.color = Palette.Wrong;
        Routines.Run(async () =>
        {
            await Frame.Seconds(PanelKit.FlashSeconds);
            for (int i = 0; i < dashes.Count; i++)
                if (EngineObject.Alive(dashes[i]) && TeriKarta.Same(dashes[i].color, Palette.Wrong)) dashes[i].color = back[i];
        }, "border flash");
    }

    static async Task Flags(MissionCtx c, TeriKartaZhuz s, Board b, DapterResult res)
    {
        ToiPanel.Step(string.Format(DapterText.StepOf, 2, 2));
        ToiPanel.Head(s.speaker, s.flagsPrompt);
        ToiPanel.Feedback("", 0);
        var cards = (s.flags ?? Array.Empty<DapterCard>()).ToList();
        var sort = b.sort = new DapterSort { cards = cards, hint = s.flagsHint };
        int nz = s.zones.Length;
        for (int j = 0; j < nz; j++)
        {
            var z = s.zones[j];
            float x0 = z.x0 * TeriKarta.MapW, w = (z.x1 - z.x0) * TeriKarta.MapW;
            var img = Ui.Image(b.map, "Zone", z.color, null, true);
            Ui.Place(img.rectTransform, Vector2.Zero, new Vector2(x0, 0), new Vector2(w, TeriKarta.MapH), Vector2.Zero);
            // Sent to the back so that the borders, places and names stay visible over the tint.
            img.transform.SetAsFirstSibling();
            int jj = j;
            img.gameObject.AddComponent<Button>().onClick += () => sort.TapPlace(jj);
            // Added in zone order, so the index passed to TapPlace, free and onPlaced is the same
            // as in s.zones.
            sort.places.Add(img);
            // a narrow zone's name goes onto two lines rather than below the least text size
            var name = TeriKarta.Label(b.map, "ZoneName", z.label, 30, TeriKarta.Ink, TextAlign.Center,
                new Vector2(x0 + w / 2, 46), new Vector2(w, 76));
            name.bold = true; name.autoSize = true; name.autoSizeMin = Palette.MinTextSize; name.autoSizeMax = 30;
        }
        TeriKarta.Settle(b.map);
        var side = TeriKarta.Side(b.area);
        sort.Deck(side, new Vector2(440, 92), 1);
        b.used = new bool[nz];
        // Allows one flag per zone. Unplaceable has already made sure that some full arrangement
        // exists under this rule.
        sort.free = z => z >= 0 && z < nz && !b.used[z];
        sort.onPlaced = (ci, z) =>
        {
            b.used[z] = true;
            TeriKarta.Flag(b.map, s.zones[z].flagAt, cards[ci].text, s.flagColor);
            TeriKarta.Settle(b.map);                      // the names step off the new pole and its name
        };
        // Started last, once the places, the deck and both callbacks are set.
        await sort.Run(c, res);
    }
}

public static class TeriKartaText
{
    public const string Border = "Шекара сызылды";
}
