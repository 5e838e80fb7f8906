/*
 * Follows the loading cover from its first frame to its removal: the caption and bar that step
 * each second, the end of loading at three seconds, the fade, and the painting of the screens'
 * pictures that goes on meanwhile. Cover starts a game with the panel and notes the frame its
 * routine began on, and StepTo takes frame numbers counted from there, at 64 a second. Tests that
 * look at single or slow frames start a TestGame directly instead, some of them before its first
 * frame has run.
 */
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using Ledgerun.Game.Composition;
using Ledgerun.Game.Race;
using Ledgerun.Game.Screens.Loading;
using Ledgerun.Game.Screens.Localisation;
using Ledgerun.Game.Screens.Menu;
using Ledgerun.Game.Screens.Records;
using Ledgerun.Game.Sprites;
using Ledgerun.Game.Tests.Rigs;
using static Ledgerun.Game.Tests.Rigs.ScreensGame;

namespace Ledgerun.Game.Tests.Screens.Loading;

public class LoadingPanelTests
{
    private sealed class Cover
    {
        public readonly TestGame Game;
        public readonly Pq_LoadingPanel Panel;
        public readonly List<int> Finished = new();
        public readonly int StartFrame;

        public Cover(string language = "en", Func<string?>? table = null)
        {
            // The handler has to be attached before loading can end, so it goes into the settings
            // action. Game is still unassigned then, but the handler reads it only when the event
            // fires, long after Start has returned.
            Game = Start(language, () =>
            {
                if (table != null) MultiLanguageControl.TableSource = table;
                GameManager.LoadingFinishedEvent += () => Finished.Add(Game!.Scene.Time.FrameCount);
            }, load: false, loadingPanel: true);
            Panel = Game.Scene.FindObjectOfType<Pq_LoadingPanel>()!;
            // The first frame has run: the routine began in it, before its first wait.
            StartFrame = Game.Scene.Time.FrameCount;
        }

        /// <summary>
        /// The target is absolute, not a distance: StepTo(192) after StepTo(191) runs one frame,
        /// and StepTo(0) on a new cover runs none. Targets must not go backwards.
        /// </summary>
        public void StepTo(int frame) => Game.Step(StartFrame + frame - Game.Scene.Time.FrameCount);
    }

    /// <summary>
    /// The cases stand on both sides of each second, at frames 64, 128 and 192. At the third second
    /// only the bar moves, from 0.9 to 1, while the caption keeps its three dots.
    /// </summary>
    [Theory]
    [InlineData(0, "Loading.", 0.3f)]
    [InlineData(63, "Loading.", 0.3f)]
    [InlineData(64, "Loading..", 0.6f)]
    [InlineData(127, "Loading..", 0.6f)]
    [InlineData(128, "Loading...", 0.9f)]
    [InlineData(191, "Loading...", 0.9f)]
    [InlineData(192, "Loading...", 1f)]
    public void The_caption_and_bar_step_once_a_second_then_the_bar_fills_as_loading_ends(int frame, string caption, float fill)
    {
        var cover = new Cover();
        cover.StepTo(frame);
        Assert.Equal(caption, cover.Panel.loadingText!.Value);
        Assert.Equal(fill, cover.Panel.Fill!.FillAmount);
        Assert.Equal(frame >= 192, cover.Panel.isLoadingFinished);
    }

    [Fact]
    public void Loading_ends_once_at_three_seconds_then_the_cover_fades_and_removes_itself()
    {
        var cover = new Cover();
        cover.StepTo(191);
        Assert.Empty(cover.Finished);
        cover.StepTo(192);
        // Comparing the whole list checks both the frame and that the event came just once.
        Assert.Equal([cover.StartFrame + 192], cover.Finished);

        // Nine frames are about 0.14 s, near the middle of the 0.3 s fade. Background and caption
        // are partly clear by then, while the bar keeps its full alpha.
        cover.StepTo(192 + 9);
        Assert.InRange(cover.Panel.bgColor!.Alpha, 0.01f, 0.99f);
        Assert.InRange(cover.Panel.loadingText!.Alpha, 0.01f, 0.99f);
        Assert.Equal(1, cover.Panel.Fill!.Alpha);

        // 0.3 s is 19.2 frames: the caption's fade ends on the twentieth and takes the cover with it.
        cover.StepTo(192 + 19);
        Assert.True(cover.Panel.IsAlive);
        cover.StepTo(192 + 20);
        Assert.False(cover.Panel.IsAlive);
        Assert.Null(cover.Game.Scene.FindObjectOfType<Pq_LoadingPanel>());

        // Another 180 frames after the removal, to show that the event is not raised again.
        cover.StepTo(192 + 200);
        Assert.Single(cover.Finished);
    }

    /// <summary>
    /// Gathers the textures of the images and of the records screen's map sprites, which sit in a
    /// list of their own. OfType drops images without a sprite, and Distinct counts a shared
    /// texture once, which the pixel sum further down relies on.
    /// </summary>
    private static List<Texture> ScreenPictures(Scene scene) =>
        scene.FindObjectsOfTypeAll<Image>().Select(i => i.Sprite?.Texture)
            .Concat(scene.FindObjectsOfTypeAll<GameUI.Pq_WorldRecordUi>().SelectMany(r => r.mapSprites).Select(s => s.Texture))
            .OfType<Texture>().Distinct().ToList();

