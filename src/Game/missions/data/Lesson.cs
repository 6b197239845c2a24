/// <summary>The live lesson as the missions see it: the classroom's link attaches itself while it exists.</summary>
public static class Lesson
{
    /// <summary>A link to the class server.</summary>
    public interface ILink
    {
        bool Connected { get; }
    }

    static ILink link;

    public static void Attach(ILink l) => link = l;
    public static void Detach(ILink l) { if (ReferenceEquals(link, l)) link = null; }

    /// <summary>Whether the pupil sits in a live lesson now.</summary>
    public static bool Live => link != null && link.Connected;
}
