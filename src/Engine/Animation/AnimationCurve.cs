namespace Ledgerun.Engine.Animation;

/// <summary>
/// A curve through keys, cubic Hermite between neighbouring keys and held flat outside the first and
/// last key. An empty curve reads 0.
/// </summary>
public sealed class AnimationCurve
{
    private CurveKey[] _keys = [];

    public AnimationCurve() { }

    public AnimationCurve(params CurveKey[] keys) => Keys = keys;

    /// <summary>
    /// The keys in time order. Setting sorts them (equal times keep their given order) and drops keys
    /// whose time or value is not a finite number, so broken authored data cannot poison a pose.
    /// </summary>
    public CurveKey[] Keys
    {
        get => _keys;
        set => _keys = Sanitise(value);
    }

    public int Length => _keys.Length;

    /// <summary>Straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        var slope = t1 == t0 ? 0 : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new CurveKey(t0, v0, slope, slope), new CurveKey(t1, v1, slope, slope));
    }

    public static AnimationCurve Constant(float t0, float t1, float value) =>
        new(new CurveKey(t0, value), new CurveKey(t1, value));

    /// <summary>Zero tangents at both ends: 3s² − 2s³ between the keys.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new CurveKey(t0, v0), new CurveKey(t1, v1));

    /// <summary>Adds a key in time order and answers its index.</summary>
    public int AddKey(CurveKey key)
    {
        if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value)) return -1;
        var i = _keys.Length;
        while (i > 0 && _keys[i - 1].Time > key.Time) i--;
        var keys = new CurveKey[_keys.Length + 1];
        Array.Copy(_keys, keys, i);
        keys[i] = key;
        Array.Copy(_keys, i, keys, i + 1, _keys.Length - i);
        _keys = keys;
        return i;
    }

    public int AddKey(float time, float value) => AddKey(new CurveKey(time, value));

    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0) return 0;
        if (float.IsNaN(time) || time <= keys[0].Time) return keys[0].Value;
        var last = keys.Length - 1;
        if (time >= keys[last].Time) return keys[last].Value;

        var hi = 1;
        while (keys[hi].Time < time) hi++;
        return Hermite(keys[hi - 1], keys[hi], time);
    }

    private static float Hermite(in CurveKey a, in CurveKey b, float time)
    {
        var dt = b.Time - a.Time;
        if (dt <= 0) return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;

        var s = (time - a.Time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2 * s3 - 3 * s2 + 1;
        var h10 = s3 - 2 * s2 + s;
        var h01 = -2 * s3 + 3 * s2;
        var h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * Finite(a.OutTangent) + h01 * b.Value + h11 * dt * Finite(b.InTangent);
    }

    private static float Finite(float tangent) => float.IsNaN(tangent) ? 0 : tangent;

    private static CurveKey[] Sanitise(CurveKey[]? keys)
    {
        if (keys == null || keys.Length == 0) return [];
        var kept = new List<CurveKey>(keys.Length);
        foreach (var k in keys)
            if (float.IsFinite(k.Time) && float.IsFinite(k.Value)) kept.Add(k);
        // A stable sort: keys authored at one time keep their order, giving a clean step.
        return kept.Select((k, i) => (k, i)).OrderBy(p => p.k.Time).ThenBy(p => p.i).Select(p => p.k).ToArray();
    }
}
