/// <summary>The one palette of every window, board, card and letter. Colours keep one meaning everywhere: green is
/// right, red is wrong, gold is picked (and titles). Fills carry white (or ink, on gold and paper) text at a
/// contrast of at least <see cref="MinContrast"/>; the *Text colours are for text on the dark panel, the *Ink colours
/// for text on paper.</summary>
public static class Palette
{
    /// <summary>The dark board and window panel, opaque: nothing under a window (the objective panel) shows through.</summary>
    public static readonly Color Panel = new(0.1f, 0.085f, 0.07f, 1f);
    /// <summary>A lighter well inside a panel (a slot, an inner card).</summary>
    public static readonly Color Well = new(0.14f, 0.12f, 0.095f, 1f);
    /// <summary>Titles and accents on the dark panel; the fill of a picked element and of the main button (ink text).</summary>
    public static readonly Color Gold = new(0.95f, 0.78f, 0.36f, 1f);
    /// <summary>The paper of letters, maps and cards.</summary>
    public static readonly Color Paper = new(0.93f, 0.87f, 0.74f, 1f);
    /// <summary>Text on paper and on gold.</summary>
    public static readonly Color Ink = new(0.16f, 0.11f, 0.07f, 1f);
    /// <summary>Secondary text on paper.</summary>
    public static readonly Color InkDim = new(0.30f, 0.22f, 0.14f, 1f);
    /// <summary>Plain text on the dark panel.</summary>
    public static readonly Color Text = Color.white;
    /// <summary>Secondary text on the dark panel (hints, notes).</summary>
    public static readonly Color TextDim = new(0.78f, 0.75f, 0.70f, 1f);
    /// <summary>A plain button on the dark panel (white text).</summary>
    public static readonly Color Button = new(0.2f, 0.17f, 0.13f, 1f);
    /// <summary>The close button.</summary>
    public static readonly Color CloseButton = new(0.25f, 0.21f, 0.17f, 1f);
    /// <summary>A right answer or a correctly placed element (white text on it).</summary>
    public static readonly Color Right = new(0.16f, 0.48f, 0.22f, 1f);
    /// <summary>A wrong answer or a wrongly placed element (white text on it).</summary>
    public static readonly Color Wrong = new(0.74f, 0.2f, 0.17f, 1f);
    /// <summary>The picked element, waiting for its place (ink text on it).</summary>
    public static readonly Color Picked = Gold;

    // What a colour means, the same on every board: right, wrong, selected, placed by a hint, the enemy, neutral.
    // A board draws these meanings from here and gives none of them another colour.
    /// <summary>Selected: the element picked and waiting (ink text on it).</summary>
    public static readonly Color Selected = Picked;
    /// <summary>Placed or matched by a hint (ink text on it).</summary>
    public static readonly Color Hint = new(0.62f, 0.52f, 0.22f, 1);
    /// <summary>The enemy's troops, arrows and names on a map.</summary>
    public static readonly Color Enemy = new(0.62f, 0.12f, 0.1f, 1f);
    /// <summary>Neutral: an element at rest, neither chosen nor judged (white text on it).</summary>
    public static readonly Color Neutral = Button;
    /// <summary>Selected where white and gold text lie on it: a list's current row, the slot to fill next.</summary>
    public static readonly Color SelectedDeep = new(0.36f, 0.26f, 0.12f, 1);
    /// <summary>A button set apart from the answers (a category to sort into, the hint, a filled slot, a picked item
    /// in an order): white text on it.</summary>
    public static readonly Color ButtonAside = new(0.3f, 0.24f, 0.14f, 1);
    /// <summary>The quiz giver's "?" and the quiz marks on the map.</summary>
    public static readonly Color QuizSign = new(0.56f, 0.82f, 0.94f, 1);
    /// <summary>The rim of the HUD's round buttons.</summary>
    public static readonly Color Rim = new(1, 0.86f, 0.55f, 0.9f);
    /// <summary>A pressed button's tint, and a choice's while its line is still told (multipliers of the fill).</summary>
    public static readonly Color PressedTint = new(0.85f, 0.85f, 0.85f, 1f), WaitTint = new(0.75f, 0.75f, 0.75f, 1);
    /// <summary>A new letter's dot on the HUD: attention, not a verdict.</summary>
    public static readonly Color Alert = new(0.86f, 0.2f, 0.16f, 1);
    /// <summary>The pupil's own side on a board (a duel's flow, a friendly detachment).</summary>
    public static readonly Color Ally = new(0.22f, 0.42f, 0.78f, 1);

