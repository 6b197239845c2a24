/// <summary>Tells the pupil, once per run and in words, that the game could not keep what they did: the first failed
/// save of any file shows a notice as soon as no loading screen covers it (the log alone reaches no pupil).</summary>
public sealed class SaveNotice : Component
{
    public const string Text = "Нәтиже сақталмады: дискіде орын не жазуға рұқсат жоқ. Ойын жабылса, жаңа нәтиже жоғалады — мұғалімге айт.";
    public const float Seconds = 10f;

    bool shown;

    /// <summary>The one notice keeper, living across scenes.</summary>
    public static SaveNotice Create()
    {
        var go = new GameObject("SaveNotice");
        DontDestroyOnLoad(go);
        return go.AddComponent<SaveNotice>();
    }

    public override void Update()
    {
        if (shown || StoredFile.Failures == 0 || LoadingScreen.Any) return;
        shown = true;
        Toast.Show(Text, Seconds);
        Log.Info("the pupil was told that saving failed");
    }
}
