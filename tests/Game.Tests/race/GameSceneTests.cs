/*
 * Starts a game through TestGame and checks the order of the scene's root objects, then the order
 * of the handlers on the static race events once a race is running. A delegate calls its handlers
 * in subscription order, so these lists pin down who reacts first when a race starts or finishes.
 */
using Ledgerun.Game.race;
using Ledgerun.Game.runner;
using Ledgerun.Game.screens;

namespace Ledgerun.Game.Tests.race;

public class GameSceneTests
{
    /// <summary>
    /// Lists the handlers' target types in call order. An event without subscribers is null and a
    /// static handler has no target, so either one throws here.
    /// </summary>
    private static string[] Subscribers(Delegate? d) => d!.GetInvocationList().Select(h => h.Target!.GetType().Name).ToArray();

    [Fact]
    public void The_scene_is_built_in_an_order_that_gives_the_race_events_their_subscription_order()
    {
        var t = TestGame.Start();
        Assert.Equal(["Managers", "Player", "Runner 2", "Runner 3", "Runner 4", "Runner 5", "Main Camera", "Directional Light", "Screens", "Adverts"],
            t.Scene.Roots.Select(r => r.Name));
        Assert.NotNull(t.Scene.Roots[0].GetComponent<Pq_AiSkinManager>());

        t.StartRaceAndRunToGo();
        // Five controllers: the player's and those of Runner 2 to Runner 5.
        string[] runners = [.. Enumerable.Repeat(nameof(Controller), 5)];
        Assert.Equal(["SeasonManager", .. runners, "UiManagerNew", "Level"], Subscribers(GameManager.GameFinishedEvent));
        Assert.Equal([.. runners, "UiManagerNew", "Level"], Subscribers(GameManager.GameStartedEvent));
        Assert.Equal([.. runners, "UiManagerNew"], Subscribers(GameManager.StartSearchingEvent));
        Assert.Equal(["SeasonManager", "MainMenuUi", "ProgressBarScript"], Subscribers(GameManager.LoadingFinishedEvent));
        Assert.Equal([nameof(GameManager)], Subscribers(Controller.LapFinishedEvent));
        Assert.True(t.Player == t.Game.players[0] && !t.Player.isAIPlayer);
        Assert.All(t.Computers, c => Assert.True(c.isAIPlayer));
        Assert.Same(t.Player, t.Scene.FindObjectOfType<Pq_CameraFollower>()!.player);
    }
}
