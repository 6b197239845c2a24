/// <summary>One card of a sorter: its label, why it belongs where it does, and the places it may go to, in order of
/// preference. A card with no place is a decoy.</summary>
public sealed class DapterCard
{
    public string text;
    public string why;
    public int[] to;

    public DapterCard(string text, string why, params int[] to)
    {
        this.text = text ?? "";
        this.why = why;
        this.to = to;
    }

    public bool Decoy => to == null || to.Length == 0;
}

/// <summary>The counters a sorter adds to; one result usually gathers every sort of a game.</summary>
public sealed class DapterResult
{
    public int placed, total, mistakes, shown;

    /// <summary>(placed − shown − mistakes / 4) / total in 0..1; 1 with nothing to place.</summary>
    public float Quality => total <= 0 ? 1 : Math.Clamp((placed - shown - 0.25f * mistakes) / total, 0, 1);

    public void Add(DapterResult o)
    {
        if (o == null) return;
        placed += o.placed; total += o.total; mistakes += o.mistakes; shown += o.shown;
    }
}

/// <summary>The sorter family's fixed texts and colours.</summary>
public static class DapterText
{
    public const string PickFirst = "Алдымен карточканы таңда";
    public const string HowTo = "Карточканы бас, сосын оның орнын бас.";
    public const string Again = "Бұл орын емес. Тағы ойлан.";
    public const string Shown = "Дұрыс орны:";
    public const string Done = "Дайын!";
    public const string Level = "Таразы теңелді: екі жағы да бар.";
    public const string StepOf = "{0} / {1}";
    public static readonly Color Gone = Palette.Spent;
}

/// <summary>The card-to-place engine of the board games: the player taps a card, then its place. A wrong place
/// flashes and explains, the second miss lights the right place, the third places the card for the player. Decoys
/// belong nowhere and are greyed when played. The game draws the places, routes their taps to
/// <see cref="TapPlace"/> and may limit which are <see cref="free"/>.</summary>
public sealed class DapterSort
{
    /// <summary>The values this one runs with; the defaults when null.</summary>
    public Settings settings;
    public Settings Set => settings ?? Settings.Default;
    /// <summary>The autopilot's timing, in seconds of game time.</summary>
    public sealed record Settings(float FirstMove = 0.4f, float NextMove = 0.15f)
    {
        public static readonly Settings Default = new();
    }

    public List<DapterCard> cards = new();
    public List<Button> cardButtons = new();
    public List<Graphic> places = new();
    public Func<int, bool> free = _ => true;
    public Action<int, int> onPlaced;
    public string hint;
    public bool practice;
    public Color cardColor = Palette.Button;

    public int pressedCard = -1, pressedPlace = -1, selected = -1;
    public Color[] placeColor = Array.Empty<Color>();
    public bool[] lit = Array.Empty<bool>();

    bool[] used = Array.Empty<bool>();
    int[] misses = Array.Empty<int>();
    int left;
    DapterResult r = new();

    public static readonly Color Selected = PanelKit.Scaled(Palette.Gold, 0.8f);

    public bool Used(int i) => i >= 0 && i < used.Length && used[i];
    public int Misses(int i) => i >= 0 && i < misses.Length ? misses[i] : 0;
    /// <summary>Non-decoy cards still to place in the current run.</summary>
    public int Left => left;

    /// <summary>The card buttons in <paramref name="area"/>: a grid of fixed columns, shuffled unless the
    /// autopilot is on; button i is card i's, wherever it stands.</summary>
    public void Deck(RectTransform area, System.Numerics.Vector2 cell, int columns)
    {
        var g = area.gameObject.GetComponent<GridLayoutGroup>() ?? area.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = cell;
        g.spacing = new System.Numerics.Vector2(14, 12);
        g.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        g.constraintCount = Math.Max(1, columns);
        g.childAlignment = TextAnchor.UpperCenter;

        var buttons = new Button[cards.Count];
        foreach (int i in PanelKit.Order(cards.Count))
        {
            buttons[i] = ToiPanel.Card(area, cards[i]?.text ?? "", () => TapCard(i));
            ToiPanel.Tint(buttons[i], cardColor);
        }
        cardButtons = buttons.ToList();
    }

    public void TapCard(int i) => pressedCard = i;
    public void TapPlace(int j) => pressedPlace = j;

    /// <summary>The first of the card's places that is free; −1 for a decoy or when none is.</summary>
    public int FreePlace(int card)
    {
        var k = card >= 0 && card < cards.Count ? cards[card] : null;
        if (k == null || k.Decoy) return -1;
        foreach (int j in k.to)
            if (Free(j)) return j;
        return -1;
    }

    bool Free(int j)
    {
        try { return free == null || free(j); }
        catch (Exception e) { Log.Exception(e, "sorter free"); return false; }
    }

    bool OnBoard(int j) => j >= 0 && j < places.Count;

