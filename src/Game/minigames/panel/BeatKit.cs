using System.Numerics;

/// <summary>What the tapping games share: judging a tap against the open notes, and moving a note along its lane.
/// Note i is due at start + beat × i; outcomes are 0 open, 1 hit, 2 helped, −1 missed.</summary>
public static class BeatKit
{
    /// <summary>Seconds a tap may lie past the window's edge and still count as on it (float rounding of due times).</summary>
    public const float Edge = 1e-4f;
    /// <summary>Seconds a missed note slides on past the ring.</summary>
    public const float Linger = 0.35f;

    public static float Due(float start, float beat, int i) => start + beat * i;

    /// <summary>The open note nearest to a tap at <paramref name="at"/> within the window (either side, edges
    /// included); on equal distances the later note; −1 when none is in reach.</summary>
    public static int Nearest(float at, float start, float beat, int[] state, float window)
    {
        int best = -1;
        float bestD = float.MaxValue;
        for (int i = 0; i < state.Length; i++)
        {
            if (state[i] != 0) continue;
            float d = MathF.Abs(at - Due(start, beat, i));
            if (d <= window + Edge && d <= bestD) { best = i; bestD = d; }
        }
        return best;
    }

    /// <summary>The first open note whose due time has come, or −1.</summary>
    public static int FirstDue(float now, float start, float beat, int[] state)
    {
        for (int i = 0; i < state.Length; i++)
            if (state[i] == 0 && now >= Due(start, beat, i)) return i;
        return -1;
    }

    /// <summary>Shows a note while it is on its way (p ≤ 1) and, once judged, for <see cref="Linger"/> s after its
    /// due time. An open or missed note slides from headX (p = 1) to ringX (p = 0) and on; a hit or helped note stays
    /// and grows in the hit colour (from its due time on when <paramref name="growFromDue"/>).</summary>
    public static void Move(Image note, float now, float due, float travel, int outcome, float headX, float ringX,
        Color hit, bool growFromDue)
    {
        if (!EngineObject.Alive(note)) return;
        float p = (due - now) / MathF.Max(1e-4f, travel);
        bool shown = p <= 1 && (outcome == 0 || now < due + Linger);
        if (note.gameObject.ActiveSelf != shown) note.gameObject.SetActive(shown);
        if (!shown) return;
        var rt = note.rectTransform;
        if (outcome <= 0) rt.anchoredPosition = new Vector2(p * (headX - ringX) + ringX, 0);
        else
        {
            float dt = now - due;
            float s = (growFromDue ? MathF.Max(0, dt) : dt) * 3 + 1;
            rt.localScale = new Vector3(s, s, s);
            note.color = hit;
        }
    }
}
