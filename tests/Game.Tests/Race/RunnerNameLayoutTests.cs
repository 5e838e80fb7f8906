/*
 * Checks that the names over the runners stay readable: clear of each other, of the panels and of
 * the screen edges. The first tests call Arrange on plain boxes through Lay, with fixed panels and
 * no game. The later ones run a race, step it frame by frame and measure the labels and panels
 * that are really shown. All positions are window pixels with y growing downwards, and index 0 of
 * a pack is the player.
 */
using System.Numerics;
using GameUI;
using Ledgerun.Engine.Physics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Game.Race.Brain;
using Ledgerun.Engine.UI;
using Ledgerun.Game.Composition;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Standings;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Tests.Rigs;
using static Ledgerun.Game.Race.RunnerNameLayout;

namespace Ledgerun.Game.Tests.Race;

public class RunnerNameLayoutTests
{
    private static readonly Vector2 Screen = new(1280, 720);

    // The race display at 1280x720: the standings column at the top left, the lap box at the top centre.
    private static readonly Rect[] Panels = [new(24, 24, 316, 206), new(488, 20, 304, 104)];

    private static readonly Vector2 PlayerName = new(86, 30);
    private static readonly Vector2 ComputerName = new(62, 26);

    /// <summary>Where the player's name wants to be, then the computers', in window pixels.</summary>
    public static TheoryData<string, float[]> Packs => new()
    {
        { "level with each other", [600, 330, 610, 330, 590, 330, 620, 331] },
        { "one above another", [600, 330, 600, 318, 600, 306, 600, 294] },
        { "computers stacked under the standings", [640, 330, 150, 200, 152, 185, 148, 170] },
        { "the whole pack under the standings", [160, 210, 150, 200, 152, 185, 148, 170] },
        { "at the top edge under the lap box", [640, 300, 630, 40, 650, 25, 640, 10] },
        { "in the top-left corner", [640, 330, 10, 8, 20, 12, 5, 20] },
        { "a pack on the right edge", [1270, 330, 1275, 330, 1265, 318, 1279, 340] },
    };

    /// <summary>
    /// The array holds x and y in turn, so eight numbers make four names, the first with the
    /// player's larger box. Arrange fills the shift and placed arrays handed to it. Without earlier
    /// shifts it gets zeros, as if each name had stood right over its runner.
    /// </summary>
    private static (Box[] Names, Vector2[] Shifts, Rect[] Placed) Lay(float[] at, Vector2[]? previous = null)
    {
        var names = new Box[at.Length / 2];
        for (var i = 0; i < names.Length; i++) names[i] = new Box(new Vector2(at[2 * i], at[2 * i + 1]), i == 0 ? PlayerName : ComputerName);
        var shifts = new Vector2[names.Length];
        var placed = new Rect[names.Length];
        Arrange(names, Panels, Screen, previous ?? new Vector2[names.Length], shifts, placed);
        return (names, shifts, placed);
    }

    /// <summary>
    /// Boxes that only touch do not overlap: with one ending at 230 and the next starting there,
    /// 230 is not below 229.99. The hundredth of a pixel absorbs rounding.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax - 0.01f && b.XMin < a.XMax - 0.01f && a.YMin < b.YMax - 0.01f && b.YMin < a.YMax - 0.01f;

    [Theory]
    [MemberData(nameof(Packs))]
    public void Names_cover_no_other_name_and_no_panel_and_stay_on_the_screen_near_their_runner(string pack, float[] at)
    {
        var (names, shifts, placed) = Lay(at);

        for (var i = 0; i < placed.Length; i++)
        {
            var box = placed[i];
            Assert.True(box.XMin >= 0 && box.YMin >= 0 && box.XMax <= Screen.X && box.YMax <= Screen.Y, $"{pack}: name {i} {box} leaves the screen");
            foreach (var panel in Panels) Assert.False(Overlap(box, panel), $"{pack}: name {i} {box} is under the panel {panel}");
            for (var j = i + 1; j < placed.Length; j++) Assert.False(Overlap(box, placed[j]), $"{pack}: name {i} {box} covers name {j} {placed[j]}");
            // The limit is 0.4 of the screen width, 512 pixels, so a name cannot escape a crowd by
            // going right across the screen.
            Assert.True(shifts[i].Length() < 0.4f * Screen.X, $"{pack}: name {i} moved {shifts[i]} from its runner");
        }
    }

