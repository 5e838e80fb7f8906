/*
 * Builds a season bar inside a test game and checks its two rows of segments: an empty one per
 * stage of the season, and a filled one per stage won. The bar takes season and stage from the
 * store when loading finishes, and later changes through the delegates of SeasonManager, which the
 * tests call directly in place of a race. Build sets the order: wire the script while its object
 * is inactive, activate it, step once, then finish loading.
 */
using System.Numerics;
using Ledgerun.Engine.Animation;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Storage;
using Ledgerun.Engine.UI;
using Ledgerun.Game.Race.Seasons;
using Ledgerun.Game.Tests.DevTools;
using Ledgerun.Game.Tests.Race.Tracks;
using Ledgerun.Game.Tests.Rigs;
using Ledgerun.Game.Tests.Runner;

namespace Ledgerun.Game.Tests.Race.Seasons;

public class SeasonBarTests
{
    private sealed class Bar
    {
        public required TestGame T { get; init; }
        public required ProgressBarScript Script { get; init; }

        /// <summary>
        /// Reads the segments from the children of the row on each call, so the result is always
        /// current. Destroyed objects are left out, even when the row still lists them.
        /// </summary>
        public List<Image> Segments(bool filled)
        {
            var parent = filled ? Script.filledBarParent! : Script.emptyBarParent!;
            return Enumerable.Range(0, parent.Transform.ChildCount).Select(i => parent.Transform.GetChild(i).SceneObject)
                .Where(o => o.IsAlive).Select(o => o.GetComponent<Image>()!).ToList();
        }

        public int Padding => Script.filledBarParent!.GetComponent<HorizontalLayoutGroup>()!.Padding.Left;
    }

