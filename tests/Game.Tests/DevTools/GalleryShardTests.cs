/*
 * Checks how a gallery run divides its items among shards and how it gets past an item that hangs.
 * Each gallery run goes through the Run helper, which swaps in made-up items, steps frames until
 * an exit code arrives and returns the gallery with that code.
 */
using Xunit;

/// <summary>The gallery's share of items in a shard, and its watchdog per item.</summary>
[Collection("engine")]
public class GalleryShardTests
{
    [Fact]
    public void Shards_share_the_items_once_each_and_name_pictures_by_their_place_in_the_whole_list()
    {
        // Counts, for each of ten items, how many of shards 1 to 3 claim it. Items count from 0
        // and shards from 1.
        var seen = Enumerable.Range(0, 10).Select(i => Enumerable.Range(1, 3).Count(k => Gallery.InShard(i, k, 3))).ToList();
        Assert.All(seen, n => Assert.Equal(1, n));
        Assert.All(Enumerable.Range(0, 10), i => Assert.True(Gallery.InShard(i, 1, 1)));

        using var e = new TestEngine(1280, 720).WithGame();
        var shown = new List<string>();
        GalleryItem Item(string name) => new(name, () => { shown.Add(name); return Task.CompletedTask; }, () => Task.CompletedTask);
        // Shard 2 of 2 takes the second and fourth of five items, and the pictures keep those
        // places: 02 and 04, not 01 and 02.
        var (g, code) = Run(e, new[] { Item("a"), Item("b"), Item("c"), Item("d"), Item("e") }, shard: 2, shards: 2, watchdog: 5);
        Assert.Equal(0, code);
        Assert.Equal(new[] { "b", "d" }, shown);
        Assert.True(e.log.Has("02_b.png"));
        Assert.True(e.log.Has("04_d.png"));
    }

    [Fact]
    public void An_item_that_never_opens_fails_after_its_watchdog_and_the_next_item_is_still_pictured()
    {
        using var e = new TestEngine(1280, 720).WithGame();
        // Never completed, so only the watchdog can move the gallery on.
        var never = new TaskCompletionSource();
        bool closedStuck = false, shownNext = false;
        var items = new[]
        {
            new GalleryItem("stuck", () => never.Task, () => { closedStuck = true; return Task.CompletedTask; }),
            new GalleryItem("next", () => { shownNext = true; return Task.CompletedTask; }, () => Task.CompletedTask),
        };
        var (g, code) = Run(e, items, 1, 1, watchdog: 1);
        Assert.Equal(1, code);
        Assert.True(closedStuck && shownNext);
        Assert.True(e.log.Has("stuck did not show: it did not show within 1 s"));
        Assert.True(g.layoutFaults.ContainsKey("next"));
        Assert.False(g.layoutFaults.ContainsKey("stuck"));
    }

    static (Gallery, int) Run(TestEngine e, GalleryItem[] items, int shard, int shards, float watchdog)
    {
        var g = Gallery.Create(Path.Combine(e.dir, "gallery"), shard, shards, watchdog);
        // Replaced before a frame has run, so the gallery works through these items.
        g.items = items;
        // Below zero means no code yet; the loop gives up after 1800 frames.
        int code = -1;
        g.Finished += c => code = c;
        Engine.RunFrames(60 * 30, () => code >= 0);
        Assert.True(code >= 0, "the gallery ran to its end");
        return (g, code);
    }
}
