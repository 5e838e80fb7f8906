/*
 * Times the intro shown before a bonus level, frame by frame: the loading bar, the growing title,
 * the caption sliding up and the moment the game takes over. StartSearching opens the intro, and
 * the tests then step the game and compare sizes, scales and positions with values worked out from
 * the frame number. AssertGrowth and AssertSlide turn a window in seconds into frames and check
 * only before and after it, so the curve in between is left open.
 */
using System.Numerics;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using ToolScripts;
using Ledgerun.Game.Screens.Localisation;
using static Ledgerun.Game.Tests.Rigs.BonusGame;

namespace Ledgerun.Game.Tests.Screens.Bonus;

public class BonusIntroTests
{
    // Frames are counted from the call, made between frames: the bar's first step runs inside the call, so
    // after k frames it has counted k + 1 frame times.
    [Theory]
    [InlineData(3, 2f, 127, 1f)]
    [InlineData(5, 2f, 127, 1f)]
    [InlineData(3, 1.5f, 95, 1f)]
    [InlineData(3, 0.5f, 31, 0.5f)]
    public void The_bar_is_full_after_a_second_and_the_intro_ends_when_its_time_has_run_down(int season, float loadingTime, int lastFrame, float shareAtEnd)
    {
        // The intro ends at loadingTime * 64 - 1 frames, the one less being the step made inside
        // the call: 2 s gives 127, 1.5 s gives 95 and 0.5 s gives 31. The bar needs a whole second
        // whatever the loading time, so an intro of 0.5 s closes with it half full.
        var t = Start(season);
        var intro = Switcher.bonusLoadingUi!;
        intro.loadingTime = loadingTime;
        var bar = intro.loadingBar!;

        t.Game.StartSearching();
        Assert.True(intro.SceneObject.ActiveSelf);
        Assert.True(intro.fullWidth > 0);
        Assert.Equal(intro.fullWidth / 64, bar.Size.X, 3);
        for (var frame = 1; frame < lastFrame; frame++)
        {
            t.Step();
            Assert.Equal(intro.fullWidth * MathF.Min(1, (frame + 1) / 64f), bar.Size.X, 3);
            Assert.Equal(intro.height, bar.Size.Y);
        }
        Assert.True(intro.SceneObject.ActiveSelf, "the intro still shows one frame before its end");
        Assert.False(Switcher.gamePlayUi!.IsShown);
        // The level is recorded only when the intro ends, and counted from zero: season 3 is
        // stored as 2.
        Assert.Equal(0, t.Store.GetInt("LastPlayedBonusLevelID"));

        t.Step();
        Assert.Equal(intro.fullWidth * shareAtEnd, bar.Size.X, 3);
        Assert.False(intro.SceneObject.ActiveSelf);
        Assert.True(Switcher.gamePlayUi.IsShown);
        Assert.Equal(season - 1, t.Store.GetInt("LastPlayedBonusLevelID"));
        Assert.NotNull(t.Game.currentLevel);
    }

    [Fact]
    public void Every_switchable_screen_is_hidden_while_the_intro_covers_the_game()
    {
        var t = Start();
        t.Game.StartSearching();
        t.Step(64);
        Pq_UiPanelBase[] screens = [Switcher.mainMenuUi!, Switcher.finishUi!, Switcher.searchUi!, Switcher.gamePlayUi!, Switcher.worldRecordUi!];
        Assert.All(screens, s => Assert.False(s.IsShown));
        // ActiveInHierarchy also demands active parents, so hiding the other screens must not hide
        // one that the intro hangs under.
        Assert.True(Switcher.bonusLoadingUi!.SceneObject.ActiveInHierarchy);
    }

    private static Vector3 Scale(Transform t) => t.LocalScale;

    // Starts and ends in seconds after the call: nothing moves until the start, all is in place from the
    // end on. The animation tool spends a frame leaving its delay, hence two frames of slack at the end.
    private static void AssertGrowth(Transform target, float start, float end, int frame)
    {
        // For a window of 0.1 to 0.6 s, 6.4 and 38.4 frames, the scale must be zero up to frame 6
        // and one from frame 41, which is 39 plus the slack.
        if (frame <= (int)MathF.Floor(start * FramesPerSecond)) Assert.Equal(Vector3.Zero, Scale(target));
        if (frame >= (int)MathF.Ceiling(end * FramesPerSecond) + 2) Assert.Equal(Vector3.One, Scale(target));
    }

