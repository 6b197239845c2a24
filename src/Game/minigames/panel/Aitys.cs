/// <summary>The kind of a sung reply; below <see cref="Rude"/> it wins the round.</summary>
public enum AitysTag { Virtue = 0, Vice = 1, Fact = 2, Rude = 3, False = 4 }

/// <summary>One sung reply: its text (the rhythm game's lyric), its kind and why it wins or loses.</summary>
public sealed class AitysAnswer
{
    public string text;
    public AitysTag tag;
    public string why;

    public AitysAnswer(string text, AitysTag tag, string why) { this.text = text; this.tag = tag; this.why = why; }

    public bool Good => tag < AitysTag.Rude;
}

/// <summary>One round: the rival's verse and the replies offered.</summary>
public sealed class AitysRound
{
    public string verse;
    public AitysAnswer[] answers;

    public AitysRound(string verse, AitysAnswer[] answers) { this.verse = verse; this.answers = answers; }
}

/// <summary>A poets' contest as a chapter script gives it.</summary>
public sealed class AitysBout
{
    public string title = "Айтыс";
    public string rivalName = "";
    public Actor rival;
    public AitysRound[] rounds;
    public string juryName = "";
    public string win = "";
    public string lose = "";
    public int toWin = 2;
    public int beats = 8;
    public float beat = 0.8f;
    public float window = 0.17f;
    public float travel = 1.7f;
    public string choose = "Жауабыңды таңда: жақсыны мадақта, жаманды сына немесе нақты дерек айт.";
    public string sing = "Жырла →";
}

/// <summary>What a contest counted.</summary>
public sealed class AitysResult
{
    public int rounds, won, beats, hits, rude, falseFacts;
    public bool victory;
    public List<AitysTag> picks = new();

    public float Rhythm => beats <= 0 ? 1 : hits / (float)beats;
}

/// <summary>The poets' contest on the shared board, and the question helpers the chapter scripts ask with.</summary>
public static partial class Aitys
{
    public static readonly Color BetterC = Palette.Right;
    public const string Cheer = "Жұрт қол соқты!";
    public const string Grumble = "Жұрт күңкілдеді…";

    /// <summary>The label shown after a pick of this kind (values above 4 read as a false fact).</summary>
    public static string Label(AitysTag t) => t switch
    {
        AitysTag.Virtue => "Жақсыны мадақтадың",
        AitysTag.Vice => "Жаманды дәл сындадың",
        AitysTag.Fact => "Нақты дерек айттың",
        AitysTag.Rude => "Дөрекі сөз айтыста жеңбейді",
        _ => "Жалған дерек айтыста жеңбейді",
    };

    /// <summary>Adds one pick to the counters.</summary>
    public static void Count(AitysResult r, AitysTag tag)
    {
        r.rounds++;
        r.picks.Add(tag);
        if (tag < AitysTag.Rude) r.won++;
        else if (tag == AitysTag.Rude) r.rude++;
        else r.falseFacts++;
    }

    public static string StepLine(int k, int n, AitysResult r) => $"{k + 1}-айналым / {n}   ·   Сен {r.won} : {r.rounds - r.won} қарсылас";

    /// <summary>Plays the bout's rounds on the board; every reply is then sung in the tapping game.</summary>
    public static async Task<AitysResult> Run(MissionCtx c, AitysBout b)
    {
        var r = new AitysResult();
        if (b?.rounds == null || b.rounds.Length == 0) return r;
        ToiPanel.Open(b.title);
        c.OnEnd(ToiPanel.Close);
        c.OnEnd(() => { if (EngineObject.Alive(b.rival)) b.rival.Talk(false); });
        int n = b.rounds.Length;
        for (int k = 0; k < n; k++)
        {
            var round = b.rounds[k];
            if (round?.answers == null || round.answers.Length == 0) continue;
            ToiPanel.Step(StepLine(k, n, r));
            var pick = await Round(c, b, round);
            Count(r, pick.tag);
            await ToiPanel.Next(c, b.sing);
            r.beats += b.beats;
            r.hits += await Rhythm(c, b.beats, b.beat, b.window, b.travel, pick.text);
            ToiPanel.Step(StepLine(k, n, r));
        }
        r.victory = r.won >= Math.Min(b.toWin, r.rounds);
        ToiPanel.Area();
        ToiPanel.Head(b.juryName, r.victory ? b.win : b.lose);
        ToiPanel.Feedback("", 0);
        await ToiPanel.Next(c);
        ToiPanel.Close();
        return r;
    }

    /// <summary>Seconds the rival's verse is read: its length at 36 a second, 0.8 to 3 s (0.1 s on autopilot).</summary>
    public static float ReadSeconds(string verse) => Autopilot.On ? 0.1f : Math.Clamp((verse?.Length ?? 0) / 36f, 0.8f, 3f);

