/*
 * Covers the small dressing components: spinning, texture scrolling, a held animation pose and the
 * removal of finished particle effects. Each test builds a bare scene, adds one component, steps
 * the host a counted number of frames and reads the result from the transform, material, animator
 * or object. Frame counts matter throughout, because several expectations are times turned into
 * frames. AssertNear absorbs rounding in rotations, and Burst makes effects whose end can be
 * worked out exactly.
 */
using System.Numerics;
using Ledgerun.Engine.Animation;
using Ledgerun.Engine.Maths;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Obstacles.Dressing;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Themes;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Runner.Characters;

namespace Ledgerun.Game.Tests.Obstacles.Dressing;

public class DressingExtrasTests
{
    /// <summary>
    /// Compares by distance, because angles read back from a rotation are seldom exact.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float within = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < within, $"expected {expected}, got {actual}");

    /// <summary>
    /// Each row runs for one second, so the default speed of 50 degrees a second gives 50 whether
    /// that takes 32, 64 or 128 frames.
    /// </summary>
    [Theory]
    [InlineData(1f / 32, false, 0, 50, 0)]
    [InlineData(1f / 64, false, 0, 50, 0)]
    [InlineData(1f / 128, false, 0, 50, 0)]
    [InlineData(1f / 64, true, 0, 0, 50)]   // a star turns in the view plane
    public void Rotate_turns_by_its_speed_per_second_whatever_the_frame_rate(float frame, bool star, float x, float y, float z)
    {
        var host = new HeadlessHost(frame);
        var spin = host.Scene.CreateObject("Spinner").AddComponent<Rotate>();
        spin.star = star;
        // The frame times are powers of two, so the division is exact and the cast loses no frame.
        host.Step((int)(1 / frame));
        AssertNear(new Vector3(x, y, z), spin.Transform.LocalEulerAngles);
    }

    /// <summary>
    /// One degree is added per frame, so one second gives as many degrees as it has frames.
    /// </summary>
    [Theory]
    [InlineData(1f / 32, 32)]
    [InlineData(1f / 64, 64)]
    [InlineData(1f / 128, 128)]   // per frame, not per second: faster at higher frame rates
    public void Item_rotation_turns_by_its_direction_every_frame(float frame, float degrees)
    {
        var host = new HeadlessHost(frame);
        var item = host.Scene.CreateObject("Item").AddComponent<Pq_ItemRotation>();
        item.direction = new Vector3(0, 0, 1);
        host.Step((int)(1 / frame));
        AssertNear(new Vector3(0, 0, degrees), item.Transform.LocalEulerAngles);
    }

    [Fact]
    public void Item_rotation_turns_after_the_frame_work_so_a_per_frame_reader_sees_last_frame_turn()
    {
        var host = new HeadlessHost();
        var item = host.Scene.CreateObject("Item").AddComponent<Pq_ItemRotation>();
        item.direction = new Vector3(0, 10, 0);
        var seen = new List<float>();
        // Rounded so that small errors in the angle do not spoil the exact comparison. The first
        // reading is 0 because the turn of 10 degrees comes after the reader has run.
        host.Scene.CreateObject("Reader").AddComponent<UpdateProbe>().OnFrame = () => seen.Add(MathF.Round(item.Transform.LocalEulerAngles.Y));
        host.Step(3);
        Assert.Equal([0f, 10f, 20f], seen);
    }

    [Theory]
    [InlineData(true, true, 0.05f, 0.05f)]
    [InlineData(false, true, 0, 0.05f)]
    [InlineData(true, false, 0.05f, 0)]
    [InlineData(false, false, 0, 0)]
    public void Scroll_texture_moves_only_the_chosen_offsets_of_its_own_material(bool horizontally, bool vertically, float x, float y)
    {
        var host = new HeadlessHost();
        // Starting away from zero shows that scrolling adds to the authored offset: with both
        // directions on, (0.5, 0.25) becomes (0.55, 0.30).
        var shared = new Material("Water") { MainTextureOffset = new Vector2(0.5f, 0.25f) };
        var o = host.Scene.CreateObject("Water");
        var renderer = o.AddComponent<MeshRenderer>().Use(PrimitiveType.Quad, shared);
        var scroll = o.AddComponent<Pq_ScrollTexture>();
        scroll.scrollHorizontally = horizontally;
        scroll.scrollVertically = vertically;
        host.Step(64);
        var offset = renderer.SharedMaterial!.GetTextureOffset(Material.MainTextureName);
        Assert.True(Vector2.Distance(new Vector2(0.5f + x, 0.25f + y), offset) < 1e-4f, $"offset {offset}");
        // The shared material must keep its offset, or every other object using it would scroll
        // along.
        Assert.Equal(new Vector2(0.5f, 0.25f), shared.MainTextureOffset);
        // The renderer gets its own material only if something scrolls; with both directions off
        // it still holds the shared one.
        Assert.Equal(horizontally || vertically, renderer.SharedMaterial != shared);
    }

