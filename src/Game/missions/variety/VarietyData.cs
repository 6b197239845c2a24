/// <summary>The root of the "variety" resource: one entry per configured chapter.</summary>
public class VarietyData
{
    public List<VarietyChapter> chapters;
}

/// <summary>A chapter's cast and story configuration. Keys read by the quiz framing (its own view of this
/// resource) are ignored here.</summary>
public class VarietyChapter
{
    public string id;
    /// <summary>The chapter's guide (storyteller).</summary>
    public GuideCfg guide;
    /// <summary>A second guide who hands out the chapter's game part.</summary>
    public GuideCfg gameBy;
    public StoryCfg story;
}

/// <summary>A guide person. A guide with an empty name counts as absent.</summary>
public class GuideCfg
{
    /// <summary>Used in object names: "Guide_" + key, "Voice_" + key.</summary>
    public string key;
    public string name;
    /// <summary>Portrait key, also the speaker id of the guide's lines.</summary>
    public string portrait;
    /// <summary>Portrait key used when <see cref="portrait"/> has no picture.</summary>
    public string fallback;
    /// <summary>Body model under "Actors/"; empty for an invisible guide (a voice).</summary>
    public string body;
    /// <summary>Map spot where the guide stands (with the aliases and fallbacks of <see cref="Variety.Spot"/>).</summary>
    public string spot;
    /// <summary>The guide's greeting while the chapter's story part is not yet done.</summary>
    public string hello;
    /// <summary>Offset from the spot: x, then z, in metres; used when it has at least two numbers.</summary>
    public float[] off;
    /// <summary>Facing in degrees about the vertical.</summary>
    public float yaw;
    /// <summary>True: no guide is spawned; the hub storyteller takes this guide's name, portrait and greeting.</summary>
    public bool jyrau;
}

/// <summary>A person or object placed by a story format.</summary>
public class PersonCfg
{
    public string id;
    /// <summary>Person key: the display name when <see cref="name"/> is empty, and the fallback portrait.</summary>
    public string who;
    public string name;
    public string body;
    public string portrait;
    public string spot;
    /// <summary>"obj" marks an object to examine instead of a person.</summary>
    public string kind;
    /// <summary>Question id tried first after the person has spoken.</summary>
    public string ask;
    public float[] off;
    /// <summary>Slides this person tells.</summary>
    public int[] slides;
}

/// <summary>A timeline event of the leather-map format.</summary>
public class EventCfg
{
    /// <summary>Slide told when the event is placed.</summary>
    public int s;
    /// <summary>Map place of the event; empty for the timeline strip.</summary>
    public string place;
    public string yr;
    /// <summary>Position on the map, 0..1 from the left and from the lower edge.</summary>
    public float x, y;
}

/// <summary>The story-format configuration of a chapter; the story formats give every field its meaning.</summary>
public class StoryCfg
{
    /// <summary>"zhyr", "kuager", "hat", "teri", "tynshy" or "tergeu"; any other value plays the sung tale.</summary>
    public string fmt;
    public int[] frame, after, late, guideSlides;
    public int task;
    public string[] asks;
    public string mode;
    public PersonCfg[] witnesses;
    public string[] route;
    public int rounds;
    public string title, sub, reader;
    public int[] paras;
    public float tapGoal;
    public EventCfg[] events;
    public int[] vignettes;
    public string final, hide, talk;
    public float[] hideOff, talkOff;
    public PersonCfg[] speakers;
    public int[] lines;
    public float hold;
    public string[] report;
    public string caseQ;
    public PersonCfg[] clues;
    public int need;
    public string verdict;
    public int[] rhythm;
}