    // What the boards paint: maps on paper and hide, wood, water and marks. Pictures only; no meaning above.
    /// <summary>A place's pin and the "?" dots on a paper or hide map.</summary>
    public static readonly Color Pin = new(0.45f, 0.3f, 0.12f, 1f);
    /// <summary>A pin that takes no card yet.</summary>
    public static readonly Color Locked = new(0.5f, 0.47f, 0.42f, 1f);
    /// <summary>A fort's mark on a map.</summary>
    public static readonly Color Fort = new(0.3f, 0.2f, 0.14f, 1f);
    /// <summary>A river or sea painted on a map.</summary>
    public static readonly Color Water = new(0.32f, 0.47f, 0.62f, 0.85f);
    /// <summary>Light wood: a ladder's rails, the scales' beam.</summary>
    public static readonly Color Wood = new(0.62f, 0.45f, 0.24f, 1f);
    /// <summary>Dark wood and the instrument's body.</summary>
    public static readonly Color WoodDark = new(0.45f, 0.29f, 0.16f, 1);
    /// <summary>A word tile on paper, waiting to be picked (white text on it).</summary>
    public static readonly Color Tile = new(0.5f, 0.42f, 0.32f, 1);
    /// <summary>A card spent or discarded (a decoy played).</summary>
    public static readonly Color Spent = new(0.3f, 0.12f, 0.1f, 1f);
    /// <summary>A road on a map.</summary>
    public static readonly Color Road = new(0.3f, 0.22f, 0.12f, 1f);
    /// <summary>The quiz's themed bands: hay, fire, embers and coal.</summary>
    public static readonly Color Hay = new(0.86f, 0.73f, 0.36f, 1), Fire = new(1, 0.55f, 0.16f, 1), Ember = new(0.38f, 0.14f, 0.1f, 1),
        Coal = new(0.24f, 0.21f, 0.19f, 1), Glow = new(1, 0.7f, 0.3f, 0.55f);
    /// <summary>Water painted on the world's map picture.</summary>
    public static readonly Color River = new(0.24f, 0.49f, 0.52f, 1);
    /// <summary>A flag's or banner's cloth on a map when its board gives none, a ribbon, a wax seal: the steppe's red,
    /// a picture, not a verdict.</summary>
    public static readonly Color Banner = new(0.62f, 0.16f, 0.12f, 1f);
    /// <summary>The hide of a hide map and its burnt edge.</summary>
    public static readonly Color Hide = new(0.86f, 0.76f, 0.58f, 1f);
    public static readonly Color HideEdge = new(0.55f, 0.4f, 0.24f, 1f);
    /// <summary>Pasture on a map, and pasture lost.</summary>
    public static readonly Color Grass = new(0.36f, 0.56f, 0.3f, 0.9f);
    public static readonly Color GrassLost = new(0.55f, 0.42f, 0.3f, 0.55f);
    /// <summary>A battle map's hills from the foot to the top, its sand and its hollow, and the hill's name.</summary>
    public static readonly Color HillFoot = new(0.66f, 0.52f, 0.36f, 1f);
    public static readonly Color HillSlope = new(0.58f, 0.44f, 0.29f, 1f);
    public static readonly Color HillTop = new(0.5f, 0.37f, 0.23f, 1f);
    public static readonly Color Sand = new(0.85f, 0.75f, 0.53f, 1f);
    public static readonly Color Hollow = new(0.58f, 0.63f, 0.5f, 0.9f);
    /// <summary>The two fort lines of a fort map.</summary>
    public static readonly Color LineWest = new(0.55f, 0.14f, 0.1f, 1f), LineEast = new(0.16f, 0.24f, 0.5f, 1f);
    /// <summary>A side panel's gauges beside gold, each its own (no red: a falling gauge flashes <see cref="WrongText"/>).</summary>
    public static readonly Color[] Gauges = { new(0.4f, 0.62f, 0.9f, 1), new(0.36f, 0.72f, 0.38f, 1), new(0.8f, 0.77f, 0.7f, 1) };
    /// <summary>A flashback's sepia over the world and its caption.</summary>
    public static readonly Color Sepia = new(0.55f, 0.36f, 0.16f, 0.22f), SepiaText = new(1, 0.9f, 0.7f, 0.85f);
    /// <summary>A gauge's empty track and a faint rule on the dark panel.</summary>
    public static readonly Color Track = new(1, 1, 1, 0.14f);
    /// <summary>An empty slot or pan on the dark panel.</summary>
    public static readonly Color Slot = new(1, 1, 1, 0.08f);
    /// <summary>A tap pad's well on a board.</summary>
    public static readonly Color Pad = new(0.15f, 0.125f, 0.095f, 1f);
    /// <summary>Nothing: a hidden mark or a hit area.</summary>
    public static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>Right and wrong as text on the dark panel.</summary>
    public static readonly Color RightText = Color.FromBytes(0x5C, 0xB8, 0x60);
    public static readonly Color WrongText = Color.FromBytes(0xDB, 0x54, 0x47);
    /// <summary>Right and wrong as text on paper.</summary>
    public static readonly Color RightInk = new(0.1f, 0.38f, 0.15f, 1f);
    public static readonly Color WrongInk = new(0.62f, 0.12f, 0.08f, 1f);
    /// <summary>A river's or sea's name on a map (on paper, hide or a halo of paper).</summary>
    public static readonly Color WaterInk = new(0.16f, 0.29f, 0.45f, 1f);
    /// <summary>The see-through plate of a meter or panel over the world.</summary>
    public static readonly Color Plate = new(0.06f, 0.05f, 0.04f, 0.7f);
    /// <summary>The plate behind a text laid over the world (a round's title, a caption, the lesson badge): white and gold
    /// text on it keep their contrast over white felt and snow.</summary>
    public static readonly Color Backing = new(0.06f, 0.05f, 0.04f, 0.84f);
    /// <summary>Black, for shades and outlines at an alpha of their own.</summary>
    public static readonly Color Shade = new(0, 0, 0, 1);
    /// <summary>The full-screen dim behind a modal window.</summary>
    public static readonly Color Dim = new(0, 0, 0, 0.55f);

