using Ledgerun.Engine.Scene;
using Ledgerun.Game.Obstacles.Areas;
using Ledgerun.Game.Obstacles.Dressing;
using Ledgerun.Game.Obstacles.Ground;
using Ledgerun.Game.Obstacles.Lines;
using Ledgerun.Game.Obstacles.Pendulums;
using Ledgerun.Game.Obstacles.Stunts;

namespace Ledgerun.Game.Obstacles;

/// <summary>
/// The track pieces by name, so a track authored as data can lay them out. Each template builds the piece
/// with defaults that play well with the built-in runner; a track may then set the piece's fields, and
/// must set its transform before the piece goes live (the ramp reads its tilt at creation).
/// Sizes of the shaped pieces come from the factories below; the named ones use the usual sizes.
/// </summary>
public static class PieceTemplates
{
    private static readonly Dictionary<string, Template> ByName = new(StringComparer.Ordinal);

    static PieceTemplates()
    {
        Add(new Template("FinishLine", PiecesAreas.FinishLine));
        Add(new Template("Coin", PiecesAreas.Coin));
        Add(new Template("DirectionSwitch", PiecesAreas.DirectionSwitch));
        Add(new Template("Trampoline", PiecesAreas.Trampoline));
        Add(new Template("SpeedArea", PiecesAreas.SpeedArea));
        Add(new Template("ForceArea", PiecesAreas.ForceArea));
        Add(new Template("PushArea", PiecesAreas.PushArea));
        Add(new Template("Teleport", PiecesAreas.Teleport));
        Add(Ramp());
        Add(Slide());
        Add(FlipPlatform());
        Add(Ladder());
        Add(Ladder(towardsRight: false, name: "LadderLeft"));
        Add(Zipline());
        Add(Zipline(length: -14, name: "ZiplineLeft"));
        foreach (var template in PiecesMore.Templates()) Add(template);
        foreach (var template in PiecesDressing.Templates()) Add(template);
        Add(Swing());
        Add(Swing(towardsRight: false, name: "SwingLeft"));
        Add(Rope());
        Add(Rope(towardsRight: false, name: "RopeLeft"));
    }

    public static IReadOnlyCollection<string> Names => ByName.Keys;

    public static bool TryGet(string name, out Template template) => ByName.TryGetValue(name, out template!);

    /// <summary>The named template, or null with a warning naming the unknown piece.</summary>
    public static Template? Get(string name)
    {
        if (ByName.TryGetValue(name, out var template)) return template;
        Log.Warning($"unknown track piece '{name}'; known pieces: {string.Join(", ", ByName.Keys)}");
        return null;
    }

    /// <summary>A ramp rising to the right for a positive tilt in degrees; keep the tilt within ±30 so runners stay grounded on it.</summary>
    public static Template Ramp(float length = 6, float tilt = 20, string name = "Ramp") =>
        new(name, root => PiecesSolids.Ramp(root, length, tilt));

    public static Template Slide(float length = 8, float tilt = 15, string name = "Slide") =>
        new(name, root => PiecesSolids.Slide(root, length, tilt));

    public static Template FlipPlatform(float length = 4, string name = "FlipPlatform") =>
        new(name, root => PiecesSolids.FlipPlatform(root, length));

    /// <summary>A ladder from the root up to a ledge <paramref name="height"/> above it, left towards the given side.</summary>
    public static Template Ladder(float height = 5, bool towardsRight = true, string name = "Ladder") =>
        new(name, root => PiecesLines.Ladder(root, height, towardsRight));

    /// <summary>A zipline from the root to a point <paramref name="length"/> along (negative: to the left) and <paramref name="drop"/> lower.</summary>
    public static Template Zipline(float length = 14, float drop = 3, string name = "Zipline") =>
        new(name, root => PiecesLines.Zipline(root, length, drop));

    /// <summary>A swing whose pivot is the root, its bar <paramref name="length"/> below, left towards the given side.</summary>
    public static Template Swing(float length = 2.4f, bool towardsRight = true, string name = "Swing") =>
        new(name, root => PiecesSwing.Swing(root, length, towardsRight));

    /// <summary>A rope hanging <paramref name="length"/> from one unit below its anchor, the root, left towards the given side.</summary>
    public static Template Rope(float length = 5, bool towardsRight = true, string name = "Rope") =>
        new(name, root => PiecesSwing.Rope(root, length, towardsRight));

    private static void Add(Template template) => ByName.Add(template.Name, template);
}
