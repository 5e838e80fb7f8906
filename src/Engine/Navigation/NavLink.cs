using System.Text.Json.Serialization;

namespace Ledgerun.Engine.Navigation;

/// <summary>
/// A connection between two places on the corridor that are not next to each other. One-way unless
/// <see cref="TwoWay"/> is set: drops, jumps and teleports only go forward, and a teleport walked backwards
/// would make the start look like it is next to the finish.
/// </summary>
public sealed class NavLink
{
    public NavLink() { }

    public NavLink(NavPoint from, NavPoint to, bool twoWay = false)
    {
        From = from;
        To = to;
        TwoWay = twoWay;
    }

    [JsonPropertyName("from")]
    public NavPoint? From { get; set; }

    [JsonPropertyName("to")]
    public NavPoint? To { get; set; }

    [JsonPropertyName("twoWay")]
    public bool TwoWay { get; set; }
}
