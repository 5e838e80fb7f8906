using System.Xml;
using Ledgerun.Engine.Platform;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Storage;
using Ledgerun.Engine.UI;
using Ledgerun.Engine.UI.Fonts;
using Ledgerun.Game.Composition;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Screens.Records;

namespace Ledgerun.Game.Screens.Localisation;

/// <summary>
/// Owns the screen language: picks it from the device, keeps the texts of that language by key, fills the
/// built-in labels and gives every text the font set of the language's script.
/// </summary>
public sealed class MultiLanguageControl : Component
{
    public const string ResourceName = "LangTexts";
    public const string StoredLanguageKey = "CurrentLang";

    public delegate void LanguageChanged();

    private static readonly Dictionary<string, string> _content = new();

    // The table is built once per language; the flag, not "the table has entries", tells whether it is built,
    // so a language with no texts at all cannot send the label fill back into the build.
    private static Languages? _builtFor;
    private static bool _building;
    private static readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    public static MultiLanguageControl? Instance { get; private set; }

    public static event LanguageChanged? OnLanguageChanged;

    /// <summary>The XML text of the language table, or null when it cannot be had (the source logs why).</summary>
    public static Func<string?> TableSource { get; set; } = ReadShippedTable;

    public static string ShippedTablePath => Path.Combine(AppContext.BaseDirectory, "content", "texts", ResourceName + ".xml");

    public List<LanguageFontSet> allFonts = new();
    private LanguageFontSet? _currentFont;

    public Text? tapToStartText;
    public Text? newMapUnlockedText;
    public Text? newMapOkText;
    public Text? dailyGiftTitle;
    public Text? bonusTipText;
    public Text? earnedBonusTitle;
    public Text? bonusRaceAgainText;
    public Text? bonusNextRaceText;
    public Text? rateUsTitle;
    public Text? dontRateButtonText;
    public Text? rateButtonText;
    public Text? leaderboardText;
    public Text? tryAgainWithVideoText;
    public Text? tryAgainText;
    public Text? seasonCompletedText;
    public Text? nextRaceText;
    public Text? returnToMainMenuText;
    public Text? waitingForOthersText;
    public Text? finalLapTextUnderlay;
    public Text? finalLapText;
    public Text? loadingBonusText;
    public Text? loadingBonusTitleUnderlay;
    public Text? loadingBonusTitle;
    public Text? loadingBonusLevelTextUnderlay;
    public Text? loadingBonusLevelText;
    public Text? bonusFinishTitleUnderlay;
    public Text? bonusFinishTitle;
    public Text? bonusFinishLevelTextUnderlay;
    public Text? bonusFinishLevelText;
    public Text? mainMenuBonusTextUnderlay;
    public Text? mainMenuBonusText;
    public Text? mainMenuBonusLevelTextUnderlay;
    public Text? mainMenuBonusLevelText;
    public Text? finishUiWorldRecordText;
    public Text? finishUiPersonalRecordText;
    public Text? selectedMapWorldRecordText;
    public Text? selectedMapPersonalRecordText;
    public Text? selectedMapPercentileText;
    public Text? selectedMapBreakRecordText;
    public Text? recordFinishRaceTimeText;
    public Text? recordFinishWorldRecordText;
    public Text? recordFinishPersonalRecordText;
    public Text? recordFinishPercentileText;
    public Text? recordFinishPlayAgainText;
    public Text? gamePlayLapText;
    public Text? passSeasonText;

    private Languages _currentLanguage = Languages.EN;

    public Languages CurrentLanguage
    {
        get => _currentLanguage;
        set
        {
            _currentLanguage = value;
            KeyValueStore.Current.SetString(StoredLanguageKey, value.ToString());
            CreateContent();
        }
    }

    /// <summary>The language of the live instance; EN when there is none.</summary>
    public static Languages ActiveLanguage => LiveInstance?._currentLanguage ?? Languages.EN;

    /// <summary>The texts of the current language by key; built on first use.</summary>
    public static IReadOnlyDictionary<string, string> Content
    {
        get
        {
            if (_builtFor != ActiveLanguage && !_building)
            {
                if (LiveInstance is { } control) control.CreateContent();
                else Build(Languages.EN);
            }
            return _content;
        }
    }

    public LanguageFontSet? CurrentFont => _currentFont;

    private static MultiLanguageControl? LiveInstance => Instance is { IsAlive: true } i ? i : null;

    public static void ResetStatics()
    {
        _content.Clear();
        _reportedMissing.Clear();
        _builtFor = null;
        _building = false;
        Instance = null;
        OnLanguageChanged = null;
        TableSource = ReadShippedTable;
    }

