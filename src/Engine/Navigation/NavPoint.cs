using System.Text.Json.Serialization;

namespace Ledgerun.Engine.Navigation;

/// <summary>A point in the race plane, as written in track files.</summary>
public sealed class NavPoint
{
    public NavPoint() { }

    public NavPoint(float x, float y)
    {
        X = x;
        Y = y;
    }

    [JsonPropertyName("x")]
    public float? X { get; set; }

    [JsonPropertyName("y")]
    public float? Y { get; set; }
}
