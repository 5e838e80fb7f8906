/*
 * Selects the transform property a track animates; AnimationData treats scale as the fallback.
 */
using Ledgerun.Game.Obstacles.Dressing;
namespace ToolScripts;

public enum AnimationType
{
    Move = 0,
    Rotate = 1,
    Scale = 2,
}
