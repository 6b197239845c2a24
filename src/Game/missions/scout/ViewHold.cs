using System.Numerics;

/// <summary>The player's view taken over for a first-person look: the body hidden, the follow camera, movement,
/// interaction and joystick off (every drag turns the view); <see cref="Restore"/> gives all of it back once.</summary>
public sealed class ViewHold
{
    public readonly Camera cam;
    public readonly ThirdPersonCamera follow;
    public readonly Animator animator;
    public readonly float fov0;
    /// <summary>The eye point, taken once before the body's animation stops.</summary>
    public readonly Vector3 eye;
    readonly PlayerMotor motor;
    readonly InteractSystem interact;
    readonly TouchRouter router;
    readonly FloatingJoystick stick;
    readonly List<MeshRenderer> hidden = new();
    readonly bool animated;

    public bool Restored { get; private set; }

    static readonly List<ViewHold> live = new();

    /// <summary>True while a hold has the view (a lookout, the hunt's aim): the world's markers stand aside.</summary>
    public static bool Holding
    {
        get
        {
            for (int i = 0; i < live.Count; i++)
                if (!live[i].Restored && live[i].cam != null && EngineObject.Alive(live[i].cam.gameObject)) return true;
            return false;
        }
    }

    readonly Transform player;

    public ViewHold(Camera cam, Transform player)
    {
        this.cam = cam;
        this.player = player;
        follow = cam.GetComponent<ThirdPersonCamera>();
        motor = player.gameObject.GetComponent<PlayerMotor>();
        interact = player.gameObject.GetComponent<InteractSystem>();
        animator = player.gameObject.GetComponentInChildren<Animator>();
        router = TouchRouter.I;
        stick = router != null ? router.stick : null;
        live.RemoveAll(h => h.Restored || h.cam == null || !EngineObject.Alive(h.cam.gameObject));
        live.Add(this);
        fov0 = cam.fieldOfView;
        eye = ScoutView.Eye(player, animator);

        foreach (var r in player.gameObject.GetComponentsInChildren<MeshRenderer>())
            if (r.enabled) { r.enabled = false; hidden.Add(r); }
        if (follow != null) follow.enabled = false;
        if (motor != null) motor.enabled = false;
        animator?.SetFloat("Speed", 0);
        // the body's animation would switch its blob shadow back on; the hidden body need not move
        animated = animator != null && animator.enabled;
        if (animated) animator.enabled = false;
        if (interact != null)
        {
            interact.enabled = false;
            if (interact.button != null) interact.button.Show(false);
            if (interact.marker != null) interact.marker.gameObject.SetActive(false);
        }
        if (stick != null)
        {
            stick.CancelAutoRun();
            stick.SetVisible(false);
            router.stick = null;     // every drag turns the view, also over the joystick's zone
        }
    }

    readonly List<Transform> bodies = new();

    /// <summary>Hides the horses and people standing within <paramref name="reach"/> m of the pupil (flat), the
    /// pupil's own horse among them, but none of the <paramref name="keep"/>, until the view is given back.</summary>
    public void HideNear(float reach, Transform[] keep)
    {
        var at = player.position;
        void Hide(Transform t)
        {
            if (t == null || !EngineObject.Alive(t.gameObject) || bodies.Contains(t) || Mathx.FlatDistance(t.position, at) > reach) return;
            if (keep != null) foreach (var k in keep) if (k == t) return;
            bodies.Add(t);
            foreach (var r in t.gameObject.GetComponentsInChildren<MeshRenderer>())
                if (r.enabled) { r.enabled = false; hidden.Add(r); }
        }
        foreach (var it in Interactable.All.ToArray())
            if (it != null && it.gameObject.GetComponent<Rideable>() != null) Hide(it.transform);
        foreach (var a in NameTags.People.ToArray())
            if (a != null && a.transform != player) Hide(a.transform);
    }

    /// <summary>Whether t belongs to the pupil or to a body hidden for the look.</summary>
    public bool Owns(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            if (p == player) return true;
            foreach (var b in bodies) if (b == p) return true;
        }
        return false;
    }

    /// <summary>Gives the view back, the follow camera turned to yaw; only the first call acts.</summary>
    public void Restore(float yaw)
    {
        if (Restored) return;
        Restored = true;
        live.Remove(this);
        foreach (var r in hidden) if (r != null) r.enabled = true;
        if (animated && animator != null) animator.enabled = true;
        if (cam != null) cam.fieldOfView = fov0;
        if (follow != null) { follow.yaw = yaw; follow.enabled = true; }
        if (motor != null) motor.enabled = true;
        if (interact != null) interact.enabled = true;
        if (stick != null)
        {
            if (router != null && router.stick == null) router.stick = stick;
            stick.SetVisible(true);
        }
    }
}
