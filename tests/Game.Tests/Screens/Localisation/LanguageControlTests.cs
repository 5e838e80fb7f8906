/*
 * Tests how the language control picks a language, looks texts up, fills labels and swaps fonts.
 * Most tests build a LangGame from a small table and a device code, prepare texts or font sets,
 * and then step the host, because the choice of language happens in that first step. The table
 * source, the active language and the change event are static on MultiLanguageControl, so lookups
 * go through the class while fonts and labels go through the instance.
 */
using Ledgerun.Engine.Platform;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI.Fonts;
using Ledgerun.Game.Race;
using Ledgerun.Game.Screens.Localisation;
using Ledgerun.Game.Tests.Rigs;
using static Ledgerun.Game.Tests.Rigs.Tables;

namespace Ledgerun.Game.Tests.Screens.Localisation;

public class LanguageControlTests
{
    /// <summary>
    /// Device code, key, expected text. The small table has "lap" in English but not in Turkish, so
    /// a Turkish lookup gives the missing-text form rather than falling back to English. Only a
    /// device language the game lacks, such as "pl", leads to English.
    /// </summary>
    public static TheoryData<string, string, string> Lookups => new()
    {
        { "tr", "loading", "Yükleniyor" },
        { "en", "lap", "Lap" },
        { "tr", "lap", "lap[TR] No Text defined" },
        { "tr", "nothere", "nothere[TR] No Text defined" },
        { "pl", "loading", "Loading" },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void Lookup_after_start_answers_the_device_language_or_the_missing_text_form(string device, string key, string expected)
    {
        var game = new LangGame(Basic, device);
        game.Host.Step();

        Assert.Equal(expected, MultiLanguageControl.GetText(key));
    }

    [Fact]
    public void A_lookup_before_the_language_choice_reads_English_then_the_choice_rebuilds_the_table()
    {
        // The handler is attached before the first lookup, so the build that this lookup triggers
        // is counted too.
        var game = new LangGame(Basic, "tr", withFonts: true);
        var changes = 0;
        MultiLanguageControl.OnLanguageChanged += () => changes++;

        // No step has run yet, so this lookup has to build a table by itself, and it does so in
        // English although the device is Turkish.
        Assert.Equal("Loading", MultiLanguageControl.GetText("loading"));
        game.Host.Step();

        Assert.Equal("Yükleniyor", MultiLanguageControl.GetText("loading"));
        Assert.Equal(Languages.TR, game.Control.CurrentLanguage);
        Assert.Equal(Languages.TR, MultiLanguageControl.ActiveLanguage);
        // The choice is stored under the upper-case enum name, not the lower-case device code.
        Assert.Equal("TR", game.Store.GetString("CurrentLang"));
        Assert.Equal(2, changes);   // the early English build and the Turkish one
        // The small table lacks the built-in labels' keys: each is reported, once.
        Assert.All(game.Log.Entries, e => Assert.StartsWith("LangTexts: no ", e.Text));
        Assert.Equal(game.Log.Entries.Count, game.Log.Entries.Select(e => e.Text).Distinct().Count());
    }

    [Theory]
    [InlineData("tr", "lap", "no TR text for the key \"lap\"")]
    [InlineData("tr", "nothere", "no TR text for the key \"nothere\"")]
    [InlineData("en", "nothere", "no EN text for the key \"nothere\"")]
    public void A_missing_text_or_language_element_is_warned_about_once_per_key(string device, string key, string warning)
    {
        var game = new LangGame(Basic, device);
        game.Host.Step();

        // Repeated lookups, choosing the same language again and ten more frames must all leave
        // the single warning for the key as it is.
        for (var i = 0; i < 3; i++) MultiLanguageControl.GetText(key);
        game.Control.ChangeLanguage(game.Control.CurrentLanguage);
        game.Host.Step(10);

        var entry = Assert.Single(game.Log.Entries, e => e.Text.Contains(warning));
        Assert.Equal(LogLevel.Warning, entry.Level);
        // A key that has a text must add nothing to the log, so the count is taken just before the
        // lookup and compared after it.
        var count = game.Log.Entries.Count;
        MultiLanguageControl.GetText("loading");
        Assert.Equal(count, game.Log.Entries.Count);
    }

    [Fact]
    public void Labels_are_filled_from_their_keys_and_the_bonus_loading_label_gets_three_dots()
    {
        var game = new LangGame(Basic, "tr");
        var c = game.Control;
        c.newMapOkText = game.NewText("ok");
        c.loadingBonusText = game.NewText("loadingBonus");
        c.loadingBonusTitle = game.NewText("title");
        // This label is inactive, and the fill must still reach it: labels are set through the
        // control's fields, not by searching the active scene.
        c.loadingBonusTitleUnderlay = game.NewText("underlay", active: false);
        c.bonusFinishLevelText = game.NewText("level");
        c.gamePlayLapText = game.NewText("lapLabel");

        game.Host.Step();

        Assert.Equal("Tamam", c.newMapOkText.Value);
        Assert.Equal("Yükleniyor...", c.loadingBonusText.Value);
        Assert.Equal("Bonus", c.loadingBonusTitle.Value);
        Assert.Equal("Bonus", c.loadingBonusTitleUnderlay.Value);
        Assert.Equal("Bölüm", c.bonusFinishLevelText.Value);
        // A missing text is written into the label in its visible form; the label is not left
        // blank.
        Assert.Equal("lap[TR] No Text defined", c.gamePlayLapText.Value);
    }

    [Fact]
    public void A_language_column_with_no_text_at_all_builds_once_without_recursion()
    {
        var builds = 0;
        // The game starts without a table so that the counting source below can take its place
        // before the first step builds anything. Basic has no Korean text, so every lookup misses;
        // a miss that triggered another build would raise the count above one or never end.
        var game = new LangGame(null, "ko");
        MultiLanguageControl.TableSource = () =>
        {
            builds++;
            return Basic;
        };
        game.Control.tapToStartText = game.NewText("play");
        game.Control.loadingBonusText = game.NewText("loadingBonus");

        game.Host.Step();
        var text = MultiLanguageControl.GetText("loading");
        game.Host.Step();

        Assert.Equal("loading[KO] No Text defined", text);
        Assert.Equal("tapToStart[KO] No Text defined", game.Control.tapToStartText.Value);
        // The dots are added to whatever the lookup returns, the missing-text form included.
        Assert.Equal("loading[KO] No Text defined...", game.Control.loadingBonusText.Value);
        Assert.Equal(1, builds);
    }

    [Fact]
    public void A_table_with_a_DTD_is_refused_and_its_entities_never_show()
    {
        const string xml = "<?xml version=\"1.0\"?>\n<!DOCTYPE Root [<!ENTITY e \"EVIL\">]>\n" +
                           "<Root><Texts><TextKey name=\"loading\"><EN>&e;</EN></TextKey></Texts></Root>";
        // The document is well-formed and its entity would expand to EVIL. Refusing the DTD drops
        // the whole table, so the key ends in the missing-text form and one error is logged.
        var game = new LangGame(xml);

        game.Host.Step();

        Assert.Equal("loading[EN] No Text defined", MultiLanguageControl.GetText("loading"));
        Assert.Single(game.Log.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith("LangTexts: "));
    }

    [Fact]
    public void A_missing_table_file_is_logged_and_gives_no_text()
    {
        var log = Log.Capture();

        // The folder is absent as well as the file; the reader must turn that failure into a
        // logged error and a null, not an exception.
        var text = MultiLanguageControl.ReadTableFile(Path.Combine(AppContext.BaseDirectory, "no-such-folder", "LangTexts.xml"));

        Assert.Null(text);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith("LangTexts: cannot read"));
    }

