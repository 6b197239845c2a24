/// <summary>The textbook content read from the "content" resource.</summary>
public class ContentData
{
    public string version = "";
    public List<Chapter> chapters = new();
    public List<Person> people = new();
    /// <summary>
    /// Unlike chapters and people, these three lists have no initialiser, so cards, ranks and maps
    /// stay null until something assigns them. Check for null before looping over them.
    /// </summary>
    public List<Card> cards;
    public List<Rank> ranks;
    public List<QuizMap> maps;
}

/// <summary>
/// A new chapter starts with empty strings and empty lists, so its parts, story, quiz, facts and
/// gates can be looped over at once. The exception is kosh.
/// </summary>
public class Chapter
{
    public string id = "";
    public string para = "";
    public string pages = "";
    public string title = "";
    public string years = "";
    public string scene = "";
    public string lead = "";
    public int n;
    public List<Part> parts = new();
    public List<Line> story = new();
    public List<Question> quiz = new();
    /// <summary>
    /// Null until assigned, so test it first. When present it carries its own facts and gates,
    /// separate from the chapter's lists of the same names.
    /// </summary>
    public Kosh kosh;
    public List<string> facts = new();
    public List<Question> gates = new();
}

public class Part
{
    public string id = "";
    public string type = "";
    public string icon = "";
    public string title = "";
    public string sub = "";
}

/// <summary>One line of dialogue or story.</summary>
public class Line
{
    public string who = "";
    public string name = "";
    public string yr = "";
    public string scene = "";
    public string text = "";
    public string src = "";
}

/// <summary>One quiz or gate question.</summary>
public class Question
{
    public string id = "";
    public string t = "";
    public string q = "";
    public string ex = "";
    public List<string> o = new();
    public List<string> items = new();
    public int a;
    /// <summary>
    /// Defaults to false, so an unset value looks the same as a stored false.
    /// </summary>
    public bool truth;
    public List<Pair> pairs = new();
    public string src = "";
    public List<string> yrs = new();
    public string doc = "";
    public string map = "";
    public string place = "";
    /// <summary>
    /// Null until assigned, which lets a question without a pin be told apart from one whose pin
    /// sits at 0, 0.
    /// </summary>
    public PinSpot pin;
    public List<CrossWord> words = new();
}

public class Pair { public string l = ""; public string r = ""; }
public class PinSpot { public float x, y, r; }
public class CrossWord { public string w = ""; public string c = ""; public int x, y, d; }
/// <summary>
/// aspect is 0 until set, so make sure it has a value before dividing by it.
/// </summary>
public class QuizMap { public string key = ""; public string name = ""; public float aspect; public List<MapShape> shapes = new(); }
public class MapShape { public string k = ""; public string name = ""; public List<float> pts = new(); public float lx, ly; }
public class Kosh { public int goal; public List<string> facts = new(); public List<Question> gates = new(); }
public class Person { public string key = ""; public string name = ""; }
public class Card { public string key = ""; public string unlock = ""; public string title = ""; public string yrs = ""; public string text = ""; }
public class Rank { public int xp; public string name = ""; }