    [Fact]
    public void The_cover_paints_every_screen_picture_before_it_lifts()
    {
        var cover = new Cover();
        var pictures = ScreenPictures(cover.Game.Scene);
        // Drawn pictures wait to be painted, so the first frame does not pay for them.
        Assert.Contains(pictures, t => t.WaitsForPaint);

        // Loading ends at frame 192, so this is the last frame before it, and by now no picture
        // may be left waiting.
        cover.StepTo(191);
        Assert.DoesNotContain(pictures, t => t.WaitsForPaint);
    }

    [Fact]
    public void The_first_frame_shows_the_cover_alone_and_the_world_is_drawn_from_the_second()
    {
        // With firstFrame false no frame has run yet, so the Step below is the very first one.
        var game = TestGame.Start(load: false, loadingPanel: true, firstFrame: false);
        game.Step();
        Assert.True(RenderWorld.Of(game.Scene).Covered);
        game.Step();
        Assert.False(RenderWorld.Of(game.Scene).Covered);
        // Runs well past the cover's removal at about frame 212, so that the world is shown to
        // stay drawn when the cover goes.
        game.Step(300);
        Assert.False(RenderWorld.Of(game.Scene).Covered);
    }

    [Fact]
    public void Every_picture_the_first_frame_draws_is_one_the_executable_paints_before_the_screens_are_built()
    {
        var game = TestGame.Start(load: false, loadingPanel: true);
        var list = new UiDrawList();
        UiSystem.For(game.Scene).BuildDrawList(list);
        var drawn = list.Commands.Where(c => c.Kind == UiDrawKind.Sprite).Select(c => c.Sprite!).Distinct().ToList();

        // The logo must be among them; without this, an empty draw list would pass the check
        // below.
        Assert.Contains(SpritesArt.Logo, drawn);
        Assert.All(drawn, s => Assert.Contains(s, MainMenuScreen.OpeningPictures()));
    }

    [Fact]
    public void The_first_frame_paints_no_picture_and_each_later_one_paints_about_its_share()
    {
        var game = TestGame.Start(load: false, loadingPanel: true, firstFrame: false);
        // ToList fixes the selection now. Left as a query it would be filtered again later and
        // lose each picture as soon as it was painted.
        var waiting = ScreenPictures(game.Scene).Where(t => t.WaitsForPaint).ToList();

        game.Step();
        Assert.All(waiting, t => Assert.True(t.WaitsForPaint, t.Name));

        game.Step();
        var painted = waiting.Where(t => !t.WaitsForPaint).Select(t => t.Width * t.Height).ToList();
        Assert.NotEmpty(painted);
        // Together with the line above: the second frame paints something, but not everything at
        // once.
        Assert.Contains(waiting, t => t.WaitsForPaint);
        // The frame stops once it passes its share, so all but its last picture fit inside the share.
        Assert.True(painted.Sum() - painted.Max() < CoverPainting.PixelsPerFrame, $"{painted.Sum()} pixels in {painted.Count} pictures");
    }

    [Fact]
    public void However_slow_the_frames_every_screen_picture_is_painted_two_seconds_into_the_cover()
    {
        var game = TestGame.Start(load: false, loadingPanel: true);
        var pictures = ScreenPictures(game.Scene);
        // At 0.1 s a frame there are only ten frames a second, so far fewer frames are left to
        // share the painting before the deadline.
        const float slow = 0.1f;
        game.Host.RunFrame(slow);
        game.Host.RunFrame(slow);
        Assert.Contains(pictures, t => t.WaitsForPaint);
        Assert.Contains(pictures, t => !t.WaitsForPaint);

        // Two frames have already run, so counting starts at 2, and the limit leaves two frames of
        // slack. With a deadline of two seconds it stops at about frame 22, or 2.2 s.
        for (var frame = 2; frame * slow < CoverPainting.DoneBySeconds + 2 * slow; frame++) game.Host.RunFrame(slow);
        Assert.DoesNotContain(pictures, t => t.WaitsForPaint);
    }

    [Theory]
    [InlineData("tr")]
    [InlineData("ru")]
    [InlineData("ja")]
    public void The_caption_is_the_translated_text_with_the_dots(string language)
    {
        var cover = new Cover(language);
        // Frame 130 is just past the second step at 128, so all three dots are there.
        cover.StepTo(130);
        Assert.Equal(Text("loading") + "...", cover.Panel.loadingText!.Value);
        // If the translation were missing, both sides above would hold the same missing form and
        // still be equal; this rules that out.
        Assert.DoesNotContain("No Text", cover.Panel.loadingText.Value);
    }

    [Fact]
    public void A_table_without_the_loading_text_shows_the_missing_form_with_the_dots()
    {
        // The table is valid but knows only the key "ok", so looking up "loading" finds nothing.
        // No frame is stepped after the start, so the caption ends in a single dot.
        var cover = new Cover(table: () => "<?xml version=\"1.0\" encoding=\"utf-8\"?><Root><Texts><TextKey name=\"ok\"><EN>OK</EN></TextKey></Texts></Root>");
        Assert.Equal("loading[EN] No Text defined.", cover.Panel.loadingText!.Value);
    }
}
