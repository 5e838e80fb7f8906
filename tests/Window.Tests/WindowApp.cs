using System.Numerics;
using Ledgerun.Engine.Raylib;
using Ledgerun.Engine.Raylib.Text;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Window.Tests;

/// <summary>
/// The program the window tests start under Xvfb: a test scene with boxes, a capsule, texts in every
/// language and a button. It prints "READY x y w h" with the button's rectangle, reports pointer
/// presses and button clicks on standard output, saves a screenshot after the click, and exits.
/// </summary>
public static class WindowApp
{
    public const string Flag = "--window-scene";
    public const int FrameCap = 1800;

    public static readonly (string Language, string Text)[] Texts =
    [
        ("EN", "Tap to jump"), ("TR", "Zıplamak için dokun: ğĞ şŞ ıİ"), ("PT", "Toque para saltar: ção"),
        ("DE", "Tippen zum Springen: ßäöü"), ("FR", "Touchez pour sauter : œé"), ("ES", "Toca para saltar: ñ ¿¡"),
        ("IT", "Tocca per saltare: è"), ("RU", "Нажми, чтобы прыгнуть"), ("ZH", "点击跳跃 排行榜"),
        ("KO", "탭하여 점프 순위표"), ("JA", "タップでジャンプ ランキング"),
    ];

    public static readonly Vector4 Button = new(980, 560, 240, 90);

    public static int Main(string[] args)
    {
        if (args.Length < 2 || args[0] != Flag)
        {
            Console.Error.WriteLine($"usage: {Flag} SCREENSHOT.png");
            return 2;
        }
        if (!Display.Available(out var message))
        {
            Console.Error.WriteLine(message);
            return 3;
        }
        var shot = args[1];
        using var host = new DesktopHost(new Scene(new SeededRandom(1)), new DesktopOptions { FrameRate = 60 });
        BuildScene(host.Scene);
        var layer = new TextAndButton();
        host.Layers.Add(layer);
        var probe = host.Scene.CreateObject("Click Probe").AddComponent<ClickProbe>();
        probe.Layer = layer;
        for (var frame = 0; frame < FrameCap && !host.CloseRequested; frame++)
        {
            host.Tick();
            if (frame == 30) Say($"READY {Button.X} {Button.Y} {Button.Z} {Button.W}");
            if (probe.ClickedAt >= 0 && host.Scene.Time.FrameCount == probe.ClickedAt + 2) host.RequestScreenshot(shot);
            if (probe.ClickedAt >= 0 && host.Scene.Time.FrameCount == probe.ClickedAt + 3)
            {
                Say("DONE");
                return File.Exists(shot) ? 0 : 1;
            }
        }
        Say("TIMED OUT waiting for a click");
        return 4;
    }

    /// <summary>Reads the raw input inside the frame, as game code does, and reports it.</summary>
    private sealed class ClickProbe : Component
    {
        public TextAndButton Layer = null!;
        public int ClickedAt = -1;

        protected override void OnUpdate()
        {
            var input = Scene.Input;
            if (input.PointerPressed)
            {
                Say($"POINTER DOWN {input.PointerPosition.X} {input.PointerPosition.Y}");
                Layer.Pressed = Inside(input.PointerPosition);
            }
            if (!input.PointerReleased) return;
            Say($"POINTER UP {input.PointerPosition.X} {input.PointerPosition.Y}");
            if (Layer.Pressed && Inside(input.PointerPosition) && ClickedAt < 0)
            {
                Say("BUTTON CLICKED");
                ClickedAt = Time.FrameCount;
            }
            Layer.Pressed = false;
        }
    }

    private static bool Inside(Vector2 p) => p.X >= Button.X && p.X <= Button.X + Button.Z && p.Y >= Button.Y && p.Y <= Button.Y + Button.W;

    private static void Say(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }

    /// <summary>A red box on the right, a blue one on the left, a yellow capsule between, seen from straight ahead.</summary>
    private static void BuildScene(Scene scene)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0, 1, -10);
        var camera = cam.AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.15f, 0.18f, 0.22f);
        scene.CreateObject("Light").AddComponent<Light>().Transform.EulerAngles = new Vector3(40, -20, 0);

        MeshRenderer Put(string name, PrimitiveType type, Vector3 at, Vector3 scale, Color colour)
        {
            var o = scene.CreateObject(name);
            o.Transform.Position = at;
            o.Transform.LocalScale = scale;
            return o.AddComponent<MeshRenderer>().Use(type, new Material(name) { Color = colour });
        }
        Put("Ground", PrimitiveType.Cube, new Vector3(0, -1.5f, 0), new Vector3(14, 1, 4), new Color(0.7f, 0.7f, 0.7f));
        Put("Right Box", PrimitiveType.Cube, new Vector3(3.5f, 0, 0), new Vector3(2, 2, 2), new Color(0.9f, 0.1f, 0.1f)).Transform.EulerAngles = new Vector3(0, 25, 0);
        Put("Left Box", PrimitiveType.Cube, new Vector3(-3.5f, 0, 0), new Vector3(2, 2, 2), new Color(0.1f, 0.2f, 0.9f));
        Put("Runner", PrimitiveType.Capsule, new Vector3(0, 0, 0), new Vector3(1, 1, 1), new Color(0.95f, 0.8f, 0.1f))
            .SceneObject.AddComponent<TextLabel3D>().Offset = new Vector3(0, 1.4f, 0);
        scene.FindObjectOfType<TextLabel3D>()!.Text = "Player";
    }

    private sealed class TextAndButton : IScreenLayer
    {
        private readonly GlyphFont _font = new(32);
        private readonly TextRun[] _lines = Texts.Select(t => new TextRun(t.Language + "  " + t.Text)).ToArray();
        private readonly TextRun _label = new("Jump");

        public bool Pressed;

        public TextAndButton()
        {
            foreach (var t in _lines) _font.Require(t.Text);
            _font.Require(_label.Text);
        }

        public void Draw(Scene scene, Vector2 screenSize)
        {
            for (var i = 0; i < _lines.Length; i++) _font.Draw(_lines[i], new Vector2(24, 16 + i * 34), 28, Color.White);
            var colour = Pressed ? new Color(0.1f, 0.6f, 0.2f) : new Color(0.15f, 0.75f, 0.3f);
            Engine.Raylib.Drawing.ScreenShapes.FillRect(new Vector2(Button.X, Button.Y), new Vector2(Button.Z, Button.W), colour);
            _font.Draw(_label, new Vector2(Button.X + 70, Button.Y + 26), 36, Color.White);
        }
    }
}
