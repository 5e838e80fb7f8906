/*
 * Reads the link settings from a JSON file and hands them to the objects that open the pages. Load
 * reads the file and passes its text to Parse, which takes each value through Field, and the two
 * addresses also through Address. An unreadable file or broken JSON gives None, while one bad
 * value empties only its own link. Nothing takes effect until Apply copies the values out.
 */
using System.Text.Json;
using Ledgerun.Engine.Platform;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Race;
using Ledgerun.Game.Screens.Records;

namespace Ledgerun.Game.Screens.Menu;

/// <summary>
/// The build's web links: the store's details page (its address ends in the query key that takes the
/// application id), the application id, and the privacy policy. Only absolute http or https addresses are
/// kept; anything else is reported and left empty, so its control opens nothing.
/// </summary>
public sealed record MainMenuLinks
{
    public const string FileName = "links.json";

    public static readonly MainMenuLinks None = new();

    public string StorePage { get; init; } = "";
    public string ApplicationId { get; init; } = "";
    public string PrivacyPolicy { get; init; } = "";

    public static MainMenuLinks Load(string contentDir)
    {
        var path = Path.Combine(contentDir, "settings", FileName);
        try
        {
            return Parse(File.ReadAllText(path), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Link settings {path} could not be read ({e.Message}); the store and privacy links open nothing.");
            return None;
        }
    }

    public static MainMenuLinks Parse(string text, string source)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            // Checked first because TryGetProperty throws on anything but an object; a text such
            // as [] ends here.
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"Link settings {source} must be a JSON object; the store and privacy links open nothing.");
                return None;
            }
            return new MainMenuLinks
            {
                StorePage = Address(root, "storePage", source),
                ApplicationId = Field(root, "applicationId", source),
                PrivacyPolicy = Address(root, "privacyPolicy", source),
            };
        }
        catch (JsonException e)
        {
            Log.Warning($"Link settings {source} are not JSON ({e.Message}); the store and privacy links open nothing.");
            return None;
        }
    }

    public void Apply(UiManagerNew ui, GameManager game)
    {
        // Empty values are copied too, replacing whatever the targets held.
        ui.storePageUrl = StorePage;
        ui.applicationIdentifier = ApplicationId;
        game.privacyPolicyUrl = PrivacyPolicy;
    }

    private static string Address(JsonElement root, string name, string source)
    {
        var value = Field(root, name, source);
        // An empty value returns without a warning here: it was either absent or empty in the
        // file, or Field has already reported its wrong type.
        if (value.Length == 0 || WebPage.IsWebAddress(value, out _)) return value;
        Log.Warning($"Link settings {source}: \"{name}\" is not an absolute http or https address; its link opens nothing.");
        return "";
    }

    private static string Field(JsonElement root, string name, string source)
    {
        // A missing name is allowed and gives an empty value silently, but a present one of
        // another type, such as 5 or null, is reported. Names match case-sensitively.
        if (!root.TryGetProperty(name, out var value)) return "";
        if (value.ValueKind == JsonValueKind.String) return value.GetString() ?? "";
        Log.Warning($"Link settings {source}: \"{name}\" must be a string; ignored.");
        return "";
    }
}
