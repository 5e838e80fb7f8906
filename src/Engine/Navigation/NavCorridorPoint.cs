using System.Text.Json.Serialization;

namespace Ledgerun.Engine.Navigation;

/// <summary>One point of the racing line; the corridor reaches <see cref="HalfWidth"/> to either side of the line.</summary>
public sealed class NavCorridorPoint
{
    public NavCorridorPoint() { }

    public NavCorridorPoint(float x, float y, float halfWidth)
    {
        X = x;
        Y = y;
        HalfWidth = halfWidth;
    }

    // Nullable so that a field left out of a track file is reported instead of read as 0.
    [JsonPropertyName("x")]
    public float? X { get; set; }

    [JsonPropertyName("y")]
    public float? Y { get; set; }

    [JsonPropertyName("halfWidth")]
    public float? HalfWidth { get; set; }
}
