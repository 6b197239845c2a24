using System.Numerics;

/// <summary>Where a dialogue's choices stand so that they cover neither of the two people talking: the middle
/// above the line while no face is there, else a column flush with the line's right or left edge beside the faces
/// (the side with the most room when neither is clear). Boxes are in canvas units, x from the left, y from the
/// bottom.</summary>
public static class ChoiceRoom
{
    /// <summary>A person's box on the screen: from the chest (m above the feet) to over the head, and half its width.</summary>
    public const float ChestUp = 1.1f, HeadTop = 1.95f, HalfWidth = 0.32f;
    /// <summary>Room kept between a face and the column (canvas units), and the narrowest and widest column aside.</summary>
    public const float Gap = 24, MinWidth = 460, MaxWidth = 640;

    /// <summary>A column: its centre's offset from the screen's middle and its width.</summary>
    public readonly record struct Column(float x, float width);

    /// <summary>The person's box on the screen from this camera, or false when it stands behind the camera.</summary>
    public static bool Box(Camera cam, Vector3 feet, out Vector2 min, out Vector2 max)
    {
        min = max = default;
        if (cam == null) return false;
        var right = cam.transform.right; right.Y = 0;
        right = right.LengthSquared() > 1e-6f ? Vector3.Normalize(right) * HalfWidth : new Vector3(HalfWidth, 0, 0);
        var lo = cam.WorldToScreenPoint(feet + Vector3.UnitY * ChestUp);
        var hi = cam.WorldToScreenPoint(feet + Vector3.UnitY * HeadTop);
        if (lo.Z <= 0.05f || hi.Z <= 0.05f) return false;
        var side = cam.WorldToScreenPoint(feet + Vector3.UnitY * HeadTop + right);
        float k = Ui.PxToCu, half = MathF.Abs(side.X - hi.X) * k;
        float cx = (lo.X + hi.X) * 0.5f * k;
        min = new Vector2(cx - half, MathF.Min(lo.Y, hi.Y) * k);
        max = new Vector2(cx + half, MathF.Max(lo.Y, hi.Y) * k);
        return true;
    }

    /// <summary>The column for choices between <paramref name="bottom"/> and <paramref name="top"/> on a screen
    /// <paramref name="screenW"/> wide above a line <paramref name="lineW"/> wide, clear of the face boxes: the middle
    /// one (<paramref name="middleW"/> wide) when it is clear, else the wider clear room beside them, else the side with
    /// the most room at the least width.</summary>
    public static Column Choose(float screenW, float lineW, float middleW, float bottom, float top,
        ReadOnlySpan<(Vector2 min, Vector2 max)> faces)
    {
        float mid = screenW / 2;
        if (Clear(mid - middleW / 2, mid + middleW / 2, bottom, top, faces)) return new Column(0, middleW);
        float left = mid - lineW / 2, right = mid + lineW / 2;
        // the room from each edge of the line to the nearest face inside the column's height
        float roomR = lineW, roomL = lineW;
        foreach (var (lo, hi) in faces)
        {
            if (hi.Y < bottom || lo.Y > top) continue;
            roomR = MathF.Min(roomR, right - hi.X - Gap);
            roomL = MathF.Min(roomL, lo.X - Gap - left);
        }
        bool rightWins = roomR >= roomL;
        float room = MathF.Max(roomR, roomL);
        float w = Math.Clamp(room, MinWidth, MathF.Min(MaxWidth, lineW));
        return rightWins ? new Column(right - w / 2 - mid, w) : new Column(left + w / 2 - mid, w);
    }

    static bool Clear(float x0, float x1, float y0, float y1, ReadOnlySpan<(Vector2 min, Vector2 max)> faces)
    {
        foreach (var (lo, hi) in faces)
            if (hi.X > x0 && lo.X < x1 && hi.Y > y0 && lo.Y < y1) return false;
        return true;
    }
}
