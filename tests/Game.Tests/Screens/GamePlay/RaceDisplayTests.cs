/*
 * Drives the race display mostly through the switcher and reads back its lap box, final lap
 * announcement, knocked-out line, coin box and record timer. Race first sets the mode on a started
 * game and then shows the GamePlay panel, because the panel chooses its boxes as it is shown. Time
 * moves only through Step, so the animation tests can name the frame on which a letter must be
 * full or gone. Hud asks the switcher for the panel at each use and keeps no reference to one from
 * an earlier game.
 */
using System.Numerics;
using Ledgerun.Engine.Rendering;
using PanelType = GameUI.UiManagerNew.UiPanelType;
using Ledgerun.Game.Race;
using Ledgerun.Game.Screens.Records;
using Ledgerun.Game.Tests.Race;
using Ledgerun.Game.Tests.Race.Tracks;
using Ledgerun.Game.Tests.Rigs;
using static Ledgerun.Game.Tests.Rigs.ScreensGame;

namespace Ledgerun.Game.Tests.Screens.GamePlay;

public class RaceDisplayTests
{
    private static Pq_GamePlayUi Hud => Switcher.gamePlayUi!;

    /// <summary>
    /// The settings action goes to Start, while the bonus, record and mode values are set on the
    /// started game; both are in place before the panel is shown.
    /// </summary>
    private static TestGame Race(string language = "en", Action? settings = null, bool bonus = false, bool record = false,
        GameManager.GameMode mode = GameManager.GameMode.fixedLap)
    {
        var t = Start(language, settings);
        t.Game.isBonusMode = bonus;
        t.Game.isRecordMode = record;
        t.Game.gameMode = mode;
        Switcher.ShowPanel(PanelType.GamePlay);
        // The announcement's animation tool starts on this frame, as it has long done when a real race reaches its last lap.
        t.Step();
        return t;
    }

    /// <summary>
    /// Player is used without a null check, so this may be read only after Race has stepped the
    /// frame on which the animation tool starts.
    /// </summary>
    private static bool Announcing => Hud.finalLapTextAnim!.Player!.IsPlaying;

    [Fact]
    public void A_two_lap_race_counts_one_of_two_then_announces_the_final_lap_once_and_ignores_the_lap_after()
    {
        var t = Race();
        // No lap is done yet, and the box shows the lap being run: 0 done of 2 reads "1/2".
        Assert.Equal("1/2", Hud.lapText!.Value);
        Assert.False(Announcing);

        // The first number counts laps done, so 1 of 2 means that the second and last lap begins.
        Switcher.SetLapCount(1, 2);
        Assert.Equal(Text("finalLap"), Hud.lapText.Value);
        Assert.True(Announcing);

        // Four seconds outlast the 2.84 s announcement. Without this wait, Announcing would still
        // be true from the first call and could not show whether the second one started it again.
        t.Step(64 * 4);
        Switcher.SetLapCount(2, 2);
        Assert.Equal(Text("finalLap"), Hud.lapText.Value);
        Assert.False(Announcing);
    }

    [Theory]
    [InlineData(1, false, false)]
    [InlineData(0, false, false)]
    [InlineData(3, true, true)]
    public void A_bonus_race_hides_the_lap_box_and_the_announcement_at_one_lap_or_less(int lapsOnBonus, bool lapBox, bool announced)
    {
        Race(settings: () => RemoteConfigController.LapCountOnBonus = lapsOnBonus, bonus: true);
        Assert.Equal(lapBox, Hud.lapGo!.ActiveSelf);

        // With 0 of 1 laps done the first lap is also the last. The text is written even while the
        // box is hidden; only the announcement depends on the bonus lap setting.
        Hud.SetLapCount(0, 1);

        Assert.Equal(Text("finalLap"), Hud.lapText!.Value);
        Assert.Equal(announced, Announcing);
    }

    /// <summary>
    /// The fixed lap case has the setting off and still shows the box, so the setting counts in
    /// elimination races only.
    /// </summary>
    [Theory]
    [InlineData(GameManager.GameMode.fixedLap, false, true)]
    [InlineData(GameManager.GameMode.battleRoyale, true, true)]
    [InlineData(GameManager.GameMode.battleRoyale, false, false)]
    public void The_lap_box_shows_in_fixed_lap_races_and_in_elimination_when_the_setting_says(GameManager.GameMode mode, bool onElimination, bool shown)
    {
        Race(settings: () => RemoteConfigController.ShowLapOnBR = onElimination, mode: mode);
        Assert.Equal(shown, Hud.lapGo!.ActiveSelf);
    }

