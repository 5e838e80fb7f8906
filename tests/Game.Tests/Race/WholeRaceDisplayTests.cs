/*
 * Plays races on the shipped tracks through TestGame and checks what is on the screen: name
 * labels, standings rows, lap counter, search backdrop and result time. The roster has five
 * runners with the player at index 0; the first four race and the fifth stays out. Several tests
 * change only the player's speed to steer the result, 9 for first place and 5.5 for fourth. Many
 * checks sit inside the RunUntil conditions, so they hold during the race and not just at its end.
 */
using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using Ledgerun.Game.Composition;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Standings;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Screens.Localisation;
using Ledgerun.Game.Screens.Records;
using Ledgerun.Game.Sprites;
using Ledgerun.Game.Tests.Race.Tracks;
using Ledgerun.Game.Tests.Rigs;
using Ledgerun.Game.Tests.Runner;
using Ledgerun.Game.Tests.Screens.Records;

namespace Ledgerun.Game.Tests.Race;

/// <summary>What the player reads during a whole race on shipped track 1: names over the runners, the standings rows and the lap counter.</summary>
public class WholeRaceDisplayTests
{
    /// <summary>
    /// A cap of 5760 frames for the run to the result screen.
    /// </summary>
    private const int RaceFrames = 64 * 90;

    /// <summary>
    /// Asks the render world which labels it would draw, so a name counts as shown by its effect
    /// and not by a flag on the runner.
    /// </summary>
    private static bool NameShown(TestGame t, Controller runner) =>
        RenderWorld.Of(t.Scene).Labels.Contains(runner.nameField!);

