using System.Globalization;
using System.Text.Json;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Screens.Records;

namespace Ledgerun.Game.Adverts;

/// <summary>
/// The build's advert settings: the application key and the rewarded-video unit the game starts the
/// service with, and how the stand-in service behaves (whether it has a video, a banner and an
/// interstitial to give, how long a video runs).
/// </summary>
public sealed record AdvertSettings
{
    public const string FileName = "adverts.json";
    public const float DefaultVideoSeconds = 5;
    public const float LongestVideoSeconds = 60;

    /// <summary>No key: the service refuses to start and no video is ever available.</summary>
    public static readonly AdvertSettings Off = new();

    public string AppKey { get; init; } = "";
    public string RewardedVideoUnit { get; init; } = "rewardedvideo";
    public bool VideoAvailable { get; init; } = true;
    public bool BannerAvailable { get; init; } = true;
    public bool InterstitialAvailable { get; init; } = true;
    public float VideoSeconds { get; init; } = DefaultVideoSeconds;

    /// <summary>8 hexadecimal digits, as the service expects.</summary>
    public static bool IsAppKey(string? key) =>
        key is { Length: 8 } && key.All(c => char.IsAsciiHexDigit(c));

    /// <summary>
    /// Reads <c>settings/adverts.json</c> under the content folder. A missing or broken file, or a broken
    /// field, is reported with the file and field named; the key itself is never written to the log.
    /// </summary>
    public static AdvertSettings Load(string contentDir)
    {
        var path = Path.Combine(contentDir, "settings", FileName);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Advert settings {path} could not be read ({e.Message}); adverts are off.");
            return Off;
        }
        return Parse(text, path);
    }

    public static AdvertSettings Parse(string text, string source)
    {
        JsonElement root;
        try
        {
            using var doc = JsonDocument.Parse(text);
            root = doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            Log.Warning($"Advert settings {source} are not JSON ({e.Message}); adverts are off.");
            return Off;
        }
        if (root.ValueKind != JsonValueKind.Object)
        {
            Log.Warning($"Advert settings {source} must be a JSON object; adverts are off.");
            return Off;
        }

        var settings = new AdvertSettings();
        var key = String(root, "appKey", source);
        if (key != null && !IsAppKey(key))
        {
            Log.Warning($"Advert settings {source}: \"appKey\" is not 8 hexadecimal digits; adverts are off.");
            key = null;
        }
        if (key == null && !root.TryGetProperty("appKey", out _))
            Log.Warning($"Advert settings {source}: \"appKey\" is missing; adverts are off.");
        settings = settings with { AppKey = key ?? "" };

        if (String(root, "rewardedVideoUnit", source) is { Length: > 0 } unit) settings = settings with { RewardedVideoUnit = unit };
        settings = settings with
        {
            VideoAvailable = Flag(root, "videoAvailable", source),
            BannerAvailable = Flag(root, "bannerAvailable", source),
            InterstitialAvailable = Flag(root, "interstitialAvailable", source),
        };
        if (root.TryGetProperty("videoSeconds", out var seconds))
        {
            if (seconds.ValueKind == JsonValueKind.Number && seconds.TryGetSingle(out var s) && float.IsFinite(s) && s > 0 && s <= LongestVideoSeconds)
                settings = settings with { VideoSeconds = s };
            else
                Log.Warning($"Advert settings {source}: \"videoSeconds\" must be a number above 0 and at most "
                            + LongestVideoSeconds.ToString(CultureInfo.InvariantCulture) + "; using "
                            + DefaultVideoSeconds.ToString(CultureInfo.InvariantCulture) + ".");
        }
        return settings;
    }

    // Each of these is true unless the file says false.
    private static bool Flag(JsonElement root, string name, string source)
    {
        if (!root.TryGetProperty(name, out var value)) return true;
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) return value.GetBoolean();
        Log.Warning($"Advert settings {source}: \"{name}\" must be true or false; using true.");
        return true;
    }

    private static string? String(JsonElement root, string name, string source)
    {
        if (!root.TryGetProperty(name, out var value)) return null;
        if (value.ValueKind == JsonValueKind.String) return value.GetString();
        Log.Warning($"Advert settings {source}: \"{name}\" must be a string; ignored.");
        return null;
    }
}
