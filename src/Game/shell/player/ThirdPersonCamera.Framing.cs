using System.Numerics;

/// <summary>The follow camera inside a yurt and in a conversation: inside it stays under the roof and within the
/// wall with the pupil, looking across the yurt rather than down on the hat; while a dialogue line is shown it turns
/// to look past the pupil's shoulder at the person speaking.</summary>
public sealed partial class ThirdPersonCamera
{
    /// <param name="InsideBoom">longest boom inside a yurt, m</param>
    /// <param name="WallClear">room kept between the camera and the yurt's wall, m</param>
    /// <param name="RoofClear">room kept under the wall's top (where the roof starts), m</param>
    /// <param name="InsidePitch">pitch range inside, degrees (a little down, never onto the hat)</param>
    /// <param name="ShortBoom">a boom shorter than this inside turns the view to where there is room, m</param>
    /// <param name="DoorInset">how far inside the wall the pupil must be for the inside view, m</param>
    /// <param name="SpeakerRange">farthest a speaker is looked for from the pupil, m</param>
    /// <param name="ShoulderAngle">the view's turn off the line from the pupil to the speaker, degrees</param>
    /// <param name="TalkPitch">pitch eased to while a line is shown, degrees</param>
    /// <param name="TurnHalfLife">half-life of the turn toward a framing, s</param>
    /// <param name="DragHold">after a drag the framing waits this long before turning the view, s</param>
    /// <param name="PeopleMinBoom">shortest boom the camera pulls in to in front of a person, m</param>
    /// <param name="FireClear">a conversation's camera keeps this far (flat) from a fire's flames, m</param>
    /// <param name="YurtClear">… and this far outside a yurt's wall, m</param>
    /// <param name="TalkMinBoom">a conversation's boom pulled in shorter than this is no place to stand, m</param>
    /// <param name="HearthClear">a conversation's camera inside a yurt keeps this far (flat) from the hearth, m</param>
    public sealed record Framing(float InsideBoom = 2.5f, float WallClear = 0.35f, float RoofClear = 0.12f,
        float InsidePitchMin = -5f, float InsidePitchMax = 10f, float ShortBoom = 1.7f, float DoorInset = 0.1f,
        float SpeakerRange = 12f, float ShoulderAngle = 35f, float TalkPitch = 10f, float TurnHalfLife = 0.25f,
        float DragHold = 1.2f, float PeopleMinBoom = 1.2f, float FireClear = 1.2f, float YurtClear = 0.3f,
        float TalkMinBoom = 1.2f, float HearthClear = 0.9f);

    public Framing framing = new();
    Transform framed;

    /// <summary>The yurt the camera is framing from inside; null outdoors.</summary>
    public YurtInterior Inside { get; private set; }
    /// <summary>The person the view turned to in this frame; null when none.</summary>
    public Transform Speaker { get; private set; }

    /// <summary>The boom a conversation's view keeps to (its chosen spot); unbounded without one.</summary>
    float talkBoom = float.MaxValue;

    void FrameSpeaker(float dt)
    {
        var to = Speaker.position - target.position;
        to.Y = 0;
        if (to.LengthSquared() < 0.04f) return;
        float toward = Mathx.Heading(to);
        float side = SpeakerSide(toward);
        var (y, p, b) = TalkView(target.position + Vector3.UnitY * pivotHeight, Face(Speaker), toward, side, distance);
        Turn(y, dt);
        pitch = Mathx.MoveTowards(pitch, p, 40 * dt);
        talkBoom = b;
    }

    /// <summary>The side the view turns to off the line to the speaker: the side it is on, so it turns the least
    /// (1 shows the speaker left of the middle); −1, the speaker on the right, while a panel stands at the upper left
    /// where the face would be.</summary>
    float SpeakerSide(float toward) => LeftPanels.AnyShown ? -1 : Mathx.DeltaAngle(toward, yaw) >= 0 ? 1 : -1;

    /// <summary>Where a speaker's face is looked for: 1.6 m above their feet.</summary>
    static Vector3 Face(Transform speaker) => speaker.position + Vector3.UnitY * 1.6f;

