/// <summary>The follow camera; switched off while a mode takes the view.</summary>
public sealed class ThirdPersonCamera : Component
{
    public float yaw;
}
