/*
 * Fetches the renderer once at start, then each frame reads the material's texture offset, moves
 * it on the enabled axes and writes it back. Without a renderer it warns once and every update
 * returns early.
 */
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.Obstacles.Dressing;

/// <summary>Slides the main texture of its renderer's own material along x and/or y (water, belts, clouds).</summary>
public class Pq_ScrollTexture : Component
{
    /// <summary>Texture repeats per second.</summary>
    public float scrollSpeed = 0.05f;
    public bool scrollHorizontally = true;
    public bool scrollVertically = true;

    private Renderer? _renderer;

    protected override void OnStart()
    {
        _renderer = GetComponent<Renderer>();
        if (_renderer == null) Log.Warning($"'{Name}' scrolls a texture but has no renderer; nothing scrolls.");
    }

    protected override void OnUpdate()
    {
        if (_renderer == null || !(scrollHorizontally || scrollVertically)) return;
        var material = _renderer.Material;
        var offset = material.MainTextureOffset;
        // Scaled by frame time, so the drift keeps its pace at any frame rate: 0.05 takes 20
        // seconds per repeat.
        var step = scrollSpeed * Time.DeltaTime;
        if (scrollHorizontally) offset.X += step;
        if (scrollVertically) offset.Y += step;
        material.SetTextureOffset(Material.MainTextureName, offset);
    }
}