    /// <summary>The same colours as rich-text tags.</summary>
    public static readonly string RightTag = Tag(RightText), WrongTag = Tag(WrongText), GoldTag = Tag(Gold);
    /// <summary>The gold accent of rich text in cards and the quiz.</summary>
    public const string AccentTag = "#F2C14E";
    /// <summary>A source or aside after a note: white at 60 %.</summary>
    public const string AsideTag = "#FFFFFF99";
    /// <summary>A letter of a word puzzle locked in its place (on paper).</summary>
    public const string LockedTag = "#2E6B2A";
    /// <summary>A gap in a read line, and the word that fills it (on paper).</summary>
    public const string GapTag = "#9B5A1E", FilledTag = "#2E6B30";
    /// <summary>A name not reached yet in a list: white at half.</summary>
    public const string HalfTag = "#FFFFFF80";
    /// <summary>The verdict put before an explanation.</summary>
    public static readonly string RightPrefix = $"<color={RightTag}><b>Дұрыс!</b></color>  ", WrongPrefix = $"<color={WrongTag}><b>Қате.</b></color>  ";

    /// <summary>The smallest text, in canvas units (1080 high): 20 pixels on a 720-pixel screen.</summary>
    public const float MinTextSize = 30;
    /// <summary>The least contrast of text against what is drawn behind it.</summary>
    public const float MinContrast = 4.5f;

    /// <summary>"#RRGGBB" of a colour.</summary>
    public static string Tag(Color c) => $"#{c.R8:X2}{c.G8:X2}{c.B8:X2}";

    /// <summary>The relative luminance of an sRGB colour (its alpha ignored).</summary>
    public static float Luminance(Color c) => 0.2126f * Lin(c.r) + 0.7152f * Lin(c.g) + 0.0722f * Lin(c.b);

    static float Lin(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);

    /// <summary>The contrast ratio of two colours, 1 to 21.</summary>
    public static float Contrast(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>A colour laid over another by its alpha.</summary>
    public static Color Over(Color top, Color under) => new(
        under.r + (top.r - under.r) * top.a, under.g + (top.g - under.g) * top.a, under.b + (top.b - under.b) * top.a, 1);
}
