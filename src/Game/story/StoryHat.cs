/// <summary>The sealed letter: after the guide's opening the player breaks the letter's seal and reads it page by
/// page, tapping its key words; after every second page (and after an odd last one) a check question asks about
/// what was just read. Only the checks count.</summary>
public static class StoryHat
{
    public const string Fmt = "hat";
    public const string Title = "Хат пен құжат";
    public const string How = "Хатты оқы. Жуан әріппен жазылған сөздерді түрт — олар мөрге жиналады.";
    public const string Goal = "Хатты оқып, кілт сөздерді белгіле";
    public const string Read = "Хат оқылды";
    public const float TapGoal = 0.6f;

    public static async Task Run(StoryRun r)
    {
        var cfg = r.cfg;
        LetterPaper.Warm();
        await r.Start(Title, How);
        await r.GuideTells(cfg.frame);
        await r.MeetGuide();

        var paras = Pages(r);
        var ui = new HatUI(r);
        r.c.OnEnd(ui.Close);
        try
        {
            await ui.Seal();
            var batch = new List<int>();
            var batchLines = new List<Line>();
            int asks = 0;
            for (int k = 0; k < paras.Count; k++)
            {
                var l = r.Take(paras[k]);
                if (l == null) continue;
                if (Variety.Keys(l.text, 1).Count == 0) r.Note("S" + paras[k] + " has no key words");
                await ui.Page(l, k + 1, paras.Count);
                batch.Add(paras[k]);
                batchLines.Add(l);
                bool last = k + 1 == paras.Count;
                if (!(batch.Count >= 2 || (last && batch.Count == 1))) continue;

                string id = cfg.asks != null && asks < cfg.asks.Length ? cfg.asks[asks] : null;
                var q = r.Pick(batch, id, false);
                asks++;
                if (q != null)
                {
                    ui.Show(false);
                    var again = batchLines.ToList();
                    await r.Ask(q, () => r.Tell(again, null), true);
                    ui.Show(!last);
                }
                else r.Note("no check question left after page " + (k + 1) + " — skipped");
                batch.Clear();
                batchLines.Clear();
            }
        }
        finally { ui.Close(); }

        if (ui.Total >= 1 && ui.Got >= Needed(cfg.tapGoal, ui.Total))
            await r.c.Banner(Read, !string.IsNullOrEmpty(cfg.title) ? cfg.title : r.ch.title ?? "", false, 3);
        await r.Finish();
    }

    /// <summary>The key words needed for the closing banner: the goal share (0.6 unless set) of the total, rounded up.</summary>
    public static int Needed(float goal, int total) => (int)MathF.Ceiling((goal > 0 ? goal : TapGoal) * total - 1e-4f);

    /// <summary>The slides shown as pages: the configured list as it stands, else every slide not yet told that the
    /// finish does not tell.</summary>
    public static List<int> Pages(StoryRun r)
    {
        var paras = r.cfg.paras;
        return paras != null && paras.Length > 0 ? paras.ToList() : r.Untold();
    }
}
