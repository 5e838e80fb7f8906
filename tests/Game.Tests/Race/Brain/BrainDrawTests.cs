/*
 * Pins down how a computer runner's delays and yes-or-no choices follow from its hardness, the
 * track index and the lap. BrainWorld supplies a brain with a controllable random source:
 * DefaultFraction fixes where a delay falls between its bounds, and Ints holds the whole numbers
 * the choices will draw. The enums name the brain's methods so that one table of rows can cover
 * them all, and Draw and Decide turn a name back into a call. The last test checks the hardness
 * value itself at and beyond its limits.
 */
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Obstacles.Pendulums;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Brain;
using Ledgerun.Game.Tests.Race.Tracks;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.Race.Brain;

public class BrainDrawTests
{
    public enum Delay { Normal, Swing, Climbing, FirstJump, Sudden, Minimum, SecondJumpWait }

    /// <summary>
    /// SecondJumpWait is served by the last arm, so a new Delay without an arm of its own would
    /// silently be drawn as that wait.
    /// </summary>
    private static float Draw(Pq_AIPlayerNew brain, Delay delay) => delay switch
    {
        Delay.Normal => brain.GetNormalJumpDelay(),
        Delay.Swing => brain.GetSwingJumpDelay(),
        Delay.Climbing => brain.GetClimbingDelay(),
        Delay.FirstJump => brain.GetFirstJumpDelay(),
        Delay.Sudden => brain.GetSuddenFirstJumpDelay(),
        Delay.Minimum => brain.GetMinimumDelay(),
        _ => brain.GetDoubleJumpWait(),
    };

    // (delay, hardness, track index, fraction of the way from the draw's first bound to its second) -> seconds.
    // At 100 every reaction is its lower limit and the second-jump wait its upper limit, whatever the draw.
    [Theory]
    [InlineData(Delay.Normal, 100, 0, 1f, 0f)]
    [InlineData(Delay.Swing, 100, 0, 1f, 0f)]
    [InlineData(Delay.Climbing, 100, 0, 1f, 0f)]
    [InlineData(Delay.FirstJump, 100, 0, 1f, 0f)]
    [InlineData(Delay.Minimum, 100, 0, 1f, 0f)]
    [InlineData(Delay.SecondJumpWait, 100, 0, 0f, 0.6f)]
    [InlineData(Delay.SecondJumpWait, 100, 0, 1f, 0.6f)]
    // At 0 a reaction lies between 70 % of the way to the upper limit and the upper limit itself.
    [InlineData(Delay.Normal, 0, 0, 0f, 0.4f)]
    [InlineData(Delay.Normal, 0, 0, 1f, 0.28f)]
    [InlineData(Delay.Swing, 0, 24, 0f, 0.4f)]
    [InlineData(Delay.Climbing, 0, 0, 0f, 0.5f)]
    [InlineData(Delay.Climbing, 0, 0, 1f, 0.35f)]
    [InlineData(Delay.FirstJump, 0, 0, 0f, 0.1f)]
    [InlineData(Delay.Sudden, 0, 0, 1f, 0.05f)]
    [InlineData(Delay.Minimum, 0, 0, 0f, 0.1f)]
    [InlineData(Delay.Minimum, 50, 0, 0f, 0.05f)]
    [InlineData(Delay.SecondJumpWait, 0, 0, 0f, 0.3f)]
    [InlineData(Delay.SecondJumpWait, 0, 0, 1f, 0.39f)]
    // Track tweaks: 24 shortens normal jumps, 21/22 and 19 climbing, 18/26 and 29 lengthen the second-jump wait.
    [InlineData(Delay.Normal, 0, 24, 0f, 0.16f)]
    [InlineData(Delay.Climbing, 0, 21, 0f, 0.25f)]
    [InlineData(Delay.Climbing, 0, 22, 0f, 0.25f)]
    [InlineData(Delay.Climbing, 0, 19, 0f, 0.4f)]
    [InlineData(Delay.SecondJumpWait, 0, 18, 0f, 0.8f)]
    [InlineData(Delay.SecondJumpWait, 100, 26, 0f, 1.1f)]
    [InlineData(Delay.SecondJumpWait, 100, 29, 0f, 0.9f)]
    [InlineData(Delay.SecondJumpWait, 0, 29, 0f, 0.3f)]
    public void Delays_follow_hardness_and_track(Delay delay, int hardness, int track, float fraction, float expected)
    {
        var w = new BrainWorld(hardness, track, race: false);
        // Fraction 0 returns the first bound and 1 the second. Reactions pass the higher bound
        // first: a normal jump at hardness 0 goes from 0.4 down to 0.7 * 0.4 = 0.28. The
        // second-jump wait starts at its lower limit and goes up, from 0.3 to 0.3 + 0.3 * (0.6 -
        // 0.3) = 0.39.
        w.Random.DefaultFraction = fraction;
        Assert.Equal(expected, Draw(w.Brain, delay), 5);
    }

