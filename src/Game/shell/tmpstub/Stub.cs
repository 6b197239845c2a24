/// <summary>
/// Holds a yaw that starts at 0; the class itself never updates it, so other code must write it.
/// </summary>
public sealed class ThirdPersonCamera : Component { public float yaw; }
