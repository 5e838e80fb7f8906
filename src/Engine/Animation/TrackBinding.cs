using System.Numerics;
using Ledgerun.Engine.Maths;

namespace Ledgerun.Engine.Animation;

/// <summary>One track as bound in one rig, with the turn it last asked for.</summary>
internal sealed class TrackBinding
{
    public string? Path;
    public int Bone = -1;
    private bool _turned;
    private Vector3 _euler;
    private Quaternion _turn;

    /// <summary>The rotation of Euler degrees; worked out again only when they change, as many joints hold a pose.</summary>
    public Quaternion Turn(Vector3 euler)
    {
        if (!_turned || !Same(euler, _euler))
        {
            _turn = Rot.Euler(euler);
            _euler = euler;
            _turned = true;
        }
        return _turn;
    }

    private static bool Same(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);
}