    [Theory]
    [MemberData(nameof(Packs))]
    public void The_players_name_stays_over_its_runner_whenever_that_spot_is_free_of_panels(string pack, float[] at)
    {
        var (names, shifts, placed) = Lay(at);

        // The box the player's name would fill unmoved: around 600, 330 it spans 557 to 643 across
        // and 315 to 345 down.
        var wanted = new Rect(names[0].Centre.X - PlayerName.X / 2, names[0].Centre.Y - PlayerName.Y / 2, PlayerName.X, PlayerName.Y);
        var onScreen = wanted.XMin >= 0 && wanted.XMax <= Screen.X && wanted.YMin >= 0;
        // Some packs block this spot, so nothing is asked of the shift there: at 160, 210 the box
        // lies under the standings, which reach to 340 across and 230 down, and at 1270 it runs
        // past the right edge to 1313.
        if (onScreen && !Panels.Any(p => Overlap(wanted, p))) Assert.True(shifts[0] == Vector2.Zero, $"{pack}: the player's name moved {shifts[0]}");
        // Every computer that had to move went no nearer than the player's name.
        Assert.All(placed.Skip(1), box => Assert.False(Overlap(box, placed[0])));
    }

    [Fact]
    public void A_name_keeps_a_free_spot_it_holds_rather_than_hop_to_a_slightly_nearer_one()
    {
        // Both names want the same point, so the second has to give way.
        float[] at = [600, 330, 600, 330];
        var (_, first, _) = Lay(at);
        Assert.True(first[1].Y < 0, "with nothing in the way the second name goes over the first");
        // Where it stood before, under the first name, is free and almost as near.
        var below = new Vector2(0, PlayerName.Y / 2 + ComputerName.Y / 2);

        // The offset is half of each height, 15 + 13 = 28 pixels down, so the second name just
        // touches the first. Given as the earlier shift it must come back unchanged, though the
        // same pack laid from zeros sent that name upwards.
        var (_, again, _) = Lay(at, [Vector2.Zero, below]);

        Assert.Equal(below, again[1]);
    }

