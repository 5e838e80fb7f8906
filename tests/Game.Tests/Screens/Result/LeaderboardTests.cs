/*
 * Checks how the result screen's leaderboard turns the list of finishers into rows, for a
 * fixed-lap race and for an elimination race. Board starts a game with chosen finishers, a test
 * fills the panel through one of its two finish methods, and Rows turns the visible rows into one
 * string to compare. The panel is reached through the static UiManagerNew.Instance, so a game has
 * to be started before it is fetched. One test drives a race instead and calls no fill method,
 * which shows that the game refreshes the board by itself.
 */
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.Screens.Result;

public class LeaderboardTests
{
    /// <summary>The shown rows, top first: "crown" or the rank text, the name, and "*" on the player's own row.</summary>
    private static string Rows(Pq_LeaderboardPanel board) => string.Join(" | ", board.leaderBoardItems
        .Where(i => i.SceneObject.ActiveInHierarchy)
        .Select(i =>
        {
            var rank = i.crownImage!.SceneObject.ActiveSelf ? "crown" : i.rankText!.Value;
            // Exactly one of crown and rank text may be switched on in a shown row; both on or
            // both off fails here. The query is lazy, so this check runs while string.Join reads
            // the rows.
            Assert.NotEqual(i.crownImage.SceneObject.ActiveSelf, i.rankText!.SceneObject.ActiveSelf);
            return rank + " " + i.playerNameText!.Value + (i.myPlayerMark!.ActiveSelf ? " *" : "");
        }));

    /// <summary>
    /// Each character of finished is a player index, in finishing order: "1203" lists players 1, 2,
    /// 0 and 3. Taking '0' away from the character only works for single digits. Player 0 becomes
    /// Me, the others C1, C2 and so on.
    /// </summary>
    private static (TestGame T, Pq_LeaderboardPanel Board) Board(int runners, string finished)
    {
        var t = TestGame.Start();
        var game = t.Game;
        for (var i = 0; i < game.players.Count; i++) game.players[i].SetPlayer(i == 0 ? "Me" : "C" + i);
        game.activePlayerCount = runners;
        game.finishedPlayers.Clear();
        game.finishedPlayers.AddRange(finished.Select(c => game.players[c - '0']));
        return (t, UiManagerNew.Instance!.finishUi!.leaderBoardPanel!);
    }

    /// <summary>
    /// The first digit is the winner and takes the top row: "1203" puts C1 under the crown and Me
    /// third. A place without a finisher shows a question mark, and the runner count limits the
    /// rows, so two runners give two rows.
    /// </summary>
    [Theory]
    [InlineData(4, "0", "crown Me * | 2. ? | 3. ? | 4. ?")]
    [InlineData(4, "01", "crown Me * | 2. C1 | 3. ? | 4. ?")]
    [InlineData(4, "1203", "crown C1 | 2. C2 | 3. Me * | 4. C3")]
    [InlineData(2, "", "crown ? | 2. ?")]
    [InlineData(5, "43210", "crown C4 | 2. C3 | 3. C2 | 4. C1 | 5. Me *")]
    public void A_fixed_lap_board_lists_the_finishers_from_the_top_and_leaves_the_other_places_open(int runners, string finished, string rows)
    {
        var (_, board) = Board(runners, finished);
        board.FixedRaceFinish();
        Assert.Equal(rows, Rows(board));
    }

    /// <summary>
    /// The list holds runners in the order they went out, so its first entry gets the lowest place.
    /// With four runners, "32" puts C3 fourth and C2 third, and the top two stay open until the
    /// list is full.
    /// </summary>
    [Theory]
    [InlineData(4, "3", "crown ? | 2. ? | 3. ? | 4. C3")]
    [InlineData(4, "32", "crown ? | 2. ? | 3. C2 | 4. C3")]
    [InlineData(4, "3210", "crown Me * | 2. C1 | 3. C2 | 4. C3")]
    [InlineData(4, "0", "crown ? | 2. ? | 3. ? | 4. Me *")]
    [InlineData(5, "41320", "crown Me * | 2. C2 | 3. C3 | 4. C1 | 5. C4")]
    public void An_elimination_board_fills_from_the_bottom_with_the_first_runner_out_last(int runners, string finished, string rows)
    {
        var (_, board) = Board(runners, finished);
        board.BattleRoyaleFinished();
        Assert.Equal(rows, Rows(board));
    }

