/*
 * Tests the daily gift of the main menu: when it is ready, what a claim pays and how the wait is
 * stored and shown. MenuGame supplies a clock that moves only when a test advances it, and the
 * menu updates its state in a step, so a test advances first and then steps. The "Gift" entry of
 * the store holds the time of the next gift as text and is what carries the state over a restart.
 */
using System.Globalization;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Storage;
using Ledgerun.Game.Race;
using Ledgerun.Game.Screens.Records;
using Ledgerun.Game.Tests.Rigs;
using Ledgerun.Game.Tests.Screens.Records;

namespace Ledgerun.Game.Tests.Screens.Menu;

public class DailyGiftTests
{
    /// <summary>
    /// Parsed as a signed number because the stored value has its top bit set and so reads as
    /// negative.
    /// </summary>
    private static long Stored(MenuGame t) => long.Parse(t.Store.GetString("Gift"), CultureInfo.InvariantCulture);

    /// <summary>
    /// Ready takes all three signs together: the button accepts clicks, the open picture is shown
    /// and the waiting one is hidden.
    /// </summary>
    private static bool Ready(MenuGame t) => t.Menu.c!.Interactable && t.Menu.opengift!.ActiveSelf && !t.Menu.nogift!.ActiveSelf;

    [Fact]
    public void First_launch_stores_the_launch_time_as_a_local_time_in_utc_ticks_and_the_gift_is_ready_once_the_clock_moves()
    {
        var t = MenuGame.Start();
        var value = Stored(t);
        // This is the DateTime.ToBinary layout. The top two bits hold the kind, and "10" means
        // local, hence a negative number with the next bit clear. The low 62 bits of a local time
        // hold its UTC ticks, which is why they equal noon in UTC.
        Assert.True(value < 0);
        Assert.Equal(0L, value & 0x4000000000000000);
        Assert.Equal(MenuGame.Noon.Ticks, value & 0x3FFFFFFFFFFFFFFF);

        // On a frame where the clock still reads the stored time nothing is left to wait, which is still waiting.
        t.Step();
        Assert.False(Ready(t));
        t.Time.Advance(TimeSpan.FromMilliseconds(1));
        t.Step();
        Assert.True(Ready(t));
    }

    [Fact]
    public void A_claim_pays_fifty_stores_the_next_gift_a_day_later_and_counts_down_until_then()
    {
        var t = MenuGame.Start();
        t.Time.Advance(TimeSpan.FromSeconds(1));
        t.Step();
        t.Click(t.Menu.c!);
        Assert.True(t.Menu.claimpanel!.ActiveSelf);
        var claim = t.Menu.claimpanel.Transform.Find("Card")!.Find("Claim")!.SceneObject.GetComponent<Ledgerun.Engine.UI.Button>()!;
        t.Click(claim);

        // The balance starts at 350 and the claim adds 50. The game, the store and the label must
        // agree.
        Assert.Equal(400, t.Game.GoldCount);
        Assert.Equal(400, t.Store.GetInt("PlayerGoldCount"));
        Assert.Equal("400", t.Menu.goldText!.Value);
        Assert.False(t.Menu.claimpanel.ActiveSelf);
        // Claimed one second after noon, so the next gift is due a day after that moment, not a
        // day after the launch.
        Assert.Equal((MenuGame.Noon + TimeSpan.FromDays(1) + TimeSpan.FromSeconds(1)).Ticks, Stored(t) & 0x3FFFFFFFFFFFFFFF);

        t.Time.Advance(TimeSpan.FromSeconds(1));
        t.Step();
        Assert.Equal("23:59:59", t.Menu.rtime!.Value);
        Assert.False(Ready(t));

        // With 23:59:59 left, this leaves one second. The next second brings the wait to exactly
        // zero, which still counts as waiting, and a single tick more makes the gift ready.
        t.Time.Advance(TimeSpan.FromHours(23) + TimeSpan.FromMinutes(59) + TimeSpan.FromSeconds(58));
        t.Step();
        Assert.Equal("00:00:01", t.Menu.rtime.Value);
        t.Time.Advance(TimeSpan.FromSeconds(1));
        t.Step();
        Assert.False(Ready(t));
        t.Time.Advance(TimeSpan.FromTicks(1));
        t.Step(3);
        Assert.True(Ready(t));
    }

    [Fact]
    public void A_claim_that_is_not_due_pays_nothing_whatever_calls_it()
    {
        var t = MenuGame.Start();
        t.Time.Advance(TimeSpan.FromSeconds(1));
        // The handler is called directly, past the button's lock, so it has to check the time
        // itself. The first call pays 50; the second, at the same instant, and the third, 23 hours
        // later, must change neither the balance nor the stored time.
        t.Menu.ongiftbtn();
        var next = t.Store.GetString("Gift");
        t.Menu.ongiftbtn();
        t.Time.Advance(TimeSpan.FromHours(23));
        t.Menu.ongiftbtn();
        Assert.Equal(400, t.Game.GoldCount);
        Assert.Equal(next, t.Store.GetString("Gift"));

        // The locked button does not take the click either.
        t.Step();
        t.Click(t.Menu.c!);
        Assert.False(t.Menu.claimpanel!.ActiveSelf);
    }

