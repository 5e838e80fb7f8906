/*
 * Checks how the advert settings and the menu links are read from JSON, both from literal text and
 * from the content folder the game ships with. A broken value never stops the reading: it is
 * replaced by a fallback and reported as a warning. Each test therefore starts capturing the log
 * before it parses or loads, then compares the resulting fields and the warnings together.
 */
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Adverts;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Screens.Menu;
using Ledgerun.Game.Screens.Records;
using Ledgerun.Game.Tests.Rigs;
using Ledgerun.Game.Tests.Screens.Records;

namespace Ledgerun.Game.Tests.Adverts;

public class AdvertSettingsTests
{
    private const string Source = "adverts.json";

    /// <summary>
    /// The columns are the JSON, the expected key, availability and seconds, and a part of the
    /// warning, or null for none. A bad key becomes empty while the other fields keep their own
    /// values. Seconds of 0 or 600 are out of range and fall back to 5, and text that is not a JSON
    /// object gives the fallback for all three.
    /// </summary>
    public static TheoryData<string, string, bool, float, string?> Cases => new()
    {
        { """{"appKey":"1a2B3c4D","videoAvailable":false,"videoSeconds":3}""", "1a2B3c4D", false, 3, null },
        { """{"appKey":"1a2b3c4d"}""", "1a2b3c4d", true, 5, null },
        { """{"videoAvailable":true}""", "", true, 5, "\"appKey\" is missing" },
        { """{"appKey":"1a2b3c4"}""", "", true, 5, "\"appKey\" is not 8 hexadecimal digits" },
        { """{"appKey":"1a2b3c4g"}""", "", true, 5, "\"appKey\" is not 8 hexadecimal digits" },
        { """{"appKey":12345678}""", "", true, 5, "\"appKey\" must be a string" },
        { """{"appKey":"1a2b3c4d","videoSeconds":0}""", "1a2b3c4d", true, 5, "\"videoSeconds\"" },
        { """{"appKey":"1a2b3c4d","videoSeconds":600}""", "1a2b3c4d", true, 5, "\"videoSeconds\"" },
        { """{"appKey":"1a2b3c4d","videoAvailable":"no"}""", "1a2b3c4d", true, 5, "\"videoAvailable\"" },
        { "{broken", "", true, 5, "are not JSON" },
        { "[]", "", true, 5, "must be a JSON object" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Settings_are_read_field_by_field_with_a_named_warning_and_a_fallback_for_each_broken_one(
        string json, string key, bool available, float seconds, string? warning)
    {
        var log = Log.Capture();
        var s = AdvertSettings.Parse(json, Source);
        Assert.Equal((key, available, seconds), (s.AppKey, s.VideoAvailable, s.VideoSeconds));
        // Without an expected warning the log must be empty at every level. Otherwise one warning
        // has to name both the source and the problem, so that a reader can find the field.
        if (warning == null) Assert.Empty(log.Entries);
        else Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains(Source) && e.Text.Contains(warning));
        // The text is the start shared by the lower-case keys in the table, including two rejected
        // ones, so a warning may not quote the key it complains about.
        Assert.DoesNotContain(log.Entries, e => e.Text.Contains("1a2b3c4"));
    }

    [Fact]
    public void The_shipped_settings_give_a_key_of_the_right_form_and_the_rewarded_unit_without_a_warning()
    {
        var log = Log.Capture();
        var s = AdvertSettings.Load(TrackLibrary.DefaultContentDir);
        Assert.True(AdvertSettings.IsAppKey(s.AppKey));
        Assert.Equal("rewardedvideo", s.RewardedVideoUnit);
        Assert.True(s.VideoAvailable);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_missing_file_turns_adverts_off_with_a_warning_naming_it()
    {
        var log = Log.Capture();
        // The new Guid makes sure that the folder does not exist.
        var s = AdvertSettings.Load(Path.Combine(Path.GetTempPath(), "no-such-content-" + Guid.NewGuid()));
        // An empty key is one the service does not start with, and that is what turns adverts off.
        Assert.Equal("", s.AppKey);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains(AdvertSettings.FileName));
    }

    /// <summary>
    /// The last column counts warnings. Both file: and javascript: addresses are absolute, but they
    /// are refused because they are not web addresses, giving 2. A field that is absent stays empty
    /// without a warning, so the row with a number for storePage gives 1, and text that is not JSON
    /// gives 1 for the whole.
    /// </summary>
    public static TheoryData<string, string, string, string, int> LinkCases => new()
    {
        { """{"storePage":"https://a.test/d?id=","applicationId":"x.y","privacyPolicy":"http://a.test/p"}""", "https://a.test/d?id=", "x.y", "http://a.test/p", 0 },
        { """{"storePage":"file:///etc/passwd","privacyPolicy":"javascript:alert(1)"}""", "", "", "", 2 },
        { """{"storePage":"/relative/page","privacyPolicy":"https://a.test/p"}""", "", "", "https://a.test/p", 1 },
        { """{"storePage":7}""", "", "", "", 1 },
        { "nope", "", "", "", 1 },
    };

    [Theory]
    [MemberData(nameof(LinkCases))]
    public void Only_absolute_web_addresses_are_kept_as_links(string json, string store, string id, string privacy, int warnings)
    {
        var log = Log.Capture();
        var links = MainMenuLinks.Parse(json, "links.json");
        // The application id is plain text and is kept without the address check.
        Assert.Equal((store, id, privacy), (links.StorePage, links.ApplicationId, links.PrivacyPolicy));
        Assert.Equal(warnings, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void The_shipped_links_are_web_addresses()
    {
        var log = Log.Capture();
        var links = MainMenuLinks.Load(TrackLibrary.DefaultContentDir);
        // Checks the form of the address and requests nothing, so the test needs no network.
        Assert.True(Ledgerun.Engine.Platform.WebPage.IsWebAddress(links.StorePage, out _));
        Assert.True(Ledgerun.Engine.Platform.WebPage.IsWebAddress(links.PrivacyPolicy, out _));
        Assert.NotEmpty(links.ApplicationId);
        Assert.Empty(log.Entries);
    }
}
