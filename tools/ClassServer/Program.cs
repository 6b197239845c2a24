/*
 * Runs the class server as a console program: parses the options, starts the server, then stays
 * alive until the teacher types quit or the host begins to stop. Main returns 0 for help or a
 * normal end, 1 when the start fails and 2 for bad options. A background task passes console lines
 * to Server.Command while Main waits on a TaskCompletionSource that quit or the host's stop
 * completes.
 */
using System.Globalization;
using System.Net;

namespace Borumel.ClassServer;

/// <summary>The teacher's console: start-up options, the ready line, then one command a line until "quit".</summary>
public static class Program
{
    public const string Usage = "usage: classserver [--code 4821[,1234]] [--port 8090] [--discovery-port 8091] [--bind 0.0.0.0] [--bots N] [--chapter ID] [--state lobby] [--db PATH]";

    public static async Task<int> Main(string[] args)
    {
        // Checked before Parse, so a help word anywhere wins over bad options, even as a value:
        // "--db help" prints the help.
        if (args.Any(a => a is "--help" or "-h" or "-?" or "help")) { Console.WriteLine(Usage); Console.WriteLine(Server.Help); return 0; }
        var o = Parse(args, out var error);
        if (o == null) { Console.Error.WriteLine(error); Console.Error.WriteLine(Usage); return 2; }
        Server s;
        try { s = await Server.Start(o, line => Console.WriteLine(line)); }
        catch (Exception e) { Console.Error.WriteLine("class server: cannot start: " + e.Message); return 1; }
        // Disposed as Main returns, which stops the host and then closes the store.
        await using var server = s;
        // The ports come from the bound sockets, not from the options, so "--port 0" shows the
        // port the system chose.
        Console.WriteLine($"class server: lesson code {string.Join(", ", o.Codes)}, port {s.Port}, discovery {s.DiscoveryPort}, {o.Bots} bots");
        Console.WriteLine($"class server: results and settings kept in {Path.GetFullPath(o.Db)}");
        Console.WriteLine($"ready port={s.Port} discovery={s.DiscoveryPort}");
        Console.WriteLine(s.Banner());
        Console.WriteLine(Server.Help);
        // Completed with TrySetResult because quit and a host stop may both arrive; the second is
        // then ignored instead of throwing.
        var quit = new TaskCompletionSource();
        s.Stopping.Register(() => quit.TrySetResult());     // SIGTERM and Ctrl+C stop the host
        // ReadLine blocks, so it gets its own task; nothing awaits it, so a pending read does not
        // delay the exit.
        _ = Task.Run(() =>
        {
            string line;
            while ((line = Console.ReadLine()) != null)
            {
                if (line.Trim() == "quit") break;
                // a command never ends the console: whatever fails is told and the next line is read
                string answer;
                try { answer = s.Command(line); }
                catch (Exception e) { answer = "that command failed: " + e.Message; }
                if (answer != "") Console.WriteLine(answer);
            }
            // with no console (stdin closed) the server keeps running until it is stopped
            if (line != null) quit.TrySetResult();
        });
        await quit.Task;
        return 0;
    }

    /// <summary>The options, or null with the reason.</summary>
    public static ServerOptions Parse(string[] args, out string error)
    {
        var o = new ServerOptions { Db = Path.Combine(AppContext.BaseDirectory, Store.FileName) };
        error = null;
        bool codeGiven = false;
        for (int i = 0; i < args.Length; i++)
        {
            // Null when the option is the last argument; the guards below then fail and the option
            // is reported as bad.
            string v = i + 1 < args.Length ? args[i + 1] : null;
            bool Port(out int p) => int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out p) && p >= 0 && p <= 65535;
            switch (args[i])
            {
                case "--code":
                    var codes = (v ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                    if (codes.Length == 0 || codes.Any(c => c.Length != 4 || !c.All(char.IsAsciiDigit))) { error = "--code needs 4-digit codes"; return null; }
                    o = o with { Codes = codes }; codeGiven = true; break;
                // A value that fails its guard falls through to default: "--port 70000" gives the
                // bad option error.
                case "--port" when Port(out var p): o = o with { Port = p }; break;
                case "--discovery-port" when Port(out var p): o = o with { DiscoveryPort = p }; break;
                case "--bind" when IPAddress.TryParse(v, out var a): o = o with { Bind = a }; break;
                case "--bots" when int.TryParse(v, out var n) && n >= 0 && n <= 50: o = o with { Bots = n }; break;
                case "--chapter" when !string.IsNullOrEmpty(v): o = o with { Chapter = v }; break;
                case "--state" when v != null: o = o with { State = v }; break;
                case "--db" when !string.IsNullOrWhiteSpace(v): o = o with { Db = v }; break;
                default: error = $"bad option \"{args[i]}\"" + (v != null ? $" \"{v}\"" : ""); return null;
            }
            // Skips the value just used; the loop's own step then reaches the next option.
            i++;
        }
        // The upper bound is exclusive, so the code is 1000 to 9999, always four digits.
        if (!codeGiven) o = o with { Codes = new[] { Random.Shared.Next(1000, 10000).ToString(CultureInfo.InvariantCulture) } };
        return o;
    }
}