    [Theory]
    [InlineData(25, true)]
    [InlineData(23, false)]
    public void The_gift_state_survives_a_restart_and_is_worked_out_again_from_the_stored_time(int hoursLater, bool ready)
    {
        var t = MenuGame.Start();
        t.Time.Advance(TimeSpan.FromSeconds(1));
        t.Menu.ongiftbtn();
        // The claim set the next gift 24 hours ahead. After 25 hours it is due, and after 23 hours
        // one hour is left, as the countdown below shows.
        var again = t.Restart(TimeSpan.FromHours(hoursLater));
        again.Step();
        Assert.Equal(ready, Ready(again));
        Assert.Equal(400, again.Game.GoldCount);
        if (!ready) Assert.Equal("01:00:00", again.Menu.rtime!.Value);
    }

    /// <summary>
    /// Text that is no number, an empty entry, numbers that are refused and one too large for a
    /// long are all treated like a first launch: a warning, then the present time is stored.
    /// </summary>
    [Theory]
    [InlineData("not a number")]
    [InlineData("")]
    [InlineData("5247425140223058816")]
    [InlineData("-1")]
    [InlineData("99999999999999999999999")]
    public void An_unreadable_stored_gift_counts_as_absent_and_is_overwritten_with_now(string text)
    {
        var store = new MemoryKeyValueStore();
        store.SetString("Gift", text);
        var t = MenuGame.Start(store);
        Assert.Contains(t.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("\"Gift\""));
        Assert.Equal(MenuGame.Noon.Ticks, Stored(t) & 0x3FFFFFFFFFFFFFFF);
        t.Time.Advance(TimeSpan.FromSeconds(1));
        t.Step();
        Assert.True(Ready(t));
        // A bad entry must not stop the rest of the menu, so Play still has to open the search.
        t.Click(t.Menu.playButton!);
        Assert.True(UiManagerNew.Instance!.searchUi!.IsShown);
    }

    [Fact]
    public void A_claim_at_eight_in_the_evening_before_a_clock_change_is_due_at_eight_the_next_evening()
    {
        // A zone that moves its clocks forward an hour at 02:00 on 29 March.
        var rule = TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(new DateTime(2000, 1, 1), new DateTime(2099, 12, 31), TimeSpan.FromHours(1),
            TimeZoneInfo.TransitionTime.CreateFixedDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 29),
            TimeZoneInfo.TransitionTime.CreateFixedDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 25));
        var zone = TimeZoneInfo.CreateCustomTimeZone("Test Summer", TimeSpan.FromHours(1), "Test Summer", "Test Standard", "Test Summer", [rule]);
        // 19:00 UTC is 20:00 local, as the zone is one hour ahead before the change and two hours
        // ahead after it.
        var eveningUtc = new DateTime(2026, 3, 28, 19, 0, 0, DateTimeKind.Utc);
        var t = MenuGame.Start(utcNow: eveningUtc, zone: zone);
        t.Time.Advance(TimeSpan.FromSeconds(1));
        t.Menu.ongiftbtn();

        // 20:00:01 local the next day is 18:00:01 UTC after the change: 23 hours later.
        Assert.Equal(new DateTime(2026, 3, 29, 18, 0, 1).Ticks, Stored(t) & 0x3FFFFFFFFFFFFFFF);
        // The claim was at 19:00:01 UTC, so the restart comes at 18:00:00 the next day, one second
        // early. Two more seconds pass the due time of 18:00:01.
        var again = t.Restart(TimeSpan.FromHours(23) - TimeSpan.FromSeconds(1));
        again.Step();
        Assert.False(Ready(again));
        again.Time.Advance(TimeSpan.FromSeconds(2));
        again.Step();
        Assert.True(Ready(again));
    }

    /// <summary>
    /// 50 hours and 30 minutes are two days, 2 hours and 30 minutes, and only the last part is
    /// shown.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, "00:00:00")]
    [InlineData(5, 7, 9, "05:07:09")]
    [InlineData(23, 59, 59, "23:59:59")]
    [InlineData(50, 30, 0, "02:30:00")]
    public void The_countdown_shows_hours_minutes_and_seconds_with_whole_days_left_out(int hours, int minutes, int seconds, string shown)
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // A culture with its own formatting conventions must not alter the digits or colons.
            // The setting outlives the call, so it is put back in the finally block.
            CultureInfo.CurrentCulture = new CultureInfo("ar-SA");
            Assert.Equal(shown, MainMenuGift.Countdown(new TimeSpan(hours, minutes, seconds)));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }
}
