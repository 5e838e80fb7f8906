using System.Globalization;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using Ledgerun.Game.Race;
using Ledgerun.Game.Runner;

namespace Ledgerun.Game.Screens.GamePlay;

/// <summary>One row of the live standings: position and name, the player's outline, last-place and knocked-out marks.</summary>
public class Pq_RankItem : Component
{
    public Text? playerName;
    public SceneObject? lastPlayerImage;
    public SceneObject? eliminatedRed;
    public SceneObject? outlineGo;
    private bool _isEliminated;
    public bool discardUpdate;
    public int lastPlayerID = -1;

    public bool IsEliminated => _isEliminated;

    protected override void OnCreate()
    {
        // Names are the players' own text: shown exactly as typed.
        if (playerName != null) playerName.RichText = false;
        ResetItem();
    }

    public virtual void ResetItem()
    {
        eliminatedRed?.SetActive(false);
        outlineGo?.SetActive(false);
        lastPlayerImage?.SetActive(false);
        _isEliminated = false;
        discardUpdate = false;
        lastPlayerID = -1;
    }

    public virtual void SetPlayer(int index, Controller player, bool isLastPlayer)
    {
        if (_isEliminated || discardUpdate) return;
        if (lastPlayerID == player.playerID) return;
        lastPlayerID = player.playerID;
        if (playerName != null)
        {
            playerName.Value = Label(index, player);
            playerName.Color = player.isAIPlayer ? Color.White : Color.Black;
        }
        outlineGo?.SetActive(!player.isAIPlayer);
        if (GameManager.Instance?.gameMode == GameManager.GameMode.battleRoyale) lastPlayerImage?.SetActive(isLastPlayer);
    }

    /// <summary>The longest label a row shows: a place and a name as long as a typed one.</summary>
    public const int LongestLabel = 3 + InputField.DefaultCharacterLimit;

    /// <summary>Makes the row's label for the runner at this place before the race, so taking the place mid-race makes no string.</summary>
    public void PrepareLabel(int index, Controller player) => Label(index, player);

    /// <summary>
    /// "3. Name", made once per place and runner: runners trade places all race long, and a new string on every
    /// overtake would be garbage each time.
    /// </summary>
    private string Label(int index, Controller player)
    {
        var key = (index, player.playerID);
        if (_labels.TryGetValue(key, out var kept) && kept.Name == player.playerName) return kept.Label;
        var label = index.ToString(CultureInfo.InvariantCulture) + ". " + player.playerName;
        _labels[key] = (player.playerName, label);
        return label;
    }

    private readonly Dictionary<(int Index, int Player), (string Name, string Label)> _labels = new();

    public virtual void EliminatePlayer()
    {
        eliminatedRed?.SetActive(true);
        lastPlayerImage?.SetActive(false);
        _isEliminated = true;
    }

    public virtual void PlayerFinished(int rank, string name)
    {
        discardUpdate = true;
        if (playerName != null) playerName.Value = FinishLabel(rank, name);
    }

    // The same text as the place's label: the one already made for that runner, if any.
    private string FinishLabel(int rank, string name)
    {
        foreach (var (key, kept) in _labels)
            if (key.Index == rank && kept.Name == name) return kept.Label;
        return rank.ToString(CultureInfo.InvariantCulture) + ". " + name;
    }
}