    /// <summary>The text of the key in the current language; never empty.</summary>
    public static string GetText(string key)
    {
        if (Content.TryGetValue(key, out var text) && !string.IsNullOrEmpty(text)) return text;
        var shown = key + "[" + ActiveLanguage + "] No Text defined";
        // Screens ask at every refresh; one line per key is enough to find the gap in the table.
        if (_reportedMissing.Add(key))
            Log.Warning($"{ResourceName}: no {ActiveLanguage} text for the key \"{key}\" (the key or its {ActiveLanguage} element is missing); the screen shows \"{shown}\".");
        return shown;
    }

    /// <summary>Device language (a lower-case ISO 639 code) to screen language; unknown ones give EN.</summary>
    public static Languages ForDevice(string? isoCode) => isoCode?.ToLowerInvariant() switch
    {
        "tr" => Languages.TR,
        "ru" => Languages.RU,
        "zh" => Languages.ZH,
        "ko" => Languages.KO,
        "ja" => Languages.JA,
        "pt" => Languages.PT,
        "de" => Languages.DE,
        "fr" => Languages.FR,
        "es" => Languages.ES,
        "it" => Languages.IT,
        _ => Languages.EN,
    };

    /// <summary>The language whose font set draws the given language: its own for RU, ZH, KO and JA, else EN.</summary>
    public static Languages ScriptOf(Languages language) =>
        language is Languages.RU or Languages.ZH or Languages.KO or Languages.JA ? language : Languages.EN;

