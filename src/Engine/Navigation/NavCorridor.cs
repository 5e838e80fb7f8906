using System.Text.Json.Serialization;

namespace Ledgerun.Engine.Navigation;

/// <summary>
/// Authored navigation data of a track, in the race plane (x right, y up): the racing line as points
/// with the half-width of the corridor at each, plus links the corridor alone cannot express
/// (drops, jumps, ladders, the teleport back to the start). <see cref="NavMesh.Build"/> turns it into polygons.
/// </summary>
public sealed class NavCorridor
{
    [JsonPropertyName("points")]
    public List<NavCorridorPoint?>? Points { get; set; }

    [JsonPropertyName("links")]
    public List<NavLink?>? Links { get; set; }
}
