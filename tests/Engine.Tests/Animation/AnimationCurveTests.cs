/*
 * Pins down how AnimationCurve evaluates, orders and filters its keys. Make builds a curve by
 * name, because attribute arguments must be constants and can't hold a curve; the theory then
 * compares single points with values worked out by hand. The two facts build their own curves, one
 * from unsorted and broken keys, the other from JSON.
 */
using System.Text.Json;
using Ledgerun.Engine.Animation;

namespace Ledgerun.Engine.Tests.Animation;

public class AnimationCurveTests
{
    private static AnimationCurve Make(string kind) => kind switch
    {
        "linear" => AnimationCurve.Linear(1, 2, 3, 6),
        "constant" => AnimationCurve.Constant(0, 1, 4),
        "ease" => AnimationCurve.EaseInOut(0, 0, 1, 1),
        "ease-shifted" => AnimationCurve.EaseInOut(2, 10, 4, 20),
        // Out tangent 2 then in tangent −2: a hump that peaks at 0.5 half-way.
        "hump" => new AnimationCurve(new CurveKey(0, 0, 0, 2), new CurveKey(1, 0, -2, 0)),
        "step" => new AnimationCurve(new CurveKey(0, 1, 0, float.PositiveInfinity), new CurveKey(1, 5)),
        "single" => new AnimationCurve(new CurveKey(2, 7)),
        "empty" => new AnimationCurve(),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// The shifted ease scales the plain one: time 2.5 is a quarter of the way from 2 to 4, so the
    /// result is 10 + 10 × 0.15625 = 11.5625. The infinite tangent of "step" holds 1 until the key
    /// at time 1.
    /// </summary>
    [Theory]
    [InlineData("linear", 1, 2)]
    [InlineData("linear", 2, 4)]
    [InlineData("linear", 2.5, 5)]
    [InlineData("linear", 3, 6)]
    [InlineData("linear", -10, 2)]    // held before the first key
    [InlineData("linear", 99, 6)]     // held after the last key
    [InlineData("constant", 0.5, 4)]
    [InlineData("constant", -1, 4)]
    [InlineData("ease", 0, 0)]
    [InlineData("ease", 0.25, 0.15625)]   // 3s² − 2s³
    [InlineData("ease", 0.5, 0.5)]
    [InlineData("ease", 0.75, 0.84375)]
    [InlineData("ease", 1, 1)]
    [InlineData("ease", 2, 1)]
    [InlineData("ease-shifted", 2.5, 11.5625)]
    [InlineData("ease-shifted", 3, 15)]
    [InlineData("ease-shifted", 1, 10)]
    [InlineData("hump", 0.5, 0.5)]
    [InlineData("step", 0.99, 1)]
    [InlineData("step", 1, 5)]
    [InlineData("single", 0, 7)]
    [InlineData("single", 5, 7)]
    [InlineData("empty", 1, 0)]
    public void Evaluates_hermite_between_keys_and_holds_outside(string kind, float t, float expected)
    {
        Assert.Equal(expected, Make(kind).Evaluate(t), 5);
    }

    [Fact]
    public void Keys_are_put_in_time_order_and_broken_keys_are_dropped()
    {
        // A NaN time and an infinite value each drop their key; the other two arrive in reverse
        // order.
        var c = new AnimationCurve(new CurveKey(1, 10), new CurveKey(float.NaN, 99), new CurveKey(0, 0), new CurveKey(2, float.PositiveInfinity));
        Assert.Equal([0f, 1f], c.Keys.Select(k => k.Time));
        c.AddKey(0.5f, 3);
        Assert.Equal([0f, 0.5f, 1f], c.Keys.Select(k => k.Time));
        // Time 5 lies past the last key, so its value 10 is held.
        Assert.Equal(10, c.Evaluate(5));
        Assert.Equal(0, c.Evaluate(float.NaN));
    }

    [Fact]
    public void Keys_read_from_json_with_public_fields()
    {
        const string json = """[{"Time":0,"Value":0,"InTangent":0,"OutTangent":0},{"Time":1,"Value":1,"InTangent":0,"OutTangent":0}]""";
        // System.Text.Json skips fields by default, so without IncludeFields the keys' values
        // would not be read.
        var keys = JsonSerializer.Deserialize<CurveKey[]>(json, new JsonSerializerOptions { IncludeFields = true })!;
        Assert.Equal(0.5f, new AnimationCurve(keys).Evaluate(0.5f), 5);
    }
}
