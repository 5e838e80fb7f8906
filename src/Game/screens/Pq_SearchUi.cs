using System.Collections;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.race;

namespace Ledgerun.Game.screens;

/// <summary>
/// The opponent search: names the computer runners one by one at short random intervals, then, a second
/// after the last name, calls back so the race can start.
/// </summary>
public class Pq_SearchUi : Pq_UiPanelBase
{
    public List<string> names = ["maya", "theo", "quinn", "rafa", "lena", "otto", "iris", "kai"];

    private Action? _searchFinished;
    private readonly List<int> _nameIndexes = new();

    public void StartForSearching(Action callback)
    {
        _searchFinished = callback;
        var runners = GameManager.Instance!.GetActivePlayers();
        if (runners.Count > 0) runners[0].SetPlayer(GameManager.Instance!.GetPlayerName());
        StartRoutine(SetOtherPlayers());
    }

    private IEnumerator SetOtherPlayers()
    {
        yield return Wait.EndOfFrame;
        _nameIndexes.Clear();
        var game = GameManager.Instance!;
        var count = game.activePlayerCount;
        for (var i = 1; i < count; i++)
        {
            yield return Wait.Seconds(Scene.Random.Range(0.3f, 0.5f));
            var runners = game.GetActivePlayers();
            if (i < runners.Count) runners[i].SetPlayer(GetRandomName());
        }
        yield return Wait.Seconds(1);
        _searchFinished?.Invoke();
    }

    /// <summary>Up to ten draws for a name not yet given in this search; the tenth is taken as it is.</summary>
    public string GetRandomName()
    {
        var index = 0;
        for (var draw = 0; draw < 10; draw++)
        {
            index = Scene.Random.Range(0, names.Count);
            if (_nameIndexes.Contains(index)) continue;
            _nameIndexes.Add(index);
            break;
        }
        return names[index];
    }
}
