using System.Numerics;
using Ledgerun.Engine.Physics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Race.Coins;
using Ledgerun.Game.Runner;
using static Ledgerun.Game.Obstacles.PiecesLook;

namespace Ledgerun.Game.Obstacles.Areas;

/// <summary>
/// Templates of the trigger pieces. Each root stands on the floor (its origin at floor height, centred on
/// the race plane) and carries the piece component and its trigger volume together, since contacts are
/// looked up on the trigger's own object.
/// </summary>
internal static class PiecesAreas
{
    public static void FinishLine(SceneObject root)
    {
        var look = PiecesPalette.Get;
        var finish = root.AddComponent<Pq_LevelFinish>();
        finish.finishDirection = Vector3.UnitX;
        finish.teleportDirection = Vector3.UnitX;
        // A lap-finisher is put well before the line when the track loops; off until a track asks for it.
        finish.teleportPosition = Child(root, "TeleportPoint", new Vector3(-20, 1, 0)).Transform;
        Trigger(root, new Vector3(1, 8, 4), new Vector3(0, 4, 0));

        // From the side camera a gate across the track is seen edge on, so the arch stands behind the runners,
        // facing the camera, with the chequered line on the floor and down the ground's front face.
        const float half = 2.3f, back = 1.5f, top = 5.2f;
        foreach (var x in new[] { -half, half })
        {
            Part(root, "Post", PrimitiveType.Cylinder, look.FinishPost, new Vector3(x, top / 2, back), new Vector3(0.36f, top / 2, 0.36f));
            Part(root, "Foot", PrimitiveType.Cube, look.FinishTrim, new Vector3(x, 0.15f, back), new Vector3(0.6f, 0.3f, 0.6f));
            Part(root, "Pole", PrimitiveType.Cylinder, look.FinishPost, new Vector3(x, top + 0.6f, back), new Vector3(0.08f, 0.6f, 0.08f));
            Part(root, "Flag", PrimitiveType.Cube, look.FinishFlag, new Vector3(x + 0.42f, top + 0.88f, back), new Vector3(0.76f, 0.5f, 0.04f));
        }
        Part(root, "Banner", PrimitiveType.Cube, look.FinishBanner, new Vector3(0, top - 0.75f, back), new Vector3(2 * half + 0.5f, 1.3f, 0.24f));
        Part(root, "Trim", PrimitiveType.Cube, look.FinishTrim, new Vector3(0, top - 1.48f, back), new Vector3(2 * half + 0.5f, 0.16f, 0.28f));
        Part(root, "Trim", PrimitiveType.Cube, look.FinishTrim, new Vector3(0, top - 0.02f, back), new Vector3(2 * half + 0.5f, 0.16f, 0.28f));
        Part(root, "Line", PrimitiveType.Cube, look.FinishLine, new Vector3(0, 0.012f, 0), new Vector3(1.3f, 0.024f, 4.02f));
        Part(root, "Edge", PrimitiveType.Cube, look.FinishEdge, new Vector3(0, -0.22f, -2.02f), new Vector3(1.3f, 0.44f, 0.02f));
    }

    public static void Coin(SceneObject root)
    {
        var look = PiecesPalette.Get;
        // The spinning look must be the first child: the coin takes it at creation and sets its turn about the
        // up axis every frame, so the disc stands upright inside it. A thick rim and a raised mark on both faces
        // keep it a coin seen from the side too.
        var gold = Child(root, "Gold", Vector3.Zero);
        Part(gold, "Rim", PrimitiveType.Cylinder, look.GoldRim, Vector3.Zero, new Vector3(0.8f, 0.11f, 0.8f), new Vector3(90, 0, 0));
        Part(gold, "Face", PrimitiveType.Cylinder, look.Gold, Vector3.Zero, new Vector3(0.62f, 0.135f, 0.62f), new Vector3(90, 0, 0));
        Part(gold, "Mark", PrimitiveType.Cube, look.GoldMark, Vector3.Zero, new Vector3(0.11f, 0.36f, 0.3f));
        root.AddComponent<pq_coin>();
        root.Layer = GameLayers.Trigger;
        var sphere = root.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = 0.45f;
    }

    public static void DirectionSwitch(SceneObject root)
    {
        var look = PiecesPalette.Get;
        var check = root.AddComponent<Pq_DirectionCheck>();
        check.MoveDirection = -Vector3.UnitX;
        Trigger(root, new Vector3(1, 4, 4), new Vector3(0, 2, 0));
        Part(root, "Panel", PrimitiveType.Cube, look.SwitchGlow, new Vector3(0, 2, Behind), new Vector3(1, 4, 0.05f));
        Arrow(root, "Arrow", look.SwitchArrow, new Vector3(0, 2.6f, Behind - 0.05f), 1.6f).AddComponent<PieceArrowLook>().direction = () => check.MoveDirection;
    }

