using System.Numerics;
using System.Text.Json;
using Ledgerun.Engine.Navigation;
using Ledgerun.Game.Obstacles.Dressing;

namespace Ledgerun.Game.Race.Tracks;

/// <summary>A track file as read, before it is built. Each part keeps its place in the file for messages.</summary>
public sealed class TrackData
{
    public required string File { get; init; }
    public required int Number { get; init; }
    public string Name { get; init; } = "";
    public Vector3 StartDirection { get; init; }
    public required TrackReference StartPosition { get; init; }
    public required TrackReference FinishPosition { get; init; }
    public required NavCorridor Corridor { get; init; }
    public float? MaxCalculateTime { get; init; }
    public float? SnapRadius { get; init; }
    public List<TrackNode> Objects { get; init; } = new();
    public List<TrackNode>? Props { get; init; }
    public List<TrackNode>? NormalGoldPath { get; init; }
    public List<TrackNode>? BonusGoldPath { get; init; }
}

/// <summary>One scene object: a piece by name or a plain object, with its pose, components and children.</summary>
public sealed class TrackNode
{
    public required string Path { get; init; }
    public string? Id { get; init; }
    public string? Name { get; init; }
    public string? Piece { get; init; }
    // Null keeps what a piece template set.
    public Vector3? Position { get; init; }
    public Vector3? Rotation { get; init; }
    public Vector3? Scale { get; init; }
    public int? Layer { get; init; }
    public string? Tag { get; init; }
    public bool Active { get; init; } = true;
    public TrackHint? Hint { get; init; }
    public List<TrackField> Fields { get; init; } = new();
    public List<TrackComponent> Components { get; init; } = new();
    public List<TrackNode> Children { get; init; } = new();
}

/// <summary>A computer-runner hint: a trigger box on the hint layer, with hint data unless <see cref="Flags"/> is null.</summary>
public sealed class TrackHint
{
    public required string Path { get; init; }
    public Vector3 Size { get; init; }
    public List<TrackField>? Flags { get; init; }
}

public sealed class TrackComponent
{
    public required string Path { get; init; }
    public required string Type { get; init; }
    public List<TrackField> Fields { get; init; } = new();
}

/// <summary>A value for a component field, kept as JSON until the field's type is known.</summary>
public sealed record TrackField(string Name, JsonElement Value, string Path);

/// <summary>A reference to an object of the track: "@id", or "@id/child/path" for an object inside a piece.</summary>
public sealed record TrackReference(string Text, string Path);
