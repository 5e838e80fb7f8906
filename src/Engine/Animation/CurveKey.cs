namespace Ledgerun.Engine.Animation;

/// <summary>
/// One key of a curve. Tangents are slopes (value per unit of time); an infinite out tangent on a key
/// (or in tangent on the next) holds the key's value up to the next key. Public fields so content
/// files can carry keys as plain JSON objects.
/// </summary>
public struct CurveKey
{
    public float Time;
    public float Value;
    public float InTangent;
    public float OutTangent;

    public CurveKey(float time, float value, float inTangent = 0, float outTangent = 0)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }

    public override readonly string ToString() => $"({Time}, {Value}, in {InTangent}, out {OutTangent})";
}
