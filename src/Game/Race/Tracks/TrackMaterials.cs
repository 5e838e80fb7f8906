using Ledgerun.Engine.Rendering;

namespace Ledgerun.Game.Race.Tracks;

/// <summary>
/// The materials every track shares for its geometry, named in track files as "$ground", "$side", "$sideLine"
/// and "$capsule". One instance each, so recolouring one (a theme) recolours every track at once.
/// </summary>
public static class TrackMaterials
{
    public static readonly Material Ground = new("Track ground");
    public static readonly Material Side = new("Track side");
    public static readonly Material SideLine = new("Track side line");
    public static readonly Material Capsule = new("Track capsule");

    private static readonly Dictionary<string, Material> ByName = new(StringComparer.Ordinal)
    {
        ["ground"] = Ground,
        ["side"] = Side,
        ["sideLine"] = SideLine,
        ["capsule"] = Capsule,
    };

    static TrackMaterials() => Reset();

    public static IEnumerable<string> Names => ByName.Keys;

    public static Material? Find(string name) => ByName.GetValueOrDefault(name);

    /// <summary>Back to the built-in colours (a theme may have changed them).</summary>
    public static void Reset()
    {
        Ground.Color = new Color(0.36f, 0.62f, 0.42f);
        Side.Color = new Color(0.42f, 0.3f, 0.22f);
        SideLine.Color = new Color(0.95f, 0.93f, 0.85f);
        Capsule.Color = new Color(0.95f, 0.75f, 0.3f);
        foreach (var m in ByName.Values) m.MainTexture = null;
    }
}
