/*
 * Pins down how one row of the race standings answers SetPlayer, EliminatePlayer, PlayerFinished
 * and ResetItem. Every test gets its own game and a lone row, fed with runners that carry just an
 * id, a name and a computer flag, so no race has to run. The row remembers the runner it shows and
 * can be frozen by elimination or by finishing, so several tests call SetPlayer again and check
 * what gets through. The last test looks at the rows of the race display itself.
 */
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Standings;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Screens.GamePlay;
using Ledgerun.Game.Tests.DevTools;
using Ledgerun.Game.Tests.Rigs;
using Ledgerun.Game.Tests.Runner;

namespace Ledgerun.Game.Tests.Screens.GamePlay;

public class StandingsRowTests
{
    private readonly TestGame _t = ScreensGame.Start();
    private readonly Pq_RankItem _row;

    /// <summary>
    /// xUnit makes a new instance for each test case, so no row state carries over. Field
    /// initialisers run before this body, which is why _t can be used here.
    /// </summary>
    public StandingsRowTests() => _row = ScreensStandings.Row(_t.Scene, _t.Scene.CreateObject("list").Transform, "row");

    private Controller Runner(int id, string name, bool computer)
    {
        var runner = _t.Scene.CreateObject("runner " + id).AddComponent<Controller>();
        // Switched off, because the row needs only the three values below and the runner is not
        // meant to run when frames are stepped.
        runner.Enabled = false;
        runner.playerID = id;
        runner.playerName = name;
        runner.isAIPlayer = computer;
        return runner;
    }

    private (bool Own, bool Last, bool Out) Marks => (_row.outlineGo!.ActiveSelf, _row.lastPlayerImage!.ActiveSelf, _row.eliminatedRed!.ActiveSelf);

    /// <summary>
    /// Both cases use id 0 and the same name, so only the computer flag decides: the player's own
    /// runner is black with an outline, a computer one white without.
    /// </summary>
    [Theory]
    [InlineData(false, "2. Player1", 0f, true)]
    [InlineData(true, "2. Player1", 1f, false)]
    public void A_row_shows_position_and_name_and_marks_the_players_own_runner_by_colour_and_outline(bool computer, string text, float shade, bool own)
    {
        _row.SetPlayer(2, Runner(0, "Player1", computer), false);
        Assert.Equal(text, _row.playerName!.Value);
        Assert.Equal(new Color(shade, shade, shade), _row.playerName.Color);
        Assert.Equal(own, _row.outlineGo!.ActiveSelf);
    }

    /// <summary>
    /// Being last is not enough: the fixed lap case passes true and still gets no mark.
    /// </summary>
    [Theory]
    [InlineData(GameManager.GameMode.battleRoyale, true, true)]
    [InlineData(GameManager.GameMode.battleRoyale, false, false)]
    [InlineData(GameManager.GameMode.fixedLap, true, false)]
    public void The_last_place_mark_is_set_only_in_elimination_races(GameManager.GameMode mode, bool last, bool marked)
    {
        _t.Game.gameMode = mode;
        _row.SetPlayer(4, Runner(3, "kai", true), last);
        Assert.Equal(marked, _row.lastPlayerImage!.ActiveSelf);
    }

    [Fact]
    public void The_same_runner_again_changes_nothing_not_even_the_last_place_mark_but_another_runner_does()
    {
        _t.Game.gameMode = GameManager.GameMode.battleRoyale;
        var kai = Runner(3, "kai", true);
        _row.SetPlayer(3, kai, false);
        kai.playerName = "renamed";

        // The row already holds kai, so the whole call is skipped: position 4, the new name and
        // the last place flag are all dropped, and "3. kai" stays.
        _row.SetPlayer(4, kai, true);
        Assert.Equal("3. kai", _row.playerName!.Value);
        Assert.False(_row.lastPlayerImage!.ActiveSelf);

        _row.SetPlayer(4, Runner(1, "mia", true), true);
        Assert.Equal("4. mia", _row.playerName.Value);
        Assert.True(_row.lastPlayerImage.ActiveSelf);
        Assert.Equal(1, _row.lastPlayerID);
    }