    /// <summary>
    /// In the game at 1280x720: the computers held one above another at the top left, under the standings,
    /// while the race runs. Their drawn names cover no shown panel and no other name.
    /// </summary>
    [Theory]
    [InlineData(150, 190, 12)]
    [InlineData(600, 120, 14)]
    [InlineData(300, 260, 10)]
    public void In_a_race_names_of_runners_held_one_above_another_cover_no_panel_and_no_other_name(float x, float y, float step)
    {
        var t = TestGame.Start(tracks: GameSceneContent.Load(TrackLibrary.DefaultContentDir).Tracks);
        t.StartRaceAndRunToGo();
        var camera = RenderWorld.Of(t.Scene).MainCamera!;
        var racing = t.Game.players.Where(r => r.nameField is { } f && f.SceneObject.ActiveInHierarchy).ToList();
        var computers = racing.Where(r => r.isAIPlayer).ToList();
        // Makes sure there are computers to place; with none, the checks below would say little.
        Assert.Equal(3, computers.Count);
        // Held still: only the player runs, and the camera with it.
        foreach (var c in computers)
        {
            c.Enabled = false;
            if (c.GetComponent<Pq_AIPlayerNew>() is { } brain) brain.Enabled = false;
            var body = c.GetComponent<Rigidbody>()!;
            body.IsKinematic = true;
            body.Velocity = Vector3.Zero;
        }

        // The computers are put back before each step because the camera follows the player, and a
        // runner standing still in the world would drift across the window.
        for (var frame = 0; frame < 60; frame++)
        {
            for (var k = 0; k < computers.Count; k++)
            {
                // The name's anchor on the pixel asked for, at the runner's own depth.
                var field = computers[k].nameField!;
                // Each further computer stands 3 pixels to the right and one step higher: from
                // 150, 190 with step 12 they sit at heights 190, 178 and 166.
                var ray = camera.ScreenPointToRay(new Vector2(x + 3 * k, y - step * k), Screen);
                // The distance along the ray at which its z equals that of the name; the ray must
                // not run parallel to that plane, or this divides by zero.
                var anchor = ray.GetPoint((field.Transform.Position.Z - ray.Origin.Z) / ray.Direction.Z);
                computers[k].Transform.Position += anchor - field.Transform.Position;
            }
            t.Step();
        }

        var measurer = UiSystem.For(t.Scene).Measurer;
        // Rebuilds the label's box from its point in the world after layout: the width is the sum
        // of the glyph advances, the height is the font size, and both are centred on the
        // projected point. Counting runes keeps a character made of two chars from being measured
        // twice.
        Rect Drawn(TextLabel3D label)
        {
            var p = camera.WorldToScreenPoint(label.WorldPoint, Screen);
            var w = label.Text.EnumerateRunes().Sum(r => measurer.Advance(null, r.Value, label.FontSize));
            return new Rect(p.X - w / 2, p.Y - label.FontSize / 2, w, label.FontSize);
        }
        var hud = UiManagerNew.Instance!.gamePlayUi!;
        var canvas = hud.GetComponentInParent<Canvas>()!;
        var shown = Pq_RankingManager.Instance!.rankItems.Select(r => r.SceneObject)
            .Append(hud.lapGo!).Append(hud.goldPanel!).Append(hud.timePanel!)
            .Where(o => o.ActiveInHierarchy).Select(o => canvas.ScreenRectOf(Ui.RectOf(o))).ToList();
        // With no panel shown the loop over panels would pass without checking anything.
        Assert.NotEmpty(shown);
        var boxes = racing.Select(r => (r.playerName, Box: Drawn(r.nameField!))).ToList();
        foreach (var (name, box) in boxes)
        {
            foreach (var panel in shown) Assert.False(Overlap(box, panel), $"{name} {box} is under the panel {panel}");
            foreach (var (other, b) in boxes)
                if (other != name) Assert.False(Overlap(box, b), $"{name} {box} covers {other} {b}");
        }
    }

    [Fact]
    public void Over_the_result_screen_the_names_are_off_and_the_next_race_shows_them_again()
    {
        var t = TestGame.Start();
        var ui = UiManagerNew.Instance!;
        // Asks the render world which labels it holds, so a name counts as shown only when it is
        // there to be drawn.
        bool Shown(Controller r) => RenderWorld.Of(t.Scene).Labels.Contains(r.nameField!);
        t.StartRaceAndRunToGo();
        var racing = t.Game.players.Where(Shown).ToList();
        Assert.Equal(4, racing.Count);

        // Runners who have finished are skipped, as the filter is read again while each lap is
        // handed out.
        for (var lap = 0; lap < t.Game.lapCount; lap++)
            foreach (var r in racing.Where(r => r.isGamePlaying)) t.Lap(r);
        t.RunUntil(() => ui.finishUi!.IsShown, 64 * 10, "the result screen");
        t.Step(2);
        Assert.DoesNotContain(racing, Shown);

        t.Game.SetUserActionOnFinish(UserActionOnFinish.NextLevel);
        t.RunUntil(() => t.Player.isGamePlaying, 64 * 30, "the next race");
        t.Step(2);
        // Counted over the whole roster, since the next race need not show the same four runners.
        Assert.Equal(4, t.Game.players.Count(Shown));
    }
}