    /// <summary>Plays the sort until every card that has a place is placed, or the board closes.</summary>
    public async Task Run(MissionCtx c, DapterResult result)
    {
        r = result ?? new DapterResult();
        int n = cards.Count;
        used = new bool[n];
        misses = new int[n];
        left = 0;
        for (int i = 0; i < n; i++)
        {
            var k = cards[i] ??= new DapterCard("", null);
            if (k.Decoy) continue;
            if (k.to.Any(OnBoard)) { left++; continue; }
            // no place of this board can ever take it: the sort would never end
            Log.Warning($"sorter: card \"{k.text}\" names no place of this board; dropped");
            used[i] = true;
            Grey(i);
        }
        r.total += left;
        placeColor = places.Select(p => EngineObject.Alive(p) ? p.color : Palette.Clear).ToArray();
        lit = new bool[places.Count];

        float due = Time.time + Set.FirstMove;
        while (left > 0)
        {
            c.Check();
            if (!ToiPanel.IsOpen) return;
            if (Autopilot.On && Time.time >= due)
            {
                due += Set.NextMove;
                int i = Enumerable.Range(0, n).FirstOrDefault(k => !used[k] && !cards[k].Decoy, -1);
                int p = FreePlace(i);
                if (p >= 0) { pressedCard = i; pressedPlace = p; }
            }
            if (pressedCard != -1)
            {
                int i = pressedCard;
                pressedCard = -1;
                Select(i);
            }
            if (pressedPlace != -1)
            {
                int j = pressedPlace;
                pressedPlace = -1;
                OnPlace(j);
            }
            await c.Next();
        }
        for (int i = 0; i < n; i++)
            if (!used[i]) Grey(i);
        for (int j = 0; j < places.Count; j++) Light(j, false);
    }

    void Select(int i)
    {
        if (i < 0 || i >= cards.Count || used[i]) return;
        if (selected >= 0 && selected < used.Length && !used[selected] && selected < cardButtons.Count)
            ToiPanel.Tint(cardButtons[selected], cardColor);
        selected = i;
        if (i < cardButtons.Count) ToiPanel.Tint(cardButtons[i], Selected);
    }

    void OnPlace(int j)
    {
        int i = selected;
        if (i < 0 || i >= used.Length || used[i])
        {
            ToiPanel.Feedback(DapterText.PickFirst, 0);
            return;
        }
        var k = cards[i];
        if (!k.Decoy && k.to.Contains(j) && Free(j))
        {
            Place(i, j);
            return;
        }
        if (!practice) r.mistakes++;
        misses[i]++;
        Flash(j);
        if (k.Decoy)
        {
            used[i] = true;
            selected = -1;
            Grey(i);
            ToiPanel.Feedback(k.why ?? k.text, -1);
            return;
        }
        if (misses[i] >= 3)
        {
            int p = FreePlace(i);
            if (p < 0) return;
            r.shown++;
            Place(i, p);
            ToiPanel.Feedback(DapterText.Shown + "  " + (k.why ?? hint ?? ""), 0);
            return;
        }
        string text = k.why ?? DapterText.Again;
        if (misses[i] == 2 && !string.IsNullOrEmpty(hint)) text = hint;
        ToiPanel.Feedback(text, -1);
        if (misses[i] == 2) Light(FreePlace(i), true);
    }

    void Place(int i, int j)
    {
        selected = -1;
        used[i] = true;
        left--;
        r.placed++;
        if (i < cardButtons.Count && EngineObject.Alive(cardButtons[i]))
        {
            cardButtons[i].interactable = false;
            ToiPanel.Tint(cardButtons[i], Palette.Right);
        }
        Light(j, false);
        try { onPlaced?.Invoke(i, j); }
        catch (Exception e) { Log.Exception(e, "sorter placed"); }
        ToiPanel.Feedback(cards[i].text, 1);
    }

    void Grey(int i)
    {
        if (i >= cardButtons.Count || !EngineObject.Alive(cardButtons[i])) return;
        cardButtons[i].interactable = false;
        ToiPanel.Tint(cardButtons[i], DapterText.Gone);
    }

    Graphic PlaceAt(int j) => OnBoard(j) && EngineObject.Alive(places[j]) ? places[j] : null;

    /// <summary>Highlights place j as a hint, or draws it at rest again.</summary>
    public void Light(int j, bool on)
    {
        var g = PlaceAt(j);
        if (g == null || j >= lit.Length) return;
        lit[j] = on;
        g.color = Look(j);
    }

    Color Look(int j)
    {
        var rest = placeColor[j];
        return lit[j] ? Palette.Gold.WithAlpha(MathF.Max(0.55f, rest.a)) : rest;
    }

    void Flash(int j)
    {
        var g = PlaceAt(j);
        if (g == null || j >= placeColor.Length) return;
        var bad = Palette.Wrong;
        PanelKit.Flash(g, bad.WithAlpha(MathF.Max(0.6f, placeColor[j].a)), () => Look(j));
    }
}
