/*
 * Checks easing curves, fades, moves, sequences, delays, kills and completion callbacks by
 * stepping a headless scene with a fixed frame time. A test creates a target, starts a tween on
 * it, steps a counted number of frames and then reads the target's value. Expected frames come
 * from duration times 64, rounded up. A count of zero on the scene's TweenRunner shows that
 * finished or orphaned tweens were removed.
 */
using System.Numerics;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Tweens;
using Ledgerun.Engine.UI;

namespace Ledgerun.Engine.Tests.Tweens;

public class TweenTests
{
    /// <summary>
    /// A power of two is exact in binary floating point, so summed frame times don't drift and 64
    /// frames are exactly one second.
    /// </summary>
    private const float Dt = 1f / 64;

    /// <summary>
    /// OutQuad at 0.5 is 1 - 0.5² = 0.75, and InOutQuad at 0.25 is 2 × 0.25² = 0.125. The last two
    /// rows show that t is clamped to 0..1 before the curve is applied.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutCubic, 1.5f, 1f)]
    [InlineData(Ease.InCubic, -1f, 0f)]
    public void Easing_curves(Ease ease, float t, float expected) => Assert.Equal(expected, Easing.Apply(ease, t), 5);

    [Fact]
    public void Default_easing_is_out_quadratic() => Assert.Equal(Ease.OutQuad, Easing.Default);

    [Fact]
    public void A_text_fade_ends_exactly_at_its_value_and_completes_in_that_frame()
    {
        var host = new HeadlessHost(Dt);
        var text = host.Scene.CreateObject("caption").AddComponent<Text>();
        var done = new List<(int frame, float alpha)>();
        var seen = new List<float>();

        Tween.Fade(text, 0, 0.3f).OnComplete(() => done.Add((host.Scene.Time.FrameCount, text.Alpha)));
        // Running past the 20th frame would expose a second completion.
        for (var i = 0; i < 25; i++)
        {
            host.Step();
            seen.Add(text.Alpha);
        }

        // 0.3 s is 19.2 frames: the 20th frame ends it.
        Assert.Equal([(20, 0f)], done);
        // seen[9] is the value after ten steps: t = 10 / 64 / 0.3 ≈ 0.52, which leaves an alpha of
        // about 0.23. seen[18], after 19 steps, must still be just above zero.
        Assert.Equal(1 - Easing.Apply(Ease.OutQuad, 10 * Dt / 0.3f), seen[9], 5);
        Assert.True(seen[18] > 0);
        Assert.Equal(0f, seen[19]);
        Assert.Equal(0, TweenRunner.For(host.Scene).Count);
    }

