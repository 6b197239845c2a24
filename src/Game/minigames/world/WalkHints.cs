/// <summary>A walk's stall hints: a toast after <c>First</c> s, a stronger one after <c>Second</c> s and,
/// after <c>Carry</c> s, the pupil carried 1 m short of the goal facing it with <c>CarryText</c> (a zero
/// time leaves its step out). With <c>Progress</c> above zero the clock starts again each time the pupil
/// comes that many metres nearer than ever, so that only being held up counts.</summary>
public sealed record WalkHints(float First, string FirstText, float Second = 0, string SecondText = null,
    float Carry = 0, string CarryText = null, float Progress = 0);
