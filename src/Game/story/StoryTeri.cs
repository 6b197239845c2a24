/// <summary>The leather map: for each configured event a token with its year waits while the player taps its place
/// on the map (or the timeline), and the event's slide is told; pictures at the map's edge open extra slides at any
/// time. A closing "line" or "order" question ends it; only that question counts.</summary>
public static class StoryTeri
{
    public const string Fmt = "teri";
    public const string Title = "Тері карта";
    public const string How = "Жетонды картаның дұрыс жеріне қой — сонда оқиға тіріледі.";
    public const string Goal = "Оқиғаларды картаға қой";

    public static async Task Run(StoryRun r)
    {
        var cfg = r.cfg;
        var events = (cfg.events ?? Array.Empty<EventCfg>()).ToList();
        if (events.Count == 0)
        {
            await StoryZhyr.Run(r);
            return;
        }
        HideMap.Warm();
        await r.Start(Title, How);
        await r.GuideTells(cfg.frame);

        var ui = new TeriUI(r, cfg.events, cfg.vignettes ?? Array.Empty<int>());
        r.c.OnEnd(ui.Close);
        try
        {
            foreach (var e in events)
            {
                var slide = e != null ? r.Peek(e.s) : null;
                if (slide == null || r.Used(e.s))
                {
                    r.Note("event S" + (e?.s.ToString() ?? "?") + " has no slide to tell — skipped");
                    continue;
                }
                if (string.IsNullOrEmpty(e.yr)) r.Note("event S" + e.s + " has no year");
                ui.Token(e, slide.yr);
                int v;
                while ((v = await ui.Wait(e)) >= 0) await Vignette(r, ui, v);
                ui.Show(false);
                await r.Tell(r.Take(new[] { e.s }), null);
                ui.Show(true);
            }
            ui.Token(null, null);
            int p;
            while ((p = await ui.WaitVignettes()) >= 0) await Vignette(r, ui, p);
        }
        finally { ui.Close(); }

        var q = Closing(r);
        if (q != null) await r.Ask(q, null, true);
        await r.Finish();
    }

    /// <summary>The named closing question, else the chapter's first "line" or "order" quiz question, else none.</summary>
    public static Question Closing(StoryRun r)
    {
        var named = r.Find(r.cfg.final);
        if (named == null && !string.IsNullOrEmpty(r.cfg.final)) r.Note("closing question " + r.cfg.final + " not found — the first line or order question asks");
        return named ?? r.ch.quiz?.FirstOrDefault(q => q != null && (q.t == "line" || q.t == "order"));
    }

    /// <summary>Opens picture s: the window steps aside while its slide is told.</summary>
    public static async Task Vignette(StoryRun r, TeriUI ui, int s)
    {
        ui.Show(false);
        await r.Tell(r.Take(new[] { s }), null);
        ui.Opened(s);
        ui.Show(true);
    }
}
