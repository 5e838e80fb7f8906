/*
 * Checks how a runner gets its looks: which character model is active, which shirt texture and
 * colour it wears, and what its crown, skull, rank label and slide effect do. Most tests build a
 * TestWorld, put a runner in it and step the host once or more before reading the active model,
 * because the expected state is read after a frame has run. Choices about looks go into the store
 * or the opponent skins before the runner is created. The Player helper does this for the tests of
 * an equipped character. Two tests work without a runner of their own making: one builds a bare
 * model, the other a whole development course.
 */
using System.Numerics;
using Ledgerun.Engine.Animation;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Composition;
using Ledgerun.Game.DevTools;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Brain;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Runner.Characters;
using Ledgerun.Game.Screens.Records;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.Runner;

public class LooksTests
{
    [Fact]
    public void The_colour_table_answers_the_first_row_of_that_very_texture_and_red_for_none()
    {
        // Both textures have the same size and name, so only comparing the objects themselves can
        // tell them apart. Looking up blue must skip the green row of the look-alike, and then
        // stop at the blue row before reaching the white one that also names it.
        var blue = new Texture(1, 1, "shirt");
        var lookAlike = new Texture(1, 1, "shirt");
        var table = new Pq_MaterialColorPair
        {
            colors =
            {
                new Pq_MatColorPair(lookAlike, new Color(0, 1, 0, 1)),
                new Pq_MatColorPair(blue, new Color(0, 0, 1, 1)),
                new Pq_MatColorPair(blue, new Color(1, 1, 1, 1)),
            },
        };

        Assert.Equal(new Color(0, 0, 1, 1), table.GetColorOfTexture(blue));
        // Red is the answer both for a texture with no row and for null, so a caller gets a usable
        // colour either way and no exception.
        Assert.Equal(new Color(1, 0, 0, 1), table.GetColorOfTexture(new Texture(1, 1, "other")));
        Assert.Equal(new Color(1, 0, 0, 1), table.GetColorOfTexture(null));
    }

    /// <summary>
    /// Builds a world whose store has the given character and a shirt equipped, then a runner, and
    /// runs one frame. The store is filled before the runner exists so that the first dressing
    /// already sees the choice. The store is returned too, so that a test can change the choice
    /// afterwards.
    /// </summary>
    private static (TestWorld World, Controller Runner, ChosenStore Store) Player(int character)
    {
        var w = TestWorld.Create(store: o => o.AddComponent<ChosenStore>());
        var store = w.Scene.FindObjectOfType<ChosenStore>()!;
        store.Character = character;
        store.Shirt = new Texture(2, 2, "equipped shirt");
        var r = w.Runner(new Vector3(0, 10, 0));
        w.Host.Step();
        return (w, r, store);
    }

