/*
 * Checks which mark a runner carries after UpdateRank and whether its elimination is announced. A
 * table of cases varies the game mode, the number of live runners, the rank and the settings, and
 * one test body sets up the world for each row and compares the crown, the skull and the
 * announcements recorded by the UI. Two further tests cover a runner outside a race, whose rank
 * must stay put, and the reset at the end of a race.
 */
using System.Numerics;
using Ledgerun.Game.DevTools;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Screens.Records;
using Ledgerun.Game.Screens.Result;
using Ledgerun.Game.Tests.DevTools;
using Ledgerun.Game.Tests.Race;
using Ledgerun.Game.Tests.Rigs;
using Ledgerun.Game.Tests.Screens.Records;

namespace Ledgerun.Game.Tests.Runner;

public class RankMarkTests
{
    public enum Mark { None, Crown, Skull }

    /// <summary>
    /// Panel says whether a settings panel exists: null means none, and then Announce goes to the
    /// remote configuration. Otherwise its value becomes the panel's indicator switch and Announce
    /// the panel's announcement switch.
    /// </summary>
    public sealed record Row(string Case, GameManager.GameMode Mode, int Live, int Rank, bool Bonus, bool Record,
        bool? Panel, bool Announce, Mark Expected, bool Announced);

    private const GameManager.GameMode Fixed = GameManager.GameMode.fixedLap;
    private const GameManager.GameMode Elimination = GameManager.GameMode.battleRoyale;

    /// <summary>
    /// Being last means that the rank equals the number of live runners, and it counts in
    /// elimination mode. With one runner left, rank 1 is both first and last: the crown wins over
    /// the skull, yet the announcement is still made. Bonus and record runs show no mark, unless a
    /// panel switches the indicator on, as the record row shows.
    /// </summary>
    public static TheoryData<Row> Rows => new()
    {
        new("leader of a fixed-lap race", Fixed, 4, 1, false, false, null, true, Mark.Crown, false),
        new("second of a fixed-lap race", Fixed, 4, 2, false, false, null, true, Mark.None, false),
        new("last of three left", Elimination, 3, 3, false, false, null, true, Mark.Skull, true),
        new("last, announcement off", Elimination, 3, 3, false, false, null, false, Mark.Skull, false),
        new("middle of three left", Elimination, 3, 2, false, false, null, true, Mark.None, false),
        new("alone and leading", Elimination, 1, 1, false, false, null, true, Mark.Crown, true),
        new("bonus race", Fixed, 1, 1, true, false, null, true, Mark.None, false),
        new("record run", Fixed, 1, 1, false, true, null, true, Mark.None, false),
        new("record run with the panel's indicator", Fixed, 1, 1, false, true, true, true, Mark.Crown, false),
        new("panel hides the indicator", Elimination, 3, 3, false, false, false, false, Mark.None, false),
        new("panel announces", Elimination, 3, 3, false, false, true, true, Mark.Skull, true),
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Rank_marks_follow_the_mode_and_the_settings(Row row)
    {
        var w = TestWorld.Create(ui: o => o.AddComponent<RecordingUi>());
        // One runner is made per live place, three units apart so that they do not start inside
        // one another. All are entered in the race, which gives the live count that the rank is
        // compared with.
        var runners = Enumerable.Range(0, row.Live).Select(i => w.Runner(new Vector3(3 * i, 20, 0))).ToArray();
        w.StartRace(runners);
        var r = runners[0];
        r.playerID = 0;
        w.Game.gameMode = row.Mode;
        w.Game.isBonusMode = row.Bonus;
        w.Game.isRecordMode = row.Record;
        if (row.Panel is { } panel)
        {
            var settings = w.Scene.CreateObject("Tuning").AddComponent<Pq_SettingsManager>();
            settings.showIndicator = panel;
            settings.showEliminatePlayer = row.Announce;
        }
        else RemoteConfigController.ShowEliminatePlayer = row.Announce;

        r.UpdateRank(row.Rank);

        var model = r.activeCharacter!;
        Assert.Equal(row.Rank, r.playerRank);
        Assert.Equal(row.Expected == Mark.Crown, model.crown!.ActiveSelf);
        Assert.Equal(row.Expected == Mark.Skull, model.skull!.ActiveSelf);
        Assert.False(model.rankField!.SceneObject.ActiveSelf);
        var ui = (RecordingUi)w.Ui;
        // The announcement carries the player id, name and colour, and must come exactly once.
        // Rows without one expect an empty list, so an extra call fails too.
        Assert.Equal(row.Announced ? [(0, r.playerName, r.playerColor)] : new List<(int, string, Engine.Rendering.Color)>(), ui.Announced);
    }

    [Fact]
    public void A_runner_not_racing_keeps_its_rank_and_marks()
    {
        var w = TestWorld.Create();
        var r = w.Runner(new Vector3(0, 20, 0));
        w.Host.Step();

        r.UpdateRank(1);

        Assert.Equal(1, r.playerRank);
        // Rank 1 alone would not show that the call was ignored, because the runner already had
        // that rank. Starting from 4 makes an unwanted change visible.
        r.playerRank = 4;
        r.UpdateRank(1);
        Assert.Equal(4, r.playerRank);
        Assert.False(r.activeCharacter!.crown!.ActiveSelf);
    }

    [Fact]
    public void The_reset_takes_the_marks_down()
    {
        var w = TestWorld.Create();
        var r = w.Runner(new Vector3(0, 20, 0));
        w.StartRace(r);
        r.UpdateRank(1);
        // Makes sure the crown was really up, as otherwise the check after the finish would pass
        // without anything being taken down.
        Assert.True(r.activeCharacter!.crown!.ActiveSelf);

        r.FinishRace(false);

        Assert.False(r.activeCharacter.crown.ActiveSelf);
    }
}
