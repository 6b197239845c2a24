/// <summary>Chapter 7's result card pictured with every row: a tree with one slip, most instruments and a won bout.</summary>
public static class Ch7Gallery
{
    public static MissionResult Sample()
    {
        var c = new MissionCtx(null) { asked = 6, right = 5 };
        var r = Ch7Game.Score(c, new Ch7Game.Tally
        {
            tree = new ShezhireResult { placed = 4, total = 4, mistakes = 1 },
            hunt = new ToiHuntResult { found = 8, total = 10 },
            aitys = new AitysResult { rounds = 3, won = 2, beats = 24, hits = 19, victory = true },
        });
        r.stars = Progress.StarsFor(r.score);
        return r;
    }
}
