using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using Ledgerun.Engine.UI.Fonts;
using Ledgerun.Game.Race.Standings;
using Ledgerun.Game.Sprites;
using static Ledgerun.Game.Screens.ScreensStyle;

namespace Ledgerun.Game.Screens.GamePlay;

/// <summary>
/// The live standings: a column of rows at the top left, each on dark glass. The player's row is a bright
/// card with a white frame and a star; a knocked-out row turns red and shows a skull; the last runner still
/// racing carries a warning badge. So no row is told apart by colour alone.
/// </summary>
public static class ScreensStandings
{
    public static readonly Vector2 RowSize = new(470, 70);
    public const float RowSpacing = 10;

    public static Pq_RankingManager Build(Scene scene, Transform parent)
    {
        var list = Place(scene, "Standings", parent, new Vector2(0, 1),
            new Vector2(RowSize.X + 20, Pq_RankingManager.RowCount * (RowSize.Y + RowSpacing)), new Vector2(36, -36));
        var column = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = RowSpacing;
        var ranking = list.SceneObject.AddComponent<Pq_RankingManager>();
        for (var i = 0; i < Pq_RankingManager.RowCount; i++) ranking.rankItems.Add(Row(scene, list.Transform, "Rank" + (i + 1)));
        return ranking;
    }

    /// <summary>One row; the text comes last so it reads over every mark.</summary>
    public static Pq_RankItem Row(Scene scene, Transform parent, string name)
    {
        var row = Ui.RectOf(scene.CreateObject(name, parent, active: false));
        row.SizeDelta = RowSize;
        var item = row.SceneObject.AddComponent<Pq_RankItem>();
        Solid(Fill(scene, "Glass", row.Transform), Glass, 22);

        var own = Fill(scene, "PlayerMark", row.Transform);
        Solid(Fill(scene, "Frame", own.Transform, -5), Color.White, 27);
        Solid(Fill(scene, "Card", own.Transform), Sun, 22);
        Picture(Place(scene, "Star", own.Transform, new Vector2(1, 0.5f), new Vector2(56, 56), new Vector2(-10, 0)), SpritesIcons.Star);
        item.outlineGo = own.SceneObject;

        var out_ = Fill(scene, "KnockedOut", row.Transform);
        Solid(Fill(scene, "Red", out_.Transform), new Color(0.86f, 0.1f, 0.16f, 0.82f), 22);
        Picture(Place(scene, "Skull", out_.Transform, new Vector2(1, 0.5f), new Vector2(58, 58), new Vector2(-8, 0)), SpritesIcons.Skull);
        item.eliminatedRed = out_.SceneObject;

        item.lastPlayerImage = Picture(Place(scene, "LastPlace", row.Transform, new Vector2(1, 0.5f), new Vector2(58, 58), new Vector2(-70, 0)), SpritesIcons.LastPlace).SceneObject;

        var text = Fill(scene, "Name", row.Transform);
        text.OffsetMin = new Vector2(22, 0);
        text.OffsetMax = new Vector2(-136, 0);
        item.playerName = FittedLabel(text, 40, FontRole.Default, Color.White, Alignment.MiddleLeft, minimum: 0.6f);
        item.playerName.RichText = false;
        item.playerName.ReserveLayout(Pq_RankItem.LongestLabel);
        row.SceneObject.SetActive(true);
        return item;
    }
}
