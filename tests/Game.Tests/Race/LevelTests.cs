/*
 * Tests the Level component of a track in a bare test world, without starting a whole game. It
 * covers which child groups the component shows or hides, on activation for decorations and
 * through SetGoldType for coin paths, and how it follows race events until it is destroyed.
 */
using Ledgerun.Game.DevTools;
using Ledgerun.Game.Race;
using Ledgerun.Game.Screens.Result;
using Ledgerun.Game.Tests.Race.Tracks;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.Race;

public sealed class LevelTests
{
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void Decorations_are_hidden_unless_the_tuning_panel_asks_for_them(bool panel, bool useProps, bool shown)
    {
        var w = TestWorld.Create();
        if (panel) w.Scene.CreateObject("tuning").AddComponent<Pq_SettingsManager>().useProps = useProps;
        // Created inactive so that props can be assigned before activation, which is when the
        // component decides on its visibility. The tuning panel has to exist by then too.
        var track = w.Scene.CreateObject("track", active: false);
        var level = track.AddComponent<Level>();
        level.props = w.Scene.CreateObject("props", track.Transform);

        track.SetActive(true);

        Assert.Equal(shown, level.props.ActiveSelf);
    }

    /// <summary>
    /// The value 7 has no name in the enum and is treated like Normal. None switches both groups
    /// off.
    /// </summary>
    [Theory]
    [InlineData(LevelGoldType.Normal, true, false)]
    [InlineData(LevelGoldType.Bonus, false, true)]
    [InlineData(LevelGoldType.None, false, false)]
    [InlineData((LevelGoldType)7, true, false)]
    public void The_gold_type_switches_the_coin_path_groups_and_an_absent_group_is_skipped(LevelGoldType type, bool normal, bool bonus)
    {
        var w = TestWorld.Create();
        var level = w.Scene.CreateObject("track").AddComponent<Level>();
        level.normalGoldPath = w.Scene.CreateObject("normal", level.Transform);
        // Starts hidden, opposite to the normal group, so the Bonus case has to change both.
        level.bonusGoldPath = w.Scene.CreateObject("bonus", level.Transform, active: false);
        var bare = w.Scene.CreateObject("bare").AddComponent<Level>();

        level.SetGoldType(type);
        // This level has no groups assigned; the call only has to return without throwing.
        bare.SetGoldType(type);

        Assert.Equal((normal, bonus), (level.normalGoldPath.ActiveSelf, level.bonusGoldPath.ActiveSelf));
    }

    [Fact]
    public void A_destroyed_track_stops_racing_and_hears_no_more_race_events()
    {
        var w = TestWorld.Create();
        var level = w.Scene.CreateObject("track").AddComponent<Level>();
        w.Host.Step();
        GameManager.GameStartedEvent?.Invoke(w.Level);
        Assert.True(level.isGamePlaying);

        w.Scene.Destroy(level.SceneObject);
        // The step lets the destruction complete before the state and subscriptions are read.
        w.Host.Step();

        Assert.False(level.isGamePlaying);
        // A static event keeps its subscribers alive, so the track must remove itself. With no
        // subscribers left the event is null, which the empty list stands in for.
        Assert.DoesNotContain(GameManager.GameStartedEvent?.GetInvocationList() ?? [], d => d.Target == level);
        Assert.DoesNotContain(GameManager.GameFinishedEvent?.GetInvocationList() ?? [], d => d.Target == level);
    }
}
