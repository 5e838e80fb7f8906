/*
 * Makes templates whose callback builds a Level under the root it is given: start and finish
 * markers, a ground box, a trigger with Pq_LevelFinish and two empty gold paths. The finishX value
 * sets the length of the ground and the place of the finish.
 */
using System.Numerics;
using Ledgerun.Engine.Physics;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Obstacles.Areas;
using Ledgerun.Game.Race;
using Ledgerun.Game.Runner;

namespace Ledgerun.Game.Tests.Rigs;

/// <summary>Small flat tracks for race-flow tests: a straight whose finish line sends runners back to the start.</summary>
public static class RaceTracks
{
    /// <summary>Finish far enough away that no runner reaches it within a rule test; laps are then raised by hand.</summary>
    public const float FarFinish = 900;

    /// <summary>
    /// Numbers start at 1, so Loops(3) gives Track 1, Track 2 and Track 3; a count of 0 gives an
    /// empty list.
    /// </summary>
    public static List<Template> Loops(int count, float finishX = FarFinish) =>
        Enumerable.Range(1, count).Select(n => Loop("Track " + n, finishX)).ToList();

    public static Template Loop(string name, float finishX) => new(name, root =>
    {
        var scene = root.Scene;
        var level = root.AddComponent<Level>();
        level.startDirection = Vector3.UnitX;
        level.startPosition = scene.CreateObject("start", root.Transform).Transform;
        level.startPosition.Position = new Vector3(0, 1, 0);
        level.finishPosition = scene.CreateObject("finishPoint", root.Transform).Transform;
        level.finishPosition.Position = new Vector3(finishX + 2, 1, 0);

        var ground = scene.CreateObject("ground", root.Transform);
        ground.Layer = GameLayers.Ground;
        ground.Transform.Position = new Vector3(finishX / 2, -0.5f, 0);
        // With finishX at 900 the box runs from x = -10 to 910, ten units past both ends, and its
        // top lies at y = 0.
        ground.AddComponent<BoxCollider>().Size = new Vector3(finishX + 20, 1, 4);

        var finish = scene.CreateObject("finish", root.Transform);
        finish.Layer = GameLayers.Trigger;
        finish.Transform.Position = new Vector3(finishX, 4, 0);
        var trigger = finish.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // Centred at y = 4, the trigger spans y = -1 to 9 and matches the ground's width in z.
        trigger.Size = new Vector3(1, 10, 4);
        var line = finish.AddComponent<Pq_LevelFinish>();
        line.isTeleportFinish = true;
        // This is the level's own start transform, so moving the start moves the return point too.
        line.teleportPosition = level.startPosition;
        line.teleportDirection = Vector3.UnitX;
        line.finishDirection = Vector3.UnitX;

        level.normalGoldPath = scene.CreateObject("normalGold", root.Transform);
        level.bonusGoldPath = scene.CreateObject("bonusGold", root.Transform);
    });
}