    /// <summary>The conversation's views tried in turn: the turn off the line to the speaker (shares of the shoulder
    /// angle, on the view's own side first and then the other), the boom's share and the pitch added.</summary>
    static readonly (float turn, float boom, float up)[] TalkTries =
    {
        (1, 1, 0), (-1, 1, 0),
        (1, 0.6f, 0), (-1, 0.6f, 0),
        (1, 1, 20), (-1, 1, 20),
        (1.6f, 1, 0), (-1.6f, 1, 0),
        (1, 0.6f, 25), (-1, 0.6f, 25),
        (2.2f, 1, 10), (-2.2f, 1, 10),
        (2.2f, 1.4f, 5), (-2.2f, 1.4f, 5),
        (2.6f, 1.6f, 5), (-2.6f, 1.6f, 5),
    };

    /// <summary>The conversation's view (yaw, pitch, boom) from a pivot: the usual one over the shoulder on the
    /// view's side where its spot is clear (<see cref="ClearTalkSpot"/>), else the first clear one of the others
    /// (the other side, nearer, higher, wider); the usual one when none is.</summary>
    public (float yaw, float pitch, float boom) TalkView(Vector3 from, Vector3 face, float toward, float side, float boom)
    {
        for (int i = 0; i < TalkTries.Length; i++)
        {
            var (turn, share, up) = TalkTries[i];
            float y = toward + side * turn * framing.ShoulderAngle, p = framing.TalkPitch + up, b = boom * share;
            if (ClearTalkSpot(TalkSpot(from, y, p, b), from, face)) return (y, p, i == 0 ? float.MaxValue : b);
        }
        return (toward + side * framing.ShoulderAngle, framing.TalkPitch, float.MaxValue);
    }

    /// <summary>Where a view (yaw, pitch) from the pivot comes to rest: the boom pulled in at the first collider
    /// as the follow pulls it in (never under 0.6 m).</summary>
    public static Vector3 TalkSpot(Vector3 from, float viewYaw, float viewPitch, float boom)
    {
        var dir = Vector3.Transform(-Vector3.UnitZ, Mathx.Euler(viewPitch, viewYaw, 0));
        if (Physics.SphereCast(from, 0.2f, dir, out var hit, boom, CamMask)) boom = MathF.Max(hit.distance, 0.6f);
        return from + dir * boom;
    }

    /// <summary>Whether a camera spot suits a conversation: its boom not pulled in short, in no collider, on no
    /// yurt and out of its wall, clear of fires, and the speaker's face in the view's middle with nothing solid
    /// between.</summary>
    public bool ClearTalkSpot(Vector3 c, Vector3 from, Vector3 face)
    {
        if (Vector3.Distance(c, from) < framing.TalkMinBoom) return false;
        if (InCollider(c, 0.15f) || YurtFootprint.Covers(c, framing.YurtClear) || FireFx.NearFlames(c, framing.FireClear)) return false;
        var look = from - c; var f = face - c; look.Y = 0; f.Y = 0;
        if (look.LengthSquared() < 1e-4f || f.LengthSquared() < 1e-4f) return false;
        // the face well inside the view's width (a sixth of the half-width kept as margin)
        float half = ScoutView.HalfWidthDeg(cam != null ? cam.fieldOfView : fov, cam != null ? cam.Aspect : 16f / 9);
        if (MathF.Abs(Mathx.DeltaAngle(Mathx.Heading(look), Mathx.Heading(f))) > MathF.Min(FrameHalfAngle, half * 5 / 6)) return false;
        return Sees(c, face);
    }

    /// <summary>Whether a point lies in a solid collider (the pupil's and the speaker's own aside).</summary>
    bool InCollider(Vector3 q, float r)
    {
        var all = Physics.Colliders;
        for (int i = 0; i < all.Count; i++)
        {
            var col = all[i];
            if (col == null || col.isTrigger || (CamMask & (1 << col.layer)) == 0 || Own(col.transform)) continue;
            if (Vector3.DistanceSquared(col.ClosestPoint(q), q) < r * r) return true;
        }
        return false;
    }

