using System;
using System.Collections.Generic;
using System.Threading.Tasks;

/// <summary>One playable unit: a chapter's story, game or quiz part, the review mission or a letter mission.</summary>
public abstract class Mission
{
    protected Mission() { }

    /// <summary>Chapter id ("ch1" upwards; "review" for the review mission).</summary>
    public abstract string Chapter { get; }
    /// <summary>Part id: "story", "game", "quiz", "letter" or "review".</summary>
    public abstract string Part { get; }
    /// <summary>Title on the mission card, the result card and the mission HUD.</summary>
    public abstract string Title { get; }
    /// <summary>Lead paragraph of the mission card.</summary>
    public abstract string Lead { get; }
    /// <summary>Goal lines of the mission card.</summary>
    public virtual List<string> Goals => new List<string>();
    /// <summary>Small gold line above the title, as a rule "{0}-тарау · {1}".</summary>
    public virtual string Header => "";
    /// <summary>Whether the result is recorded into progress.</summary>
    public virtual bool Graded => true;
    /// <summary>Labels of the things this mission has the pupil use, which a self-playing run may use for the pupil.</summary>
    public virtual IReadOnlyList<string> AutoUse => Array.Empty<string>();

    /// <summary>Plays the mission through a fresh context; called only by the runner.</summary>
    public abstract Task<MissionResult> Run(MissionCtx c);
}

/// <summary>One row of the result card's stats.</summary>
public readonly struct StatRow
{
    public readonly string label;
    public readonly string value;
    public StatRow(string label, string value) { this.label = label; this.value = value; }
    public override string ToString() => label + ": " + value;
}

/// <summary>The outcome of one run.</summary>
public class MissionResult
{
    /// <summary>Score of the run; progress clamps it to 0..100 for a graded run.</summary>
    public int score;
    /// <summary>0..3; set by progress from the score for a graded run.</summary>
    public int stars;
    /// <summary>Ids of the questions answered wrongly in this run.</summary>
    public List<string> wrong = new List<string>();
    public List<string> badges = new List<string>();
    /// <summary>Labels of the stat rows, index for index with <see cref="statValues"/>.</summary>
    public List<string> statLabels = new List<string>();
    public List<string> statValues = new List<string>();
    /// <summary>History paragraph of the result card; null or empty shows nothing.</summary>
    public string hist;

    /// <summary>Appends a stat row and returns this result, for chaining.</summary>
    public MissionResult Stat(string label, string value)
    {
        statLabels.Add(label ?? "");
        statValues.Add(value ?? "");
        return this;
    }

    /// <summary>Number of complete stat rows (label with a value).</summary>
    public int StatCount => Math.Min(statLabels?.Count ?? 0, statValues?.Count ?? 0);

    /// <summary>The stat rows by index over the labels; a label without a value gets "".</summary>
    public List<StatRow> Rows
    {
        get
        {
            var rows = new List<StatRow>();
            if (statLabels == null) return rows;
            for (int i = 0; i < statLabels.Count; i++)
            {
                string v = statValues != null && i < statValues.Count ? statValues[i] : "";
                rows.Add(new StatRow(statLabels[i] ?? "", v ?? ""));
            }
            return rows;
        }
    }
}

/// <summary>Ends a run that the player stopped.</summary>
public class MissionAborted : Exception
{
    public MissionAborted() { }
}

/// <summary>Ends a failed run; the reason is shown on the fail card.</summary>
public class MissionFailed : Exception
{
    public MissionFailed(string why) : base(why ?? "") { }
    /// <summary>The reason shown on the fail card.</summary>
    public string Why => Message;
}
