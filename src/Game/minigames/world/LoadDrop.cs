using System.Numerics;

/// <summary>How a fallen load lies and what the pupil is told: metres to the horse's left, lift, tilt (degrees
/// about its forward axis), reach of the action button (m), seconds to reload, and the texts.</summary>
public sealed record DropLook(float Side, float Raise, float Tilt, float Range, float Seconds,
    string Fell, string Goal, string Label);

/// <summary>A load fallen from a pack horse: laid on the ground beside it with an action to put it back, a timer
/// ring "KoshReload" over it, the objective and the HUD target on it. One routine per drop.</summary>
public static class LoadDrop
{
    public const float RingSize = 110, RingLift = 0.6f, MarkerHeight = 1.1f, TurnOut = 70;
    /// <summary>Under the autopilot the load counts as reloaded this long after it fell (s).</summary>
    public const float AutoReload = 0.3f;
    public const string CanvasName = "KoshReload";

    /// <summary>Lays the load and waits until the pupil uses it (true), the time runs out, or the load or its
    /// action is gone (false). The overlay, action and HUD target are removed on every way out, an abort included.</summary>
    public static async Task<bool> Run(MissionCtx ctx, Transform horse, Transform load, DropLook look)
    {
        load.SetParent(null, true);
        float heading = horse.Heading;
        load.position = World.Ground(horse.position - horse.right * look.Side) + Vector3.UnitY * look.Raise;
        load.rotation = Mathx.Euler(0, heading + TurnOut, look.Tilt);
        load.localScale = Vector3.One;
        ctx.Keep(load.gameObject);

        var it = load.gameObject.AddComponent<Interactable>();
        it.label = look.Label; it.icon = "↑"; it.auto = true; it.range = look.Range; it.markerHeight = MarkerHeight;
        bool used = false;
        it.Used += _ => used = true;

        Toast.Show(look.Fell, MissionCtx.ToastSeconds);
        ctx.Objective(look.Goal);
        MissionHud.SetTarget(load);

        var canvas = Ui.Canvas(CanvasName, SortOrder.WorldMeter, false);
        ctx.Keep(canvas.gameObject);
        var fill = ScoutView.TimerRing(canvas.transform, RingSize, out var secs);
        var root = (RectTransform)fill.transform.Parent;
        float t0 = Time.time, end = t0 + look.Seconds;
        int shown = -1;
        try
        {
            while (!used && Time.time < end && EngineObject.Alive(load.gameObject) && EngineObject.Alive(it))
            {
                ctx.Check();
                if (Autopilot.On && Time.time - t0 > AutoReload) used = true;
                var cam = Camera.main;
                var sp = cam != null ? cam.WorldToScreenPoint(load.position + Vector3.UnitY * RingLift) : new Vector3(0, 0, -1);
                bool show = sp.Z > 0 && !TouchRouter.Modal;
                if (root.gameObject.ActiveSelf != show) root.gameObject.SetActive(show);
                if (show) root.anchoredPosition = new Vector2(sp.X, sp.Y) * Ui.PxToCu;
                fill.fillAmount = (end - Time.time) / look.Seconds;
                int left = (int)MathF.Ceiling(end - Time.time);
                if (left != shown) { shown = left; secs.text = left.ToString(); }
                await ctx.Next();
            }
        }
        finally
        {
            if (EngineObject.Alive(it)) EngineObject.Destroy(it);
            EngineObject.Destroy(canvas.gameObject);
            MissionHud.ClearTarget();
        }
        return used;
    }

    /// <summary>Puts a load back on its seat (the horse itself when the seat is gone) at its spawn scale.</summary>
    public static void Reload(Transform load, Transform seat, Transform horse, Vector3 scale)
    {
        var parent = seat != null && EngineObject.Alive(seat.gameObject) ? seat : horse;
        load.SetParent(parent, false);
        load.localPosition = Vector3.Zero;
        load.localRotation = Quaternion.Identity;
        load.localScale = scale;
    }
}
