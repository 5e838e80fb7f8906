using System.Numerics;
using Ledgerun.Engine.Maths;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Screens.Records;

namespace Ledgerun.Game.Obstacles.Dressing;

/// <summary>
/// Gives a scaled cube texture coordinates that repeat the texture once per unit on every face, so a long
/// block shows its texture tiled instead of stretched. Re-tiles whenever the scale changes.
/// </summary>
public class ReCalcCubeTexture : Component
{
    public const string MeshName = "Cube Instance";
    private const int CubeVertices = 24;

    // The scale the coordinates were last made for; never stored with the scene, so every cube tiles at start.
    private Vector3 _currentScale;
    private bool _reported;

    protected override void OnStart() => Calculate();

    protected override void OnUpdate() => Calculate();

    public void Calculate()
    {
        var scale = Transform.LocalScale;
        if (Vec.Same(_currentScale, scale)) return;
        var renderer = GetComponent<MeshRenderer>();
        if (renderer?.SharedMesh is not { VertexCount: CubeVertices })
        {
            if (!_reported) Log.Warning($"'{Name}' re-tiles a cube but carries no mesh renderer with the built-in cube mesh; its texture is left as it is.");
            _reported = true;
            return;
        }
        _currentScale = scale;
        var mesh = renderer.Mesh;
        mesh.Uv = PrimitiveMeshes.CubeTiling(scale);
        mesh.Name = MeshName;
        // Coordinates past 1 only tile when the texture repeats; the texture is shared, so this is once for all.
        if (renderer.SharedMaterial?.MainTexture is { WrapMode: not TextureWrapMode.Repeat } texture) texture.WrapMode = TextureWrapMode.Repeat;
    }
}
