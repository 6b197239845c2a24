/// <summary>The engine's log. Lines go to standard error and to any listener (tests capture them).</summary>
public static class Log
{
    public enum Level { Info, Warning, Error, Exception }

    public readonly record struct Entry(Level level, string message);

    /// <summary>Called for every line, on whatever thread logged it.</summary>
    public static event Action<Entry> Listener;

    /// <summary>Whether lines are written to standard error.</summary>
    public static bool ToConsole = true;

    static readonly object gate = new();

    public static void Info(string msg) => Write(Level.Info, msg);
    public static void Warning(string msg) => Write(Level.Warning, msg);
    public static void Error(string msg) => Write(Level.Error, msg);

    /// <summary>Longest quote of a file's contents or of an error about them.</summary>
    public const int QuoteLimit = 300;

    /// <summary>A text cut to <see cref="QuoteLimit"/> characters, with the length it had, for messages about file contents.</summary>
    public static string Quote(string text)
    {
        if (text == null || text.Length <= QuoteLimit) return text;
        return text[..QuoteLimit] + $"… ({text.Length} characters)";
    }

    public static void Exception(Exception e, string context = null)
        => Write(Level.Exception, (context != null ? context + ": " : "") + e);

    static void Write(Level level, string msg)
    {
        var entry = new Entry(level, msg ?? "");
        lock (gate)
        {
            if (ToConsole)
            {
                string tag = level switch { Level.Info => "", Level.Warning => "warning: ", Level.Error => "error: ", _ => "exception: " };
                Console.Error.WriteLine(tag + entry.message);
            }
            Listener?.Invoke(entry);
        }
    }

    /// <summary>Collects lines until disposed.</summary>
    public sealed class Capture : IDisposable
    {
        public readonly List<Entry> entries = new();
        readonly Action<Entry> handler;
        public Capture() { handler = e => { lock (entries) entries.Add(e); }; Listener += handler; }
        public void Dispose() => Listener -= handler;
        public IEnumerable<string> Messages(Level? level = null)
        {
            lock (entries) return entries.Where(e => level == null || e.level == level).Select(e => e.message).ToList();
        }
        public int Count(string prefix) { lock (entries) return entries.Count(e => e.message.StartsWith(prefix, StringComparison.Ordinal)); }
        public bool Has(string fragment) { lock (entries) return entries.Any(e => e.message.Contains(fragment, StringComparison.Ordinal)); }
    }
}
