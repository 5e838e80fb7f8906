/*
 * Adds a component to a scene object from the type name written in a track file. The name is
 * looked up in a fixed table of small functions, and the one found calls AddComponent with its
 * concrete type, so no reflection is involved. A component class that is absent from the table
 * cannot be created through here, whatever its name.
 */
using Ledgerun.Engine.Navigation;
using Ledgerun.Engine.Physics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Splines;
using Ledgerun.Game.Obstacles.Areas;
using Ledgerun.Game.Obstacles.Dressing;
using Ledgerun.Game.Obstacles.Ground;
using Ledgerun.Game.Obstacles.Lines;
using Ledgerun.Game.Obstacles.Pendulums;
using Ledgerun.Game.Obstacles.Stunts;
using Ledgerun.Game.Race.Brain;
using Ledgerun.Game.Race.Coins;
using Ledgerun.Game.Runner.Characters;

namespace Ledgerun.Game.Race.Tracks;

/// <summary>
/// The component types a track file may add by name. The list is explicit so that only game types can appear
/// in authored data (never a test's probe), and a misspelt type is reported with the names that exist.
/// </summary>
public static class TrackComponents
{
    /// <summary>
    /// Keys are compared with the default string comparer, so case counts: "Rope" is found and
    /// "rope" is not. Each key repeats the class name its function adds, and track files depend on
    /// that text, so renaming a class here means keeping the old key or changing the files. The
    /// indexer form lets a repeated key replace the earlier entry without an exception.
    /// </summary>
    private static readonly Dictionary<string, Func<SceneObject, Component>> _types = new()
    {
        ["BoxCollider"] = o => o.AddComponent<BoxCollider>(),
        ["SphereCollider"] = o => o.AddComponent<SphereCollider>(),
        ["CapsuleCollider"] = o => o.AddComponent<CapsuleCollider>(),
        ["Rigidbody"] = o => o.AddComponent<Rigidbody>(),
        ["MeshRenderer"] = o => o.AddComponent<MeshRenderer>(),
        ["Spline"] = o => o.AddComponent<Spline>(),
        ["NavMeshAgent"] = o => o.AddComponent<NavMeshAgent>(),
        ["Pq_CoinPath"] = o => o.AddComponent<Pq_CoinPath>(),
        ["Pq_TriggerInfo"] = o => o.AddComponent<Pq_TriggerInfo>(),
        ["Pq_LevelFinish"] = o => o.AddComponent<Pq_LevelFinish>(),
        ["Pq_Trampoline"] = o => o.AddComponent<Pq_Trampoline>(),
        ["Pq_Ramp"] = o => o.AddComponent<Pq_Ramp>(),
        ["Pq_SlidePlatform"] = o => o.AddComponent<Pq_SlidePlatform>(),
        ["Pq_SpeedArea"] = o => o.AddComponent<Pq_SpeedArea>(),
        ["Pq_ForceArea"] = o => o.AddComponent<Pq_ForceArea>(),
        ["Pq_BreakForce"] = o => o.AddComponent<Pq_BreakForce>(),
        ["Pq_FlipPlatform"] = o => o.AddComponent<Pq_FlipPlatform>(),
        ["Pq_Teleport"] = o => o.AddComponent<Pq_Teleport>(),
        ["Pq_DirectionCheck"] = o => o.AddComponent<Pq_DirectionCheck>(),
        ["Pq_LadderPlatform"] = o => o.AddComponent<Pq_LadderPlatform>(),
        ["Pq_LadderExit"] = o => o.AddComponent<Pq_LadderExit>(),
        ["Pq_Zipline"] = o => o.AddComponent<Pq_Zipline>(),
        ["Pq_RopeExit"] = o => o.AddComponent<Pq_RopeExit>(),
        ["Pq_AirBootsPlatform"] = o => o.AddComponent<Pq_AirBootsPlatform>(),
        ["PolePlatform"] = o => o.AddComponent<PolePlatform>(),
        ["Rope"] = o => o.AddComponent<Rope>(),
        ["Swing"] = o => o.AddComponent<Swing>(),
        ["SpriteRenderer"] = o => o.AddComponent<SpriteRenderer>(),
        ["Rotate"] = o => o.AddComponent<Rotate>(),
        ["Pq_ItemRotation"] = o => o.AddComponent<Pq_ItemRotation>(),
        ["Pq_ScrollTexture"] = o => o.AddComponent<Pq_ScrollTexture>(),
        ["Pq_AnimTest"] = o => o.AddComponent<Pq_AnimTest>(),
        ["Pq_AutoDestroyParticleSystem"] = o => o.AddComponent<Pq_AutoDestroyParticleSystem>(),
        ["ReCalcCubeTexture"] = o => o.AddComponent<ReCalcCubeTexture>(),
        ["Pq_DirectionArrow"] = o => o.AddComponent<Pq_DirectionArrow>(),
        ["Pq_DirectionArrowManager"] = o => o.AddComponent<Pq_DirectionArrowManager>(),
        ["Pq_MovingPlatform"] = o => o.AddComponent<Pq_MovingPlatform>(),
    };

    /// <summary>
    /// A view of the table's keys, which suits an error message that lists the valid names.
    /// </summary>
    public static IEnumerable<string> Names => _types.Keys;

    /// <summary>
    /// An unknown name gives null and leaves the target untouched, so the caller has to test the
    /// result and report the name. For a known name the component is already attached to the target
    /// when it is returned; setting its fields is left to the caller.
    /// </summary>
    public static Component? Add(string type, SceneObject target) => _types.TryGetValue(type, out var add) ? add(target) : null;
}
