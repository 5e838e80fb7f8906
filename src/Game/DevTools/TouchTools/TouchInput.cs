using System.Numerics;

namespace GameUI.Tools;

/// <summary>One finger's state as the touch tracker last saw it.</summary>
public record struct TouchInput(Vector2 FirstWorldPosition, Vector2 WorldPosition, Vector2 FirstScreenPosition, Vector2 ScreenPosition,
    Vector2 DeltaScreenPosition, Vector2 DeltaWorldPosition, TouchInput.TouchPhase Phase)
{
    public enum TouchPhase { Started = 0, Moved = 1, Ended = 2, NotActive = 3 }
}
