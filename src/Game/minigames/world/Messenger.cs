using System.Numerics;

/// <summary>The message choice at one camp.</summary>
public sealed class MessengerPick
{
    public Line prompt;
    public string[] options;
    /// <summary>Index of the right message; outside the options means none is right.</summary>
    public int right;
    public string hint;
    public string ok;
}

/// <summary>One camp of a messenger ride and the person waiting there.</summary>
public sealed class MessengerNode
{
    public string id;
    public string name;
    public Vector3 at;
    public float yaw;
    /// <summary>A direction away from low ground; zero leaves the spot as it is.</summary>
    public Vector3 away;
    public string body = "ch_herder";
    public string speaker;
    public string who = "elder";
    public string[] say;
    public string gate;
    public bool review;
    public MessengerPick pick;
    public string thanks;
    public int gives = 1;
    public bool camp = true;
    public Color flag = new(0.8f, 0.2f, 0.15f, 1);
}

/// <summary>A road interlude played on the leg that starts after <see cref="after"/> visits.</summary>
public sealed class MessengerRoad
{
    public int after;
    public string banner;
    public string sub;
    public Line[] lines;
    public bool rider = true;
    public string riderName;
    public string riderWho;
}

/// <summary>A messenger ride: camps to reach, in order or in any order, with an optional dusk limit.</summary>
public sealed class Messenger
{
    /// <summary>The ride's timings and the riders' values; the defaults when null.</summary>
    public MessengerKit.Settings settings;
    public MessengerProps.Settings riders;
    public MessengerNode[] nodes;
    public bool ordered;
    public string[] only;
    public string objective = MessengerText.Objective;
    public string useLabel = MessengerText.Use;
    public string useGoal = MessengerText.UseGoal;
    public string counterLabel = MessengerText.Counter;
    public MessengerRoad[] road;
    /// <summary>Riding time in seconds after which the ride ends late; 0 or less is no limit.</summary>
    public float dusk;
    public Line duskLine;
    public bool ride = true;
    public string horse = "jiren";
    public float arrive = 14;
    public Vector3 rally;
    public bool rallySet;
    public int reviewFrom = 1;
    public int reviewTo = 99;
}

public sealed class MessengerResult
{
    public int total;
    public int visited;
    public int gathered;
    public int asked;
    public int right;
    public int reviewAsked;
    public int reviewRight;
    public int picksFirst;
    public int picksSecond;
    public int picksLater;
    public int missed;
    public bool late;
    public List<string> order = new();

    /// <summary>Message choices solved at once count 1, at the second try 0.5, over all camps; 1 with no camps.</summary>
    public float PickScore => total <= 0 ? 1f : (picksFirst + 0.5f * picksSecond) / total;
}

public static class MessengerText
{
    public const string Objective = "Келесі ауыл: {0} · {1} / {2}";
    public const string Use = "Хабар айту";
    public const string UseGoal = "Ауыл басшысына хабар айт";
    public const string Counter = "Хабар жеткен ауылдар";
    public const string Which = "Ал, хабарың қандай?";
    public const string Again = "Жоқ, балам. Тағы ойлан.";
    public const string OldWound = "Алдымен бір ескі сұрақ — бұрын қате жауап берген сұрағың. Есіңде ме?";
}
