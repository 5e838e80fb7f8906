/*
 * On start, takes one colour set from the theme manager and gives each live arrow in the list the
 * sprite at its direction's index; an arrow with no matching sprite keeps what it shows.
 */
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Race.Themes;

namespace Ledgerun.Game.Obstacles.Dressing;

/// <summary>Colours a group of arrows with one arrow set, green, blue or red, drawn at random when the group starts.</summary>
public class Pq_DirectionArrowManager : Component
{
    /// <summary>
    /// Must be filled before this component starts, since the sprites are handed out in that single
    /// pass.
    /// </summary>
    public List<Pq_DirectionArrow> arrows = new();

    protected override void OnStart()
    {
        var k = Scene.Random.Range(0, 3);
        var themes = Pq_ThemeManager.instance;
        if (themes == null || !themes.IsAlive)
        {
            Log.Warning($"Arrows '{Name}' found no theme manager to take their colours from; they keep the sprites they have.");
            return;
        }
        var set = k switch
        {
            0 => themes.greenArrows,
            1 => themes.blueArrows,
            _ => themes.redArrows,
        };
        foreach (var arrow in arrows)
        {
            if (arrow == null || !arrow.IsAlive) continue;
            if (SpriteFor(set, arrow.direction) is { } sprite) arrow.SetArrowSprite(sprite);
            else Log.Warning($"Arrow '{arrow.Name}' points {arrow.direction}, which its arrow set has no sprite for; it keeps the sprite it has.");
        }
    }

    private static Sprite? SpriteFor(List<Sprite> set, Pq_ArrowDirection direction)
    {
        // The enum value is the list index: cc90 reads set[2], so a set of two sprites gives null
        // and the caller warns.
        var i = (int)direction;
        return i >= 0 && i < set.Count ? set[i] : null;
    }
}
