using System.Collections.Concurrent;
using System.Globalization;
using System.Text;

namespace Borumel.ClassServer;

/// <summary>The teacher's console as pupils reach it: their texts made printable on one line, and lines about
/// one pupil, about one address (every pupil id it ever had) and about all of them held to rates, the dropped ones
/// counted and told with the next line shown.</summary>
public sealed class ConsoleLines
{
    sealed class Key { public Bucket bucket; public int dropped; }

    readonly Action<string> log;
    readonly ServerLimits limits;
    readonly ConcurrentDictionary<string, Key> keys = new(), addresses = new();
    readonly Key all;

    public ConsoleLines(Action<string> log, ServerLimits limits)
    {
        this.log = log; this.limits = limits;
        all = new Key { bucket = new Bucket(limits.AllLinesPerSecond, limits.AllLineBurst) };
    }

    /// <summary>A line the teacher's own action caused: never held back.</summary>
    public void Teacher(string line) => log(line);

    /// <summary>A line caused by the one behind key (a pupil, "address#id", or an address).</summary>
    public void About(string key, string line)
    {
        if (keys.Count > 10_000) keys.Clear();
        if (addresses.Count > 10_000) addresses.Clear();
        var k = keys.GetOrAdd(key, _ => new Key { bucket = new Bucket(limits.LinesPerSecond, limits.LineBurst) });
        int hash = key.IndexOf('#');
        var a = addresses.GetOrAdd(hash >= 0 ? key[..hash] : key, _ => new Key { bucket = new Bucket(limits.AddressLinesPerSecond, limits.AddressLineBurst) });
        // the shared share is looked at first, so a line it would drop uses up no pupil's or address's share
        if (!all.bucket.Peek() || !k.bucket.Take() || !a.bucket.Take() || !all.bucket.Take()) { Interlocked.Increment(ref all.dropped); return; }
        int dropped = Interlocked.Exchange(ref all.dropped, 0);
        log(dropped > 0 ? line + " (" + dropped.ToString(CultureInfo.InvariantCulture) + " more lines not shown)" : line);
    }

    /// <summary>Outside text fit for one console line: no control, format or separator characters (escape codes,
    /// direction marks; line breaks and tabs become spaces), runs of spaces folded, cut to max characters.</summary>
    public static string Clean(string s, int max = 60)
    {
        if (string.IsNullOrEmpty(s)) return "";
        var sb = new StringBuilder(Math.Min(s.Length, max + 1));
        bool space = false;
        for (int i = 0; i < s.Length && sb.Length < max; i++)
        {
            char c = s[i];
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                if (sb.Length + 2 > max) break;
                sb.Append(c).Append(s[++i]);
                space = false;
                continue;
            }
            if (char.IsWhiteSpace(c))
            {
                if (!space && sb.Length > 0) sb.Append(' ');
                space = true;
                continue;
            }
            var cat = char.GetUnicodeCategory(c);
            if (cat is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse
                or UnicodeCategory.OtherNotAssigned)
                continue;
            sb.Append(c);
            space = false;
        }
        return sb.ToString().TrimEnd();
    }
}
