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
    /// <summary>Pixels painted a frame at least, and at least one picture: the still cover hides frames a little longer than usual.</summary>
    public const int PixelsPerFrame = 100_000;

    /// <summary>How far into the cover's three seconds every picture is painted, however long the frames take.</summary>
    public const float DoneBySeconds = 2;

    private readonly List<Texture> _waiting = new();
    private int _next;
    private long _pixelsLeft;
    private float _painting;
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
        foreach (var picture in _waiting)
            if (picture.WaitsForPaint) _pixelsLeft += (long)picture.Width * picture.Height;
    }

    protected override void OnUpdate()
    {
        if (!_firstFrameDrawn)
        {
            _firstFrameDrawn = true;
            return;
        }
        RenderWorld.Of(Scene).Covered = false;
        // Slow frames take a bigger share each, so the last picture is done in time all the same.
        var dt = Scene.Time.DeltaTime;
        _painting += dt;
        var share = _painting >= DoneBySeconds ? long.MaxValue : Math.Max(PixelsPerFrame, (long)(_pixelsLeft * dt / (DoneBySeconds - _painting + dt)));
        // Reading the pixels paints a picture that waits for its first use; a painted one costs nothing.
        for (var painted = 0L; painted < share && _next < _waiting.Count; _next++)
        {
            var picture = _waiting[_next];
            if (!picture.WaitsForPaint) continue;
            _ = picture.Pixels;
            painted += (long)picture.Width * picture.Height;
            _pixelsLeft -= (long)picture.Width * picture.Height;
        }
        if (_next >= _waiting.Count) Enabled = false;
    }
}