    /// <summary>
    /// Three seeds vary the random choices for a winning player; the last row covers a player who
    /// comes in after the others.
    /// </summary>
    [Theory]
    [InlineData(1, 9f, 1)]
    [InlineData(2, 9f, 1)]
    [InlineData(3, 9f, 1)]
    [InlineData(1, 5.5f, 4)]
    public void Names_rows_and_lap_counter_read_right_from_the_menu_to_the_result(int seed, float playerSpeed, int place)
    {
        // The with expression copies the record, so the shared default roster keeps its own speed.
        var roster = GameSceneRoster.Default.Select((r, i) => i == 0 ? r with { MoveSpeed = playerSpeed } : r).ToList();
        var t = TestGame.Start(random: new SeededRandom(seed), tracks: GameSceneContent.Load(TrackLibrary.DefaultContentDir).Tracks, roster: roster);
        var runners = t.Game.players;
        var benched = runners[4];
        Assert.DoesNotContain(runners, r => NameShown(t, r));

        var ui = UiManagerNew.Instance!;
        var created = false;
        GameManager.LevelCreatedEvent += _ => created = true;
        t.Game.StartSearching();
        Assert.True(ui.searchUi!.IsShown);
        t.RunUntil(() =>
        {
            // Comes before the name check because names may appear as soon as the track is
            // created; until then none may be shown.
            if (created) return true;
            Assert.DoesNotContain(runners, r => NameShown(t, r));
            return false;
        }, 64 * 10, "the track built after the search");
        // Where keeps the roster order, so this asks for exactly the first four and rules out the
        // benched runner.
        Assert.Equal(runners.Take(4), runners.Where(r => NameShown(t, r)));

        var rows = Pq_RankingManager.Instance!.rankItems;
        var lap = ui.gamePlayUi!.lapText!;
        var finalLap = MultiLanguageControl.GetText("finalLap");
        // Stays true once set, so the counter may change to the final lap text but never back to
        // "1/2".
        var lastLapSeen = false;
        t.RunUntil(() =>
        {
            // Stands before the early return, so it also holds while the race screen is hidden.
            Assert.False(NameShown(t, benched));
            if (!ui.gamePlayUi.IsShown) return ui.finishUi!.IsShown;
            var shown = rows.Where(r => r.SceneObject.ActiveSelf).Select(r => r.playerName!.Value).ToList();
            // Cuts off the place number: in "2. Ann" the separator is at 1, so the name starts at
            // 3. Both sides are sorted, so this only checks that each racer has exactly one row.
            Assert.Equal(runners.Take(4).Select(r => r.playerName).Order(), shown.Select(s => s[(s.IndexOf(". ") + 2)..]).Order());
            var finished = t.Game.finishedPlayers;
            // Finished runners must fill the top rows in finishing order. The order of those still
            // running is not checked, and with nobody finished both sides are empty.
            Assert.Equal(finished.Select((r, k) => $"{k + 1}. {r.playerName}"), shown.Take(finished.Count));
            lastLapSeen |= lap.Value == finalLap;
            Assert.Equal(lastLapSeen ? finalLap : "1/2", lap.Value);
            return ui.finishUi!.IsShown;
        }, RaceFrames, "the result screen");
        // Without this, a counter stuck on "1/2" would pass all the checks above.
        Assert.True(lastLapSeen);
        // A player missing from the list gives index -1 and so place 0, which matches no expected
        // place.
        Assert.Equal(place, t.Game.finishedPlayers.IndexOf(t.Player) + 1);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void From_the_start_on_no_two_names_of_the_pack_overlap_and_the_players_stands_out(int width, int height)
    {
        var t = TestGame.Start(tracks: GameSceneContent.Load(TrackLibrary.DefaultContentDir).Tracks);
        t.StartRaceAndRunToGo();
        var camera = RenderWorld.Of(t.Scene).MainCamera!;
        var screen = new Vector2(width, height);
        var measurer = UiSystem.For(t.Scene).Measurer;
        var racing = t.Game.players.Take(4).ToList();
        (float X0, float Y0, float X1, float Y1) Box(TextLabel3D label)
        {
            var p = camera.WorldToScreenPoint(label.WorldPoint, screen);
            // Font sizes are set for a screen 720 high: at 1080 a label is 1.5 times as large in
            // pixels.
            var size = label.FontSize * height / 720f;
            // Counts by rune and not by char, so a character made of a surrogate pair is measured
            // once.
            var w = label.Text.EnumerateRunes().Sum(r => measurer.Advance(null, r.Value, size));
            return (p.X - w / 2, p.Y - size / 2, p.X + w / 2, p.Y + size / 2);
        }

        // The steps add up: the names are checked 0, 32, 128 and 320 frames after the start
        // signal, as the pack spreads out.
        foreach (var frames in new[] { 0, 32, 96, 192 })
        {
            t.Step(frames);
            var boxes = racing.Select(r => (r.playerName, Box: Box(r.nameField!))).ToList();
            for (var i = 0; i < boxes.Count; i++)
                for (var j = i + 1; j < boxes.Count; j++)
                {
                    var (a, b) = (boxes[i].Box, boxes[j].Box);
                    // Boxes overlap only when they cross on both axes; the strict comparisons let
                    // edges touch.
                    var overlap = a.X0 < b.X1 && b.X0 < a.X1 && a.Y0 < b.Y1 && b.Y0 < a.Y1;
                    Assert.False(overlap, $"frame {t.Scene.Time.FrameCount}: {boxes[i].playerName} {a} overlaps {boxes[j].playerName} {b}");
                }
        }
        Assert.Equal(SpritesArt.Sun, t.Player.nameField!.Color);
        Assert.All(racing.Skip(1), c => Assert.True(c.nameField!.FontSize < t.Player.nameField!.FontSize));
        // The player's character must have the smallest Z of the four. MinBy returns the first on
        // a tie, and the player is first in the list.
        Assert.Same(t.Player, racing.MinBy(r => r.activeCharacter!.Transform.Position.Z));
    }

    [Theory]
    [InlineData(9f, 1)]
    [InlineData(5.5f, 4)]
    public void On_the_next_search_the_last_track_and_its_runners_stand_behind_the_stage_backdrop(float playerSpeed, int place)
    {
        var roster = GameSceneRoster.Default.Select((r, i) => i == 0 ? r with { MoveSpeed = playerSpeed } : r).ToList();
        var t = TestGame.Start(tracks: GameSceneContent.Load(TrackLibrary.DefaultContentDir).Tracks, roster: roster);
        var ui = UiManagerNew.Instance!;
        t.StartRaceAndRunToGo();
        t.RunUntil(() => ui.finishUi!.IsShown, RaceFrames, "the result screen");
        Assert.Equal(place, t.Game.finishedPlayers.IndexOf(t.Player) + 1);
        // Lets 192 frames pass on the result screen, so the next search starts from a settled
        // scene.
        t.Step(64 * 3);

        t.Game.SetUserActionOnFinish(UserActionOnFinish.NextLevel);
        Assert.True(ui.searchUi!.IsShown);
        var camera = RenderWorld.Of(t.Scene).MainCamera!;
        var screen = new System.Numerics.Vector2(1280, 720);
        var backdrop = ui.searchPlatform!.Transform.Find("Backdrop")!;
        // Watches 64 frames and not just the first, as a runner could come forward later. The
        // wall's depth is measured anew each time, in case the camera or the backdrop moves.
        for (var frame = 0; frame < 64; frame++)
        {
            t.Step();
            var wall = camera.WorldToScreenPoint(backdrop.Position, screen).Z;
            // Goes through all players, including the one who did not race; a greater depth than
            // the wall's means hidden behind it.
            foreach (var runner in t.Game.players)
                Assert.True(camera.WorldToScreenPoint(runner.Transform.Position, screen).Z > wall, $"{runner.Name} before the backdrop at frame {frame}");
        }
    }

    [Theory]
    [InlineData(9f, 1)]
    [InlineData(5.5f, 4)]
    public void The_result_screen_shows_the_time_just_run_as_the_personal_best_at_any_place(float playerSpeed, int place)
    {
        var roster = GameSceneRoster.Default.Select((r, i) => i == 0 ? r with { MoveSpeed = playerSpeed } : r).ToList();
        var t = TestGame.Start(tracks: GameSceneContent.Load(TrackLibrary.DefaultContentDir).Tracks, roster: roster);
        var result = UiManagerNew.Instance!.finishUi!;
        t.StartRaceAndRunToGo();
        t.RunUntil(() => result.IsShown, RaceFrames, "the result screen");

        Assert.Equal(place, t.Game.finishedPlayers.IndexOf(t.Player) + 1);
        var best = Pq_MapRecordManager.Instance.MyRecords.GetTimeOfMap(t.Game.currentMapIndex);
        // A time of 0 would be formatted as "00.00" and could match an empty screen, so a real
        // time is required first.
        Assert.True(best > 0, "the run's time is stored");
        // The format pads to two digits on each side, so 7.5 reads "07.50"; the invariant culture
        // keeps the point on machines that use a comma.
        Assert.Equal(best.ToString("00.00", System.Globalization.CultureInfo.InvariantCulture), result.personalRecordSec!.Value);
    }
}