    private static void AssertSlide(RectTransform caption, Vector2 rest, float below, float start, float end, int frame)
    {
        // The start is compared as a position in the world but the end as an anchored position,
        // because below is worked out from the canvas height and rest is read from the caption's
        // own layout.
        if (frame <= (int)MathF.Floor(start * FramesPerSecond)) Assert.Equal(below, caption.Transform.Position.Y, 2);
        if (frame >= (int)MathF.Ceiling(end * FramesPerSecond) + 2)
        {
            Assert.Equal(rest.X, caption.AnchoredPosition.X, 2);
            Assert.Equal(rest.Y, caption.AnchoredPosition.Y, 2);
        }
    }

    [Fact]
    public void In_english_the_five_letters_grow_one_after_another_and_the_drawn_caption_slides_up_late()
    {
        var t = Start(language: "en");
        var intro = Switcher.bonusLoadingUi!;
        // Read before the intro starts, since the slide moves the caption away from this place.
        var rest = intro.levelText!.AnchoredPosition;
        var below = -1.1f * intro.SceneObject.GetComponentInParent<Canvas>()!.HalfHeight;

        t.Game.StartSearching();
        Assert.True(intro.levelText.SceneObject.ActiveSelf);
        Assert.False(intro.levelTextForeign!.SceneObject.ActiveSelf);
        Assert.False(intro.bonusTextForeign!.SceneObject.ActiveSelf);
        Assert.Equal(5, intro.bonusLetters.Count);
        // Notes whether each letter was ever seen between nothing and full size; the window checks
        // alone would also accept a letter that pops up at once.
        var grew = new bool[5];
        // The last window, the caption's, ends at 5/3 s and is checked from frame 109 on, so 126
        // frames cover them all.
        for (var frame = 1; frame <= 126; frame++)
        {
            t.Step();
            for (var i = 0; i < 5; i++)
            {
                AssertGrowth(intro.bonusLetters[i], 0.1f + 0.25f * i, 0.6f + 0.25f * i, frame);
                grew[i] |= Scale(intro.bonusLetters[i]) != Vector3.Zero && Scale(intro.bonusLetters[i]) != Vector3.One;
            }
            AssertSlide(intro.levelText, rest, below, 4f / 3, 5f / 3, frame);
        }
        Assert.All(grew, Assert.True);
    }

    [Theory]
    [InlineData("de")]
    [InlineData("ja")]
    public void In_other_languages_the_one_title_text_grows_and_its_caption_slides_up_sooner(string language)
    {
        var t = Start(language: language);
        var intro = Switcher.bonusLoadingUi!;
        var rest = intro.levelText!.AnchoredPosition;
        var below = -1.1f * intro.SceneObject.GetComponentInParent<Canvas>()!.HalfHeight;
        // Taken before the start to show at the end that the drawn letters are not animated when
        // the single title text is used.
        var letterScales = intro.bonusLetters.Select(Scale).ToList();

        t.Game.StartSearching();
        Assert.False(intro.levelText.SceneObject.ActiveSelf);
        Assert.True(intro.levelTextForeign!.SceneObject.ActiveSelf);
        Assert.True(intro.bonusTextForeign!.SceneObject.ActiveSelf);
        for (var frame = 1; frame <= 126; frame++)
        {
            t.Step();
            AssertGrowth(intro.bonusTextForeign.Transform, 0.2f, 1.2f, frame);
            AssertSlide(intro.levelTextForeign, rest, below, 0.75f, 1.25f, frame);
        }
        Assert.Equal(letterScales, intro.bonusLetters.Select(Scale));
        Assert.Equal(MultiLanguageControl.GetText("bonus"), MultiLanguageControl.Instance!.loadingBonusTitle!.Value);
        Assert.Equal(MultiLanguageControl.GetText("loading") + "...", MultiLanguageControl.Instance.loadingBonusText!.Value);
    }

    [Fact]
    public void A_replayed_intro_runs_its_timeline_again_on_one_pair_of_animations()
    {
        var t = Start();
        var intro = Switcher.bonusLoadingUi!;
        FinishBonusRace(t, 3);
        Assert.All(intro.bonusLetters, l => Assert.Equal(Vector3.One, l.LocalScale));

        t.Game.RestartBonusLevel();
        Assert.True(intro.SceneObject.ActiveSelf);
        t.Step();
        Assert.Equal(2, intro.GetComponents<AnimationScript>().Count);
        Assert.All(intro.bonusLetters, l => Assert.Equal(Vector3.Zero, l.LocalScale));
        // This makes 46 frames since the replay began: the first letter must be full size from
        // frame 41, while the fifth starts only after 1.1 s, about frame 70.
        t.Step(45);
        Assert.Equal(Vector3.One, intro.bonusLetters[0].LocalScale);
        Assert.Equal(Vector3.Zero, intro.bonusLetters[4].LocalScale);
        t.RunUntil(() => !intro.SceneObject.ActiveSelf, 64 * 3, "the replay's intro end");
    }
}
