using System.Globalization;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;

namespace Ledgerun.Game.Screens.Result;

/// <summary>One leaderboard row: position (a crown for the winner), name, and the player's own looks.</summary>
public class Pq_LeaderboardItem : Component
{
    public Text? rankText;
    public Text? playerNameText;
    public Image? crownImage;
    public Color firstPlayerBgColor = Color.FromBytes(255, 214, 64);
    public Color defaultBgColor = Color.FromBytes(255, 255, 255, 235);
    public Color firstPlayerNameColor = Color.FromBytes(40, 24, 8);
    public Color defaultNameColor = Color.FromBytes(52, 64, 84);
    /// <summary>Marks the player's own row by a shape as well as by its colours.</summary>
    public SceneObject? myPlayerMark;
    /// <summary>"N." for any place a race has.</summary>
    public const int LongestRank = 3;

    private Image? _bgImage;

    protected override void OnCreate() => _bgImage = GetComponent<Image>();

    public void SetItem(int rank, string username, bool isMyPlayer)
    {
        if (rankText != null) rankText.Value = RankLabel(rank);
        if (playerNameText != null) playerNameText.Value = username;

        var first = rank == 1;
        crownImage?.SceneObject.SetActive(first);
        rankText?.SceneObject.SetActive(!first);

        if (_bgImage != null) _bgImage.Color = isMyPlayer ? firstPlayerBgColor : defaultBgColor;
        if (playerNameText != null) playerNameText.Color = isMyPlayer ? firstPlayerNameColor : defaultNameColor;
        myPlayerMark?.SetActive(isMyPlayer);
    }

    // The board is filled at every finish, mid-race: the labels of the places a board has are made once.
    private static readonly string[] RankLabels = [.. Enumerable.Range(0, 10).Select(Format)];

    private static string Format(int rank) => rank.ToString(CultureInfo.InvariantCulture) + ".";

    private static string RankLabel(int rank) => rank >= 0 && rank < RankLabels.Length ? RankLabels[rank] : Format(rank);
}