    protected override void OnCreate()
    {
        if (LiveInstance != null)
        {
            Destroy(SceneObject);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnStart()
    {
        if (Instance != this) return;
        CurrentLanguage = ForDevice(Device.Language);
        SetStaticLabelTexts();
        UpdateCurrentFont();
    }

    /// <summary>Switches the texts to another language; the font set stays.</summary>
    public void ChangeLanguage(Languages lan)
    {
        CurrentLanguage = lan;
        SetStaticLabelTexts();
    }

    public void CreateContent()
    {
        if (_building) return;
        _building = true;
        try
        {
            Build(_currentLanguage);
            SetStaticLabelTexts();
        }
        finally
        {
            _building = false;
        }
        if (OnLanguageChanged is { } changed)
            foreach (var handler in changed.GetInvocationList())
                Guard.Run(((LanguageChanged)handler).Invoke, nameof(OnLanguageChanged));
    }

    private static void Build(Languages language)
    {
        _content.Clear();
        _builtFor = language;
        var xml = TableSource();
        if (xml == null) return;
        foreach (var (key, text) in ReadTable(xml, language)) _content.Add(key, text);
    }

    /// <summary>
    /// The texts of one language from the table's XML. Broken XML (or any DTD) is logged as an error and
    /// gives no texts, so every lookup shows its missing-text form.
    /// </summary>
    public static Dictionary<string, string> ReadTable(string xml, Languages language)
    {
        var table = new Dictionary<string, string>();
        XmlDocument doc;
        try { doc = SafeXml.Load(xml); }
        catch (XmlException e)
        {
            Log.Error($"{ResourceName}: the language table cannot be read ({e.Message}); texts show their missing-text form.");
            return table;
        }
        // The root is taken as the node after the XML declaration, and the list as the root's first child.
        if ((doc.ChildNodes.Count > 1 ? doc.ChildNodes[1]?.FirstChild : null) is not XmlElement list)
        {
            Log.Error($"{ResourceName}: expected an XML declaration, then a root element whose first child holds the TextKey elements; no texts read.");
            return table;
        }
        foreach (XmlNode node in list.ChildNodes) AddContent(table, node, language);
        return table;
    }

    private static void AddContent(Dictionary<string, string> table, XmlNode node, Languages language)
    {
        if (node.LocalName != "TextKey") return;
        var key = node.Attributes?["name"]?.Value;
        if (key == null)
        {
            Log.Warning($"{ResourceName}: a TextKey without a \"name\" attribute was skipped.");
            return;
        }
        var wanted = language.ToString();
        XmlNode? element = null;
        foreach (XmlNode child in node.ChildNodes)
        {
            if (child.LocalName != wanted) continue;
            element = child;
            break;
        }
        if (element == null) return;
        var text = element.InnerText;
        if (table.Remove(key)) table.Add(key, key + " has been found multiple times in the XML allowed only once!");
        else table.Add(key, text.Length == 0 ? "No Text for " + key + " found" : text);
    }

    /// <summary>Fills the built-in labels; a row naming two labels fills both from one lookup.</summary>
    public void SetStaticLabelTexts()
    {
        Fill(GetText("tapToStart"), tapToStartText);
        Fill(GetText("newMapUnlocked"), newMapUnlockedText);
        Fill(GetText("ok"), newMapOkText);
        Fill(GetText("dailyGift"), dailyGiftTitle);
        Fill(GetText("collectCoins"), bonusTipText);
        Fill(GetText("youEarned"), earnedBonusTitle);
        Fill(GetText("playAgain"), bonusRaceAgainText);
        Fill(GetText("nextRace"), bonusNextRaceText);
        Fill(GetText("rateUs"), rateUsTitle);
        Fill(GetText("dontRate"), dontRateButtonText);
        Fill(GetText("rate"), rateButtonText);
        Fill(GetText("leaderboard"), leaderboardText);
        Fill(GetText("raceAgain"), tryAgainWithVideoText);
        Fill(GetText("raceAgain"), tryAgainText);
        Fill(GetText("seasonCompleted"), seasonCompletedText);
        Fill(GetText("nextGame"), nextRaceText);
        Fill(GetText("exit"), returnToMainMenuText);
        Fill(GetText("waitingOthers"), waitingForOthersText);
        Fill(GetText("finalLap"), finalLapTextUnderlay, finalLapText);
        Fill(GetText("loading") + "...", loadingBonusText);
        Fill(GetText("bonus"), loadingBonusTitleUnderlay, loadingBonusTitle);
        Fill(GetText("level"), loadingBonusLevelTextUnderlay, loadingBonusLevelText);
        Fill(GetText("bonus"), bonusFinishTitleUnderlay, bonusFinishTitle);
        Fill(GetText("level"), bonusFinishLevelTextUnderlay, bonusFinishLevelText);
        Fill(GetText("bonus"), mainMenuBonusTextUnderlay, mainMenuBonusText);
        Fill(GetText("level"), mainMenuBonusLevelTextUnderlay, mainMenuBonusLevelText);
        Fill(GetText("worldRecord"), finishUiWorldRecordText);
        Fill(GetText("personalRecord"), finishUiPersonalRecordText);
        Fill(GetText("worldRecord"), selectedMapWorldRecordText);
        Fill(GetText("personalRecord"), selectedMapPersonalRecordText);
        Fill(GetText("percentile"), selectedMapPercentileText);
        Fill(GetText("breakRecord"), selectedMapBreakRecordText);
        Fill(GetText("finishTime"), recordFinishRaceTimeText);
        Fill(GetText("worldRecord"), recordFinishWorldRecordText);
        Fill(GetText("personalRecord"), recordFinishPersonalRecordText);
        Fill(GetText("percentile"), recordFinishPercentileText);
        Fill(GetText("playAgain"), recordFinishPlayAgainText);
        Fill(GetText("lap"), gamePlayLapText);
        Fill(GetText("passSeasonsTo"), passSeasonText);
    }

    private static void Fill(string text, Text? label)
    {
        if (label != null) label.Value = text;
    }

    private static void Fill(string text, Text? first, Text? second)
    {
        if (first != null) first.Value = text;
        if (second != null) second.Value = text;
    }

    /// <summary>Chooses the font set of the current language's script; on a change re-fonts every text and refills the labels.</summary>
    public void UpdateCurrentFont()
    {
        var script = ScriptOf(_currentLanguage);
        var set = allFonts.FirstOrDefault(f => f != null && f.languageType == script);
        if (set == null)
        {
            Log.Error($"MultiLanguageControl: no font set for {script}; texts keep their fonts.");
            return;
        }
        if (set == _currentFont) return;
        _currentFont = set;
        ChangeFontForAllTextsInScene();
        SetStaticLabelTexts();
    }

    /// <summary>Every screen text of the scene, inactive ones included. World labels carry no font of their own.</summary>
    public void ChangeFontForAllTextsInScene()
    {
        foreach (var text in Scene.FindObjectsOfTypeAll<Text>()) Refont(text);
    }

    /// <summary>Gives the current font set to texts made after start-up.</summary>
    public void ChangeFontsForSelectedTextsInScene(Text?[] selectedTexts)
    {
        foreach (var text in selectedTexts) Refont(text);
    }

    private void Refont(Text? text)
    {
        var set = _currentFont;
        if (text == null || set?.fontAsset == null || text.Font == set.fontAsset) return;
        var old = text.Material;
        text.Font = set.fontAsset;
        text.Material = GetEquivalentFontMaterial(old, set);
    }

    /// <summary>The material of <paramref name="currentFont"/> in the role the old material has in any set; its default when none.</summary>
    public FontMaterial? GetEquivalentFontMaterial(FontMaterial? oldFontMaterial, LanguageFontSet currentFont)
    {
        if (oldFontMaterial != null)
            foreach (var set in allFonts)
            {
                if (set == null) continue;
                var role = Array.IndexOf(set.InMatchOrder(), oldFontMaterial);
                if (role >= 0) return currentFont.InMatchOrder()[role] ?? currentFont.defaultFontMaterial;
            }
        return currentFont.defaultFontMaterial;
    }

    private static string? ReadShippedTable() => ReadTableFile(ShippedTablePath);

    /// <summary>The file's text, or null with an error logged when it cannot be read.</summary>
    public static string? ReadTableFile(string path)
    {
        try { return File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{ResourceName}: cannot read '{path}' ({e.Message}); texts show their missing-text form.");
            return null;
        }
    }
}
