using System.Globalization;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using Ledgerun.Game.Race.Tracks;

namespace Ledgerun.Game.DevTools;

/// <summary>
/// An on-screen box with the frame rate of the last half second or more; it outlives scene reloads. It sits at
/// the middle of the top edge, where every screen has a title or nothing, never a control.
/// </summary>
public class Pq_FrameRateCounter : Component
{
    public const float ReadingSeconds = 0.5f;

    public int screenLongSide;
    public Rect boxRect;
    public LabelStyle style = new(TextColor: Color.White);
    public int frameCount;
    public float elapsedTime;
    public double frameRate;

    protected override void OnCreate()
    {
        SceneObject.KeepOnReload = true;
        Size();
    }

    protected override void OnUpdate()
    {
        frameCount++;
        // Real frames are counted even while the game's clock is slowed or stopped.
        elapsedTime += Time.UnscaledDeltaTime;
        if (!(elapsedTime > ReadingSeconds)) return;
        frameRate = Math.Round(frameCount / (double)elapsedTime, 1, MidpointRounding.AwayFromZero);
        frameCount = 0;
        elapsedTime = 0;
        if (LongSide() != screenLongSide) Size();
    }

    protected override void OnLateUpdate()
    {
        var overlay = UiSystem.For(Scene).Immediate;
        overlay.Box(boxRect);
        overlay.Label(boxRect, Text, style);
    }

    /// <summary>What the box shows: a space, the reading and "fps".</summary>
    public string Text => " " + frameRate.ToString(CultureInfo.InvariantCulture) + "fps";

    private int LongSide()
    {
        var screen = Scene.Input.ScreenSize;
        return (int)MathF.Max(screen.X, screen.Y);
    }

    private void Size()
    {
        screenLongSide = LongSide();
        var width = screenLongSide / 10;
        boxRect = new Rect(MathF.Floor((Scene.Input.ScreenSize.X - width) / 2), 1, width, screenLongSide / 30);
        style = style with { FontSize = (int)(screenLongSide / 36.8f) };
    }
}
