/*
 * Sets up a headless game for language tests and builds the translation tables they feed it.
 * LangGame points the static device-language and table sources at the caller's values, then
 * creates the control, so the newest instance decides what the sources return. Tables writes small
 * XML documents and finds the shipped one, and the two attributes skip tests on machines without
 * the font file.
 */
using System.Xml;
using Ledgerun.Engine.Platform;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Storage;
using Ledgerun.Engine.UI;
using Ledgerun.Engine.UI.Fonts;
using Ledgerun.Game.Composition;
using Ledgerun.Game.Race;
using Ledgerun.Game.Screens.Localisation;
using Ledgerun.Game.Screens.Records;
using Ledgerun.Game.Tests.Screens.Records;

namespace Ledgerun.Game.Tests.Rigs;

/// <summary>A fresh game with a language control on a chosen device language and table text.</summary>
internal sealed class LangGame
{
    public readonly HeadlessHost Host;
    public readonly MultiLanguageControl Control;
    public readonly CapturingLogSink Log;

    public LangGame(string? table, string deviceLanguage = "en", bool withFonts = false)
    {
        // The order matters: the sources are static, so they are set after the reset and before
        // the control that depends on them is created.
        GameStatics.ResetAll();
        // The full name is needed because the Log field hides the class of that name here.
        Log = Ledgerun.Engine.Scene.Log.Capture();
        Device.LanguageSource = () => deviceLanguage;
        MultiLanguageControl.TableSource = () => table;
        Host = new HeadlessHost(1 / 64f);
        Control = Host.Scene.CreateObject("languages").AddComponent<MultiLanguageControl>();
        // Sets is already filled, since field initialisers run before the constructor body.
        if (withFonts) Control.allFonts = Sets;
    }

    public Scene Scene => Host.Scene;
    public IKeyValueStore Store => KeyValueStore.Current;

    /// <summary>
    /// The object is switched off only after the Text is added, so an inactive text still begins on
    /// an active object.
    /// </summary>
    public Text NewText(string name, bool active = true)
    {
        var rect = Engine.UI.Ui.CreateRect(Scene, name, (Transform?)null);
        var text = rect.SceneObject.AddComponent<Text>();
        rect.SceneObject.SetActive(active);
        return text;
    }

    /// <summary>The five sets, faceless, so no font file is needed.</summary>
    public readonly List<LanguageFontSet> Sets = LanguageFontSet.Scripts
        .Select(l => LanguageFontSet.From(l, new FontSet(new FontAsset(l.ToString(), Enum.Parse<FontScript>(l.ToString()), null))))
        .ToList();

    /// <summary>
    /// Single throws unless exactly one set has the language, so a missing or doubled set shows up
    /// at once.
    /// </summary>
    public LanguageFontSet Set(Languages l) => Sets.Single(s => s.languageType == l);
}

internal static class Tables
{
    /// <summary>A table document around the given TextKey elements, in the shape the game reads.</summary>
    public static string Of(string textKeys) =>
        "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<Root>\n  <Texts>\n" + textKeys + "\n  </Texts>\n</Root>\n";

    /// <summary>
    /// Names and texts go in as they are, so a caller must escape XML characters such as an
    /// ampersand. Each language code becomes an element name.
    /// </summary>
    public static string Key(string name, params (string lang, string text)[] texts) =>
        $"<TextKey name=\"{name}\">" + string.Concat(texts.Select(t => $"<{t.lang}>{t.text}</{t.lang}>")) + "</TextKey>";

    /// <summary>
    /// Two entries are special: "bonus" reads the same in both languages, and "lap" has no TR text.
    /// </summary>
    public static readonly string Basic = Of(
        Key("loading", ("EN", "Loading"), ("TR", "Yükleniyor")) +
        Key("ok", ("EN", "OK"), ("TR", "Tamam")) +
        Key("bonus", ("EN", "Bonus"), ("TR", "Bonus")) +
        Key("level", ("EN", "Level"), ("TR", "Bölüm")) +
        Key("lap", ("EN", "Lap")));

    /// <summary>
    /// Climbs from the test binaries' folder until one holds Ledgerun.sln, so it works at any build
    /// depth; past the drive's root it throws.
    /// </summary>
    public static string RepoRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Ledgerun.sln"))) return dir.FullName;
            throw new DirectoryNotFoundException("Ledgerun.sln not found above " + AppContext.BaseDirectory);
        }
    }

    public static string ShippedTable => File.ReadAllText(MultiLanguageControl.ShippedTablePath);

    public static XmlDocument ShippedDocument() => SafeXml.Load(ShippedTable);
}

/// <summary>Runs only where the game's font package is installed (test.sh installs it).</summary>
public sealed class NeedsFontFileTheoryAttribute : TheoryAttribute
{
    /// <summary>
    /// xUnit skips a test whose Skip is set and runs it while Skip stays null. The file is looked
    /// for when the attribute is constructed, not inside the test body.
    /// </summary>
    public NeedsFontFileTheoryAttribute()
    {
        if (!File.Exists(FontCatalog.DefaultPath))
            Skip = $"{FontCatalog.DefaultPath} is missing: install the Debian package fonts-wqy-microhei (test.sh does).";
    }
}

/// <summary>
/// The same check for tests without data rows, which xUnit marks with a Fact rather than a Theory.
/// </summary>
public sealed class NeedsFontFileFactAttribute : FactAttribute
{
    public NeedsFontFileFactAttribute()
    {
        if (!File.Exists(FontCatalog.DefaultPath))
            Skip = $"{FontCatalog.DefaultPath} is missing: install the Debian package fonts-wqy-microhei (test.sh does).";
    }
}
