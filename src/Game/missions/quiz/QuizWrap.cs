/// <summary>The themed frame of one quiz run: draws a progress band, names the host, frames each question,
/// reacts to verdicts, labels the hint button and grants hints. This base frames nothing.</summary>
public class QuizWrap
{
    /// <summary>The host's shown name under the portrait; null shows nothing.</summary>
    public string hostName;
    /// <summary>Hints for the whole run, used when the run is started with hints below 0.</summary>
    public int kenes;

    /// <summary>Draws the progress band of a run of <paramref name="total"/> questions into the band rectangle.</summary>
    public virtual void Build(RectTransform band, int total) { }

    /// <summary>A short line shown above the question; empty for none.</summary>
    public virtual string Frame(Question q) => "";

    /// <summary>The hint button's word; null for the window's default.</summary>
    public virtual string HintLabel => null;

    /// <summary>A short reaction put between the verdict word and the explanation; empty for none.</summary>
    public virtual string Reaction(bool ok) => "";

    /// <summary>One question's verdict; index counts from 0.</summary>
    public virtual void OnAnswer(int index, bool ok, bool hinted, Question q) { }
}
