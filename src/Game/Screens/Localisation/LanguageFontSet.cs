using Ledgerun.Engine.UI.Fonts;

namespace Ledgerun.Game.Screens.Localisation;

/// <summary>The font and the seven role materials that serve one script; authored on the language control.</summary>
public sealed class LanguageFontSet
{
    public Languages languageType;
    public FontAsset? fontAsset;
    public FontMaterial? defaultFontMaterial;
    public FontMaterial? blackOutlineFontMaterial;
    public FontMaterial? titleFontMaterial;
    public FontMaterial? titleUnderlayFontMaterial;
    public FontMaterial? titleUnderlayBlackFontMaterial;
    public FontMaterial? titleUnderlayBlueFontMaterial;
    public FontMaterial? transparentOutline;

    /// <summary>The languages that have a set of their own; every other language is drawn with the EN set.</summary>
    public static readonly Languages[] Scripts = [Languages.EN, Languages.RU, Languages.ZH, Languages.KO, Languages.JA];

    public static LanguageFontSet From(Languages languageType, FontSet set) => new()
    {
        languageType = languageType,
        fontAsset = set.Font,
        defaultFontMaterial = set.Default,
        blackOutlineFontMaterial = set.BlackOutline,
        titleFontMaterial = set.Title,
        titleUnderlayFontMaterial = set.TitleUnderlay,
        titleUnderlayBlackFontMaterial = set.TitleUnderlayBlack,
        titleUnderlayBlueFontMaterial = set.TitleUnderlayBlue,
        transparentOutline = set.TransparentOutline,
    };

    /// <summary>The five sets of a catalog, in the order EN, RU, ZH, KO, JA.</summary>
    public static List<LanguageFontSet> ForCatalog(FontCatalog catalog) =>
        Scripts.Select(l => From(l, catalog[Enum.Parse<FontScript>(l.ToString())])).ToList();

    // The order in which an old material is matched to its role.
    internal FontMaterial?[] InMatchOrder() =>
    [
        defaultFontMaterial, blackOutlineFontMaterial, transparentOutline, titleFontMaterial,
        titleUnderlayFontMaterial, titleUnderlayBlueFontMaterial, titleUnderlayBlackFontMaterial,
    ];
}
