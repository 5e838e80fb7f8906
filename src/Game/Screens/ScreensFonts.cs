using Ledgerun.Engine.UI.Fonts;

namespace Ledgerun.Game.Screens;

/// <summary>
/// The screens' five font sets, read from the font file once per process. Texts are built in the Latin set's
/// roles; the language control moves them to the set of the chosen language.
/// </summary>
public static class ScreensFonts
{
    private static readonly Lazy<FontCatalog> _catalog = new(() => FontCatalog.Load());

    public static FontCatalog Catalog => _catalog.Value;

    public static FontSet Latin => Catalog[FontScript.EN];
}