    /// <summary>
    /// Both fades end in the same frame, and the callback destroys the parent of both targets while
    /// the tweens are being updated. An exception or complaint would land in the captured log,
    /// which must stay empty.
    /// </summary>
    [Fact]
    public void A_completion_that_destroys_the_faded_object_is_fine()
    {
        var log = Log.Capture();
        var host = new HeadlessHost(Dt);
        var screen = host.Scene.CreateObject("loading");
        var bg = screen.AddComponent<Image>();
        var caption = host.Scene.CreateObject("caption", screen.Transform).AddComponent<Text>();

        Tween.Fade(bg, 0, 0.3f);
        Tween.Fade(caption, 0, 0.3f).OnComplete(() => host.Scene.Destroy(screen));
        host.Step(30);

        Assert.False(screen.IsAlive);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_tween_dies_with_its_target_without_completing()
    {
        var host = new HeadlessHost(Dt);
        var o = host.Scene.CreateObject("coin");
        var completed = false;
        Tween.Move(o.Transform, new Vector3(10, 0, 0), 1).OnComplete(() => completed = true);

        host.Step(10);
        var x = o.Transform.Position.X;
        host.Scene.Destroy(o);
        // The move needs 64 frames; 10 before the destruction and 100 after would have completed
        // it had it survived.
        host.Step(100);

        Assert.False(completed);
        Assert.True(x > 0);
        Assert.Equal(0, TweenRunner.For(host.Scene).Count);
    }

    /// <summary>
    /// Half a second of scaled time covers half of the 10 units, whether reached by 32 frames at
    /// normal speed or 16 at double speed. With a scale of 0, 64 frames move nothing.
    /// </summary>
    [Theory]
    [InlineData(1f, 32, 5f)]
    [InlineData(2f, 16, 5f)]
    [InlineData(0f, 64, 0f)]
    public void Tweens_run_on_scaled_time(float timeScale, int frames, float x)
    {
        var host = new HeadlessHost(Dt);
        host.Scene.Time.TimeScale = timeScale;
        var o = host.Scene.CreateObject("o");
        Tween.Move(o.Transform, new Vector3(10, 0, 0), 1).SetEase(Ease.Linear);

        host.Step(frames);

        Assert.Equal(x, o.Transform.Position.X, 4);
    }

    [Fact]
    public void A_sequence_of_moves_carries_time_over_and_completes_once_at_the_end()
    {
        // Hold 1 s in place, then glide 30 forward in 0.7 s.
        var host = new HeadlessHost(Dt);
        var cam = host.Scene.CreateObject("camera").Transform;
        cam.Position = new Vector3(0, 5, -30);
        var following = new List<int>();
        var seq = Tween.Sequence(host.Scene);
        // A move to the current position serves as the hold.
        seq.Append(Tween.Move(cam, cam.Position, 1f));
        // The target is computed here, while z is still -30, so it is fixed at z = 0.
        seq.Append(Tween.Move(cam, cam.Position + new Vector3(0, 0, 30), 0.7f));
        seq.OnComplete(() => following.Add(host.Scene.Time.FrameCount));

        host.Step(64);
        Assert.Equal(-30, cam.Position.Z, 4);
        // The hold fills exactly 64 frames, so the 65th is the first to show movement.
        host.Step(1);
        Assert.True(cam.Position.Z > -30);
        host.Step(44);

        // 64 + 44.8 frames: the 109th frame ends it at exactly z = 0.
        Assert.Equal([109], following);
        Assert.Equal(0, cam.Position.Z);
        Assert.Equal(0, TweenRunner.For(host.Scene).Count);
    }

    /// <summary>
    /// The delay lasts 32 frames, so after 31 the alpha is untouched. Setting it to 0.5 then shows
    /// when the start value is read: 17 more steps put the fade 16 frames into its 32, and halfway
    /// from 0.5 to 0 is 0.25. A start value taken at creation would give 0.5 instead.
    /// </summary>
    [Fact]
    public void Delay_holds_the_start_value_until_it_runs_out()
    {
        var host = new HeadlessHost(Dt);
        var img = host.Scene.CreateObject("img").AddComponent<Image>();
        Tween.Fade(img, 0, 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);

        host.Step(31);
        var held = img.Alpha;
        img.Alpha = 0.5f;
        host.Step(17);

        Assert.Equal(1, held);
        Assert.Equal(0.25f, img.Alpha, 4);
    }

    /// <summary>
    /// Finishing jumps to the end value and runs the callback once; stopping leaves the value alone
    /// and runs no callback.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 1)]
    [InlineData(true, 1, 0)]
    public void Killing_by_target_stops_or_finishes_its_tweens(bool complete, int completions, float alpha)
    {
        var host = new HeadlessHost(Dt);
        var img = host.Scene.CreateObject("img").AddComponent<Image>();
        var done = 0;
        Tween.Fade(img, 0, 1).OnComplete(() => done++);

        var killed = Tween.KillAll(host.Scene, img, complete);
        // With the alpha at 1, a tween that outlived the kill would lower it during the 100 steps,
        // which are more than its 64 frames.
        if (!complete) img.Alpha = 1;
        host.Step(100);

        Assert.Equal(1, killed);
        Assert.Equal(completions, done);
        Assert.Equal(alpha, img.Alpha);
    }

    /// <summary>
    /// Callbacks add up instead of replacing one another, and the exception from the first must
    /// neither escape Step nor stop the second. The fade ends in the 7th frame (0.1 × 64 = 6.4),
    /// well within ten.
    /// </summary>
    [Fact]
    public void A_throwing_completion_is_logged_and_the_next_one_still_runs()
    {
        var log = Log.Capture();
        var host = new HeadlessHost(Dt);
        var img = host.Scene.CreateObject("img").AddComponent<Image>();
        var ran = false;
        Tween.Fade(img, 0, 0.1f).OnComplete(() => throw new InvalidOperationException("bad")).OnComplete(() => ran = true);

        host.Step(10);

        Assert.True(ran);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("bad"));
    }

    [Fact]
    public void Moving_a_ui_element_with_a_tween_moves_its_rectangle()
    {
        var host = new HeadlessHost(Dt);
        var canvas = Ui.CreateCanvas(host.Scene, "canvas");
        var caption = Ui.CreateRect(host.Scene, "caption", canvas, new Vector2(200, 50));
        caption.AnchoredPosition = new Vector2(0, -396);

        Tween.Move(caption.Transform, new Vector3(0, 100, 0), 0.5f);
        host.Step(40);

        // For this centred element the tweened position is the anchored position, and the lower
        // edge lies half the height below it: 100 - 25 = 75.
        Assert.Equal(new Vector2(0, 100), caption.AnchoredPosition);
        Assert.Equal(75, caption.WorldRect.Y, 3);
    }
}
