namespace Ledgerun.Engine.Raylib;

public sealed class DesktopOptions
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public string Title { get; set; } = "Ledgerun";

    /// <summary>Null: on, except on a virtual display, which has nothing to wait for.</summary>
    public bool? VSync { get; set; }

    /// <summary>Frames per second to hold; 0 runs as fast as it can. Null follows the scene's target frame rate.</summary>
    public int? FrameRate { get; set; }

    /// <summary>Longest frame the game is told about: a stall is not caught up in one go.</summary>
    public float MaxFrameDelta { get; set; } = 0.1f;

    public int MaxPhysicsStepsPerFrame { get; set; } = 5;

    public bool Msaa { get; set; }
}
