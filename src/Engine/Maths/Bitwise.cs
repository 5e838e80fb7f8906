using System.Numerics;

namespace Ledgerun.Engine.Maths;

/// <summary>
/// Equality bit for bit, for caches keyed on the values a result was worked out from: unlike ==, it tells −0 from
/// 0 (a zero's sign can carry through to the answer) and a NaN equals itself.
/// </summary>
public static class Bitwise
{
    public static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    public static bool Same(Vector2 a, Vector2 b) => Same(a.X, b.X) && Same(a.Y, b.Y);

    public static bool Same(Vector3 a, Vector3 b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z);

    public static bool Same(Quaternion a, Quaternion b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z) && Same(a.W, b.W);
}
