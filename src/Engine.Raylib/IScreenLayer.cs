using System.Numerics;

namespace Ledgerun.Engine.Raylib;

/// <summary>Something drawn over the world each frame in screen pixels, such as the UI. Layers draw in list order.</summary>
public interface IScreenLayer
{
    void Draw(Scene.Scene scene, Vector2 screenSize);
}