    /// <summary>A bar with a background of the given width in a game whose season and stage are stored as given.</summary>
    private static Bar Build(int season = 1, int stage = 0, float width = 300, bool load = true, Action<ProgressBarScript>? setUp = null)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("CurrentSeason", season);
        store.SetInt("CurrentStage", stage);
        // Loading is held back so that the bar exists and is listening when LoadingFinished runs.
        var t = TestGame.Start(store, load: false);
        var scene = t.Scene;
        var root = Ui.CreateRect(scene, "Season bar", (Ledgerun.Engine.Scene.Transform?)null, new Vector2(width, 40));
        // Kept inactive until the rows, sprite and texts are set, so the script does not come
        // alive with empty fields.
        root.SceneObject.SetActive(false);
        var bg = root.SceneObject.AddComponent<Image>();
        RectTransform Row(string name)
        {
            var row = Ui.CreateRect(scene, name, root.Transform).Stretch();
            row.SceneObject.AddComponent<HorizontalLayoutGroup>();
            return row;
        }
        var script = root.SceneObject.AddComponent<ProgressBarScript>();
        script.progressBarBg = bg;
        script.emptyBarParent = Row("Empty");
        script.filledBarParent = Row("Filled");
        script.progressBarPartSprite = new Sprite(Textures.Solid(Color.White, 8), name: "part");
        script.currentLevelText = Ui.CreateRect(scene, "Current", root.Transform).SceneObject.AddComponent<Text>();
        script.nextLevelText = Ui.CreateRect(scene, "Next", root.Transform).SceneObject.AddComponent<Text>();
        // Runs before activation, so a test's own speed and curve are in place from the start.
        setUp?.Invoke(script);
        root.SceneObject.SetActive(true);
        t.Step();
        if (load) t.Game.LoadingFinished();
        return new Bar { T = t, Script = script };
    }

    /// <summary>
    /// The rows follow from the width W and the stage count n: the gap is 0.15 W / n and a segment
    /// is 0.75 W / n + 0.025 W. For 300 and 3 that is 15 and 82.5, so the row takes 3 x 82.5 + 2 x
    /// 15 = 277.5, and half of the 22.5 left over, cut to a whole number, is the padding 11. With 6
    /// stages the row is 307.5 wide, so the padding turns negative: -3.75 becomes -3.
    /// </summary>
    [Theory]
    [InlineData(300f, 1, 232.5f, 45f, 33)]
    [InlineData(300f, 2, 120f, 22.5f, 18)]
    [InlineData(300f, 3, 82.5f, 15f, 11)]
    [InlineData(300f, 6, 45f, 7.5f, -3)]
    [InlineData(900f, 3, 247.5f, 45f, 33)]
    public void The_segments_share_the_background_width_and_the_row_is_centred(float width, int stages, float bar, float gap, int padding)
    {
        var b = Build(width: width, load: false);

        b.Script.SetStageCountInSeason(stages);

        Assert.Equal(bar, b.Script.BarWidth, 3);
        Assert.Equal(gap, b.Script.GapBetweenBars, 3);
        Assert.Equal(padding, b.Padding);
        var empty = b.Segments(false);
        Assert.Equal(stages, empty.Count);
        Assert.All(empty, s => Assert.Equal((b.Script.BarWidth, 8f), (s.RectTransform.Width, s.RectTransform.Height)));
        Assert.All(empty, s => Assert.Equal((ImageType.Filled, FillOrigin.Left, new Vector2(1, 0.5f)), (s.Type, s.FillOrigin, s.RectTransform.Pivot)));
        Assert.All(empty, s => Assert.Equal(Color.FromBytes(161, 191, 208), s.Color));
        // The filled row uses the same gap as the empty one, so its segments line up with those
        // beneath.
        Assert.Equal(b.Script.GapBetweenBars, b.Script.filledBarParent!.GetComponent<HorizontalLayoutGroup>()!.Spacing);
    }

    /// <summary>
    /// A season has as many segments as its number, up to three: season 5 still shows 3. The texts
    /// go on counting, 5 and 6.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1, 0, "1", "2")]
    [InlineData(2, 1, 2, 1, "2", "3")]
    [InlineData(3, 2, 3, 2, "3", "4")]
    [InlineData(5, 0, 3, 0, "5", "6")]
    public void Loading_shows_a_segment_per_stage_of_the_season_with_the_won_ones_filled(int season, int stage, int segments, int filled, string current, string next)
    {
        var b = Build(season, stage);

        Assert.Equal(segments, b.Segments(false).Count);
        var full = b.Segments(true);
        Assert.Equal(filled, full.Count);
        Assert.All(full, s => Assert.Equal((1f, Color.FromBytes(253, 152, 39)), (s.FillAmount, s.Color)));
        Assert.Equal(Enumerable.Range(0, filled).Select(i => "ProgressBarPart" + i), full.Select(s => s.SceneObject.Name));
        Assert.Equal((current, next), (b.Script.currentLevelText!.Value, b.Script.nextLevelText!.Value));
        // Stages won earlier appear full at once; only a win during play is animated.
        Assert.False(b.Script.FillAnimRunning);
    }

    [Fact]
    public void The_same_stage_count_changes_nothing_and_a_new_one_rebuilds_the_row_keeping_the_filled_count()
    {
        var b = Build(3, 2);
        // The very same objects are compared below, so a row rebuilt with equal looks would still
        // be noticed.
        var before = b.Segments(false).Concat(b.Segments(true)).ToList();

        b.Script.SetStageCountInSeason(3);
        Assert.Equal(before, b.Segments(false).Concat(b.Segments(true)));

        b.Script.SetStageCountInSeason(4);
        Assert.Equal(4, b.Segments(false).Count);
        Assert.Equal(2, b.Segments(true).Count);
        Assert.All(b.Segments(true), s => Assert.Equal(b.Script.BarWidth, s.RectTransform.Width));
        // A new count replaces all old segments, the filled ones too, because the width of a
        // segment depends on the count.
        Assert.DoesNotContain(before, s => s.IsAlive);
    }

    [Theory]
    [InlineData(1f, 64)]
    [InlineData(2f, 32)]
    [InlineData(0.5f, 128)]
    public void A_won_stage_grows_a_new_segment_along_the_curve_while_the_animation_runs(float speed, int frames)
    {
        // The curve is bent, so a fill that grew evenly would not match it.
        var curve = new AnimationCurve(new CurveKey(0, 0, 0, 2), new CurveKey(1, 1, 0, 0));
        var b = Build(3, 1, setUp: s => { s.barFillSpeed = speed; s.fillBarAnimationCurve = curve; });
        var completed = 0;
        b.Script.onFillAnimCompleted = () => completed++;

        // Stands in for a win that brings the season to stage 2; the bar adds one empty-looking
        // segment and starts to fill it.
        SeasonManager.Instance.OnStageCompleted!(2);
        var grown = b.Segments(true)[^1];
        Assert.Equal(2, b.Segments(true).Count);
        Assert.Equal(0, grown.FillAmount);

        for (var k = 1; k < frames; k++)
        {
            b.T.Step();
            Assert.True(b.Script.FillAnimRunning, $"frame {k}");
            // The curve is read at speed times elapsed seconds: at speed 2, frame 16 reads it at
            // 0.5. It reaches 1 after 64 / speed frames, which is the frame count in the table.
            Assert.Equal(curve.Evaluate(speed * k / 64f), grown.FillAmount, 5);
        }
        Assert.Equal(0, completed);
        b.T.Step();
        Assert.False(b.Script.FillAnimRunning);
        Assert.Equal(1, grown.FillAmount, 5);
        // The callback comes once, on the frame that ends the animation, and not before.
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_failed_season_mid_animation_stops_it_and_leaves_only_the_empty_row()
    {
        var b = Build(3, 1);
        SeasonManager.Instance.OnStageCompleted!(2);
        var grown = b.Segments(true)[^1];
        b.T.Step(16);
        var reached = grown.FillAmount;

        SeasonManager.Instance.OnSeasonFailed!(3);
        b.T.Step(64);

        Assert.False(b.Script.FillAnimRunning);
        // The removed segment is still held here, and its unchanged amount shows that no later
        // frame wrote to it.
        Assert.Equal(reached, grown.FillAmount);
        Assert.Empty(b.Segments(true));
        Assert.Equal(3, b.Segments(false).Count);
        Assert.Equal("3", b.Script.currentLevelText!.Value);
    }

    [Fact]
    public void Completing_the_season_rebuilds_the_bar_for_the_next_one()
    {
        var b = Build(2, 1);
        Assert.Equal((2, 1), (b.Segments(false).Count, b.Segments(true).Count));

        // The store is moved on first and the event raised after, with the number of the season
        // that begins; stage 0 leaves the filled row empty.
        b.T.Store.SetInt("CurrentSeason", 3);
        b.T.Store.SetInt("CurrentStage", 0);
        SeasonManager.Instance.OnSeasonCompleted!(3);

        Assert.Equal((3, 0), (b.Segments(false).Count, b.Segments(true).Count));
        Assert.Equal(("3", "4"), (b.Script.currentLevelText!.Value, b.Script.nextLevelText!.Value));
    }
}
