using System.Reflection;

/// <summary>What a giver asks of the chapter guides: a static <c>Guides</c> class with <c>Sync(Giver)</c>,
/// <c>Covers(Giver)</c> and <c>Name</c>, found by name on first use. Without it no guides stand in the world:
/// nothing is synchronised, no giver is covered and the name is empty. Tests may set the three seams.</summary>
public static class GuideHooks
{
    public static Action<Giver> Sync;
    public static Func<Giver, bool> Covers;
    public static Func<string> Name;

    static bool bound;

    public static void DoSync(Giver g) { Bind(); Sync?.Invoke(g); }
    public static bool DoCovers(Giver g) { Bind(); return Covers != null && Covers(g); }
    public static string DoName() { Bind(); return Name?.Invoke() ?? ""; }

    static void Bind()
    {
        if (bound) return;
        bound = true;
        var t = typeof(GuideHooks).Assembly.GetType("Guides");
        if (t == null) return;
        const BindingFlags F = BindingFlags.Public | BindingFlags.Static;
        var sync = t.GetMethod("Sync", F, new[] { typeof(Giver) });
        var covers = t.GetMethod("Covers", F, new[] { typeof(Giver) });
        var nameP = t.GetProperty("Name", F);
        var nameF = t.GetField("Name", F);
        try
        {
            if (Sync == null && sync != null && sync.ReturnType == typeof(void)) Sync = (Action<Giver>)Delegate.CreateDelegate(typeof(Action<Giver>), sync);
            if (Covers == null && covers != null && covers.ReturnType == typeof(bool))
                Covers = (Func<Giver, bool>)Delegate.CreateDelegate(typeof(Func<Giver, bool>), covers);
            if (Name == null && nameP != null) Name = () => nameP.GetValue(null) as string ?? "";
            else if (Name == null && nameF != null) Name = () => nameF.GetValue(null) as string ?? "";
        }
        catch (Exception e) { Log.Exception(e, "givers: binding the guides"); }
    }

    /// <summary>Unit tests only: clears the seams and finds the guides again on next use.</summary>
    public static void ForgetForUnitTests()
    {
        Sync = null; Covers = null; Name = null;
        bound = false;
    }
}
