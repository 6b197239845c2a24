/// <summary>A map scene as data (Resources/maps/&lt;id&gt;.json). Coordinates are world metres with the map's
/// centre at the origin: x east, z north, headings in degrees (0 faces +z, 90 faces +x). Heights are metres
/// above the terrain object (which sits at y = 0). Colours are "#RRGGBB" or "#RRGGBBAA".</summary>
public sealed class MapDesc
{
    public string id;
    public string scene;
    public string title;
    public string season = "Spring";
    public float size = 400;
    public int seed;
    public TerrainDesc terrain = new();
    /// <summary>Applied in order to the noise ground; later features see the ground the earlier ones made.</summary>
    public List<FeatureDesc> features = new();
    public List<WaterDesc> water = new();
    public List<SpotDesc> spots = new();
    public List<PropDesc> props = new();
    /// <summary>Circles kept free of scattered props (aul, fire places).</summary>
    public List<CircleDesc> clearings = new();
    /// <summary>Buildings and earthworks (forts, mausoleums, bridges...), each its own scene object.</summary>
    public List<StructureDesc> structures = new();
    /// <summary>The spots each chapter reads on this map, by chapter id: "ch1" its game mission, "ch1.story" its
    /// other parts, "ch1.guides" where its guides stand, "hub" the storyteller's fire; each name is one of `spots`.</summary>
    public Dictionary<string, List<string>> chapters = new();
    public SkyDesc sky = new();
    public FogDesc fog = new();
    public SunDesc sun = new();
    public string ambient = "#6F7A8A";
    public PaletteDesc palette = new();
    public HorizonDesc horizon = new();
    public PlayerStartDesc player = new();
    public CameraStartDesc camera = new();

    public float Half => size * 0.5f;

    public SpotDesc Spot(string name) => spots?.Find(s => s != null && s.name == name);
    public FeatureDesc Feature(string name) => name == null ? null : features?.Find(f => f != null && f.name == name);

    /// <summary>The largest sizes and counts a map may have: beyond them its ground, props or view would take more
    /// memory or time than a school computer has.</summary>
    public sealed record Limits
    {
        /// <summary>Edge of the map, metres.</summary>
        public float MaxSize { get; init; } = 4000;
        /// <summary>Height samples per edge.</summary>
        public int MaxResolution { get; init; } = 2049;
        /// <summary>Far horizon ring and far clip plane, metres.</summary>
        public float MaxFar { get; init; } = 20000;
        public int MaxFeatures { get; init; } = 500;
        public int MaxPoints { get; init; } = 5000;
        public int MaxSpots { get; init; } = 2000;
        public int MaxEntries { get; init; } = 2000;
        /// <summary>Props over all entries.</summary>
        public int MaxProps { get; init; } = 200_000;
    }

    public static readonly Limits Max = new();