    [Fact]
    public void A_second_control_removes_itself_and_the_first_stays_the_instance()
    {
        var game = new LangGame(Basic);
        // The first control already exists in the game, so this one is the late arrival. One step
        // is enough for it to be gone, and Instance must not have moved to it.
        var second = game.Scene.CreateObject("second").AddComponent<MultiLanguageControl>();
        game.Host.Step();

        Assert.Same(game.Control, MultiLanguageControl.Instance);
        Assert.False(second.IsAlive);
    }

    /// <summary>
    /// The region and encoding parts do not matter: both Chinese regions and the script form
    /// zh-Hant give ZH, and pt_BR gives PT. A language without a column, such as Polish, and the
    /// bare "C" locale give EN.
    /// </summary>
    public static TheoryData<string, Languages> DeviceLocales => new()
    {
        { "tr_TR.UTF-8", Languages.TR },
        { "ru_RU.UTF-8", Languages.RU },
        { "zh_CN.UTF-8", Languages.ZH },
        { "zh_TW.UTF-8", Languages.ZH },
        { "zh-Hant", Languages.ZH },
        { "ko_KR.UTF-8", Languages.KO },
        { "ja_JP.UTF-8", Languages.JA },
        { "pt_BR.UTF-8", Languages.PT },
        { "de_DE.UTF-8", Languages.DE },
        { "fr_CA.UTF-8", Languages.FR },
        { "es_MX.UTF-8", Languages.ES },
        { "it_IT.UTF-8", Languages.IT },
        { "pl_PL.UTF-8", Languages.EN },
        { "en_GB.UTF-8", Languages.EN },
        { "C", Languages.EN },
    };

    [Theory]
    [MemberData(nameof(DeviceLocales))]
    public void Device_locale_maps_to_a_screen_language(string locale, Languages expected)
    {
        // The lookup answers only for LANG and the culture is invariant, so the locale of the
        // machine running the tests cannot change the result.
        var code = DeviceLanguage.Detect(name => name == "LANG" ? locale : null, System.Globalization.CultureInfo.InvariantCulture);

        Assert.Equal(expected, MultiLanguageControl.ForDevice(code));
    }

