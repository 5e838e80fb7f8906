using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using GameUI;

namespace Ledgerun.Game.Screens.Loading;

/// <summary>
/// While the start-up cover shows, paints the drawn pictures of every screen a few a frame: the first frame does not
/// wait for them, and no screen stutters when it first opens after the cover.
/// </summary>
public sealed class CoverPainting : Component
{
    private const int PerFrame = 8;

    private readonly List<Texture> _waiting = new();
    private int _next;

    protected override void OnStart()
    {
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
        // Reading the pixels paints a picture that waits for its first use; a painted one costs nothing.
        for (var n = 0; n < PerFrame && _next < _waiting.Count; n++) _ = _waiting[_next++].Pixels;
        if (_next >= _waiting.Count) Enabled = false;
    }
}
