using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.Obstacles.Dressing;

/// <summary>One arrow sign; its manager picks the colour and this shows the sprite for the arrow's direction.</summary>
public class Pq_DirectionArrow : Component
{
    public Pq_ArrowDirection direction;

    private SpriteRenderer? _spriteRenderer;

    protected override void OnStart() => _spriteRenderer = GetComponent<SpriteRenderer>();

    public void SetArrowSprite(Sprite sprite)
    {
        // The manager may colour its arrows before their own start.
        _spriteRenderer ??= GetComponent<SpriteRenderer>();
        if (_spriteRenderer == null)
        {
            Log.Warning($"Arrow '{Name}' has no sprite renderer to show its sprite on.");
            return;
        }
        _spriteRenderer.Sprite = sprite;
    }
}