    [Fact]
    public void Scroll_texture_without_a_renderer_says_so_once_and_the_frames_go_on()
    {
        var host = new HeadlessHost();
        var log = Log.Capture();
        host.Scene.CreateObject("Bare").AddComponent<Pq_ScrollTexture>();
        // Ten frames, so a warning on each of them would be caught.
        host.Step(10);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("no renderer"));
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    [Theory]
    [InlineData(true, 0.25f)]
    [InlineData(false, 0.75f)]   // the animator of the first child when the object has none
    public void Anim_test_holds_the_loop_pose_at_its_test_time(bool onSelf, float testTime)
    {
        var host = new HeadlessHost();
        var root = host.Scene.CreateObject("Pose");
        // The false case puts the animator on a child, while the tested component stays on the
        // root.
        var model = onSelf ? root : host.Scene.CreateObject("Model", root.Transform);
        var bone = host.Scene.CreateObject("Bone", model.Transform).Transform;
        var clip = new AnimationClip("loop", 2, loop: true);
        // Tracks are keyed over the clip's phase, 0 to 1.
        clip.Track("Bone").PositionY = AnimationCurve.Linear(0, 0, 1, 4);
        var controller = new AnimatorController("pose");
        var layer = controller.AddLayer("Base");
        // Idle comes first and has no clip, so the bone moves only if the component selects the
        // named state.
        layer.AddState("Idle");
        layer.AddState(Pq_AnimTest.StateName, clip);
        model.AddComponent<Animator>().Controller = controller;
        root.AddComponent<Pq_AnimTest>().testTime = testTime;

        var heights = new List<float>();
        for (var i = 0; i < 5; i++)
        {
            host.Step();
            heights.Add(bone.LocalPosition.Y);
        }
        // A clip left to play would shift its phase by 1/128 in a frame of 1/64 s and move the
        // bone by about 0.03, far beyond this tolerance.
        Assert.All(heights, h => Assert.Equal(4 * testTime, h, 1e-4f));
        var state = model.GetComponent<Animator>()!.GetCurrentStateInfo(0);
        Assert.True(state.IsName(Pq_AnimTest.StateName));
        Assert.Equal(testTime, state.NormalisedTime, 1e-5f);
    }

    /// <summary>
    /// Five particles start together at time zero and none follow. Equal lifetime bounds make them
    /// all die at the same moment, so the effect's end is known to the frame.
    /// </summary>
    private static ParticleEffect Burst(SceneObject o, float lifetime)
    {
        var fx = o.AddComponent<ParticleEffect>();
        fx.Duration = 0.25f;
        fx.RateOverTime = 0;
        fx.Bursts.Add(new ParticleBurst(0, 5));
        fx.StartLifetime = new FloatRange(lifetime, lifetime);
        return fx;
    }

    /// <summary>
    /// At 64 frames a second, 0.5 s is 32 frames and 1.5 s is 96. The object must still exist then
    /// and be gone one frame later.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 32, 33)]      // alive while its particles live, gone in the frame they are all dead
    [InlineData(0.5f, 1.5f, 96, 97)]    // a child effect still showing keeps the whole object
    public void Auto_destroy_removes_the_object_once_its_effects_have_nothing_left(float lifetime, float childLifetime, int aliveAt, int goneBy)
    {
        var host = new HeadlessHost();
        var o = host.Scene.CreateObject("Puff");
        Burst(o, lifetime);
        // A child lifetime of zero means no child effect is made.
        if (childLifetime > 0) Burst(host.Scene.CreateObject("Smoke", o.Transform), childLifetime);
        o.AddComponent<Pq_AutoDestroyParticleSystem>();
        host.Step(aliveAt);
        Assert.True(o.IsAlive);
        host.Step(goneBy - aliveAt);
        Assert.False(o.IsAlive);
    }

    [Theory]
    [InlineData(false, true)]   // a looping effect never ends
    [InlineData(true, false)]   // nothing to watch: no particle effect on the object
    public void Auto_destroy_keeps_objects_whose_effect_goes_on_or_that_have_none(bool bare, bool looping)
    {
        var host = new HeadlessHost();
        var o = host.Scene.CreateObject("Fx");
        if (!bare) Burst(o, 0.3f).Looping = looping;
        o.AddComponent<Pq_AutoDestroyParticleSystem>();
        // About three seconds, roughly ten times the particles' life of 0.3 s, so an effect that
        // could end would have done so.
        host.Step(200);
        Assert.True(o.IsAlive);
    }

    /// <summary>
    /// Runs a test's callback in the ordinary per-frame update, which lets a test see what another
    /// component would read at that point.
    /// </summary>
    private sealed class UpdateProbe : Component
    {
        public Action? OnFrame;
        protected override void OnUpdate() => OnFrame?.Invoke();
    }
}
