/// <summary>Tells the pupil, once per run and in words, that the game could not keep what they did: the first failed
/// save of any file shows a notice as soon as no loading screen covers it (the log alone reaches no pupil).</summary>
public sealed class SaveNotice : Component
{
    public const string Text = "Нәтиже сақталмады: дискіде орын не жазуға рұқсат жоқ. Ойын жабылса, жаңа нәтиже жоғалады — мұғалімге айт.";
    public const float Seconds = 10f;

    bool shown;
    /// <summary>Failures before this keeper was made (none in a game: it is made at start).</summary>
    int before;

    /// <summary>The one notice keeper, living across scenes.</summary>
    public static SaveNotice Create()
    {
        var go = new GameObject("SaveNotice");
        DontDestroyOnLoad(go);
        var n = go.AddComponent<SaveNotice>();
        n.before = StoredFile.Failures;
        return n;
    }

    public override void Update()
    {
        if (shown || StoredFile.Failures == before || LoadingScreen.Any) return;
        shown = true;
        Toast.Show(Text, Seconds);
        Log.Info("the pupil was told that saving failed");
    }
}
