using System.Numerics;

/// <summary>The hub of every map scene: a camp fire at "JyrauFire", the storyteller "Jyrau" beside it, who offers the
/// chapter's story and game parts (and so drives the chapter guides), and the elder "Aqsaqal" a few metres away, who
/// hands out the quiz and the review. Placed when the scene starts, so heights come from that scene's ground.</summary>
public sealed class HubGivers : Component
{
    public const string FireSpot = "JyrauFire", ElderSpot = "AqsaqalAt";
    public const string JyrauBody = "ch_jyrau", ElderBody = "ch_aqsaqal_elder";
    public const string FireObject = "HubFire";

    public Giver jyrau, elder;
    /// <summary>The hub's camp fire.</summary>
    public GameObject fire { get; private set; }

    /// <summary>The hub of the loaded map scene, or null.</summary>
    public static HubGivers I { get; private set; }

    public override void OnDestroy()
    {
        if (I == this) I = null;
    }

    public override void Awake()
    {
        I = this;
        var (fire, facing) = Hub();
        var ahead = Mathx.HeadingDir(facing);
        this.fire = OrdaProps.Fire(null, fire);
        this.fire.name = FireObject;
        // beside the fire on the arriving pupil's left, so the fire stays in view
        var at = fire + Mathx.HeadingDir(facing + 90) * 1.5f + ahead * 0.3f;
        jyrau = Spawn(JyrauBody, at, Facing(at, facing), "Jyrau", "Жырау", "jyrau", new List<string> { "story", "game" });

        // the elder at the map's "AqsaqalAt" spot, else a few metres to the fire's other side
        var spot = GameObject.Find("Spot_" + ElderSpot);
        at = spot != null ? spot.transform.position : fire + ahead * 1.6f + Mathx.HeadingDir(facing - 90) * 3.2f;
        elder = Spawn(ElderBody, at, Facing(at, spot != null ? spot.transform.Heading : facing + 20), DataMissions.ElderObject,
            DataMissions.ElderName, DataMissions.ElderWho, new List<string> { "quiz" });
    }

    /// <summary>The heading from a point toward the player, or the given one without a player.</summary>
    static float Facing(Vector3 from, float otherwise)
    {
        var player = GameObject.Find("Player");
        if (player == null) return otherwise;
        var d = player.transform.position - from;
        d.Y = 0;
        return d.LengthSquared() > 0.25f ? Mathx.Heading(d) : otherwise;
    }

    /// <summary>The fire's point and the heading from it toward where the player starts.</summary>
    static (Vector3, float) Hub()
    {
        var spot = GameObject.Find("Spot_" + FireSpot);
        var player = GameObject.Find("Player");
        if (spot == null)
        {
            Log.Warning("missing spot " + FireSpot + "; the hub givers stand before the player");
            if (player == null) return (Vector3.Zero, 0);
            float h = player.transform.Heading;
            return (player.transform.position + Mathx.HeadingDir(h) * 5, h + 180);
        }
        var f = spot.transform.position;
        return (f, Facing(f, spot.transform.Heading));
    }

    static Giver Spawn(string body, Vector3 at, float yaw, string objectName, string shownName, string portrait, List<string> parts)
    {
        var actor = Actor.Spawn(body, at, yaw, shownName, portrait);
        if (actor == null) return null;
        actor.gameObject.name = objectName;
        var g = actor.gameObject.AddComponent<Giver>();
        g.parts = parts;
        g.who = portrait;
        g.displayName = shownName;
        return g;
    }
}
