/// <summary>What the receive loops hand to the frame, in arrival order. Position batches that wait next to each
/// other are merged into one entry holding each pupil's newest report, so a flood of them costs the frame one
/// entry; every other message is kept as it came. Safe to fill from any thread.</summary>
public sealed class LiveInbox
{
    public readonly record struct Report(int id, float x, float z, float yaw, int m);

    /// <summary>One message of a connection: a text, or merged position reports (text null).</summary>
    public sealed class Entry
    {
        public int conn;
        public string text;
        public readonly List<Report> reports = new();
        public readonly Dictionary<int, int> at = new();
    }

    readonly object gate = new();
    readonly Queue<Entry> queue = new();
    /// <summary>The newest entry while it is a batch that later batches may still merge into.</summary>
    Entry open;

    public int Count { get { lock (gate) return queue.Count; } }
    /// <summary>Batches merged into one that was already waiting.</summary>
    public int Merged { get; private set; }

    public void Add(int conn, string text)
    {
        lock (gate)
        {
            open = null;
            queue.Enqueue(new Entry { conn = conn, text = text });
        }
    }

    /// <summary>Queues a batch of groups of five (id, x, z, heading, position code); a trailing incomplete group is
    /// ignored, and no more than <paramref name="maxIds"/> pupils are kept in one merged entry.</summary>
    public void AddBatch(int conn, float[] p, int maxIds)
    {
        if (p == null) return;
        lock (gate)
        {
            var e = open;
            if (e != null && e.conn == conn) Merged++;
            else
            {
                e = open = new Entry { conn = conn };
                queue.Enqueue(e);
            }
            for (int k = 4; k < p.Length; k += 5)
            {
                var r = new Report(Whole(p[k - 4]), p[k - 3], p[k - 2], p[k - 1], Whole(p[k]));
                if (e.at.TryGetValue(r.id, out int i)) e.reports[i] = r;
                else if (e.reports.Count < maxIds)
                {
                    e.at[r.id] = e.reports.Count;
                    e.reports.Add(r);
                }
            }
        }
    }

    public bool TryTake(out Entry e)
    {
        lock (gate)
        {
            if (!queue.TryDequeue(out e)) return false;
            if (ReferenceEquals(e, open)) open = null;
            return true;
        }
    }

    public void Clear()
    {
        lock (gate) { queue.Clear(); open = null; }
    }

    public static int Whole(float v) => float.IsFinite(v) ? (int)Math.Clamp(v, int.MinValue, int.MaxValue) : 0;
}
