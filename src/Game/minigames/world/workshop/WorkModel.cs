using System.Numerics;

/// <summary>One craft station of a workshop: a post in the world (an actor or a plain marker) and its acts.</summary>
public class WorkStation
{
    public string id;
    /// <summary>The post's title and the station's name in the list of open stations.</summary>
    public string name;
    /// <summary>The bench's title while the station plays; the done banner's second line.</summary>
    public string title;
    /// <summary>Caption of the action button at the post.</summary>
    public string label;
    /// <summary>Product name; empty: the station makes nothing.</summary>
    public string made;
    public Vector3 at;
    public float yaw;
    public float range = 2.6f;
    /// <summary>Actor body spawned when no actor is given; empty for none.</summary>
    public string body;
    public string speaker;
    public string who;
    public Actor actor;
    public WorkAct[] acts;
}

/// <summary>One small step of a craft, played by a station in turn.</summary>
public abstract class WorkAct
{
    /// <summary>1 or more: the bench must be open; 0: left as it is; negative: the bench must be closed.</summary>
    public virtual int Bench => 1;

    /// <summary>Plays the act; returns early once the player has left the bench.</summary>
    public abstract Task Play(WorkCtx w);
}

/// <summary>What the acts of one playing of a station share.</summary>
public sealed class WorkCtx
{
    public MissionCtx c;
    public WorkStation st;
    public StationResult r;
    public WorkshopResult run;
    public Actor actor;
    /// <summary>Helpers called door to door during this playing.</summary>
    public int helpers;

    /// <summary>The station's actor says the text, or a line in the station's speaker's name.</summary>
    public Line Say(string text)
    {
        if (actor != null && EngineObject.Alive(actor)) return actor.Say(text);
        return new Line { who = st?.who ?? "", name = st?.speaker ?? "", text = text ?? "" };
    }
}

/// <summary>The counters of one station.</summary>
public sealed class StationResult
{
    public string id;
    public string made;
    public bool done;
    public int good, bad, asked, right;

    public float Quality => good + bad <= 0 ? 1f : good / (float)(good + bad);
}

/// <summary>The counters of a whole workshop run.</summary>
public sealed class WorkshopResult
{
    public StationResult[] stations = Array.Empty<StationResult>();
    public int done, required, mistakes, found, things, reviewAsked, reviewRight;
    public List<string> made = new();
    /// <summary>The option index picked in each free-choice round, by the round's key.</summary>
    public Dictionary<string, int> picks = new();
}