    /// <summary>
    /// Seven languages share the English set; Russian, Chinese, Korean and Japanese each have a set
    /// of their own.
    /// </summary>
    [Theory]
    [InlineData(Languages.EN, Languages.EN)]
    [InlineData(Languages.TR, Languages.EN)]
    [InlineData(Languages.PT, Languages.EN)]
    [InlineData(Languages.DE, Languages.EN)]
    [InlineData(Languages.FR, Languages.EN)]
    [InlineData(Languages.ES, Languages.EN)]
    [InlineData(Languages.IT, Languages.EN)]
    [InlineData(Languages.RU, Languages.RU)]
    [InlineData(Languages.ZH, Languages.ZH)]
    [InlineData(Languages.KO, Languages.KO)]
    [InlineData(Languages.JA, Languages.JA)]
    public void Each_language_is_drawn_with_the_font_set_of_its_script(Languages language, Languages script)
    {
        // The lower-cased enum name doubles as the device code, for example ZH becomes "zh".
        var game = new LangGame(Basic, language.ToString().ToLowerInvariant(), withFonts: true);

        game.Host.Step();

        Assert.Same(game.Set(script), game.Control.CurrentFont);
    }

    [Fact]
    public void Re_fonting_keeps_each_text_in_its_role()
    {
        // Each text below enters with a different mix of font and material. The step moves them to
        // the Russian set, and a material is replaced by the Russian one of the same role if it
        // can be found in a known set.
        var game = new LangGame(Basic, "ru", withFonts: true);
        var title = game.NewText("title");
        title.Font = game.Set(Languages.EN).fontAsset;
        title.Material = ByRole(game.Set(Languages.EN), FontRole.TitleUnderlayBlue);
        // Inactive and dressed from the Japanese set, so the change must reach hidden texts and
        // recognise materials of sets other than the English one.
        var hidden = game.NewText("hidden", active: false);
        hidden.Font = game.Set(Languages.JA).fontAsset;
        hidden.Material = ByRole(game.Set(Languages.JA), FontRole.BlackOutline);
        var stranger = game.NewText("stranger");
        // This material claims the Title role but belongs to none of the sets. It ends with the
        // default material, which shows that the match goes by the material object and not by its
        // Role.
        stranger.Material = new FontMaterial("custom", FontRole.Title);
        var plain = game.NewText("plain");
        var alreadyRu = game.NewText("alreadyRu");
        alreadyRu.Font = game.Set(Languages.RU).fontAsset;
        // The font is already Russian but the material is Chinese, a mix that shows whether the
        // text was touched at all.
        alreadyRu.Material = ByRole(game.Set(Languages.ZH), FontRole.Title);

        game.Host.Step();

        var ru = game.Set(Languages.RU);
        Assert.All(new[] { title, hidden, stranger, plain, alreadyRu }, t => Assert.Same(ru.fontAsset, t.Font));
        Assert.Same(ru.titleUnderlayBlueFontMaterial, title.Material);
        Assert.Same(ru.blackOutlineFontMaterial, hidden.Material);
        Assert.Same(ru.defaultFontMaterial, stranger.Material);
        Assert.Same(ru.defaultFontMaterial, plain.Material);
        // A text that already has the target font is skipped whole, so even its foreign material
        // stays.
        Assert.Same(ByRole(game.Set(Languages.ZH), FontRole.Title), alreadyRu.Material);
    }

    [Fact]
    public void Texts_made_after_start_up_get_the_current_set_on_request()
    {
        var game = new LangGame(Basic, "ja", withFonts: true);
        game.Host.Step();
        var row = game.NewText("row");
        row.Font = game.Set(Languages.EN).fontAsset;
        row.Material = ByRole(game.Set(Languages.EN), FontRole.Title);

        // The row was made after the step that changed the fonts, so it still wears the English
        // set until this call. The null entry checks that gaps in the list are tolerated.
        game.Control.ChangeFontsForSelectedTextsInScene([row, null]);

        Assert.Same(game.Set(Languages.JA).fontAsset, row.Font);
        Assert.Same(game.Set(Languages.JA).titleFontMaterial, row.Material);
    }

    [Fact]
    public void A_missing_font_set_is_logged_and_texts_keep_their_fonts()
    {
        var game = new LangGame(Basic, "ko", withFonts: true);
        // Taking the Korean set out before the first step leaves the chosen language without
        // fonts. No other set may stand in: CurrentFont stays null and the text keeps the font it
        // had, here none.
        game.Control.allFonts = game.Sets.Where(s => s.languageType != Languages.KO).ToList();
        var text = game.NewText("t");

        game.Host.Step();

        Assert.Null(text.Font);
        Assert.Null(game.Control.CurrentFont);
        Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("KO"));
    }

    /// <summary>
    /// Gives the set's material for a role, to dress texts and to name the expected result. A role
    /// not listed falls to the black underlay, so a new role needs its own arm here.
    /// </summary>
    private static FontMaterial? ByRole(LanguageFontSet set, FontRole role) => role switch
    {
        FontRole.Default => set.defaultFontMaterial,
        FontRole.BlackOutline => set.blackOutlineFontMaterial,
        FontRole.TransparentOutline => set.transparentOutline,
        FontRole.Title => set.titleFontMaterial,
        FontRole.TitleUnderlay => set.titleUnderlayFontMaterial,
        FontRole.TitleUnderlayBlue => set.titleUnderlayBlueFontMaterial,
        _ => set.titleUnderlayBlackFontMaterial,
    };
}
