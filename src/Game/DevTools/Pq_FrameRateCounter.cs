using System.Globalization;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using Ledgerun.Game.Race.Tracks;

namespace Ledgerun.Game.DevTools;

/// <summary>An on-screen box in the top-left corner with the frame rate of the last half second or more; it outlives scene reloads.</summary>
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
        boxRect = new Rect(1, 1, screenLongSide / 10, screenLongSide / 30);
        style = style with { FontSize = (int)(screenLongSide / 36.8f) };
    }
}
