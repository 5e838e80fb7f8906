using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using GameUI;

namespace Ledgerun.Game.Screens.Loading;

/// <summary>
/// Keeps the first frame to the start-up cover alone: the world it hides is first drawn in the second frame, where
/// its textures and shaders get ready unseen. From then on, while the cover shows, paints the drawn pictures of
/// every screen, some each frame, so no screen stutters when it first opens after the cover.
/// </summary>
public sealed class CoverPainting : Component
{
    /// <summary>
    /// Pixels painted a frame, at least one picture: the still cover hides frames a little longer than usual,
    /// and every picture is done in well under its three seconds.
    /// </summary>
    public const int PixelsPerFrame = 100_000;

    private readonly List<Texture> _waiting = new();
    private int _next;
    private bool _firstFrameDrawn;

    protected override void OnStart()
    {
        RenderWorld.Of(Scene).Covered = true;
        var seen = new HashSet<Texture>();
        void Add(Sprite? sprite)
        {
            if (sprite != null && seen.Add(sprite.Texture)) _waiting.Add(sprite.Texture);
        }
        foreach (var image in Scene.FindObjectsOfTypeAll<Image>()) Add(image.Sprite);
        foreach (var records in Scene.FindObjectsOfTypeAll<Pq_WorldRecordUi>())
            foreach (var picture in records.mapSprites) Add(picture);
    }

    protected override void OnUpdate()
    {
        if (!_firstFrameDrawn)
        {
            _firstFrameDrawn = true;
            return;
        }
        RenderWorld.Of(Scene).Covered = false;
        // Reading the pixels paints a picture that waits for its first use; a painted one costs nothing.
        for (var painted = 0; painted < PixelsPerFrame && _next < _waiting.Count; _next++)
        {
            var picture = _waiting[_next];
            if (!picture.WaitsForPaint) continue;
            _ = picture.Pixels;
            painted += picture.Width * picture.Height;
        }
        if (_next >= _waiting.Count) Enabled = false;
    }
}