    /// <summary>Whether nothing solid and no yurt stands between the spot and the face.</summary>
    bool Sees(Vector3 c, Vector3 face)
    {
        var d = face - c;
        float len = d.Length();
        if (len < 0.05f) return true;
        var ray = new Ray(c, d / len);
        var all = Physics.Colliders;
        for (int i = 0; i < all.Count; i++)
        {
            var col = all[i];
            if (col == null || col.isTrigger || (CamMask & (1 << col.layer)) == 0 || Own(col.transform)) continue;
            if (col.Raycast(ray, out _, len - 0.3f)) return false;
        }
        for (float s = 0.3f; s < len - 0.3f; s += 0.3f)
            if (YurtFootprint.Covers(c + d * (s / len), 0)) return false;
        return true;
    }

    bool Own(Transform t) => Related(t, target) || (Speaker != null && Related(t, Speaker));

    void Turn(float wanted, float dt)
    {
        float w = 1 - MathF.Exp(-0.693f * dt / framing.TurnHalfLife);
        yaw += Mathx.Clamp(w * Mathx.DeltaAngle(yaw, wanted), -180 * dt, 180 * dt);
    }

    /// <summary>How long the boom may be so that nobody stands between the camera and the pupil, filling the view:
    /// a person inside a cone along the boom (0.4 m round the pivot, 1 m round the camera) has the camera pulled in
    /// to stand in front of them.</summary>
    public float ClearOfPeople(Vector3 dir, float boom)
    {
        var people = NameTags.People;
        float best = boom;
        for (int i = 0; i < people.Count; i++)
        {
            var a = people[i];
            if (a == null || !a.gameObject.ActiveInHierarchy) continue;
            best = ClearOf(a.transform, dir, boom, best, 0);
        }
        // a horse is wider and longer: its cone is half a metre wider
        var horses = HorseMover.All;
        for (int i = 0; i < horses.Count; i++)
        {
            var h = horses[i];
            if (h == null || !h.gameObject.ActiveInHierarchy) continue;
            best = ClearOf(h.transform, dir, boom, best, 0.5f);
        }
        return best;
    }

    /// <summary>The boom kept in front of one body (tried from the knees to the head), `wider` metres added to the cone.</summary>
    float ClearOf(Transform at, Vector3 dir, float boom, float best, float wider)
    {
        if (Related(at, target)) return best;
        for (float up = 0.5f; up <= 1.7f; up += 0.6f)
        {
            var v = at.position + Vector3.UnitY * up - pivot;
            float t = Vector3.Dot(v, dir);
            if (t <= 0.5f || t > boom + 0.6f) continue;
            float r = 0.4f + wider + 0.6f * Math.Clamp(t / MathF.Max(boom, 0.1f), 0, 1);
            if ((v - dir * t).LengthSquared() < r * r) return MathF.Min(best, MathF.Max(t - 0.6f - wider, framing.PeopleMinBoom));
        }
        return best;
    }

    /// <summary>Whether one transform is the other or holds it (the pupil's own body, a rider on the followed horse).</summary>
    static bool Related(Transform a, Transform b)
    {
        for (var t = b; t != null; t = t.Parent) if (t == a) return true;
        for (var t = a; t != null; t = t.Parent) if (t == b) return true;
        return false;
    }

    /// <summary>The person saying a line: the nearest enabled person within `range` of `from` whose name is the
    /// line's name, else the nearest whose portrait is the line's speaker and who has no other name (another elder
    /// sharing the portrait is not the one speaking), then a mission giver of that name; never `self`.</summary>
    public static Transform FindSpeaker(Line line, Vector3 from, float range, Transform self)
    {
        if (line == null || (string.IsNullOrEmpty(line.who) && string.IsNullOrEmpty(line.name))) return null;
        Transform best = null, byPortrait = null;
        float bestD = range * range, portraitD = bestD;
        var people = NameTags.People;
        for (int i = 0; i < people.Count; i++)
        {
            var a = people[i];
            if (a == null || !EngineObject.Alive(a.gameObject) || !a.gameObject.ActiveInHierarchy || a.transform == self) continue;
            float d = Vector3.DistanceSquared(a.transform.position, from);
            if (SameName(a.displayName, line.name)) { if (d < bestD) { bestD = d; best = a.transform; } }
            else if (!string.IsNullOrEmpty(line.who) && a.portrait == line.who && (string.IsNullOrEmpty(line.name) || string.IsNullOrEmpty(a.displayName))
                     && d < portraitD) { portraitD = d; byPortrait = a.transform; }
        }
        best ??= byPortrait;
        if (best != null || string.IsNullOrEmpty(line.name)) return best;
        var givers = Giver.All;
        for (int i = 0; i < givers.Count; i++)
        {
            var g = givers[i];
            if (g == null || g.displayName != line.name || g.transform == self) continue;
            float d = Vector3.DistanceSquared(g.transform.position, from);
            if (d < bestD) { bestD = d; best = g.transform; }
        }
        return best;
    }

