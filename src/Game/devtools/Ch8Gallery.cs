using System.Numerics;

/// <summary>Chapter 8 pictured: its result card with every row, and the hunt's decorated things inside the white
/// yurt and yurt Y6 (on a map that has them), seen as the pupil walks in.</summary>
public static class Ch8Gallery
{
    static MissionCtx ctx;
    static Vector3 playerPos;
    static float playerYaw;

    public static MissionResult Sample()
    {
        var r = Ch8Game.Score(null, new WorkshopResult
        {
            stations = new[]
            {
                new StationResult { id = "uishi", done = true, good = 8, bad = 1, asked = 1, right = 1 },
                new StationResult { id = "ershi", done = true, good = 13, bad = 2, asked = 1, right = 1 },
                new StationResult { id = "kiiz", done = true, good = 14, bad = 2, asked = 1, right = 0 },
                new StationResult { id = "oyu", done = true, good = 6, asked = 1, right = 1 },
                new StationResult { id = "qystau", done = true, good = 6, bad = 1, asked = 1, right = 1 },
            },
            done = 5, required = 5, mistakes = 6, found = 8, things = 10, reviewAsked = 1, reviewRight = 1,
            made = new List<string> { "Күбі, астау, тегене", "Саба", "Киіз", "Текемет", "Отын" },
        });
        r.stars = Progress.StarsFor(r.score);
        return r;
    }

    /// <summary>The things laid out and the pupil standing inside a yurt's door, looking across to the far wall.</summary>
    public static GalleryItem Yurt(string name, string yurt, float radius) => new(name, async () =>
    {
        ctx = new MissionCtx(null);
        Ch8Game.BuildFinds(ctx);
        var p = ctx.Player();
        if (p != null)
        {
            playerPos = p.position; playerYaw = p.Heading;
            var at = World.InYurt(yurt, radius, radius - 1.4f, 0, 0);
            var centre = World.InYurt(yurt, radius, 0, 0, 0);
            if (at != Vector3.Zero) World.Teleport(p, at, World.Yaw(centre - at));
        }
        await Frame.RealSeconds(1.2f);
    }, async () =>
    {
        ctx?.Cleanup();
        var p = ctx?.Player();
        if (p != null) World.Teleport(p, playerPos, playerYaw);
        ctx = null;
        await Frame.Frames(2);
    });
}
