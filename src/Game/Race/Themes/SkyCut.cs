using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.Race.Themes;

/// <summary>
/// Cuts a sky off under the farthest skyline of the scenery shown in front of it: the sky is the most
/// painted surface of a frame, and behind the skyline none of it shows. A tiled sky is cut into its two
/// meshes, a one-colour or gradient sky into one quad.
/// </summary>
public class SkyCut : Component
{
    private bool[,]? _plain;
    private MeshRenderer? _tiled, _plainRenderer;
    private float _left, _bottom, _tileSize;
    private Vector2 _size;
    private readonly Dictionary<float, (Mesh? Tiled, Mesh Plain)> _cuts = new();

    /// <summary>Where the sky starts now, in its own units above its bottom edge.</summary>
    public float From { get; private set; }

    /// <summary>A tiled sky: <paramref name="tiled"/> draws its tiled cells, <paramref name="plainRenderer"/> the plain sky behind them.</summary>
    public void Set(MeshRenderer tiled, MeshRenderer plainRenderer, bool[,]? plain, float left, float bottom, Vector2 size, float tileSize)
    {
        _tiled = tiled;
        _plain = plain;
        _tileSize = tileSize;
        SetPlane(plainRenderer, left, bottom, size);
    }

    /// <summary>A sky of one quad, drawn by <paramref name="renderer"/>.</summary>
    public void SetPlane(MeshRenderer renderer, float left, float bottom, Vector2 size)
    {
        _plainRenderer = renderer;
        _left = left;
        _bottom = bottom;
        _size = size;
    }

    /// <summary>Starts the sky at this height in its parent's units (it may not start lower than it was built).</summary>
    public void StartAt(float height)
    {
        var from = Math.Clamp(height - _bottom, 0, _size.Y);
        if (!_cuts.TryGetValue(from, out var meshes))
            _cuts[from] = meshes = _tiled != null
                ? TiledSky.Meshes(_plain, _left, _bottom, _size.X, _size.Y, _tileSize, from)
                : (null, TiledSky.Plane(_left, _bottom, _size.X, _size.Y, from));
        From = from;
        if (_tiled != null) _tiled.SharedMesh = meshes.Tiled;
        if (_plainRenderer != null) _plainRenderer.SharedMesh = meshes.Plain;
    }
}
