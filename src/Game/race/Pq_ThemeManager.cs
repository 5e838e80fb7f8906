/*
 * Keeps a theme index and a static instance, replaced by whichever component is created last. The
 * theme and backdrop methods are overridable and do nothing here.
 */
using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.race;

/// <summary>Track themes and the backdrop, applied before every race.</summary>
public class Pq_ThemeManager : Component
{
    public static Pq_ThemeManager? instance;

    public int themeIndex;

    internal static void ResetStatics() => instance = null;

    protected override void OnCreate() => instance = this;

    public virtual void ChangeNewTheme() { }

    public virtual void ChangeTheme() { }

    public virtual void ChangeBackgroundType(int backgroundType) { }
}
