/// <summary>Switches a scene's seasonal dressing (foliage, snow, summer dressing, open water) by the current
/// season; follows every season change while enabled.</summary>
public sealed class BayanSeason : Component
{
    public GameObject leaves, winter, summer, openWater;

    public override void OnEnable()
    {
        Apply();
        Season.Changed += Apply;
    }

    public override void OnDisable() => Season.Changed -= Apply;

    public void Apply()
    {
        var s = Season.Current;
        SeasonDressing.Set(leaves, s != SeasonKind.Winter);
        SeasonDressing.Set(winter, s == SeasonKind.Winter);
        SeasonDressing.Set(summer, s == SeasonKind.Summer);
        SeasonDressing.Set(openWater, s != SeasonKind.Winter);
    }

    public static void ApplyAll() => SeasonDressing.ApplyAll<BayanSeason>(c => c.Apply());
}

/// <summary>The river map's dressing: foliage outside winter, snow in winter.</summary>
public sealed class SyrSeason : Component
{
    public GameObject leaves, winter;

    public override void OnEnable()
    {
        Apply();
        Season.Changed += Apply;
    }

    public override void OnDisable() => Season.Changed -= Apply;

    public void Apply()
    {
        var s = Season.Current;
        SeasonDressing.Set(leaves, s != SeasonKind.Winter);
        SeasonDressing.Set(winter, s == SeasonKind.Winter);
    }

    public static void ApplyAll() => SeasonDressing.ApplyAll<SyrSeason>(c => c.Apply());
}

public static class SeasonDressing
{
    /// <summary>Activates or deactivates an object when it exists and its own state differs.</summary>
    public static void Set(GameObject o, bool on)
    {
        if (o != null && o.ActiveSelf != on) o.SetActive(on);
    }

    public static void ApplyAll<T>(Action<T> apply) where T : Component
    {
        foreach (var go in SceneManager.ActiveScene.AllObjects().ToList())
            foreach (var c in go.GetComponents<T>())
                if (c.isActiveAndEnabled) apply(c);
    }
}
