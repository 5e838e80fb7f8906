using System.Numerics;
using Ledgerun.Engine.Rendering;

namespace Ledgerun.Engine.UI;

public enum ImageType { Simple, Filled }

public enum FillOrigin { Left, Right }

/// <summary>
/// A sprite, or a solid colour when it has none, stretched over its rectangle and tinted by its colour.
/// A filled image shows only the fill amount of its width, from the fill origin. Solid images can have
/// rounded corners.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>0..1, the shown share of the width when <see cref="Type"/> is Filled.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _fillAmount;
    }

    /// <summary>Corner radius in canvas units, for solid panels.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Sizes the rectangle to the sprite's size in pixels (one canvas unit per pixel).</summary>
    public void SetNativeSize()
    {
        if (Sprite == null) return;
        RectTransform.Size = new Vector2(Sprite.Rect.Width, Sprite.Rect.Height);
    }

    internal override void Emit(UiDrawList list, in UiDrawContext context)
    {
        var color = Color * StateTint;
        color = color with { A = color.A * context.Alpha };
        if (color.A <= 0) return;
        var screen = context.ScreenRect;
        var share = Type == ImageType.Filled ? _fillAmount : 1f;
        if (share <= 0) return;
        var shown = screen with { Width = screen.Width * share };
        if (FillOrigin == FillOrigin.Right) shown = shown with { X = screen.XMax - shown.Width };
        if (Sprite == null)
        {
            list.AddRect(shown, color, CornerRadius * context.PixelScale);
            return;
        }
        var src = Sprite.Rect;
        var source = new Rect(src.X, src.Y, src.Width * share, src.Height);
        if (FillOrigin == FillOrigin.Right) source = source with { X = src.X + src.Width - source.Width };
        list.AddSprite(shown, Sprite, source, color);
    }
}
