/*
 * Checks in which frame Pq_BasicCoroutineHandler runs its callbacks. Setup gives each test a
 * headless host with a fixed time step and a service that has lived through one frame. A test then
 * places its requests, steps the host and compares the frame counts noted inside the callbacks
 * with the frame of the request.
 */
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Composition;
using Ledgerun.Game.Race;
using Ledgerun.Game.Tests.Race.Tracks;

namespace Ledgerun.Game.Tests.Race;

public class TimingServiceTests
{
    /// <summary>
    /// Statics are reset first because the service is reached through a static Instance, and one
    /// created while another is in place destroys itself.
    /// </summary>
    private static (HeadlessHost host, Pq_BasicCoroutineHandler service) Setup(float dt)
    {
        GameStatics.ResetAll();
        var host = new HeadlessHost(dt);
        var service = host.Scene.CreateObject("timing").AddComponent<Pq_BasicCoroutineHandler>();
        host.Step();
        return (host, service);
    }

    /// <summary>
    /// A duration of 0 still makes one call, with 0. With steps of 0.3 a fourth frame is needed, as
    /// 0.9 is short of 1, and its 1.2 is reported as 1.
    /// </summary>
    public static TheoryData<float, float, float[]> UpdateCases => new()
    {
        { 0.25f, 0f, [0f] },
        { 0.25f, 1f, [0.25f, 0.5f, 0.75f, 1f] },
        { 0.3f, 1f, [0.3f, 0.6f, 0.9f, 1f] },   // the overshoot is clamped to sec
    };

    [Theory]
    [MemberData(nameof(UpdateCases))]
    public void Update_for_seconds_calls_from_the_next_frame_and_completes_with_the_last_call(float dt, float sec, float[] expected)
    {
        var (host, service) = Setup(dt);
        var calls = new List<(int frame, float elapsed)>();
        var completedAt = -1;
        service.UpdateForSeconds(sec, e => calls.Add((host.Scene.Time.FrameCount, e)), () => completedAt = host.Scene.Time.FrameCount);
        var requestFrame = host.Scene.Time.FrameCount;
        Assert.Empty(calls);
        // Two frames more than needed, so that a call after completion would show up in the count.
        host.Step(expected.Length + 2);
        Assert.Equal(expected.Length, calls.Count);
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], calls[i].elapsed, 5);
        Assert.Equal(requestFrame + 1, calls[0].frame);
        Assert.Equal(calls[^1].frame, completedAt);
    }

    /// <summary>
    /// The condition means "keep waiting": the request completes once it returns false. Even when
    /// it is false from the start, completion waits for the next frame, so a caller can finish its
    /// own work first.
    /// </summary>
    [Fact]
    public void Wait_until_a_false_condition_completes_on_the_next_frame_not_in_the_request()
    {
        var (host, service) = Setup(0.25f);
        var done = 0;
        service.WaitUntil(() => false, () => done++);
        Assert.Equal(0, done);
        host.Step();
        Assert.Equal(1, done);
        host.Step(3);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_missing_callback_logs_one_error_and_leaves_other_requests_alone()
    {
        var log = Log.Capture();
        var (host, service) = Setup(0.25f);
        var other = 0;
        var completed = false;
        service.UpdateForSeconds(1f, null!, () => completed = true);
        // Returns true at 1 and 2 and false at 3, after which it is not asked again: other stays 3
        // although five frames pass.
        service.WaitUntil(() => { other++; return other < 3; });
        host.Step(5);
        Assert.Equal(1, log.Count(LogLevel.Error));
        Assert.False(completed);
        Assert.Equal(3, other);
    }

    [Fact]
    public void Single_waits_fire_at_their_resumption_points()
    {
        var (host, service) = Setup(0.25f);
        var order = new List<string>();
        // With steps of 0.25, half a second is over in the second frame after the request.
        service.WaitForSeconds(0.5f, () => order.Add("seconds@" + host.Scene.Time.FrameCount));
        service.WaitForEndOfFrame(() => order.Add("eof@" + host.Scene.Time.FrameCount));
        service.WaitForFixedUpdate(() => order.Add("fixed@" + host.Scene.Time.FrameCount));
        // A null callback is accepted here and adds nothing to the order.
        service.WaitForEndOfFrame(null);
        var f = host.Scene.Time.FrameCount;
        host.Step(3);
        // Sorted by frame and then by name, so the test fixes the frame of each callback but not
        // the order within a frame.
        Assert.Equal([$"eof@{f + 1}", $"fixed@{f + 1}", $"seconds@{f + 2}"], order.OrderBy(o => o.Split('@')[1]).ThenBy(o => o));
    }

    [Fact]
    public void A_second_service_destroys_itself_and_the_first_keeps_serving()
    {
        var (host, first) = Setup(0.25f);
        var second = host.Scene.CreateObject("timing 2").AddComponent<Pq_BasicCoroutineHandler>();
        Assert.Same(first, Pq_BasicCoroutineHandler.Instance);
        // The duplicate's object is gone as soon as the component is added, without a step in
        // between.
        Assert.False(second.SceneObject.IsAlive);
        var called = false;
        Pq_BasicCoroutineHandler.Instance!.WaitForSeconds(0.25f, () => called = true);
        host.Step(2);
        Assert.True(called);
    }
}