    [Fact]
    public void A_knocked_out_row_turns_red_drops_its_last_place_mark_and_stays_frozen_until_reset()
    {
        _t.Game.gameMode = GameManager.GameMode.battleRoyale;
        _row.SetPlayer(4, Runner(3, "kai", true), true);

        _row.EliminatePlayer();
        // This call would change the text and switch the outline on if the row still took updates.
        _row.SetPlayer(1, Runner(0, "Player1", false), false);

        Assert.Equal((false, false, true), Marks);
        Assert.Equal("4. kai", _row.playerName!.Value);
        Assert.True(_row.IsEliminated);

        // Reset lifts the freeze as well as clearing the marks. The remembered id becomes -1,
        // which matches no runner, so even runner 0 counts as new afterwards.
        _row.ResetItem();
        Assert.Equal((false, false, false), Marks);
        Assert.Equal(-1, _row.lastPlayerID);
        _row.SetPlayer(1, Runner(0, "Player1", false), false);
        Assert.Equal("1. Player1", _row.playerName.Value);
    }

    [Fact]
    public void A_finished_row_shows_its_final_rank_keeps_its_look_and_ignores_later_passes()
    {
        _row.SetPlayer(2, Runner(0, "Player1", false), false);
        // The final rank replaces the shown position, 2 becoming 1, but the outline and the black
        // of the player's own row stay. From here on SetPlayer is ignored.
        _row.PlayerFinished(1, "Player1");
        _row.SetPlayer(3, Runner(2, "emre", true), false);

        Assert.Equal("1. Player1", _row.playerName!.Value);
        Assert.True(_row.discardUpdate);
        Assert.Equal((true, false, false), Marks);
        Assert.Equal(Color.Black, _row.playerName.Color);
    }

    [Theory]
    [InlineData("<color=#00FF00>green</color>")]
    [InlineData("<noparse>")]
    public void A_name_with_tags_shows_as_typed(string name)
    {
        _row.SetPlayer(1, Runner(0, name, false), false);
        Assert.Equal("1. " + name, _row.playerName!.Parsed.Plain);
        // No spans means that nothing in the name was taken as formatting.
        Assert.Empty(_row.playerName.Parsed.Spans);
    }

    [Fact]
    public void Runners_trading_a_row_frame_after_frame_allocate_nothing_once_each_has_been_shown_and_a_new_name_still_shows()
    {
        // Overtakes go on all race long: the row's label and its fitted text are made once per runner, not per change.
        _row.SceneObject.SetActive(true);
        var (kai, mia) = (Runner(3, "kai", true), Runner(1, "mia", true));
        void Trade(int times)
        {
            for (var i = 0; i < times; i++)
            {
                // Even turns show kai and odd ones mia. An even number of trades therefore ends on
                // mia, and the next call starts with a real change of runner.
                _row.SetPlayer(2, i % 2 == 0 ? kai : mia, false);
                _t.Step();
            }
        }
        // Shows each runner twice before measuring, so that the text made on first showing is not
        // counted.
        Trade(4);

        // The counter covers this thread only. The difference is taken before the failure message
        // is built, so that string is not part of it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Trade(20);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(bytes == 0, $"{bytes} B allocated over 20 trades of the row");
        Assert.Equal("2. mia", _row.playerName!.Value);
        // Text kept for a runner must not outlive its name: mia is in the row now, so the next
        // trade brings kai back and has to show the new one.
        kai.playerName = "renamed";
        Trade(1);
        Assert.Equal("2. renamed", _row.playerName.Value);
        Assert.Equal("2. renamed", _row.playerName.Parsed.Plain);
    }

    [Fact]
    public void The_race_display_holds_five_rows_top_first_each_with_its_marks_hidden()
    {
        var rows = Pq_RankingManager.Instance!.rankItems;
        Assert.Equal(5, rows.Count);
        Assert.Equal(["Rank1", "Rank2", "Rank3", "Rank4", "Rank5"], rows.Select(r => r.Name));
        Assert.All(rows, r => Assert.Equal((false, false, false), (r.outlineGo!.ActiveSelf, r.lastPlayerImage!.ActiveSelf, r.eliminatedRed!.ActiveSelf)));
        // The rows hang one level below the panel, in a list object of their own.
        Assert.Same(ScreensGame.Switcher.gamePlayUi!.Transform, rows[0].Transform.Parent!.Parent);
    }
}