    /// <summary>The first problem that makes the description unusable, or null.</summary>
    public string Problem()
    {
        if (string.IsNullOrWhiteSpace(id)) return "missing id";
        if (string.IsNullOrWhiteSpace(scene)) return "missing scene";
        if (!(size > 0)) return "size must be above 0";
        if (size > Max.MaxSize) return $"size {size} is more than {Max.MaxSize} m";
        if (terrain == null) return "missing terrain";
        if (terrain.resolution < 2) return "terrain resolution must be at least 2";
        if (terrain.resolution > Max.MaxResolution) return $"terrain resolution {terrain.resolution} is more than {Max.MaxResolution}";
        if (horizon != null && horizon.radius > Max.MaxFar) return $"horizon radius {horizon.radius} is more than {Max.MaxFar} m";
        if (camera != null && camera.far > Max.MaxFar) return $"camera far {camera.far} is more than {Max.MaxFar} m";
        if (features?.Count > Max.MaxFeatures) return $"{features.Count} features, more than {Max.MaxFeatures}";
        if (spots?.Count > Max.MaxSpots) return $"{spots.Count} spots, more than {Max.MaxSpots}";
        foreach (var (what, n) in new[] { ("props", props?.Count ?? 0), ("structures", structures?.Count ?? 0), ("water surfaces", water?.Count ?? 0), ("clearings", clearings?.Count ?? 0) })
            if (n > Max.MaxEntries) return $"{n} {what}, more than {Max.MaxEntries}";
        if (features != null)
            foreach (var f in features)
                if (f?.points?.Length > Max.MaxPoints) return $"feature {f.name ?? f.kind} has {f.points.Length} points, more than {Max.MaxPoints}";
        if (structures != null)
            foreach (var st in structures)
                if (st?.points?.Length > Max.MaxPoints) return $"structure {st.name ?? st.kind} has {st.points.Length} points, more than {Max.MaxPoints}";
        long total = 0;
        if (props != null)
            foreach (var p in props)
            {
                if (p == null) continue;
                if (p.count < 0) return $"a {p.kind} prop has the count {p.count}";
                total += p.count;
            }
        if (total > Max.MaxProps) return $"{total} props, more than {Max.MaxProps}";
        if (spots == null || spots.Count == 0) return "no spots";
        foreach (var s in spots)
            if (s == null || string.IsNullOrWhiteSpace(s.name)) return "a spot without a name";
        if (water != null)
            foreach (var w in water)
                if (w == null || w.name == null || !w.name.StartsWith("Water", StringComparison.Ordinal))
                    return "water surface names must begin with \"Water\"";
        return null;
    }
}

public sealed class TerrainDesc
{
    /// <summary>Height samples per edge (401 over 400 m: one per metre).</summary>
    public int resolution = 401;
    public float baseHeight = 10;
    public List<OctaveDesc> octaves = new();
}

/// <summary>One layer of gradient noise: +-amplitude metres, features about `scale` metres across.</summary>
public sealed class OctaveDesc
{
    public float amplitude;
    public float scale = 100;
}

/// <summary>A landform. Kinds and the fields they read:
/// hill (x, z, radius, height, top: flat top radius, dry), ridge / range (points, width, height),
/// river (points, width, depth, bank, level, valley, valleyDepth), ford (x, z snapped onto `river`, radius, depth),
/// ravine (points, width, depth), flatten (x, z, radius, height or keep), lake (x, z, radius, depth, bank, level),
/// dunes (x, z, radius, height, scale, heading), track / road (points, width),
/// scarp (points, height, width: the ground right of the line's direction stands `height` higher, the step
/// `width` wide), coast (points, level, depth, width, bank: right of the line lies the sea, sloping to `depth`
/// below `level` over `width` metres, with a beach `bank` wide).
/// Polylines that leave the map continue straight out across the edge.</summary>
public sealed class FeatureDesc
{
    public string kind;
    public string name;
    public string label;
    public float x, z;
    public float radius;
    public float height;
    public float top;
    public float width;
    public float depth;
    public float bank;
    public float level;
    public float valley;
    public float valleyDepth;
    public float scale;
    public float heading;
    /// <summary>Extra dry grass on the feature (hill tops), 0..1; negative: the kind's default.</summary>
    public float dry = -1;
    /// <summary>flatten: keep the ground height found at the centre instead of `height`.</summary>
    public bool keep;
    /// <summary>ford: the river it crosses (default: the nearest river).</summary>
    public string river;
    /// <summary>Polyline as [x, z] pairs.</summary>
    public float[][] points;
}

/// <summary>A water surface: kind "river" follows `feature`'s course (its width plus a margin),
/// "lake" is a disc (x, z, radius or the lake feature's), "quad" a rectangle (x, z, width, length, heading).
/// level: null takes the feature's level.</summary>
public sealed class WaterDesc
{
    public string name;
    public string kind = "river";
    public string feature;
    public float? level;
    public float x, z, radius, width, length, heading;
    public string color = "#3E7C84C8";
    /// <summary>How far a river surface continues past the map edge, metres.</summary>
    public float beyond = 320;
}

