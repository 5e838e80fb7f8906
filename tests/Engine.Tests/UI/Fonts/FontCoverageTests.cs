/*
 * Checks that the fonts can show the game's languages, how a font's atlas starts and grows, and
 * how texts keep their style across font sets. A FontCatalog holds one set per script over a
 * shared face, and a set pairs a font with one material per role. Tests that need real glyphs are
 * skipped where the font file is missing; the others use a tiny generated face or none.
 */
using Ledgerun.Engine.UI.Fonts;

namespace Ledgerun.Engine.Tests.UI.Fonts;

public class FontCoverageTests
{
    // Screen texts of the kind each language shows, with the letters that trip fonts up.
    public static TheoryData<string, FontScript, string> Samples => new()
    {
        { "EN", FontScript.EN, "Loading... Tap to start! Next race: Map 3 / 5 — 97% fps" },
        { "TR", FontScript.EN, "Yükleniyor... Başlamak için dokun! Sıradaki yarış; İleri, ğüşöçı ĞÜŞÖÇİ" },
        { "PT", FontScript.EN, "Carregando... Próxima corrida! Ação, você, não, é, ã, õ" },
        { "DE", FontScript.EN, "Wird geladen... Nächstes Rennen! Größe, Straße, Übung, ä ö ü ß" },
        { "FR", FontScript.EN, "Chargement... Course suivante ! Réessayer, Noël, œuvre, Ça, « guillemets »" },
        { "ES", FontScript.EN, "Cargando... ¿Siguiente carrera? ¡Año nuevo! ñ á é í ó ú" },
        { "IT", FontScript.EN, "Caricamento... Prossima gara! Più città, perché" },
        { "RU", FontScript.RU, "Загрузка... Следующая гонка! Ёлка, ёж, Щука, Ъ, «Таблица лидеров»" },
        { "ZH", FontScript.ZH, "加载中…… 下一场比赛！排行榜、世界纪录：个人最佳。再来一次" },
        { "KO", FontScript.KO, "로딩 중... 다음 경주! 순위표, 세계 기록, 개인 최고 기록" },
        { "JA", FontScript.JA, "ロード中… 次のレース！ランキング、世界記録：自己ベスト。もう一度" },
    };

    [NeedsFontFileTheory]
    [MemberData(nameof(Samples))]
    public void Every_character_of_every_language_has_a_glyph_in_its_set(string language, FontScript script, string text)
    {
        // The catalog gets just this sample for this script, so characters outside the fixed
        // ranges must be added to the atlas from the text passed in.
        var catalog = FontCatalog.Load(new Dictionary<FontScript, IEnumerable<string>> { [script] = [text] });
        var set = catalog[script];

        Assert.NotNull(catalog.Face);
        // Mapping the misses to labels makes a failure list the language and code points, not bare
        // numbers.
        Assert.Empty(catalog.Face!.MissingIn(text).Select(cp => $"{language} U+{cp:X4}"));
        // Runes, unlike chars, keep a surrogate pair together as one code point.
        foreach (var r in text.EnumerateRunes())
            Assert.True(set.Font.InAtlas(r.Value), $"{language}: U+{r.Value:X4} not in the {script} atlas");
    }

    [Fact]
    public void Atlas_grows_only_by_code_points_the_face_has()
    {
        var face = FontFace.FromBytes(TinyFont.Format4((0x20, 0x7E, 1), (0x4E00, 0x4E0F, 100)));
        var font = new FontAsset("EN", FontScript.EN, face);
        var before = font.Version;

        // A is in the atlas from the start, the repeated U+4E00 counts once and the face lacks the
        // emoji, so two code points are added: U+4E00 and U+4E01.
        var added = font.Require("A一丁😀一");

        Assert.Equal(2, added);
        // The version rises by one per added code point, and a request that adds none leaves it
        // unchanged, as the last assertion checks.
        Assert.Equal(before + 2, font.Version);
        Assert.True(font.InAtlas(0x4E00));
        Assert.False(font.InAtlas(0x1F600));
        Assert.False(font.CanShow(0x1F600));
        Assert.Equal(0, font.Require("一丁"));
        Assert.Equal(before + 2, font.Version);
    }

    /// <summary>
    /// With no face, these answers come from the script's fixed ranges alone. The Cyrillic U+0416
    /// is absent from EN and the accented U+00E9 from RU, and KO starts without the Hangul syllable
    /// U+AC00 although it has the ellipsis U+2026.
    /// </summary>
    [Theory]
    [InlineData(FontScript.EN, 0x130, true)]
    [InlineData(FontScript.EN, 0x153, true)]
    [InlineData(FontScript.EN, 0x416, false)]
    [InlineData(FontScript.RU, 0x401, true)]
    [InlineData(FontScript.RU, 0xE9, false)]
    [InlineData(FontScript.JA, 0x30FC, true)]
    [InlineData(FontScript.JA, 0x3072, true)]
    [InlineData(FontScript.ZH, 0xFF01, true)]
    [InlineData(FontScript.KO, 0xAC00, false)]
    [InlineData(FontScript.KO, 0x2026, true)]
    public void Each_set_starts_with_ascii_and_its_fixed_ranges(FontScript script, int cp, bool has)
    {
        var font = new FontAsset(script.ToString(), script, face: null);

        Assert.True(font.InAtlas('A'));
        Assert.True(font.InAtlas('~'));
        Assert.Equal(has, font.InAtlas(cp));
    }

    [Fact]
    public void A_missing_font_file_is_logged_and_the_default_file_tried()
    {
        var log = Ledgerun.Engine.Scene.Log.Capture();

        var catalog = FontCatalog.Load(path: "/nonexistent/fonts/nothing.ttf");

        Assert.Contains(log.Entries, e => e.Level == Ledgerun.Engine.Scene.LogLevel.Error && e.Text.Contains("/nonexistent/fonts/nothing.ttf"));
        // The test holds on machines with and without the default font: a face is expected exactly
        // when that file exists. The five sets must be there in both cases.
        Assert.Equal(File.Exists(FontCatalog.DefaultPath), catalog.Face != null);
        Assert.Equal(5, catalog.Sets.Count);
    }
}

public class FontSetTests
{
    [Fact]
    public void A_text_keeps_its_role_when_it_moves_to_another_set()
    {
        var en = new FontSet(new FontAsset("EN", FontScript.EN, null));
        var ja = new FontSet(new FontAsset("JA", FontScript.JA, null));
        var host = new Ledgerun.Engine.Scene.HeadlessHost();
        var text = host.Scene.CreateObject("title").AddComponent<Ledgerun.Engine.UI.Text>();
        text.SetFont(en, FontRole.TitleUnderlayBlack);

        // The role is looked up from the material before SetFont replaces it. RoleOf returns null
        // for a material that isn't the set's own, hence the fallback.
        text.SetFont(ja, en.RoleOf(text.Material) ?? FontRole.Default);

        Assert.Same(ja.Font, text.Font);
        Assert.Same(ja.TitleUnderlayBlack, text.Material);
        Assert.Null(en.RoleOf(text.Material));
        // Seven roles with seven distinct entries mean that a material identifies its role
        // unambiguously.
        Assert.Equal(7, Enum.GetValues<FontRole>().Select(r => ja[r]).Distinct().Count());
    }
}
