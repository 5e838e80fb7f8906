using System.Numerics;
using System.Text.Json.Serialization;

namespace Ledgerun.Engine.Animation;

/// <summary>
/// What a clip does to one child transform, as offsets from that child's rest pose (its local pose
/// when the animator first bound it), so one clip fits models of different proportions. Curves are
/// keyed over the clip's normalised time, 0 at the start and 1 at the end; a missing axis curve reads
/// 0. A function, when set, replaces the curves of its channel and gets the normalised time.
/// </summary>
public sealed class TransformTrack
{
    /// <summary>Slash-separated names below the animator's object, such as "Hips/Leg.L".</summary>
    public string Path = "";

    public AnimationCurve? PositionX, PositionY, PositionZ;

    /// <summary>Euler degrees, applied after the rest rotation.</summary>
    public AnimationCurve? RotationX, RotationY, RotationZ;

    [JsonIgnore] public Func<float, Vector3>? PositionAt;
    [JsonIgnore] public Func<float, Vector3>? RotationAt;

    public TransformTrack() { }

    public TransformTrack(string path) => Path = path;

    public bool HasPosition => PositionAt != null || PositionX != null || PositionY != null || PositionZ != null;
    public bool HasRotation => RotationAt != null || RotationX != null || RotationY != null || RotationZ != null;

    public Vector3 PositionOffset(float normalisedTime) =>
        PositionAt?.Invoke(normalisedTime) ?? new Vector3(
            PositionX?.Evaluate(normalisedTime) ?? 0,
            PositionY?.Evaluate(normalisedTime) ?? 0,
            PositionZ?.Evaluate(normalisedTime) ?? 0);

    public Vector3 RotationEuler(float normalisedTime) =>
        RotationAt?.Invoke(normalisedTime) ?? new Vector3(
            RotationX?.Evaluate(normalisedTime) ?? 0,
            RotationY?.Evaluate(normalisedTime) ?? 0,
            RotationZ?.Evaluate(normalisedTime) ?? 0);
}
