using System.Globalization;

namespace Ledgerun.Engine.Platform;

/// <summary>The language the device is set to, as a lower-case ISO 639 code such as "tr" or "zh".</summary>
public static class DeviceLanguage
{
    public const string Fallback = "en";

    // The order gettext follows: LANGUAGE (a colon list of preferences), then LC_ALL, LC_MESSAGES and LANG.
    private static readonly string[] _variables = ["LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG"];

    public static string Detect(Func<string, string?>? environment = null, CultureInfo? culture = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        foreach (var name in _variables)
        {
            var value = environment(name);
            if (string.IsNullOrEmpty(value)) continue;
            var first = name == "LANGUAGE" ? value.Split(':', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() : value;
            var code = first == null ? null : LanguageOf(first);
            if (code != null) return code;
        }
        var fromCulture = (culture ?? CultureInfo.CurrentUICulture).TwoLetterISOLanguageName;
        return LanguageOf(fromCulture) ?? Fallback;
    }

    /// <summary>"pt_BR.UTF-8@euro" gives "pt"; "C", "POSIX" and anything that is not a language give null.</summary>
    public static string? LanguageOf(string locale)
    {
        var end = locale.IndexOfAny(['_', '-', '.', '@']);
        var code = (end < 0 ? locale : locale[..end]).ToLowerInvariant();
        if (code is "c" or "posix" or "iv") return null;
        if (code.Length is < 2 or > 3) return null;
        foreach (var ch in code)
            if (ch is < 'a' or > 'z') return null;
        return code;
    }
}
