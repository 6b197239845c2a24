using System.Numerics;

/// <summary>The game's bound input actions: "Move" (W A S D and the gamepad's left stick) and "Run" (left Shift).</summary>
public static class InputActions
{
    /// <summary>The "Move" vector: keys combined into one vector, or the left stick when it is pushed further.</summary>
    public static Vector2 Move
    {
        get
        {
            var k = Vector2.Zero;
            if (Input.GetKey(Key.W)) k.Y += 1;
            if (Input.GetKey(Key.S)) k.Y -= 1;
            if (Input.GetKey(Key.D)) k.X += 1;
            if (Input.GetKey(Key.A)) k.X -= 1;
            var pad = Input.HasGamepad ? Input.LeftStick : Vector2.Zero;
            if (pad.LengthSquared() < 0.15f * 0.15f) pad = Vector2.Zero;   // stick drift
            return pad.LengthSquared() > k.LengthSquared() ? pad : k;
        }
    }

    public static bool Run => Input.GetKey(Key.LeftShift);
}