    /// <summary>
    /// Channels are scaled to 255 and rounded: 0.5 gives 127.5 and becomes 80, 0.25 gives 63.75 and
    /// becomes 40. The alpha of 0.2 leaves no digits behind.
    /// </summary>
    public static TheoryData<Color, string> Colours => new()
    {
        { Color.Red, "FF0000" },
        { new Color(0.5f, 0.25f, 1f), "8040FF" },
        { new Color(0, 1, 0, 0.2f), "00FF00" },
    };

    [Theory]
    [MemberData(nameof(Colours))]
    public void The_knocked_out_line_names_the_runner_in_its_colour_without_its_alpha(Color colour, string hex)
    {
        Race();
        Assert.False(Hud.eliminateGo!.ActiveSelf);

        Switcher.SetEliminatePlayer(3, "mia", colour);

        Assert.True(Hud.eliminateGo.ActiveSelf);
        Assert.Equal(3, Hud.lastPlayerID);
        // The translated sentence holds a * where the name belongs. The colour tag goes outside
        // and noparse inside, so the name is coloured but its own characters are not read as tags.
        Assert.Equal(Text("eliminateText").Replace("*", "<color=#" + hex + "><noparse>mia</noparse></color>"), Hud.eliminateText!.Value);
        var parsed = Hud.eliminateText.Parsed;
        // Plain is the text without its tags, and ColorAt takes a position in that text, not in
        // Value.
        var at = parsed.Plain.IndexOf("mia", StringComparison.Ordinal);
        Assert.Equal(hex, parsed.ColorAt(at)!.Value.ToHexRgb());
    }

    /// <summary>
    /// The names try to close the runner's colour and open another, to end the noparse section
    /// early, and to use an ordinary tag.
    /// </summary>
    [Theory]
    [InlineData("</color><color=#00FF00>x")]
    [InlineData("<size=90>big</noparse>")]
    [InlineData("a<b>c")]
    public void A_name_that_looks_like_tags_is_shown_as_typed_inside_the_runner_colour(string name)
    {
        Race("ru");
        Switcher.SetEliminatePlayer(1, name, Color.Red);
        var parsed = Hud.eliminateText!.Parsed;
        var at = parsed.Plain.IndexOf(name, StringComparison.Ordinal);
        Assert.True(at >= 0, parsed.Plain);
        // Each character is checked, so a colour that changed halfway through the name would be
        // caught.
        Assert.All(Enumerable.Range(at, name.Length), i => Assert.Equal(Color.Red, parsed.ColorAt(i)));
        Assert.Equal(Text("eliminateText").Replace("*", name), parsed.Plain);
    }