    /// <summary>
    /// A place is open while fewer runners are listed than take part: one of four keeps the line
    /// on, while "10" with two runners switches it off.
    /// </summary>
    [Theory]
    [InlineData(true, 4, "0", true)]
    [InlineData(true, 4, "1203", false)]
    [InlineData(true, 2, "10", false)]
    [InlineData(false, 4, "32", true)]
    [InlineData(false, 4, "3210", false)]
    public void The_line_asking_to_wait_shows_only_while_a_place_is_open(bool fixedLap, int runners, string finished, bool waiting)
    {
        var (_, board) = Board(runners, finished);
        if (fixedLap) board.FixedRaceFinish();
        else board.BattleRoyaleFinished();
        Assert.Equal(waiting, board.waitingLine!.ActiveSelf);
    }

    [Fact]
    public void The_rows_follow_the_race_as_computer_runners_finish_behind_the_result_screen()
    {
        var t = TestGame.Start();
        t.StartRaceAndRunToGo();
        var board = UiManagerNew.Instance!.finishUi!.leaderBoardPanel!;
        var name = t.Player.playerName;

        // Naming the player twice takes it through to its finish, so its row is filled while the
        // three computer runners are still open.
        t.Laps(t.Player, t.Player);
        Assert.Equal($"crown {name} * | 2. ? | 3. ? | 4. ?", Rows(board));
        t.Laps(t.Computers[1], t.Computers[1]);
        Assert.Equal($"crown {name} * | 2. {t.Computers[1].playerName} | 3. ? | 4. ?", Rows(board));
    }

    [Fact]
    public void More_than_five_listed_runners_give_the_warning_and_no_row_is_filled_twice_or_outside_the_board()
    {
        var (t, board) = Board(5, "43210");
        // Player 4 is now listed a second time, making six entries for five rows. The fill has to
        // log the warning and still end with five active rows.
        t.Game.finishedPlayers.Add(t.Game.players[4]);

        board.BattleRoyaleFinished();

        Assert.True(t.Log.Contains(LogLevel.Warning, "finished count more than 5! : 4"));
        Assert.Equal(5, board.GetActiveLeaderBoardsCount());
    }

    [Fact]
    public void The_board_has_a_row_for_every_runner_of_the_largest_race_and_draws_names_as_typed()
    {
        TestGame.Start();
        var board = UiManagerNew.Instance!.finishUi!.leaderBoardPanel!;

        Assert.True(board.leaderBoardItems.Count >= 5);
        Assert.All(board.leaderBoardItems, row => Assert.False(row.playerNameText!.RichText));
    }

    [Theory]
    [InlineData(1, true, "1.")]
    [InlineData(3, false, "3.")]
    public void A_row_shows_the_crown_for_the_winner_and_the_own_colours_for_the_player(int rank, bool mine, string rankText)
    {
        var (_, board) = Board(4, "");
        var row = board.leaderBoardItems[0];

        // The name holds colour markup and must come back unchanged. The rank text is written for
        // the winner too, as "1.", although the crown hides it.
        row.SetItem(rank, "<color=#00FF00>x</color>", mine);

        Assert.Equal(rankText, row.rankText!.Value);
        Assert.Equal(rank == 1, row.crownImage!.SceneObject.ActiveSelf);
        Assert.Equal(rank != 1, row.rankText.SceneObject.ActiveSelf);
        Assert.Equal("<color=#00FF00>x</color>", row.playerNameText!.Value);
        Assert.Equal(mine ? row.firstPlayerBgColor : row.defaultBgColor, row.GetComponent<Ledgerun.Engine.UI.Image>()!.Color);
        Assert.Equal(mine ? row.firstPlayerNameColor : row.defaultNameColor, row.playerNameText.Color);
        Assert.Equal(mine, row.myPlayerMark!.ActiveSelf);
    }
}
