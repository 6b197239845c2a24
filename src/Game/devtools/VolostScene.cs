using System.Numerics;

/// <summary>Chapter 16's volost election for the benchmark: the aul laid out on the start map with the elder's kin and
/// the rumour tellers, the white yurt with the district chief, the visiting elders, the host elder, the six electors in
/// their row and the three candidates, the pupil beyond the electors looking across the gathering toward the aul. It
/// runs on a mission context of its own; <see cref="End"/> takes it down and puts the season and the player back.</summary>
public sealed class VolostScene
{
    public readonly MissionCtx c = new(new Ch16Game());

    /// <summary>The people of the scene (the player not counted).</summary>
    public int People { get; private set; }

    public static VolostScene Build()
    {
        var s = new VolostScene();
        s.Make();
        return s;
    }

    void Make()
    {
        var run = Ch16Game.Begin(c, null);
        run.Tellers();
        run.ElectionPlace();
        run.Electors(6);
        run.StandCandidates();
        var p = c.Player();
        if (p != null)
        {
            var at = c.Ground.Free(run.Q(9, 1), 1.4f, FreeAsk.Stand, p, 8);
            World.Teleport(p, at, World.Yaw(run.Q(-4, 12) - at));
        }
        People = c.spawned.Count(g => EngineObject.Alive(g) && g.GetComponent<Actor>() != null);
    }

    /// <summary>Removes everything the scene spawned; the run's end actions put the season and the player back.</summary>
    public void End()
    {
        c.Abort();
        c.Cleanup();
    }
}
