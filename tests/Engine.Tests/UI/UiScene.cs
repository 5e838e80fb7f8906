using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;

namespace Ledgerun.Engine.Tests.UI;

/// <summary>A headless scene with one 1280x720 canvas, and pointer and key helpers that step frames.</summary>
internal sealed class UiScene
{
    public readonly HeadlessHost Host = new();
    public readonly Canvas Canvas;

    public UiScene(Vector2? screen = null)
    {
        Scene.Input.ScreenSize = screen ?? new Vector2(1280, 720);
        Canvas = Engine.UI.Ui.CreateCanvas(Scene, "Canvas");
    }

    public Ledgerun.Engine.Scene.Scene Scene => Host.Scene;
    public UiSystem Ui => UiSystem.For(Scene);

    /// <summary>A solid image of the given size, its centre at the given offset from the parent's centre (canvas units, y up).</summary>
    public Image Panel(string name, Vector2 size, Vector2 at = default, Component? parent = null, Color? color = null)
    {
        var rect = Engine.UI.Ui.CreateRect(Scene, name, (parent ?? Canvas).Transform, size, at);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color ?? Color.White;
        return image;
    }

    public Button Button(string name, Vector2 size, Vector2 at = default, Component? parent = null, List<string>? journal = null)
    {
        var image = Panel(name, size, at, parent);
        var button = image.SceneObject.AddComponent<Button>();
        if (journal != null) button.OnClick.AddListener(() => journal.Add(name));
        return button;
    }

    /// <summary>Window pixel of a canvas point given from the canvas centre, y up.</summary>
    public Vector2 Pixel(Vector2 canvasPoint) => Canvas.WorldToScreen(new Vector3(canvasPoint, 0));

    public void Tap(Vector2 canvasPoint)
    {
        Scene.Input.Tap(Pixel(canvasPoint));
        Host.Step();
    }

    public void Press(Vector2 canvasPoint)
    {
        Scene.Input.SetPointer(Pixel(canvasPoint));
        Scene.Input.PressPointer();
        Host.Step();
    }

    public void MoveTo(Vector2 canvasPoint)
    {
        Scene.Input.SetPointer(Pixel(canvasPoint));
        Host.Step();
    }

    public void Release(Vector2 canvasPoint)
    {
        Scene.Input.SetPointer(Pixel(canvasPoint));
        Scene.Input.ReleasePointer();
        Host.Step();
    }

    public void Type(string text)
    {
        Scene.Input.Type(text);
        Host.Step();
    }

    public void Key(Key key)
    {
        Scene.Input.PressKey(key);
        Host.Step();
        Scene.Input.ReleaseKey(key);
    }

    public UiDrawList Draw()
    {
        var list = new UiDrawList();
        Ui.Layout();
        Ui.BuildDrawList(list);
        return list;
    }
}
