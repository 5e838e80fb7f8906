using System.Numerics;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.race;

/// <summary>A built track: where the runners start and which way they set off.</summary>
public class Level : Component
{
    public Transform? startPosition;
    public Vector3 startDirection = Vector3.UnitX;

    public Vector3 GetStartPosition() => startPosition != null ? startPosition.Position : Transform.Position;
}
