using System.Numerics;
using Xunit;

/// <summary>Where a dialogue's choices stand beside the faces of the two people talking.</summary>
public class ChoiceRoomTests
{
    const float W = 1920, Line = 1640, Middle = 1200, Bottom = 480, Top = 800;

    static (Vector2, Vector2) Face(float x, float y = 600, float half = 100) => (new(x - half, y - 150), new(x + half, y + 150));

    public static TheoryData<string, (Vector2, Vector2)[], float, float> Cases => new()
    {
        // nobody in the middle band: the usual column
        { "no faces", Array.Empty<(Vector2, Vector2)>(), 0, Middle },
        { "faces below the column", new[] { Face(960, 300, 100) }, 0, Middle },
        // the pupil in the middle and the speaker left of it: the column flush with the line's right edge
        { "speaker left", new[] { Face(960), Face(560) }, (1780 - 320) - 960, 640 },
        { "speaker right", new[] { Face(960), Face(1400) }, (140 + 320) - 960, 640 },
        // little room either side: the roomier side at the least width
        { "crowded", new[] { Face(650, 600, 250), Face(1250, 600, 250) }, (1780 - 230) - 960, 460 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_choices_stand_clear_of_the_faces(string what, (Vector2, Vector2)[] faces, float x, float width)
    {
        var col = ChoiceRoom.Choose(W, Line, Middle, Bottom, Top, faces);
        Assert.True(MathF.Abs(col.x - x) < 0.5f && MathF.Abs(col.width - width) < 0.5f, $"{what}: {col}");
        if (what == "crowded") return;
        // the column covers no face
        float x0 = W / 2 + col.x - col.width / 2, x1 = x0 + col.width;
        foreach (var (lo, hi) in faces) Assert.False(hi.X > x0 && lo.X < x1 && hi.Y > Bottom && lo.Y < Top, what);
    }
}
