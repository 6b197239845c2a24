/// <summary>The sung tale, the default story format and every other format's fallback: the storyteller sits the
/// player down and tells the slides in two halves, with one check question after each.</summary>
public static class StoryZhyr
{
    public const string Fmt = "zhyr";
    public const string Title = "Жыр";
    public const string Goal = "Жырды тыңда";
    public const string Sit = "Отыр, балам. Бүгін саған «{0}» туралы айтайын. Тыңда да, есіңе сақта.";
    public const string CheckLine = "Ал, балам, есіңде қалды ма? Айтшы…";

    public static async Task Run(StoryRun r)
    {
        var cfg = r.cfg;
        bool own = cfg.fmt == Fmt;
        if (own) await r.Start(Title, null);

        var g = r.guide;
        g.Face(r.PlayerPos());
        await r.c.Talk(new[] { g.Say(string.Format(Sit, r.ch.title), Book.Header(r.ch)) });
        await r.GuideTells(cfg.frame);

        var order = r.Untold();
        int half = (order.Count + 1) / 2;

        for (int part = 0; part < 2; part++)
        {
            var chunk = part == 0 ? order.Take(half).ToList() : order.Skip(half).ToList();
            if (chunk.Count == 0) r.Note("zhyr half " + (part + 1) + " has no slides");
            var lines = r.Take(chunk);
            if (own) lines = lines.Select(l => l.who == "jyrau" ? g.Relay(l) : l).ToList();
            await r.Tell(lines, g.actor);

            string id = cfg.asks != null && part < cfg.asks.Length ? cfg.asks[part] : null;
            var q = r.Pick(chunk, id, false);
            if (q == null) { r.Note("no check question left for half " + (part + 1) + " — skipped"); continue; }
            await r.c.Talk(new[] { g.Say(CheckLine) });
            await r.Ask(q, () => r.Tell(lines, g.actor), true);
        }
        await r.Finish();
    }
}