    /// <summary>A person's name tag and a line's name are the same person's: equal, or one the other's first words
    /// ("Тұрсын" and "Тұрсын ақсақал").</summary>
    static bool SameName(string person, string line)
    {
        if (string.IsNullOrEmpty(person) || string.IsNullOrEmpty(line)) return false;
        if (person == line) return true;
        var (shorter, longer) = person.Length < line.Length ? (person, line) : (line, person);
        return longer.StartsWith(shorter, StringComparison.Ordinal) && longer[shorter.Length] == ' ';
    }

    /// <summary>The view from inside a yurt: wide, a little down, the boom kept within the wall and under the roof;
    /// when the pupil's back is to the wall the view turns to where there is room. While someone speaks, the view
    /// looks at a point between the pupil and the speaker from the first side that shows both.</summary>
    void InsideView(YurtInterior yurt, float dt, float sinceDrag)
    {
        Inside = yurt;
        indoor = Mathx.MoveTowards(indoor, 1, 2 * dt);
        if (cam != null) cam.fieldOfView = fov + (64 - fov) * Mathx.Clamp01(indoor);
        float effPitch = Mathx.Clamp(pitch, framing.InsidePitchMin, framing.InsidePitchMax);
        var look = pivot;
        float want = MathF.Min(distance, framing.InsideBoom);
        if (Speaker != null) look = TwoShot(yurt, effPitch, dt, ref want);
        else
        {
            framed = null;
            float room = InsideRoom(yurt, look, yaw, effPitch);
            if (room < framing.ShortBoom && sinceDrag > framing.DragHold)
                for (float off = 20; off <= 180; off += 20)
                {
                    float best = float.NaN;
                    if (InsideRoom(yurt, look, yaw + off, effPitch) >= framing.ShortBoom) best = yaw + off;
                    else if (InsideRoom(yurt, look, yaw - off, effPitch) >= framing.ShortBoom) best = yaw - off;
                    if (!float.IsNaN(best)) { Turn(best, dt); break; }
                }
        }
        want = MathF.Min(want, InsideRoom(yurt, look, yaw, effPitch));
        if (want < shown) shown = want;
        else shown = Mathx.MoveTowards(shown, want, distance * dt / 0.35f);
        var dir = Vector3.Transform(-Vector3.UnitZ, Mathx.Euler(effPitch, yaw, 0));
        var pos = look + dir * shown;
        transform.position = pos;
        transform.rotation = Mathx.LookRotation(look - pos, Vector3.UnitY);
    }

    /// <summary>Half the view's width that a framed head may sit off its middle, degrees.</summary>
    const float FrameHalfAngle = 34f;

