using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.DevTools;
using Ledgerun.Game.Obstacles.Areas;
using Ledgerun.Game.Runner.Characters;

namespace Ledgerun.Game.Obstacles;

/// <summary>
/// A looping development course with one of each piece, laid along +x from its root: a runner that just
/// runs meets them all, teleports back behind the start and is turned round to run the loop again.
/// </summary>
public static class PiecesCourse
{
    public const float Length = 104;

    public static SceneObject Build(Scene scene, Vector3 origin)
    {
        var root = scene.CreateObject("Pieces Course");
        root.Transform.Position = origin;
        var floor = new Material("Course floor") { MainTexture = Textures.Checks(new Color(0.93f, 0.93f, 0.9f), new Color(0.8f, 0.82f, 0.82f), 64, 32) };

        void Ground(float from, float to, float top, float depth = 1) => Box(root, floor, from, to, top, depth);
        SceneObject Lay(Template t, float x, float y)
        {
            var piece = scene.Instantiate(t, root.Transform);
            piece.Transform.LocalPosition = new Vector3(x, y, 0);
            return piece;
        }
        SceneObject Piece(string name, float x, float y = 0) => Lay(PieceTemplates.Get(name)!, x, y);

        Ground(-16, 38, 0);
        Piece("DirectionSwitch", -12).GetComponent<Pq_DirectionCheck>()!.MoveDirection = Vector3.UnitX;
        Piece("FinishLine", 4);
        for (var i = 0; i < 3; i++) Piece("Coin", 7 + i * 1.2f, 1.2f);
        Piece("Trampoline", 11);
        Piece("Ramp", 21);
        Piece("PushArea", 33);
        Lay(PieceTemplates.FlipPlatform(4), 40, 0);
        Ground(42, 48, 0);
        Piece("SpeedArea", 45);
        Piece("ForceArea", 51);
        Ground(54, 60, 0);
        Lay(PieceTemplates.Ladder(5), 60, 0);
        Ground(60, 70, 5, depth: 5);
        Lay(PieceTemplates.Slide(6, 15), 70, 5);
        var slideEnd = new Vector3(70 + 6 * MathF.Cos(15 * MathF.PI / 180), 5 - 6 * MathF.Sin(15 * MathF.PI / 180), 0);
        Ground(slideEnd.X - 0.1f, 80, slideEnd.Y);
        // Three above that floor, so a runner's head reaches the band under the wire as it runs in.
        Lay(PieceTemplates.Zipline(14, 2.5f), 78, slideEnd.Y + 3);
        Ground(80, Length + 8, 0);

        var teleport = Piece("Teleport", Length).GetComponent<Pq_Teleport>()!;
        teleport.exitDirection = -Vector3.UnitX;
        teleport.teleportPosition!.LocalPosition = new Vector3(-Length - 6, 1, 0);
        return root;
    }

    private static void Box(SceneObject root, Material material, float from, float to, float top, float depth)
    {
        var box = PiecesLook.Child(root, "Floor", new Vector3((from + to) / 2, top - depth / 2, 0));
        var size = new Vector3(to - from, depth, 4);
        PiecesLook.Solid(box, size, Vector3.Zero);
        var look = PiecesLook.Part(box, "Look", PrimitiveType.Cube, material, Vector3.Zero, size);
        look.GetComponent<MeshRenderer>()!.Mesh.Uv = PrimitiveMeshes.CubeTiling(size);
    }
}