    [Fact]
    public void The_player_wears_the_equipped_character_and_shirt_and_every_animator_call_drives_that_model()
    {
        // The runner starts as character 2, so finding 3 later proves that it was dressed again
        // and did not merely keep its first look.
        var (_, r, store) = Player(2);
        // The shirt needs a row in the colour table, or the lookup would answer red. The row's
        // unusual colour shows that playerColor was found through this very texture.
        Pq_AiSkinManager.instance!.materialColorPair.colors.Add(new Pq_MatColorPair(store.Shirt, new Color(0.2f, 0.4f, 0.6f, 1)));
        store.Character = 3;

        // Changing the store alone is not enough: this event makes the runner read it again. No
        // frame is stepped afterwards, so the new look must be complete when the call returns.
        GameManager.StartSearchingEvent!.Invoke();

        Assert.Equal(3, r.activeCharacterId);
        Assert.Equal(3, r.activeCharacterTypeId);
        Assert.Same(r.characters[3], r.activeCharacter);
        // Models that are not chosen stay in the list but switched off, so exactly one of the four
        // is active.
        Assert.Equal([false, false, false, true], r.characters.Select(c => c.SceneObject.ActiveSelf));
        Assert.Same(r.characters[3].anim, r.currentAnim);
        Assert.Same(store.Shirt, r.playerMaterial!.MainTexture);
        Assert.Same(r.playerMaterial, r.characters[3].render!.SharedMaterial);
        Assert.Equal("Shirt", r.characters[3].render!.Name);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1), r.playerColor);

        // Animator calls made on the runner must reach the model now worn. Model 2, worn before
        // the change, must not receive them.
        r.SetAnimBool("OnLadder", true);
        Assert.True(r.characters[3].anim!.GetBool("OnLadder"));
        Assert.False(r.characters[2].anim!.GetBool("OnLadder"));
    }

    /// <summary>
    /// The models have ids 0 to 3, so 7 lies past the end and -1 before the start. Both must end at
    /// model 0, with a warning that names the bad id and no error in the log.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void An_equipped_character_outside_the_model_list_falls_back_to_model_0_with_a_warning(int id)
    {
        var (w, r, _) = Player(id);

        Assert.Same(r.characters[0], r.activeCharacter);
        Assert.Equal(0, r.activeCharacterId);
        Assert.True(r.characters[0].SceneObject.ActiveSelf);
        Assert.Contains(w.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("character id " + id));
        Assert.DoesNotContain(w.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_computer_runner_takes_its_character_from_the_opponent_looks()
    {
        // The skin manager is swapped for one whose answer the test sets. Character 1 is picked
        // because 0 is also the fallback, which would hide a choice that was never read.
        var w = TestWorld.Create(skins: o => o.AddComponent<ChosenSkins>());
        ((ChosenSkins)Pq_AiSkinManager.instance!).Character = 1;
        var r = w.Runner(new Vector3(0, 10, 0), new RunnerSettings { Computer = true });
        w.Host.Step();

        Assert.Same(r.characters[1], r.activeCharacter);
    }

    [Fact]
    public void The_marks_keep_facing_one_way_however_the_model_turns()
    {
        var w = TestWorld.Create();
        var r = w.Runner(new Vector3(0, 20, 0));
        w.StartRace(r);
        // The direction is turned after the race has started and takes effect in the next step.
        // The model then faces -X, while the marks' right side must still point to +X, so that
        // they and the rank text do not appear mirrored.
        r.moveDirection = -Vector3.UnitX;

        w.Host.Step();

        var model = r.activeCharacter!;
        JumpDispatchTests.AssertClose(-Vector3.UnitX, model.Transform.Forward);
        JumpDispatchTests.AssertClose(Vector3.UnitX, model.crown!.Transform.Right);
        JumpDispatchTests.AssertClose(Vector3.UnitX, model.skull!.Transform.Right);
        // The label's direction is read from its parent, the transform that is held against the
        // model's turn.
        JumpDispatchTests.AssertClose(Vector3.UnitX, model.rankField!.Transform.Parent!.Right);
    }

    [Fact]
    public void The_rank_label_shows_the_number_and_appears_only_when_switched_on()
    {
        var w = TestWorld.Create();
        var r = w.Runner(new Vector3(0, 20, 0));
        w.Host.Step();
        var model = r.activeCharacter!;

        // Setting the number and showing the label are separate: UpdateRank(12) writes "12" but
        // leaves the label hidden until SetRankState(true).
        model.UpdateRank(12);
        Assert.Equal("12", model.rankField!.Text);
        Assert.False(model.rankField.SceneObject.ActiveSelf);
        model.SetRankState(true);
        Assert.True(model.rankField.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_slide_effect_shows_exactly_while_the_animator_says_the_runner_slides()
    {
        var w = TestWorld.Create();
        var r = w.Runner(new Vector3(0, 20, 0));
        w.StartRace(r);
        var fx = r.activeCharacter!.slideFx!;
        r.playerState = PlayerState.OnPole;

        // The effect follows the animator's flag during a step, so each change of the flag needs
        // one step before the effect is read.
        r.SetAnimBool("isSliding", true);
        w.Host.Step();
        Assert.True(fx.ActiveSelf);
        r.SetAnimBool("isSliding", false);
        w.Host.Step();
        Assert.False(fx.ActiveSelf);
    }

    [Fact]
    public void A_model_built_outside_a_runner_starts_with_its_marks_hidden()
    {
        var w = TestWorld.Create();
        var shelf = w.Scene.CreateObject("Store preview");

        // The model hangs under a plain object with no runner to hide its marks, so Build itself
        // must leave the crown and skull off and fill in the render and anim references.
        var model = CharactersModels.Build(w.Scene, shelf.Transform, 2);

        Assert.False(model.crown!.ActiveSelf);
        Assert.False(model.skull!.ActiveSelf);
        Assert.Equal("Shirt", model.render!.Name);
        Assert.Same(model.GetComponent<Animator>(), model.anim);
    }

    [Fact]
    public void The_development_course_races_its_runner_to_the_right_without_a_complaint()
    {
        // Static game state outlives a single test, so it is reset before the course is built. The
        // log capture also starts before the build, so that complaints made during construction
        // count.
        Ledgerun.Game.Composition.GameStatics.ResetAll();
        var log = Log.Capture();
        var host = new HeadlessHost();
        var runner = RunnerDevCourse.Build(host.Scene);

        host.RunFor(2);

        Assert.True(runner.isGamePlaying);
        Assert.True(runner.Transform.Position.X > 5);
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void Every_model_knows_the_whole_runner_vocabulary()
    {
        var w = TestWorld.Create();
        var r = w.Runner(new Vector3(0, 20, 0));
        w.Host.Step();
        var expected = new (string[] Names, AnimatorParameterType Type)[]
        {
            (CharactersAnimator.FloatParameters, AnimatorParameterType.Float),
            (CharactersAnimator.IntParameters, AnimatorParameterType.Int),
            (CharactersAnimator.BoolParameters, AnimatorParameterType.Bool),
            (CharactersAnimator.TriggerParameters, AnimatorParameterType.Trigger),
        };
        // The loops below check just the names in these lists, so a name dropped from a list would
        // go unnoticed. The fixed total catches that, and must be changed along with the
        // vocabulary.
        Assert.Equal(22, expected.Sum(e => e.Names.Length));
        // Comparing with the declared count keeps the loop from passing over an empty or short
        // list. Inside it, a model's id must equal its index, since the runner picks a model by
        // indexing with the id.
        Assert.Equal(CharactersModels.Count, r.characters.Count);
        for (var id = 0; id < r.characters.Count; id++)
        {
            var model = r.characters[id];
            Assert.Equal(id, model.id);
            var anim = model.anim!;
            foreach (var (names, type) in expected)
                foreach (var name in names)
                    Assert.Equal(type, anim.Parameters.TypeOf(name));
            foreach (var state in CharactersAnimator.NamedStates)
                Assert.True(anim.HasState(0, state), state);
            Assert.NotNull(model.GetComponent<Pq_RootMotionManager>());
        }
        Assert.DoesNotContain(w.Log.Entries, e => e.Level != LogLevel.Info);
    }

}
