/*
 * Checks that the fonts can draw what the game shows. One test reads the shipped table for a
 * language and tries its texts against the font set of that language's script; the other tries
 * each nickname against every set of the catalog. Both go through Missing, so a failure names the
 * key or nickname with the code point.
 */
using Ledgerun.Engine.UI.Fonts;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Screens.Localisation;
using Ledgerun.Game.Screens.Searching;
using Ledgerun.Game.Tests.Rigs;
using static Ledgerun.Game.Tests.Rigs.Tables;

namespace Ledgerun.Game.Tests.Screens.Localisation;

public class GlyphCoverageTests
{
    private static readonly Lazy<FontCatalog> _catalog = new(() => FontCatalog.Load(path: FontCatalog.DefaultPath));

    public static TheoryData<Languages> AllLanguages => new(Enum.GetValues<Languages>());

    [NeedsFontFileTheory]
    [MemberData(nameof(AllLanguages))]
    public void Every_character_of_every_text_has_a_glyph_in_the_font_of_its_set(Languages language)
    {
        var sets = LanguageFontSet.ForCatalog(_catalog.Value);
        var font = sets.Single(s => s.languageType == MultiLanguageControl.ScriptOf(language)).fontAsset!;

        var missing = MultiLanguageControl.ReadTable(ShippedTable, language)
            .SelectMany(t => Missing(font, t.Value).Select(cp => $"{t.Key}: U+{cp:X4}"))
            .ToList();

        Assert.NotNull(font.Face);
        Assert.Empty(missing);
    }

    [NeedsFontFileFact]
    public void Every_character_of_every_nickname_has_a_glyph_in_every_set()
    {
        var names = NicknameList.Load();

        var missing = LanguageFontSet.ForCatalog(_catalog.Value)
            .SelectMany(s => names.SelectMany(n => Missing(s.fontAsset!, n).Select(cp => $"{s.languageType} {n}: U+{cp:X4}")))
            .ToList();

        Assert.Empty(missing);
    }

    /// <summary>
    /// Works on runes, not chars, so a character outside the basic plane is tested as one code
    /// point instead of two surrogates. A character repeated within one text is reported once.
    /// </summary>
    private static IEnumerable<int> Missing(FontAsset font, string text) =>
        text.EnumerateRunes().Select(r => r.Value).Where(cp => !FontFace.IsLayoutOnly(cp) && !font.CanShow(cp)).Distinct();
}
