/// <summary>The position code of a classmate's report: bits 0-2 the speed class (0 standing below 0.2 m/s,
/// 1 walking below 2 m/s, 2 running on foot or riding at 2 .. 4.5 m/s, 3 galloping above 4.5 m/s), bit 3
/// mounted, bits 4-6 the index of the horse's coat in <see cref="Coats"/>.</summary>
public static class PositionCode
{
    /// <summary>The coats in the order the code counts them.</summary>
    public static readonly string[] Coats = { "boz", "jiren", "qara", "qula", "tory" };
    public const int MountedBit = 8;

    /// <summary>Speed class of a sender: on foot by its achieved speed, on horseback by the commanded one.</summary>
    public static int SpeedClass(float speed, bool mounted)
    {
        if (!(speed >= 0.2f)) return 0;
        if (speed < 2f) return 1;
        if (!mounted || speed <= 4.5f) return 2;
        return 3;
    }

    /// <summary>Index of the first coat word contained in a horse model's name, 0 when none.</summary>
    public static int CoatIndexOf(string horseName)
    {
        if (!string.IsNullOrEmpty(horseName))
            for (int i = 0; i < Coats.Length; i++)
                if (horseName.Contains(Coats[i], StringComparison.Ordinal)) return i;
        return 0;
    }

    /// <summary>The code of a sender; the coat index is kept to its three bits.</summary>
    public static int Make(float speed, bool mounted, int coatIndex)
        => SpeedClass(speed, mounted) | (mounted ? MountedBit : 0) | (Math.Clamp(coatIndex, 0, 7) << 4);

    public static int SpeedClassOf(int m) => m & 7;
    public static bool Mounted(int m) => (m & MountedBit) != 0;
    public static int CoatIndex(int m) => (m >> 4) & 7;
    /// <summary>The coat a code names; an index past the list's end means its last coat.</summary>
    public static string CoatOf(int m) => Coats[Math.Min(CoatIndex(m), Coats.Length - 1)];

    /// <summary>The local player's code: riding by the rider's commanded speed and the ridden model's coat,
    /// on foot by the motor's achieved speed. 0 without a player.</summary>
    public static int OfPlayer(Transform player)
    {
        if (player == null) return 0;
        var rider = player.gameObject.GetComponent<HorseRider>();
        if (rider != null && rider.Riding && rider.Mount != null)
            return Make(rider.Speed, true, CoatIndexOf(ModelName(rider.Mount.transform, player)));
        var motor = player.gameObject.GetComponent<PlayerMotor>();
        return Make(motor != null ? motor.ActualSpeed : 0, false, 0);
    }

    /// <summary>The name of a ridden horse's animated model: the first animated child of the mount that is not
    /// the rider; "" when there is none.</summary>
    public static string ModelName(Transform mount, Transform rider)
    {
        if (mount == null) return "";
        foreach (var child in mount.Children)
        {
            if (child == rider) continue;
            var a = child.gameObject.GetComponentInChildren<Animator>();
            if (a != null) return a.gameObject.name;
        }
        return "";
    }
}
