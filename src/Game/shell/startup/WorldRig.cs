using System.Numerics;

/// <summary>Puts the playable parts into a world scene: the player's body, controller, motor, riding and
/// interaction; the follow camera; the HUD; the hub givers; the frame-rate governor and overlay; the mountable horses.</summary>
public static class WorldRig
{
    public const string PlayerBody = "ch_youth_player";
    /// <summary>The player's layer, which the follow camera's casts skip.</summary>
    public const int PlayerLayer = 8;

    static readonly string[] Coats = { "boz", "qula", "tory", "jiren", "qara" };

    /// <summary>Saddled horses for the map's "Horse…" spots, coats taken in turn.</summary>
    public static IEnumerable<(Vector3, float, string)> HorsesAt(IEnumerable<(string name, Vector3 pos, float heading)> spots)
    {
        int i = 0;
        foreach (var s in spots.OrderBy(s => s.name, StringComparer.Ordinal)) yield return (s.pos, s.heading, Coats[i++ % Coats.Length]);
    }

    /// <summary>Called by the map scene builder once the player and the main camera exist; the horses' places are on
    /// the ground of the map being built.</summary>
    public static void Populate(GameObject player, GameObject camera, IEnumerable<(Vector3 pos, float yaw, string coat)> horses)
    {
        var body = Resources.Load<Prefab>("Actors/" + PlayerBody)?.Instantiate();
        if (body != null)
        {
            body.name = "Body";
            body.transform.SetParent(player.transform, false);
        }
        else Log.Error("missing body model Actors/" + PlayerBody);
        player.layer = PlayerLayer;
        var cc = player.AddComponent<CharacterController>();
        cc.radius = 0.3f; cc.height = 1.6f; cc.center = new Vector3(0, 0.8f, 0);
        var motor = player.AddComponent<PlayerMotor>();
        player.AddComponent<HorseRider>();
        var interact = player.AddComponent<InteractSystem>();

        var follow = camera.AddComponent<ThirdPersonCamera>();
        follow.target = player.transform;
        follow.motor = motor;
        motor.cam = follow;

        var hudGo = new GameObject("Hud");
        var hud = hudGo.AddComponent<Hud>();
        hud.interact = interact;

        new GameObject("HubGivers").AddComponent<HubGivers>();   // the storyteller and the elder at the hub fire
        new GameObject("AdaptiveResolution").AddComponent<AdaptiveResolution>();
        new GameObject("FpsHud").AddComponent<FpsHud>();

        foreach (var (pos, yaw, coat) in horses)
        {
            var h = Resources.Load<Prefab>("Actors/horse_" + coat + "_saddled")?.Instantiate();
            if (h == null) { Log.Error("missing horse model Actors/horse_" + coat + "_saddled"); continue; }
            // on the ground of the map being built: its terrain is not the active one yet (a travel's old map still is)
            h.transform.position = pos;
            h.transform.rotation = Mathx.Euler(0, yaw, 0);
            Rideable.Make(h);
        }
    }
}
