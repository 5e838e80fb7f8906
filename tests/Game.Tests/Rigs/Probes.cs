/*
 * Swaps recording subclasses into a running TestGame. Each override only adds to a list and does
 * not call its base, so the inherited behaviour is skipped for that call. The two screen
 * installers rewire references reached through UiManagerNew.Instance, which must already hold a
 * finishUi; the advert one replaces the controller in the scene.
 */
using Ledgerun.Game.Adverts;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Seasons;
using Ledgerun.Game.Screens.Result;

namespace Ledgerun.Game.Tests.Rigs;

/// <summary>Stand-ins for screens and services that record what the race flow asks of them.</summary>
public static class Probes
{
    public sealed class Leaderboard : Pq_LeaderboardPanel
    {
        public List<string> Calls { get; } = new();
        public override void FixedRaceFinish() => Calls.Add("fixed");
        public override void BattleRoyaleFinished() => Calls.Add("elimination");
    }

    public sealed class FinishScreen : Pq_FinishUi
    {
        public List<(GameManager.GameMode Mode, int Rank, int Stage, int Season, string Completed, int GameCount)> Calls { get; } = new();

        /// <summary>
        /// The season, stage and map values are read at the moment of the call, so later changes to
        /// them leave the entry as it was.
        /// </summary>
        public override void UpdateFinishUi(GameManager.GameMode gameMode, int rank) =>
            Calls.Add((gameMode, rank, SeasonManager.CurrentStage, SeasonManager.CurrentSeason, Pq_Values.CompletedMapIDs, Pq_Values.GameCount));
    }

    public sealed class Adverts : RewardedAdController
    {
        public List<string> Tags { get; } = new();
        public override void ShowVideoAds(string tag) => Tags.Add(tag);
    }

    public static Leaderboard InstallLeaderboard(TestGame t)
    {
        var probe = t.Scene.CreateObject("probe leaderboard").AddComponent<Leaderboard>();
        UiManagerNew.Instance!.finishUi!.leaderBoardPanel = probe;
        return probe;
    }

    public static FinishScreen InstallFinishScreen(TestGame t)
    {
        var probe = t.Scene.CreateObject("probe finish").AddComponent<FinishScreen>();
        // Carries over the current panel, so a leaderboard probe installed earlier stays wired;
        // one installed later is set on this screen instead.
        probe.leaderBoardPanel = UiManagerNew.Instance!.finishUi!.leaderBoardPanel;
        UiManagerNew.Instance.finishUi = probe;
        return probe;
    }

    public static Adverts InstallAdverts(TestGame t)
    {
        t.Scene.Destroy(t.Scene.FindObjectOfType<RewardedAdController>());
        return t.Scene.CreateObject("probe adverts").AddComponent<Adverts>();
    }
}