    [Fact]
    public void Every_switch_hides_the_knocked_out_line_again()
    {
        Race();
        Switcher.SetEliminatePlayer(2, "mia", Color.Red);
        // Even a switch to the empty panel has to clear the line, and the id goes back to -1,
        // which stands for no runner.
        Switcher.ShowPanel(PanelType.Empty);
        Assert.False(Hud.eliminateGo!.ActiveSelf);
        Assert.Equal(-1, Hud.lastPlayerID);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void The_coin_box_shows_with_coins_on_the_track_or_in_a_bonus_race_and_follows_the_balance(bool inGameGold, bool bonus, bool shown)
    {
        var t = Race(settings: () => RemoteConfigController.InGameGold = inGameGold, bonus: bonus);
        Assert.Equal(shown, Hud.goldPanel!.ActiveSelf);
        Assert.Equal(t.Game.GoldCount.ToString(), Hud.goldText!.Value);

        // No frame is stepped after this, so the new balance must reach the text from the change
        // itself, not from a later update.
        t.Game.GoldCount += 7;

        Assert.Equal(t.Game.GoldCount.ToString(), Hud.goldText.Value);
    }

    [Fact]
    public void A_record_run_shows_the_time_from_zero_in_two_integer_digits_with_one_subscription()
    {
        var t = Race(record: true);
        // Race has already shown the panel once, so these make three showings. If each one added a
        // handler, the list below would hold three.
        Switcher.ShowPanel(PanelType.GamePlay);
        Switcher.ShowPanel(PanelType.GamePlay);
        Assert.True(Hud.timePanel!.ActiveSelf);
        Assert.Equal("00.00", Hud.timeText!.Value);
        var timer = Pq_MapRecordManager.Instance;
        Assert.Single(timer.OnTimeChanged!.GetInvocationList());

        // The race director ticks the timer once a frame.
        timer.StartTimer();
        // 480 frames at 1/64 s are 7.5 s, shown with a leading zero.
        t.Step(480);

        Assert.Equal("07.50", Hud.timeText.Value);
    }

    [Fact]
    public void Outside_record_runs_the_time_box_is_hidden_and_deaf()
    {
        // A record run comes first so that a timer subscription has existed, which the ordinary
        // race after it must not keep.
        Race(record: true);
        var t = Race();
        Assert.False(Hud.timePanel!.ActiveSelf);
        Assert.Null(Pq_MapRecordManager.Instance.OnTimeChanged);
    }

    private static float[] Scales(IEnumerable<Engine.Scene.Transform> letters) => letters.Select(l => l.LocalScale.X).ToArray();

    [Fact]
    public void In_english_the_letters_grow_one_after_another_and_shrink_away_after_two_point_eight_four_seconds()
    {
        var t = Race();
        var anim = Hud.finalLapTextAnim!;
        Assert.Equal(8, anim.letters.Count);
        Switcher.SetLapCount(1, 2);
        var start = t.Scene.Time.FrameCount;

        // Letter i waits 0.04 + 0.1 i s and grows for 0.2 s; one frame is 1/64 s.
        t.Step(2);
        // The first wait of 0.04 s is 2.56 frames, so after 2 frames even letter 0 has not begun.
        Assert.Equal(new float[8], Scales(anim.letters));
        t.Step(17);
        // At frame 19 letter 0 is full, as it ends at 0.24 s or 15.36 frames, while letter 7
        // starts only at 0.74 s, or 47.36 frames. That one ends at 0.94 s, or 60.16 frames, so by
        // frame 64 the whole row is full.
        Assert.Equal(1f, anim.letters[0].LocalScale.X, 3);
        Assert.Equal(0f, anim.letters[7].LocalScale.X);
        t.Step(64 - 19);
        Assert.All(Scales(anim.letters), s => Assert.Equal(1f, s, 3));
        Assert.Equal(0f, anim.finalLapTextForeign!.LocalScale.X);

        // 2.84 s is 181.76 frames.
        t.Step(181 - 64);
        Assert.All(Scales(anim.letters), s => Assert.Equal(1f, s, 3));
        t.Step(1);
        Assert.Equal(new float[8], Scales(anim.letters));
        // The steps add up to 2 + 17 + 45 + 117 + 1 = 182, the first whole frame after 181.76.
        Assert.Equal(start + 182, t.Scene.Time.FrameCount);
    }

    [Fact]
    public void In_other_languages_the_one_text_grows_at_half_speed_and_shrinks_away_after_two_point_one_seconds()
    {
        var t = Race("ko");
        var anim = Hud.finalLapTextAnim!;
        Switcher.SetLapCount(1, 2);

        // It waits 0.2 s, then grows for 0.4 s.
        t.Step(12);
        // 0.2 s is 12.8 frames, so nothing shows at frame 12. Growth ends at 0.6 s, or 38.4
        // frames, so the text is full at frame 40.
        Assert.Equal(0f, anim.finalLapTextForeign!.LocalScale.X);
        t.Step(40 - 12);
        Assert.Equal(1f, anim.finalLapTextForeign.LocalScale.X, 3);
        Assert.Equal(new float[8], Scales(anim.letters));
        // 2.1 s is 134.4 frames.
        t.Step(134 - 40);
        Assert.Equal(1f, anim.finalLapTextForeign.LocalScale.X, 3);
        // Frame 135 is the first one past 134.4, so the text is gone there.
        t.Step(1);
        Assert.Equal(0f, anim.finalLapTextForeign.LocalScale.X);
    }

    [Fact]
    public void The_translated_announcement_is_filled_by_the_language_control()
    {
        Race("ja");
        var texts = Hud.finalLapTextAnim!.finalLapTextForeign!.SceneObject.GetComponentsInChildren<Engine.UI.Text>();
        Assert.Equal(2, texts.Count);
        Assert.All(texts, x => Assert.Equal(Text("finalLap"), x.Value));
        // The texts are filled before any announcement, while the zero scale still keeps them out
        // of sight.
        Assert.Equal(Vector3.Zero, Hud.finalLapTextAnim.finalLapTextForeign.LocalScale);
    }
}
