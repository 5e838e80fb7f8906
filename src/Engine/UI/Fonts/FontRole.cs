namespace Ledgerun.Engine.UI.Fonts;

/// <summary>The drawing styles every font set offers, so a text keeps its style when its font set changes.</summary>
public enum FontRole
{
    Default,
    BlackOutline,
    TransparentOutline,
    Title,
    TitleUnderlay,
    TitleUnderlayBlue,
    TitleUnderlayBlack,
}
