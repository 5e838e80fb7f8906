/*
 * Checks that the fast way of sampling a character clip agrees with the slow one. The Clips
 * helpers walk the shared animator's layers, states and blend trees down to single clips, and the
 * test compares each clip's sampler with its tracks' own functions. Mismatches are gathered and
 * reported together, so one run shows up to twenty of them.
 */
using System.Numerics;
using Ledgerun.Engine.Animation;
using Ledgerun.Game.Runner.Characters;

namespace Ledgerun.Game.Tests.Runner.Characters;

public class CharacterClipsTests
{
    /// <summary>
    /// The animator samples a character clip through its one-call sampler: every clip of the shared animator must give
    /// each track, by its place, exactly what the track's own functions give, at any moment.
    /// </summary>
    [Fact]
    public void Every_clip_samples_the_pose_its_tracks_give_bit_for_bit()
    {
        // A clip reached through more than one state or blend tree is checked once.
        var clips = Clips(CharactersAnimator.Shared).Distinct().ToList();
        var faults = new List<string>();
        foreach (var clip in clips)
        {
            Assert.True(clip.Sampler != null, $"{clip.Name} has no sampler");
            var positions = new Vector3[clip.Tracks.Count];
            var rotations = new Vector3[clip.Tracks.Count];
            // 41 moments from 0 to 1, both ends included.
            for (var k = 0; k <= 40; k++)
            {
                var t = k / 40f;
                clip.Sampler!(t, positions, rotations);
                for (var i = 0; i < clip.Tracks.Count; i++)
                {
                    var track = clip.Tracks[i];
                    // A slot is compared only when its track has that channel; what the sampler
                    // leaves in the others is not checked.
                    if (track.HasPosition && Bits(track.PositionOffset(t)) != Bits(positions[i])) faults.Add($"{clip.Name} {track.Path} position at {t}");
                    if (track.HasRotation && Bits(track.RotationEuler(t)) != Bits(rotations[i])) faults.Add($"{clip.Name} {track.Path} rotation at {t}");
                }
            }
        }
        // Without this floor, a walk that found no clips would pass with nothing compared.
        Assert.True(clips.Count > 10, $"{clips.Count} clips");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(20)));
    }

    /// <summary>
    /// Comparing bits tells 0 from -0 and lets a NaN match itself, neither of which float equality
    /// does.
    /// </summary>
    private static (int, int, int) Bits(Vector3 v) =>
        (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));

    private static IEnumerable<AnimationClip> Clips(AnimatorController controller) =>
        controller.Layers.SelectMany(l => l.States).SelectMany(s => Clips(s.Motion));

    private static IEnumerable<AnimationClip> Clips(Motion? m) => m switch
    {
        AnimationClip c => [c],
        BlendTree1D tree => tree.Children.SelectMany(child => Clips(child.Motion)),
        _ => [],
    };
}