    public enum Decision { Optional, BestWay, DoubleOnPlainHint, DoubleOnOptionalHint, Trapped }

    /// <summary>
    /// Both double-jump entries call the same method and differ in its argument only, which matters
    /// on track 15: there a plain hint is answered yes without a draw, while an optional one still
    /// draws.
    /// </summary>
    private static bool Decide(Pq_AIPlayerNew brain, Decision d) => d switch
    {
        Decision.Optional => brain.UseOptionalWay(),
        Decision.BestWay => brain.IsUsePerfectWay(),
        Decision.DoubleOnPlainHint => brain.UseDoubleJump(false),
        Decision.DoubleOnOptionalHint => brain.UseDoubleJump(true),
        _ => brain.IsTrapped(),
    };

    // (decision, hardness, track index, laps done, forced whole-number draw or -1 for "no draw expected") -> answer.
    [Theory]
    [InlineData(Decision.Optional, 0, 0, 0, 0, false)]
    [InlineData(Decision.Optional, 0, 0, 0, 1, true)]
    [InlineData(Decision.Optional, 100, 0, 0, 100, false)]
    [InlineData(Decision.BestWay, 0, 0, 0, 30, true)]
    [InlineData(Decision.BestWay, 0, 0, 0, 31, false)]
    [InlineData(Decision.BestWay, 100, 0, 0, 100, true)]
    [InlineData(Decision.DoubleOnPlainHint, 0, 0, 0, 0, true)]
    [InlineData(Decision.DoubleOnPlainHint, 0, 0, 0, 1, false)]
    [InlineData(Decision.DoubleOnPlainHint, 100, 0, 0, 100, true)]
    [InlineData(Decision.DoubleOnPlainHint, 0, 14, 0, 1, false)]
    [InlineData(Decision.DoubleOnPlainHint, 0, 15, 0, -1, true)]
    [InlineData(Decision.DoubleOnOptionalHint, 0, 15, 0, 1, false)]
    [InlineData(Decision.Trapped, 0, 0, 0, 1, true)]
    [InlineData(Decision.Trapped, 0, 0, 0, 0, false)]
    [InlineData(Decision.Trapped, 98, 0, 0, 99, true)]
    [InlineData(Decision.Trapped, 100, 0, 0, 99, false)]
    [InlineData(Decision.Trapped, 0, 0, 1, -1, false)]
    public void Decisions_follow_hardness_track_and_lap(Decision decision, int hardness, int track, int laps, int draw, bool expected)
    {
        // The rows sit on both sides of each threshold. The optional way needs a draw above the
        // hardness, a double jump one at or below it, and the best way at hardness 0 accepts up to
        // 30. A trap needs a draw above the hardness, so 99 springs it at 98 but not at 100, and
        // after the first lap it is ruled out without drawing.
        var w = new BrainWorld(hardness, track, race: false);
        w.Runner.currentLapCount = laps;
        if (draw >= 0) w.Random.Ints.Enqueue(draw);
        Assert.Equal(expected, Decide(w.Brain, decision));
        // The range asked for is checked as well as the answer, because a forced number would hide
        // a wrong one. Traps use (0, 100) and the other choices (0, 101), and the single recorded
        // call shows that no second draw was made.
        if (draw < 0) Assert.Empty(w.Random.IntCalls);
        else Assert.Equal(decision == Decision.Trapped ? (0, 100) : (0, 101), Assert.Single(w.Random.IntCalls));
    }

    /// <summary>
    /// The warning carries the value as passed in, not the clamped one. The limits 0 and 100
    /// themselves are accepted without a warning.
    /// </summary>
    [Theory]
    [InlineData(104, 100f, "limit exceeded: 104")]
    [InlineData(-3, 0f, "limit exceeded: -3")]
    [InlineData(57, 57f, null)]
    [InlineData(0, 0f, null)]
    [InlineData(100, 100f, null)]
    public void Hardness_outside_0_to_100_is_clamped_with_a_warning(int value, float stored, string? warning)
    {
        // Starts at 50, which no row expects, so a call that stored nothing would fail.
        var w = new BrainWorld(50, race: false);
        w.Runner.SetAIHardness(value);
        Assert.Equal(stored, w.Brain.GetHardnessLevel());
        var warnings = w.World.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text).ToList();
        if (warning == null) Assert.Empty(warnings);
        else Assert.Equal([warning], warnings);
    }
}
