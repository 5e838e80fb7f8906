using Ledgerun.Engine.Scene;
using Ledgerun.Game.Screens.Records;

namespace Ledgerun.Game.Obstacles;

/// <summary>Load-time checks of authored piece values that the runner later divides by or needs.</summary>
internal static class PieceChecks
{
    public static void WarnZero(Component piece, string field) =>
        Log.Warning($"{piece.Name}: {piece.GetType().Name}.{field} is 0; author a non-zero value");

    public static void WarnMissing(Component piece, string field) =>
        Log.Warning($"{piece.Name}: {piece.GetType().Name}.{field} is not set; the piece does nothing");
}