    public static void Trampoline(SceneObject root)
    {
        var look = PiecesPalette.Get;
        var pad = root.AddComponent<Pq_Trampoline>();
        pad.jumpPower = 18;
        pad.jumpDirection = Vector3.UnitY;
        Trigger(root, new Vector3(2.4f, 0.8f, 3), new Vector3(0, 0.7f, 0));

        Part(root, "Frame", PrimitiveType.Cylinder, look.TrampolineFrame, new Vector3(0, 0.42f, 0), new Vector3(2.6f, 0.07f, 2.6f));
        Part(root, "Pad", PrimitiveType.Cylinder, look.TrampolinePad, new Vector3(0, 0.47f, 0), new Vector3(2.2f, 0.04f, 2.2f));
        foreach (var x in new[] { -1.05f, 1.05f })
        foreach (var z in new[] { -1.05f, 1.05f })
        {
            Part(root, "Leg", PrimitiveType.Cylinder, look.TrampolineFrame, new Vector3(x, 0.1f, z), new Vector3(0.12f, 0.1f, 0.12f));
            for (var i = 0; i < 3; i++)
                Part(root, "Coil", PrimitiveType.Cylinder, look.Spring, new Vector3(x, 0.24f + i * 0.05f, z), new Vector3(0.22f, 0.015f, 0.22f));
        }
    }

    public static void SpeedArea(SceneObject root)
    {
        var look = PiecesPalette.Get;
        root.AddComponent<Pq_SpeedArea>().speedMultiplier = 1.5f;
        Trigger(root, new Vector3(2, 3, 3), new Vector3(0, 1.5f, 0));
        Part(root, "Glow", PrimitiveType.Cube, look.SpeedGlow, new Vector3(0, 1.5f, 0), new Vector3(2, 3, 2.6f));
        Part(root, "Floor", PrimitiveType.Cube, look.SpeedFloor, new Vector3(0, 0.015f, 0), new Vector3(2, 0.03f, 2.6f));
        Sparkles(root, new Vector3(0, 0.6f, 0), new Color(0.5f, 1f, 1f), 0.8f, 14, 1.5f);
    }

    /// <summary>A force stretch: the trigger above, and the floor under it as a solid twin that keeps the force on landing.</summary>
    public static void ForceArea(SceneObject root)
    {
        var look = PiecesPalette.Get;
        const float length = 6;
        var area = root.AddComponent<Pq_ForceArea>();
        area.speedMultiplier = 1.4f;
        area.jumpMultiplier = 1.3f;
        Trigger(root, new Vector3(length, 3, 3), new Vector3(0, 1.5f, 0));

        var floor = Child(root, "Floor", Vector3.Zero);
        Solid(floor, new Vector3(length, 0.6f, 4), new Vector3(0, -0.3f, 0));
        var twin = floor.AddComponent<Pq_ForceArea>();
        twin.speedMultiplier = area.speedMultiplier;
        twin.jumpMultiplier = area.jumpMultiplier;
        twin.disableWallDirection = area.disableWallDirection;

        Part(floor, "Top", PrimitiveType.Cube, look.ForceFloor, new Vector3(0, -0.3f, 0), new Vector3(length, 0.6f, 4));
        Part(root, "Glow", PrimitiveType.Cube, look.ForceGlow, new Vector3(0, 1.5f, Behind), new Vector3(length, 3, 0.05f));
        Sparkles(root, new Vector3(0, 0.3f, 0), new Color(0.85f, 0.6f, 1f), 1.5f, 18, 2.5f);
    }

    public static void PushArea(SceneObject root)
    {
        var look = PiecesPalette.Get;
        var push = root.AddComponent<Pq_BreakForce>();
        // A brake with a kick up: a push that reverses the runner would throw it out and let it run in again
        // for ever, so this one only slows it and lifts it over the area.
        push.breakDirection = new Vector3(-0.5f, 1, 0);
        push.breakPower = 8;
        Trigger(root, new Vector3(1.5f, 3, 3), new Vector3(0, 1.5f, 0));
        Part(root, "Glow", PrimitiveType.Cube, look.PushGlow, new Vector3(0, 1.5f, 0), new Vector3(1.5f, 3, 2.6f));
        Arrow(root, "Arrow", look.PushArrow, new Vector3(0, 1.5f, Behind), 1.2f).AddComponent<PieceArrowLook>().direction = push.GetBreakDirection;
    }

    public static void Teleport(SceneObject root)
    {
        var look = PiecesPalette.Get;
        var teleport = root.AddComponent<Pq_Teleport>();
        teleport.exitDirection = Vector3.UnitX;
        Trigger(root, new Vector3(1.5f, 3, 3), new Vector3(0, 1.5f, 0));
        Portal(root, look.TeleportRing, new Vector3(0, 1.4f, 0.2f));

        // The runner's centre is put on the arrival point, so it stands a capsule half-height above the floor there.
        var arrival = Child(root, "TeleportPoint", new Vector3(12, 1, 0));
        teleport.teleportPosition = arrival.Transform;
        Portal(arrival, look.ArrivalRing, new Vector3(0, 0.4f, 0.2f));
    }

    private static void Portal(SceneObject parent, Material ring, Vector3 at)
    {
        var look = PiecesPalette.Get;
        Ring(parent, "Ring", ring, at, 1.2f, 0.16f);
        Part(parent, "Disc", PrimitiveType.Cylinder, look.TeleportDisc, at + new Vector3(0, 0, 0.05f), new Vector3(2.3f, 0.02f, 2.3f), new Vector3(90, 0, 0));
        Sparkles(parent, at, new Color(1f, 0.5f, 1f), 1f, 10, 0.8f);
    }
}
