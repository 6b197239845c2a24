using System.Numerics;
using T = Ch13GameText;
using V = Ch13Voices;

/// <summary>Chapter 13's election of 1841: the crowd of the three zhuz with its nine banners round the felt, and the
/// red ornament's station of that night.</summary>
public sealed partial class Ch13Game
{
    /// <summary>The decoy banners in slot order (colour, tassel); the Елек banner is blue with the white tassel.</summary>
    public static readonly (Color cloth, bool tassel)[] Decoys =
    {
        (Blue, false), (Blue, false), (Red, true), (Red, false), (Green, false), (Green, true), (Ochre, true), (Maroon, false),
    };

    /// <summary>The slots the Елек banner may stand in: never at the arc's ends nor in its middle.</summary>
    public static readonly int[] OurSlots = { 1, 2, 6, 7 };

    /// <summary>The gathering at <paramref name="centre"/>, facing the meeting place: the felt with Кенесары on its
    /// cloth and four holders, nine banners on an arc 15 m out with their bearers, dust behind. Everything goes under
    /// root; gives the cloth, the Елек banner (<paramref name="ours"/>) and the eight others.</summary>
    public static Transform Crowd(MissionCtx c, Transform root, OrdaFrame f, Vector3 centre, out Transform ours, out List<Transform> decoys,
        Random rng = null)
    {
        rng ??= Random.Shared;
        float yaw0 = World.Yaw(f.o - centre);
        var felt = c.Keep(new GameObject("Felt")).transform;
        felt.position = centre;
        In(root, felt);
        var cloth = new GameObject("Cloth").transform;
        cloth.SetParent(felt, false);
        cloth.localPosition = new Vector3(0, 1, 0);
        cloth.localRotation = Mathx.Euler(0, yaw0, 0);
        FireProps.Part(cloth, FireProps.Box, OrdaProps.White, Vector3.Zero, new Vector3(2.4f, 0.08f, 2.4f));

        var khan = Actor.Spawn("ch_herder", centre, yaw0, T.Kenesary, "kenesary");
        if (khan != null)
        {
            khan.transform.SetParent(cloth, false);
            khan.transform.localPosition = new Vector3(0, 0.04f, 0);
            khan.transform.localRotation = Quaternion.Identity;
        }
        for (int i = 0; i < 4; i++)
        {
            float g = yaw0 + 45 + 90 * i;
            var holder = In(root, Actor.Spawn("ch_herder", World.Land(centre + 1.75f * Dir(g)), g + 180, "", ""));
            holder?.Face(centre);
        }

        int slot = OurSlots[rng.Next(OurSlots.Length)];
        ours = null;
        decoys = new List<Transform>();
        int next = 0;
        for (int i = 0; i < 9; i++)
        {
            float h = yaw0 - 80 + 20 * i;
            var at = World.Land(centre + (15 + (float)(rng.NextDouble() * 3 - 1.5)) * Dir(h));
            var (col, tassel) = i == slot ? (Blue, true) : Decoys[next++];
            var banner = In(root, OrdaProps.Banner(c, at, h, col, tassel, 4.2f)).transform;
            if (i == slot) ours = banner; else decoys.Add(banner);
            var toCentre = World.FlatDir(centre - at);
            Bearer(root, at + 1.4f * toCentre + 0.9f * Dir(h + 90), centre);
            if (i % 2 == 1) Bearer(root, at + 2.6f * toCentre - 0.9f * Dir(h + 90), centre);
        }
        for (int j = 0; j < 4; j++)
            In(root, ScoutView.Dust(World.Land(centre + 30 * Dir(yaw0 + 180 + (j - 1.5f) * 35)), 7, 3, null));
        return cloth;
    }

    static void Bearer(Transform root, Vector3 at, Vector3 centre)
    {
        var a = In(root, Actor.Spawn("ch_herder", World.Land(at), World.Yaw(centre - at), "", ""));
        a?.Face(centre);
    }

    /// <summary>Where the banner stands seen from the meeting place: left or right beyond 6 m off the centre line.</summary>
    public static string SideWord(OrdaFrame f, Vector3 banner)
    {
        float x = Vector3.Dot(banner - f.o, f.Right);
        return x < -6 ? T.Left : x > 6 ? T.Right : T.Mid;
    }

    /// <summary>The red ornament's station 1.3 m from the fire along yaw, and the workshop that holds only it.</summary>
    public static Workshop RedOyu(Vector3 fire, float yaw) => new()
    {
        stations = new[]
        {
            new WorkStation
            {
                id = "qyzyl_oyu", name = T.OyuMade, title = T.OyuTitle, label = T.OyuLabel, made = T.OyuMade,
                at = fire + 1.3f * Dir(yaw), yaw = yaw + 180, range = 3, body = "", speaker = T.Narrator, who = V.Narrator.Who,
                acts = new WorkAct[]
                {
                    new WorkTalk(new[] { V.Narrator.Says(T.Oyu1) }),
                    new WorkPattern(T.OyuTurn),
                    new WorkDo(new WorkMove(WorkGesture.Hold, 2.5f, T.OyuBurn)),
                    new WorkTalk(new[] { V.Narrator.Says(T.Oyu2) }),
                },
            },
        },
        objectiveNoSweep = T.OyuGoal,
        doneBanner = "{0}",
    };
}
