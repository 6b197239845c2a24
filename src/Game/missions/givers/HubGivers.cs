using System.Numerics;

/// <summary>The two givers every map scene has at its hub fire: the storyteller "Jyrau", who offers the chapter's
/// story and game parts (and so drives the chapter guides), and the elder "Aqsaqal" a few metres away, who hands out
/// the quiz and the review. Placed when the scene starts, so heights come from that scene's ground.</summary>
public sealed class HubGivers : Component
{
    public const string FireSpot = "JyrauFire";
    public const string JyrauBody = "ch_jyrau", ElderBody = "ch_aqsaqal_elder";

    public Giver jyrau, elder;

    public override void Awake()
    {
        var (fire, facing) = Hub();
        var ahead = Mathx.HeadingDir(facing);
        var right = Mathx.HeadingDir(facing + 90);
        jyrau = Spawn(JyrauBody, fire + ahead * 1.2f, facing, "Jyrau", "Жырау", "jyrau", new List<string> { "story", "game" });
        elder = Spawn(ElderBody, fire + ahead * 1.6f + right * 3.2f, facing - 20, DataMissions.ElderObject, DataMissions.ElderName,
            DataMissions.ElderWho, new List<string> { "quiz" });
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
        if (player != null)
        {
            var d = player.transform.position - f;
            d.Y = 0;
            if (d.LengthSquared() > 0.25f) return (f, Mathx.Heading(d));
        }
        return (f, spot.transform.Heading);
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