    /// <summary>The cards of one round on screen (for the gallery and tests).</summary>
    public static Button[] Cards { get; private set; } = Array.Empty<Button>();

    /// <summary>One round: the rival sings, the replies come as cards, the first tap picks; the better replies are
    /// shown after a bad pick.</summary>
    public static async Task<AitysAnswer> Round(MissionCtx c, AitysBout b, AitysRound r)
    {
        ToiPanel.Area();
        ToiPanel.Head(b.rivalName, r.verse);
        ToiPanel.Feedback("", 0);
        var rival = EngineObject.Alive(b.rival) ? b.rival : null;
        if (rival != null)
        {
            rival.Talk(true);
            var p = c.Player();
            if (p != null) rival.Face(p.position);
        }
        await c.Wait(ReadSeconds(r.verse));
        if (EngineObject.Alive(rival)) rival.Talk(false);
        ToiPanel.Feedback(b.choose, 0);
        var area = ToiPanel.Area();

        int m = r.answers.Length;
        var order = PanelKit.Order(m);
        ToiPanel.Column(area, m, 150);
        var cards = new Button[m];
        int picked = -1;
        foreach (int i in order)
        {
            int idx = i;
            var card = ToiPanel.Card(area, "<i>" + (r.answers[i]?.text ?? "") + "</i>", () => { if (picked < 0) picked = idx; });
            var label = PanelKit.Label(card);
            if (label != null) label.alignment = TextAlign.Left;
            cards[i] = card;
        }
        Cards = cards;

        float t0 = Time.time;
        while (picked < 0)
        {
            c.Check();
            if (!ToiPanel.IsOpen || (Autopilot.On && Time.time - t0 > 0.2f)) { picked = Best(r); break; }
            await c.Next();
        }

        var pick = r.answers[picked] ?? new AitysAnswer("", AitysTag.False, "");
        for (int i = 0; i < m; i++)
        {
            if (!EngineObject.Alive(cards[i])) continue;
            cards[i].interactable = false;
            if (i == picked) ToiPanel.Tint(cards[i], pick.Good ? Palette.Right : Palette.Wrong);
            else if (!pick.Good && r.answers[i] != null && r.answers[i].Good) ToiPanel.Tint(cards[i], BetterC);
        }
        ToiPanel.Feedback(Label(pick.tag) + ". " + pick.why + "  <color=" + Palette.GoldTag + ">" + (pick.Good ? Cheer : Grumble) + "</color>",
            pick.Good ? 1 : -1);
        return pick;
    }

    /// <summary>The first good reply, or 0 when none is good.</summary>
    public static int Best(AitysRound r)
    {
        for (int i = 0; i < (r?.answers?.Length ?? 0); i++)
            if (r.answers[i] != null && r.answers[i].Good) return i;
        return 0;
    }

    /// <summary>The question with this id over every chapter (the last occurrence wins), or null.</summary>
    public static Question Q(string id) => Content.Question(id);

    static bool Records(string id) => !id.Contains("-gate", StringComparison.Ordinal);

    /// <summary>Asks the question; a wrong answer goes to spaced review unless it is a gate question. An unknown id
    /// asks nothing and counts as right.</summary>
    public static async Task<bool> Ask(MissionCtx c, string id, string who)
    {
        var q = Q(id);
        if (q == null) return true;
        return await c.Ask(q, who, Records(id));
    }

    /// <summary>Asks the first due review question up to the chapter (any when maxChapter ≤ 0) and moves it in the
    /// review boxes; without one, the fallback question. Null when nothing was asked.</summary>
    public static async Task<bool?> OldWound(MissionCtx c, Line say, Line sayFallback, string fallbackId, string who, int maxChapter)
    {
        foreach (var id in Progress.DueReview(50))
        {
            int ch = ChapterNo(id);
            if (ch < 1 || (maxChapter >= 1 && ch > maxChapter)) continue;
            var q = Q(id);
            if (q == null) continue;
            if (say != null) await c.Talk(new[] { say });
            bool right = await c.Ask(q, who, false);
            Progress.Reviewed(id, right);
            return right;
        }
        var f = Q(fallbackId);
        if (f == null) return null;
        if (sayFallback != null) await c.Talk(new[] { sayFallback });
        return await c.Ask(f, who, Records(fallbackId));
    }

    /// <summary>The chapter number of an id "c{n}q…", or −1.</summary>
    public static int ChapterNo(string id)
    {
        if (string.IsNullOrEmpty(id) || id[0] != 'c' || id.Length == 1) return -1;
        int i = 1, value = 0;
        while (i < id.Length && id[i] >= '0' && id[i] <= '9')
        {
            if (value > (int.MaxValue - 9) / 10) return -1;
            value = value * 10 + (id[i] - '0');
            i++;
        }
        if (i == 1) return -1;
        return i < id.Length && id[i] == 'q' ? value : -1;
    }
}