    /// <summary>The look point between the pupil and the speaker, and the view turned to the nearest side from
    /// which both are in the frame with room for the boom (the longest room when none shows both).</summary>
    Vector3 TwoShot(YurtInterior yurt, float effPitch, float dt, ref float want)
    {
        var head = Speaker.position + Vector3.UnitY * pivotHeight;
        var look = Vector3.Lerp(pivot, head, 0.4f);
        var to = head - pivot; to.Y = 0;
        float toward = to.LengthSquared() > 0.04f ? Mathx.Heading(to) : yaw;
        float side = SpeakerSide(toward);
        // the first side, nearest the line first, that shows both apart with room; else one that shows both with
        // less room; else the longest room
        float chosen = float.NaN, tight = float.NaN, longest = -1, longestYaw = yaw;
        for (float off = framing.ShoulderAngle; off <= 150 && float.IsNaN(chosen); off += 15)
            for (int turn = 0; turn < 2; turn++)
            {
                float y = toward + (turn == 0 ? side : -side) * off;
                float room = MathF.Min(InsideRoom(yurt, look, y, effPitch), framing.InsideBoom + 0.5f);
                var dir = Vector3.Transform(-Vector3.UnitZ, Mathx.Euler(effPitch, y, 0));
                var c = look + dir * room;
                if (OverHearth(yurt, c)) continue;
                if (room > longest) { longest = room; longestYaw = y; }
                if (!(Framed(c, look, pivot) && Framed(c, look, head) && Apart(c, pivot, head))) continue;
                if (room >= framing.ShortBoom * 0.8f) { chosen = y; break; }
                if (float.IsNaN(tight)) tight = y;
            }
        if (float.IsNaN(chosen)) chosen = float.IsNaN(tight) ? longestYaw : tight;
        // a new speaker inside is a cut, not a swing across the yurt
        bool cut = Speaker != framed;
        framed = Speaker;
        if (cut) { yaw = chosen; shown = MathF.Min(framing.InsideBoom + 0.5f, InsideRoom(yurt, look, yaw, effPitch)); }
        else Turn(chosen, dt);
        want = framing.InsideBoom + 0.5f;
        return look;
    }

    /// <summary>Whether a camera spot hangs over the yurt's hearth (its centre) or in its smoke above.</summary>
    public bool OverHearth(YurtInterior yurt, Vector3 c) => Mathx.FlatDistance(c, yurt.transform.position) < framing.HearthClear;

    /// <summary>Least angle between the pupil and the speaker seen from the camera, so neither hides the other, degrees.</summary>
    const float ApartAngle = 14f;

    static bool Apart(Vector3 c, Vector3 a, Vector3 b)
    {
        var da = a - c; var db = b - c; da.Y = 0; db.Y = 0;
        return MathF.Abs(Mathx.DeltaAngle(Mathx.Heading(da), Mathx.Heading(db))) >= ApartAngle;
    }

    /// <summary>Whether a point lies within the frame's middle part seen from `c` looking at `look` (flat angles).</summary>
    static bool Framed(Vector3 c, Vector3 look, Vector3 p)
    {
        var a = look - c; var b = p - c; a.Y = 0; b.Y = 0;
        if (a.LengthSquared() < 1e-4f || b.LengthSquared() < 1e-4f) return false;
        return MathF.Abs(Mathx.DeltaAngle(Mathx.Heading(a), Mathx.Heading(b))) < FrameHalfAngle && b.Length() > 0.9f;
    }

    /// <summary>How long the boom may be inside the yurt for a view (yaw, pitch) from a look point: the camera
    /// stays `WallClear` inside the wall and `RoofClear` under the wall's top.</summary>
    public float InsideRoom(YurtInterior yurt, Vector3 from, float viewYaw, float viewPitch)
    {
        var dir = Vector3.Transform(-Vector3.UnitZ, Mathx.Euler(viewPitch, viewYaw, 0));
        var c = yurt.transform.position;
        float r = MathF.Max(yurt.wallRadius - framing.WallClear, 0.1f);
        var p = new Vector2(from.X - c.X, from.Z - c.Z);
        var d = new Vector2(dir.X, dir.Z);
        float s = float.PositiveInfinity;
        float a = d.LengthSquared(), b = 2 * Vector2.Dot(p, d), cc = p.LengthSquared() - r * r;
        if (a > 1e-6f)
        {
            float disc = b * b - 4 * a * cc;
            s = disc <= 0 ? 0 : MathF.Max(0, (-b + MathF.Sqrt(disc)) / (2 * a));
        }
        float ceiling = c.Y + yurt.WallTop - framing.RoofClear;
        if (dir.Y > 1e-4f) s = MathF.Min(s, MathF.Max(0, (ceiling - from.Y) / dir.Y));
        return MathF.Max(s, 0.3f);
    }
}