/// <summary>A named place, placed on the ground as "Spot_" + name. With `at` set the point comes from
/// a feature: a hill's or ford's centre, or the point a fraction `t` along a polyline, moved `offset` metres
/// to the right of its direction (negative: left; for a river add its half width yourself or use `edge`).</summary>
public sealed class SpotDesc
{
    public string name;
    public string label;
    public float x, z;
    public float heading;
    /// <summary>Another spot to face; overrides heading.</summary>
    public string face;
    /// <summary>Height above the ground.</summary>
    public float y;
    public string at;
    public float t = 0.5f;
    public float offset;
    /// <summary>With `at` a river: measure `offset` from the water's edge on that side.</summary>
    public bool edge;
}

/// <summary>Props: one at (x, z), `count` scattered within `radius`, over the whole map (area "map"),
/// or along a polyline feature (`along`, `offset` metres to either side, +-`jitter`).
/// Kinds: rock, shrub (karagana), reeds, poplar, willow, tuft, tulips, post, pine, birch, saxaul.</summary>
public sealed class PropDesc
{
    public string kind;
    public float x, z;
    public float heading;
    public float scale = 1;
    public float scaleJitter = 0.3f;
    public int count = 1;
    public float radius;
    public string area;
    public string along;
    public float offset;
    public float jitter = 1;
    public int seed;
    /// <summary>Wants the water's edge (reeds): ground within about half a metre of a water level.</summary>
    public bool wet;
}

/// <summary>A building or earthwork at (x, z) facing `heading` (its front, gate or door): fort (width, style
/// "wood" or "earth"), redoubt, ruin, mausoleum, mazar, house (width, length, height, style "adobe" or "wood"),
/// mosque, wall (points: a wall along them, height, width), bridge (length, width: the deck runs along the
/// heading), pen (width: a wattle fold), yurt (a lived-in yurt of the camp kit: `scale` its size, style "white"
/// or "dark", `door` the spot before its door). `parent` puts it under an empty object of that name.</summary>
public sealed class StructureDesc
{
    public string kind;
    public string name;
    public string parent;
    public float x, z;
    public float heading;
    public float scale = 1;
    public float width, length, height;
    public string style;
    public float[][] points;
    /// <summary>yurt: the spot 0.6 m outside its doorway, facing out; the yurt stands behind it.</summary>
    public string door;
}

public sealed class CircleDesc
{
    public float x, z, radius;
}

public sealed class SkyDesc
{
    public string top = "#5A8CC8";
    public string horizon = "#C8D9E6";
    /// <summary>Below the horizon, where the view passes the far clip plane: best the fog's colour.</summary>
    public string ground = "#C8D9E6";
}

public sealed class FogDesc
{
    public bool enabled = true;
    public string color = "#C8D9E6";
    public float start = 120;
    public float end = 720;
}

/// <summary>The sun stands at `heading` (compass direction from the ground), `elevation` degrees up.</summary>
public sealed class SunDesc
{
    public float heading = 215;
    public float elevation = 40;
    public string color = "#FFF2DC";
    public float intensity = 1.1f;
}

public sealed class PaletteDesc
{
    public string grass = "#61803D";
    public string grassLush = "#557839";
    public string dryGrass = "#A99A5C";
    public string earth = "#86684A";
    public string sand = "#BFAA80";
    public string rock = "#99928A";
    public string mud = "#5A4C36";
    /// <summary>Share of dry grass patches over the whole ground, 0..1.</summary>
    public float dryness = 0.25f;
}

/// <summary>The low ground ring around the map, out to `radius` metres from the centre; far hills rise up to `height`.</summary>
public sealed class HorizonDesc
{
    public float radius = 1500;
    public float height = 22;
    public float scale = 280;
}

/// <summary>Where the player starts: a spot (facing `face` when given) or x, z, heading.</summary>
public sealed class PlayerStartDesc
{
    public string spot;
    public string face;
    public float x, z, heading;
}

/// <summary>The first view: behind and above the player, or at x, z (y above the ground) with heading and pitch.</summary>
public sealed class CameraStartDesc
{
    public float distance = 6.5f;
    public float height = 3.2f;
    public float lookHeight = 1.5f;
    public float fov = 55;
    public float far = 900;
    public float? x, z;
    public float y = 3;
    public float heading, pitch = 10;
}
