/*
 * Pins the built-in values of the public static settings of RemoteConfigController, which are
 * reached by name through reflection. One table of names and values feeds the test of each
 * setting, and another test compares the table's names with the fields of the class, so a setting
 * added without a row fails. The settings are static and keep changes made by other tests, so each
 * test that reads a value resets first.
 */
using System.Globalization;
using System.Reflection;
using Ledgerun.Game.Race;
using Ledgerun.Game.Tests.Race.Tracks;

namespace Ledgerun.Game.Tests.Race;

public sealed class RemoteConfigControllerTests
{
    /// <summary>
    /// A value needs the field's own type, as in 30f for a float, because it is compared as a boxed
    /// object and an int 30 would not equal it.
    /// </summary>
    public static TheoryData<string, object?> BuiltIn => new()
    {
        { nameof(RemoteConfigController.ClassicModeOn), true },
        { nameof(RemoteConfigController.levelInfoJson), null },
        { nameof(RemoteConfigController.levelWinPoints), "1,2,10000" },
        { nameof(RemoteConfigController.CameraDistance), 30f },
        { nameof(RemoteConfigController.CameraTween), false },
        { nameof(RemoteConfigController.ShadowOnStatus), false },
        { nameof(RemoteConfigController.NewTheme), true },
        { nameof(RemoteConfigController.BackgroundType), 0 },
        { nameof(RemoteConfigController.BattleRoyalePlayerCount), 4 },
        { nameof(RemoteConfigController.IndicatorOn), true },
        { nameof(RemoteConfigController.AIIncreaseValue), 5 },
        { nameof(RemoteConfigController.AIDecreaseValue), 5 },
        { nameof(RemoteConfigController.ShowEliminatePlayer), false },
        { nameof(RemoteConfigController.RandomMap), false },
        { nameof(RemoteConfigController.MapIDList), "1,2,3,4,5,6,7,8,9,10,11,12,13,14,15" },
        { nameof(RemoteConfigController.SeasonRewardedStatus), true },
        { nameof(RemoteConfigController.InGameGold), false },
        { nameof(RemoteConfigController.BonusModeFrequency), 2 },
        { nameof(RemoteConfigController.ShowLapOnBR), true },
        { nameof(RemoteConfigController.LapCountOnBonus), 2 },
        { nameof(RemoteConfigController.AISessionDecreaseValue), 10 },
        { nameof(RemoteConfigController.AIMaxValue), 90 },
        { nameof(RemoteConfigController.ShowRecordOnFinishUi), true },
        { nameof(RemoteConfigController.RecordOn), true },
    };

    /// <summary>
    /// Constants are static fields to reflection too; IsLiteral leaves them out, since they cannot
    /// be set or reset.
    /// </summary>
    private static FieldInfo[] Settings() =>
        typeof(RemoteConfigController).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => !f.IsLiteral).ToArray();

    private static object? Read(string name) => typeof(RemoteConfigController).GetField(name)!.GetValue(null);

    [Theory]
    [MemberData(nameof(BuiltIn))]
    public void Each_setting_starts_at_its_built_in_value_and_reset_restores_it(string name, object? expected)
    {
        RemoteConfigController.ResetToDefaults();
        Assert.Equal(expected, Read(name));

        var field = typeof(RemoteConfigController).GetField(name)!;
        // Each type gets a value that surely differs: true becomes false, 4 becomes 11, 30 becomes
        // 37. Null matches none of the type patterns, so the null setting takes the last arm
        // together with the strings.
        field.SetValue(null, expected switch
        {
            bool b => !b,
            int i => i + 7,
            float f => f + 7,
            _ => "changed",
        });
        // Proves that the change took hold; otherwise the last check would pass even if the reset
        // did nothing.
        Assert.NotEqual(expected, Read(name));
        RemoteConfigController.ResetToDefaults();
        Assert.Equal(expected, Read(name));
    }

    [Fact]
    public void The_table_lists_every_setting_of_the_class()
    {
        // Both sides are sorted the same way because reflection promises no order of fields.
        var listed = BuiltIn.Select(row => (string)row[0]).Order(StringComparer.Ordinal);
        Assert.Equal(listed, Settings().Select(f => f.Name).Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData(nameof(RemoteConfigController.levelWinPoints), new[] { 1, 2, 10000 })]
    [InlineData(nameof(RemoteConfigController.MapIDList), new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15 })]
    public void The_list_settings_are_comma_lists_of_decimal_integers(string name, int[] expected)
    {
        RemoteConfigController.ResetToDefaults();
        // NumberStyles.None refuses spaces and signs, so an entry such as " 2" or "-1" throws
        // instead of being read.
        var parsed = ((string)Read(name)!).Split(',')
            .Select(entry => int.Parse(entry, NumberStyles.None, CultureInfo.InvariantCulture));
        Assert.Equal(expected, parsed);
    }

    [Fact]
    public void The_bonus_season_period_is_at_least_one()
    {
        RemoteConfigController.ResetToDefaults();
        Assert.True(RemoteConfigController.BonusModeFrequency >= 1);
    }
}
