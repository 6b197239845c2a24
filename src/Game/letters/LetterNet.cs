using System.Net.Http;
using System.Text;

/// <summary>While the pupil is in a live lesson, posts the queued letter results to the teacher's server over HTTP
/// and takes the class settings it answers into the homework store. Oldest results go first, seven to a request;
/// only what the server accepted leaves the queue.</summary>
public sealed class LetterNet : Component
{
    public const string NotReachedPrefix = "letters: class server not reached (";
    public const string NotTakenPrefix = "letters: the class server did not take the results (";
    public const string PostPath = "/api/letter/live";
    public const string ClassPath = "/api/letter/class?live=";

    public sealed record Settings
    {
        /// <summary>Longest wait for one request, seconds.</summary>
        public float TimeoutSeconds { get; init; } = 6;
        /// <summary>Real seconds between syncs while results wait.</summary>
        public float RetrySeconds { get; init; } = 30;
        /// <summary>Results per request.</summary>
        public int Batch { get; init; } = 7;
        /// <summary>A longer answer is refused, bytes.</summary>
        public int MaxReplyBytes { get; init; } = 1 << 20;

        public static readonly Settings Default = new();
    }

    /// <summary>This copy's values.</summary>
    public Settings set = Settings.Default;

    /// <summary>Each request's wait is timed by <see cref="Clock"/>, not by the client.</summary>
    static readonly HttpClient http = new()
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        MaxResponseContentBufferSize = Settings.Default.MaxReplyBytes,   // one client for every copy
    };

    /// <summary>The clock a request's time-out runs on (a test hands in a fast one).</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    string synced;
    /// <summary>The live client's class-settings number the last fetch was made for.</summary>
    int syncedVersion;
    bool busy;
    float nextTry;
    /// <summary>Cancelled with the component: a scene change drops a sync under way.</summary>
    readonly CancellationTokenSource gone = new();

    /// <summary>One request's token: cancelled when the component goes or when the time-out has passed.</summary>
    sealed class Limit : IDisposable
    {
        readonly CancellationTokenSource after, both;
        public Limit(LetterNet n)
        {
            after = new CancellationTokenSource(TimeSpan.FromSeconds(n.set.TimeoutSeconds), n.Clock);
            both = CancellationTokenSource.CreateLinkedTokenSource(n.gone.Token, after.Token);
        }
        public CancellationToken Token => both.Token;
        public void Dispose() { both.Dispose(); after.Dispose(); }
    }

    public bool Busy => busy;
    public string Synced => synced;

    public override void OnEnable() => LiveClient.Changed += Poke;
    public override void OnDisable() => LiveClient.Changed -= Poke;
    public override void OnDestroy() => gone.Cancel();

    public void Poke() => nextTry = 0;

    public override void Update()
    {
        var l = LiveClient.I;
        if (l == null || !l.Connected || busy) return;
        if (l.ClassVersion != syncedVersion)
        {
            // the teacher changed the class settings: fetched again now
            syncedVersion = l.ClassVersion;
            synced = null;
            nextTry = 0;
        }
        if (Time.unscaledTime < nextTry) return;
        if (synced == l.Code && Letters.Pending.Count == 0) return;
        Sync(l);
    }

    public void Sync(LiveClient l) => Routines.Run(() => SyncAsync(l.Host, l.Settings.Port, l.Code, l.Token), "letter sync");

    public static string Esc(string s) => (s ?? "").Replace("\\", "").Replace('"', '\'');

    /// <summary>The post's body for the given payload texts: with the live session's token of a proven device, or
    /// else with the device id an older server knows it by.</summary>
    public static string Body(string code, string name, IEnumerable<string> letters, string device = null, string token = null) =>
        "{\"live\":\"" + Esc(code) + "\",\"name\":\"" + Esc(name) + "\""
        + (DeviceId.Valid(token) ? ",\"tok\":\"" + token + "\"" : DeviceId.Valid(device) ? ",\"dev\":\"" + device + "\"" : "")
        + ",\"letters\":[" + string.Join(",", letters) + "]}";

    public async Task SyncAsync(string host, int port, string code, string token = "")
    {
        busy = true;
        nextTry = Time.unscaledTime + set.RetrySeconds;
        string server = "http://" + LiveClient.UrlHost(host) + ":" + port;
        string name = Prefs.GetString("live.name", "");
        try
        {
            if (name.Length >= 2)
            {
                // oldest first, a batch at a time, while the server accepts; results queued meanwhile wait
                var all = Letters.Pending.ToList();
                for (int from = 0; from < all.Count; from += set.Batch)
                {
                    var batch = all.Skip(from).Take(set.Batch).ToList();
                    using var content = new StringContent(Body(code, name, batch, DeviceId.IdFor("host " + LiveClient.HostOf(host)), token),
                        Encoding.UTF8, "application/json");
                    using var limit = new Limit(this);
                    using var res = await http.PostAsync(server + PostPath, content, limit.Token);
                    string body = await res.Content.ReadAsStringAsync(limit.Token);
                    if (!res.IsSuccessStatusCode || !IsObject(body))
                    {
                        // a refusal (a full lesson, too many devices): every result stays queued
                        Log.Info(NotTakenPrefix + (int)res.StatusCode + ErrorOf(body) + ")");
                        break;
                    }
                    if (gone.IsCancellationRequested) return;
                    Letters.Sent(batch);
                    if (Apply(body)) synced = code;
                }
            }
            if (synced != code)
            {
                using var limit = new Limit(this);
                using var res = await http.GetAsync(server + ClassPath + Uri.EscapeDataString(code), limit.Token);
                res.EnsureSuccessStatusCode();
                string reply = await res.Content.ReadAsStringAsync(limit.Token);
                if (!gone.IsCancellationRequested && Apply(reply)) synced = code;
            }
        }
        catch (OperationCanceledException) when (gone.IsCancellationRequested) { }
        catch (OperationCanceledException)
        {
            // only the request's time-out is left to have cancelled it
            Log.Info(NotReachedPrefix + "no answer in " + set.TimeoutSeconds + " s)");
        }
        catch (Exception e) when (e is HttpRequestException or InvalidOperationException)
        {
            Log.Info(NotReachedPrefix + e.Message + ")");
        }
        finally { busy = false; }
    }

    public const string NewLetterToast = "Мұғалім бүгінге хат берді. «Хаттар» батырмасын бас.";
    public const string NewHomeworkToast = "Мұғалім үй тапсырмасын берді: {0}-тарау. «Хаттар» батырмасын бас.";
    public const string NewGoalToast = "Мұғалім сыныпқа жаңа мақсат қойды. «Хаттар» батырмасын бас.";
    public const float NoticeSeconds = 5;

    /// <summary>Takes a class reply in; a letter, homework or class goal the teacher set since the last reply is
    /// told to the pupil.</summary>
    static bool Apply(string reply)
    {
        var was = Letters.Class;
        string today = was?.today.date + "|" + was?.today.type + "|" + was?.today.chapter, hw = was?.hw.chapter + "|" + was?.hw.from,
            goal = was?.goal.n + "|" + was?.goal.from + "|" + was?.goal.label;
        if (!Letters.ApplyServer(reply)) return false;
        var now = Letters.Class;
        string notice =
            now.today.type != "" && now.today.date == Letters.TodayKey && today != now.today.date + "|" + now.today.type + "|" + now.today.chapter ? NewLetterToast :
            now.hw.chapter != "" && hw != now.hw.chapter + "|" + now.hw.from ? string.Format(NewHomeworkToast, Content.Chapter(now.hw.chapter)?.n.ToString() ?? now.hw.chapter) :
            now.goal.n > 0 && goal != now.goal.n + "|" + now.goal.from + "|" + now.goal.label ? NewGoalToast : null;
        if (notice != null) Toast.Show(notice, NoticeSeconds);
        return true;
    }

    /// <summary>The reason a refusal gives, as ": reason", cut short; "" when it gives none.</summary>
    static string ErrorOf(string body)
    {
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object && doc.RootElement.TryGetProperty("error", out var e)
                && e.ValueKind == System.Text.Json.JsonValueKind.String)
            {
                var why = LiveClient.Plain(e.GetString()).Replace('\n', ' ');
                return ": " + (why.Length > 80 ? why[..80] : why);
            }
        }
        catch (System.Text.Json.JsonException) { }
        return "";
    }

    /// <summary>An answer the server accepted a post with: a JSON object.</summary>
    static bool IsObject(string body)
    {
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(body);
            return doc.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object;
        }
        catch (System.Text.Json.JsonException) { return false; }
    }
}
