/// <summary>A label of the big map: a spot, its text and a vertical shift in canvas units.</summary>
public sealed class MapPlace
{
    public readonly string spot, title;
    public readonly float dy;
    public MapPlace(string spot, string title, float dy) { this.spot = spot; this.title = title; this.dy = dy; }
}

/// <summary>One of the ten maps.</summary>
public sealed class MapInfo
{
    public string id;
    public string scene;
    public string title;
    public float size = 400;
    public SeasonKind season = SeasonKind.Spring;
    public MapPlace[] places = Array.Empty<MapPlace>();

    /// <summary>Resource path of the map's picture.</summary>
    public string Picture => "UI/world_map_" + id;

    internal MapInfo() { }
}
