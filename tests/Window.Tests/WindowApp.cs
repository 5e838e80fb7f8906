using System.Numerics;
using Ledgerun.Engine.Raylib;
using System.Globalization;
using Ledgerun.Engine.Raylib.Ui;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using Ledgerun.Engine.UI.Fonts;

namespace Ledgerun.Window.Tests;

/// <summary>
/// The program the window tests start under Xvfb: a test scene with boxes, a capsule, texts in every
/// language and a UI button. It prints "READY x y w h" with the button's pixel rectangle, reports raw
/// pointer presses and the button's clicks on standard output, saves a screenshot after the click, and exits.
/// </summary>
public static class WindowApp
{
    public const string Flag = "--window-scene";
    public const string BlanksFlag = "--measure-blanks";
    public const string CountFlag = "--count-clicks";
    public const string DrawBytesFlag = "--draw-bytes";
    public const string ViewBytesFlag = "--view-bytes";
    public const string UiOrderFlag = "--ui-order";
    public const string PopUpFlag = "--pop-up";
    public const string FacingFlag = "--facing";
    public const int FrameCap = 1800;

    public static readonly (string Language, string Text)[] Texts =
    [
        ("EN", "Tap to jump"), ("TR", "Zıplamak için dokun: ğĞ şŞ ıİ"), ("PT", "Toque para saltar: ção"),
        ("DE", "Tippen zum Springen: ßäöü"), ("FR", "Touchez pour sauter : œé"), ("ES", "Toca para saltar: ñ ¿¡"),
        ("IT", "Tocca per saltare: è"), ("RU", "Нажми, чтобы прыгнуть"), ("ZH", "点击跳跃 排行榜"),
        ("KO", "탭하여 점프 순위표"), ("JA", "タップでジャンプ ランキング"),
    ];

    public static int Main(string[] args)
    {
        var blanks = args.Length == 1 && args[0] == BlanksFlag;
        var count = args.Length == 1 && args[0] == CountFlag;
        var bytes = args.Length == 1 && args[0] == DrawBytesFlag;
        var view = args.Length == 1 && args[0] == ViewBytesFlag;
        var order = args.Length == 2 && args[0] == UiOrderFlag;
        var popUp = args.Length == 1 && args[0] == PopUpFlag;
        var facing = args.Length == 2 && args[0] == FacingFlag;
        if (!blanks && !count && !bytes && !view && !order && !popUp && !facing && (args.Length < 2 || args[0] != Flag))
        {
            Console.Error.WriteLine($"usage: {Flag} SCREENSHOT.png, {BlanksFlag}, {CountFlag}, {DrawBytesFlag}, {ViewBytesFlag}, {PopUpFlag}, {UiOrderFlag} FOLDER or {FacingFlag} FOLDER");
            return 2;
        }
        if (!Display.Available(out var message))
        {
            Console.Error.WriteLine(message);
            return 3;
        }
        if (blanks) return MeasureBlanks();
        if (count) return CountClicks();
        if (bytes) return CountDrawBytes();
        if (view) return CountViewBytes();
        if (order) return CompareUiOrder(args[1]);
        if (popUp) return PopUp();
        if (facing) return CompareFacing(args[1]);
        var shot = args[1];
        using var host = new DesktopHost(new Scene(new SeededRandom(1)), new DesktopOptions { FrameRate = 60 });
        using var ui = new UiLayer();
        host.Layers.Add(ui);
        BuildScene(host.Scene);
        var (canvas, button) = BuildUi(host.Scene);
        var clickedAt = -1;
        button.OnClick.AddListener(() =>
        {
            Say("BUTTON CLICKED");
            clickedAt = host.Scene.Time.FrameCount;
        });
        host.Scene.CreateObject("Pointer Probe").AddComponent<PointerProbe>();
        for (var frame = 0; frame < FrameCap && !host.CloseRequested; frame++)
        {
            host.Tick();
            if (frame == 30)
            {
                var r = canvas.ScreenRectOf(button.SceneObject.GetComponent<RectTransform>()!);
                Say(string.Create(CultureInfo.InvariantCulture, $"READY {r.X} {r.Y} {r.Width} {r.Height}"));
            }
            if (clickedAt >= 0 && host.Scene.Time.FrameCount == clickedAt + 2) host.RequestScreenshot(shot);
            if (clickedAt >= 0 && host.Scene.Time.FrameCount == clickedAt + 3)
            {
                Say("DONE");
                return File.Exists(shot) ? 0 : 1;
            }
        }
        Say("TIMED OUT waiting for a click");
        return 4;
    }

    /// <summary>Reads the raw pointer inside the frame, as game code does: it arrives whatever the UI does with it.</summary>
    private sealed class PointerProbe : Component
    {
        protected override void OnUpdate()
        {
            var input = Scene.Input;
            if (input.PointerPressed) Say(string.Create(CultureInfo.InvariantCulture, $"POINTER DOWN {input.PointerPosition.X} {input.PointerPosition.Y}"));
            if (input.PointerReleased) Say(string.Create(CultureInfo.InvariantCulture, $"POINTER UP {input.PointerPosition.X} {input.PointerPosition.Y}"));
        }

        protected override void OnApplicationPause(bool paused) => Say(paused ? "APPLICATION PAUSED" : "APPLICATION RESUMED");
    }

    /// <summary>
    /// Says READY with the button's rectangle like the main scene, then counts the button's clicks and the raw
    /// presses: once two clicks have come, it goes on for half a second and prints "CLICKS n PRESSES m".
    /// </summary>
    private static int CountClicks()
    {
        using var host = new DesktopHost(new Scene(new SeededRandom(1)), new DesktopOptions { FrameRate = 60 });
        using var ui = new UiLayer();
        host.Layers.Add(ui);
        var (canvas, button) = BuildUi(host.Scene);
        int clicks = 0, after = -1;
        button.OnClick.AddListener(() => clicks++);
        var counter = host.Scene.CreateObject("Press Counter").AddComponent<PressCounter>();
        for (var frame = 0; frame < FrameCap && !host.CloseRequested; frame++)
        {
            host.Tick();
            var presses = counter.Presses;
            if (frame == 30)
            {
                var r = canvas.ScreenRectOf(button.SceneObject.GetComponent<RectTransform>()!);
                Say(string.Create(CultureInfo.InvariantCulture, $"READY {r.X} {r.Y} {r.Width} {r.Height}"));
            }
            if (clicks >= 2 && after < 0) after = frame;
            if (after >= 0 && frame == after + 30)
            {
                Say($"CLICKS {clicks} PRESSES {presses}");
                return 0;
            }
        }
        Say($"TIMED OUT with CLICKS {clicks} PRESSES {counter.Presses}");
        return 4;
    }

    /// <summary>
    /// Prints "DRAWN n BYTES m": frames drawn after a warm-up and the bytes they allocated, while a striped box
    /// leaves the view long enough for its texture to be released, another takes its place for a while, and the
    /// first comes back in its stead (under a new texture id, as pieces do in a race).
    /// </summary>
    private static int CountDrawBytes()
    {
        using var host = new DesktopHost(new Scene(new SeededRandom(1)), new DesktopOptions { FrameRate = 0 });
        BuildScene(host.Scene);
        MeshRenderer Striped(string name, float x, Color colour)
        {
            var o = host.Scene.CreateObject(name);
            o.Transform.Position = new Vector3(x, 2.5f, 0);
            return o.AddComponent<MeshRenderer>().Use(PrimitiveType.Cube, new Material(name) { MainTexture = Textures.Stripes(colour, Color.White) });
        }
        var first = Striped("First Striped", -2, new Color(0.9f, 0.5f, 0.1f));
        var second = Striped("Second Striped", 2, new Color(0.1f, 0.6f, 0.3f));
        second.SceneObject.SetActive(false);
        const float step = 1f / 60f;
        var frames = 0;
        // Out of view long enough for an unseen texture to be let go, then the two trade places.
        void Cycle()
        {
            first.SceneObject.SetActive(false);
            Run(900);
            second.SceneObject.SetActive(true);
            Run(30);
            second.SceneObject.SetActive(false);
            first.SceneObject.SetActive(true);
            Run(30);
        }
        void Run(int n)
        {
            for (var i = 0; i < n; i++, frames++) host.RunFrame(step);
        }
        Run(60);
        // The first rounds grow what a texture's release and return keep for reuse.
        Cycle();
        Cycle();
        // The better of two rounds: the runtime now and then allocates a little of its own on this thread.
        var least = long.MaxValue;
        for (var round = 0; round < 2; round++)
        {
            frames = 0;
            var before = GC.GetAllocatedBytesForCurrentThread();
            Cycle();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Say($"DRAWN {frames} BYTES {least}");
        return 0;
    }

    /// <summary>
    /// Prints "VIEWED n BYTES m": a camera starts close to a grid of boxes in three patterns and backs away
    /// until it sees them all, as more of a track comes into view during a race; the bytes are those of the
    /// frames after the first. The best of three rounds, each grid four times the size of the one before (the
    /// last one more than 16-bit indices reach): the runtime now and then allocates a little of its own on this thread.
    /// </summary>
    private static int CountViewBytes()
    {
        using var host = new DesktopHost(new Scene(new SeededRandom(1)), new DesktopOptions { FrameRate = 0 });
        const float step = 1f / 60f;
        const int frames = 120;
        var least = long.MaxValue;
        var seen = 0;
        for (var round = 0; round < 3; round++)
        {
            var scene = host.Scene;
            scene.Clear();
            var cam = scene.CreateObject("Main Camera");
            cam.Tag = Camera.MainCameraTag;
            cam.AddComponent<Camera>();
            scene.CreateObject("Light").AddComponent<Light>().Transform.EulerAngles = new Vector3(40, -20, 0);
            Material[] patterns =
            [
                new("Striped") { MainTexture = Textures.Stripes(new Color(0.9f, 0.5f, 0.1f), Color.White) },
                new("Checked") { MainTexture = Textures.Checks(new Color(0.1f, 0.6f, 0.3f), Color.White) },
                new("Dotted") { MainTexture = Textures.Dots(new Color(0.2f, 0.3f, 0.9f), Color.White) },
            ];
            int columns = 20 << round, rows = 10 << round;
            for (var x = 0; x < columns; x++)
                for (var y = 0; y < rows; y++)
                {
                    var box = scene.CreateObject($"Box {x} {y}");
                    box.Transform.Position = new Vector3((x - columns / 2) * 2f, (y - rows / 2) * 2f, 0);
                    box.AddComponent<MeshRenderer>().Use(PrimitiveType.Cube, patterns[(x + y) % 3]);
                }
            cam.Transform.Position = new Vector3(0, 0, -3);
            host.RunFrame(step);
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 1; i <= frames; i++)
            {
                cam.Transform.Position = new Vector3(0, 0, -3 - i * 0.7f * rows / 10f);
                host.RunFrame(step);
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            seen = Math.Max(seen, host.World.Stats.Drawn);
        }
        Say($"VIEWED {seen} BYTES {least}");
        return 0;
    }

    /// <summary>
    /// Prints "ORDER d s t": how many pixels differ between the UI drawn in its list's order and in the order
    /// the layer chooses, and the switches between plain panels and textured steps in each. Rows of panels
    /// with texts (centred in boxes wider than themselves, outlined, with an underlay) and pictures, and
    /// steps that overlap across kinds and must keep their order: a panel over a text, a text over two panels.
    /// </summary>
    private static int CompareUiOrder(string folder)
    {
        using var host = new DesktopHost(new Scene(new SeededRandom(1)), new DesktopOptions { FrameRate = 0 });
        using var ui = new UiLayer();
        host.Layers.Add(ui);
        var scene = host.Scene;
        BuildScene(scene);
        var font = FontCatalog.Load()[FontScript.EN].Font;
        var canvas = Ui.CreateCanvas(scene, "Canvas");
        var outlined = new FontMaterial("Outlined", FontRole.Title) { OutlineWidth = 3, OutlineColor = new Color(0.1f, 0.1f, 0.4f) };
        var shadowed = new FontMaterial("Shadowed", FontRole.Title) { UnderlayOffset = new Vector2(4, -4), UnderlayColor = new Color(0, 0, 0, 0.6f) };
        var picture = new Sprite(Textures.Checks(new Color(0.9f, 0.4f, 0.1f), Color.White));
        Image Panel(string name, Vector2 size, Vector2 at, Color colour, float radius)
        {
            var image = Ui.CreateRect(scene, name, canvas.Transform, size, at).SceneObject.AddComponent<Image>();
            image.Color = colour;
            image.CornerRadius = radius;
            return image;
        }
        void Words(string name, string value, Vector2 size, Vector2 at, FontMaterial? material, Alignment alignment)
        {
            var text = Ui.CreateRect(scene, name, canvas.Transform, size, at).SceneObject.AddComponent<Text>();
            text.Font = font;
            text.FontSize = 30;
            text.Color = new Color(1f, 0.95f, 0.6f);
            text.Material = material;
            text.Alignment = alignment;
            text.Value = value;
        }
        for (var i = 0; i < 4; i++)
        {
            var y = 300 - i * 60;
            Panel($"Row {i}", new Vector2(360, 50), new Vector2(-400, y), new Color(0.2f, 0.2f, 0.3f, 0.85f), 14);
            Words($"Name {i}", $"{i + 1}. Runner {i}", new Vector2(360, 50), new Vector2(-400, y), i % 2 == 0 ? outlined : shadowed, Alignment.MiddleCenter);
            Ui.CreateRect(scene, $"Mark {i}", canvas.Transform, new Vector2(40, 40), new Vector2(-250, y)).SceneObject.AddComponent<Image>().Sprite = picture;
        }
        // Half over the last row's name, and a title over two panels that touch it.
        Panel("Over", new Vector2(80, 40), new Vector2(-420, 120), new Color(0.8f, 0.2f, 0.3f), 0);
        Panel("Left", new Vector2(160, 90), new Vector2(120, 250), new Color(0.1f, 0.5f, 0.8f), 20);
        Panel("Right", new Vector2(160, 90), new Vector2(280, 250), new Color(0.1f, 0.7f, 0.4f), 20);
        Words("Title", "Lap 1/2", new Vector2(400, 90), new Vector2(200, 250), outlined, Alignment.MiddleCenter);
        Panel("Under Title", new Vector2(300, 8), new Vector2(200, 205), Color.White, 0);
        // A text on a panel whose shadow falls far below its box, onto a panel drawn after it.
        var far = new FontMaterial("Far shadow", FontRole.Title) { UnderlayOffset = new Vector2(30, -30), UnderlayColor = new Color(0.9f, 0.1f, 0.1f) };
        Panel("Note", new Vector2(500, 40), new Vector2(0, -200), new Color(0.3f, 0.3f, 0.3f), 0);
        Words("Note Text", "A note with its shadow below", new Vector2(500, 40), new Vector2(0, -200), far, Alignment.UpperLeft);
        Panel("Below Note", new Vector2(500, 20), new Vector2(0, -233), new Color(0.9f, 0.9f, 0.2f), 0);
        const float step = 1f / 60f;
        // Long enough for the outlines' baked atlases, which come from a worker.
        for (var i = 0; i < 120; i++) host.RunFrame(step);
        string In(string name) => Path.Combine(folder, name);
        int SwitchesOf(bool reorder, string shot)
        {
            ui.Reorder = reorder;
            host.RequestScreenshot(shot);
            var before = ui.Switches;
            host.RunFrame(step);
            return ui.Switches - before;
        }
        var listed = SwitchesOf(false, In("listed.png"));
        var chosen = SwitchesOf(true, In("chosen.png"));
        var a = Png.Decode(File.ReadAllBytes(In("listed.png")));
        var b = Png.Decode(File.ReadAllBytes(In("chosen.png")));
        var differ = 0;
        for (var i = 0; i < a.Pixels.Length; i += 4)
            if (a.Pixels[i] != b.Pixels[i] || a.Pixels[i + 1] != b.Pixels[i + 1] || a.Pixels[i + 2] != b.Pixels[i + 2]) differ++;
        Say($"ORDER {differ} {listed} {chosen}");
        return 0;
    }

    /// <summary>
    /// Prints "POPPED p b": whether a picture shown at zero size (a countdown's number before it grows) was painted
    /// while it showed nothing, and the bytes of the frame it grows to full size.
    /// </summary>
    private static int PopUp()
    {
        using var host = new DesktopHost(new Scene(new SeededRandom(1)), new DesktopOptions { FrameRate = 0 });
        using var ui = new UiLayer();
        host.Layers.Add(ui);
        BuildScene(host.Scene);
        var canvas = Ui.CreateCanvas(host.Scene, "Canvas");
        var picture = new Texture(256, 256, "Number", t => t.Fill(new Color(0.9f, 0.3f, 0.2f)));
        var rect = Ui.CreateRect(host.Scene, "Number", canvas.Transform, new Vector2(200, 200));
        rect.SceneObject.AddComponent<Image>().Sprite = new Sprite(picture);
        rect.Transform.LocalScale = Vector3.Zero;
        const float step = 1f / 60f;
        for (var i = 0; i < 30; i++) host.RunFrame(step);
        var painted = !picture.WaitsForPaint;
        rect.Transform.LocalScale = Vector3.One;
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrame(step);
        Say($"POPPED {painted} {GC.GetAllocatedBytesForCurrentThread() - before}");
        return 0;
    }

    /// <summary>
    /// Prints "FACING view d t k" for each view: how many pixels differ between the world drawn with every
    /// triangle handed to the GL and with the ones facing away left out beforehand, and the triangles drawn
    /// each way. Turned, mirrored and squashed shapes, a sheet seen nearly edge on, one reaching behind the
    /// camera, seen in perspective and straight on.
    /// </summary>
    private static int CompareFacing(string folder)
    {
        using var host = new DesktopHost(new Scene(new SeededRandom(1)), new DesktopOptions { FrameRate = 0 });
        var scene = host.Scene;
        BuildScene(scene);
        MeshRenderer Put(string name, PrimitiveType type, Vector3 at, Vector3 scale, Vector3 turn, Color colour)
        {
            var o = scene.CreateObject(name);
            o.Transform.Position = at;
            o.Transform.LocalScale = scale;
            o.Transform.EulerAngles = turn;
            return o.AddComponent<MeshRenderer>().Use(type, new Material(name) { Color = colour });
        }
        Put("Mirrored", PrimitiveType.Cube, new Vector3(-1.5f, 2.2f, 0), new Vector3(-1.2f, 0.8f, 1), new Vector3(20, 35, 10), new Color(0.2f, 0.8f, 0.3f));
        Put("Squashed Ball", PrimitiveType.Sphere, new Vector3(1.5f, 2.2f, 0), new Vector3(1.6f, 0.4f, 1), new Vector3(0, 0, 30), new Color(0.8f, 0.5f, 0.9f));
        Put("Edge On", PrimitiveType.Cube, new Vector3(0, 2.6f, 0), new Vector3(3, 0.02f, 2), new Vector3(0.5f, 0, 0), new Color(0.9f, 0.9f, 0.2f));
        Put("Near", PrimitiveType.Cylinder, new Vector3(-2.5f, -0.5f, -9.5f), new Vector3(1, 2, 1), new Vector3(80, 0, 0), new Color(0.3f, 0.6f, 0.9f));
        Put("Ball Behind", PrimitiveType.Sphere, new Vector3(2f, 0.5f, 2.5f), new Vector3(1.5f, 1.5f, 1.5f), Vector3.Zero, new Color(0.9f, 0.6f, 0.2f));
        var camera = scene.FindObjectOfType<Camera>()!;
        (string Name, Vector3 At, Vector3 Turn, bool Straight)[] views =
        [
            ("ahead", new Vector3(0, 1, -10), Vector3.Zero, false),
            ("above", new Vector3(1, 7, -6), new Vector3(45, -10, 0), false),
            ("side", new Vector3(-9, 2, 0), new Vector3(5, 90, 0), false),
            ("straight", new Vector3(0, 1, -10), new Vector3(10, 5, 0), true),
        ];
        const float step = 1f / 60f;
        // Long enough for the label's baked outline, which comes from a worker.
        for (var i = 0; i < 120; i++) host.RunFrame(step);
        foreach (var (name, at, turn, straight) in views)
        {
            camera.Transform.Position = at;
            camera.Transform.EulerAngles = turn;
            camera.Orthographic = straight;
            int Triangles(bool keep, string shot)
            {
                host.World.KeepsBackFaces = keep;
                host.RequestScreenshot(shot);
                host.RunFrame(step);
                return host.World.Stats.Triangles;
            }
            var all = Triangles(true, Path.Combine(folder, name + "-all.png"));
            var kept = Triangles(false, Path.Combine(folder, name + "-kept.png"));
            var a = Png.Decode(File.ReadAllBytes(Path.Combine(folder, name + "-all.png")));
            var b = Png.Decode(File.ReadAllBytes(Path.Combine(folder, name + "-kept.png")));
            var differ = 0;
            for (var i = 0; i < a.Pixels.Length; i += 4)
                if (a.Pixels[i] != b.Pixels[i] || a.Pixels[i + 1] != b.Pixels[i + 1] || a.Pixels[i + 2] != b.Pixels[i + 2]) differ++;
            Say($"FACING {name} {differ} {all} {kept}");
        }
        Say("DONE");
        return 0;
    }

    /// <summary>Counts the presses the game reads, as the runner's tap reads them.</summary>
    private sealed class PressCounter : Component
    {
        public int Presses;

        protected override void OnUpdate()
        {
            if (Scene.Input.PointerPressed) Presses++;
        }
    }

    /// <summary>
    /// Prints "BLANK script space no-break" advances for every script's font, as the window
    /// measures them at size 28; the atlases need the window's GL context.
    /// </summary>
    private static int MeasureBlanks()
    {
        using var host = new DesktopHost(new Scene(new SeededRandom(1)), new DesktopOptions { FrameRate = 60 });
        using var ui = new UiLayer();
        foreach (var set in FontCatalog.Load().Sets)
        {
            // raylib's built-in font, the fallback without a font file, has no blanks but the space.
            if (set.Font.Face == null)
            {
                Say($"NOFONT {set.Script}");
                continue;
            }
            set.Font.Require(" \u00A0");
            float Of(int cp) => ui.Measurer.Advance(set.Font, cp, 28);
            Say(string.Create(CultureInfo.InvariantCulture, $"BLANK {set.Script} {Of(' ')} {Of(0xA0)}"));
        }
        Say("DONE");
        return 0;
    }

    private static void Say(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }

    /// <summary>One text per language in its font set, and a button in the bottom right.</summary>
    private static (Canvas, Button) BuildUi(Scene scene)
    {
        var catalog = FontCatalog.Load();
        var canvas = Ui.CreateCanvas(scene, "Canvas");
        for (var i = 0; i < Texts.Length; i++)
        {
            var (language, value) = Texts[i];
            var rect = Ui.CreateRect(scene, language, canvas.Transform, new Vector2(700, 34), new Vector2(-270, 330 - i * 34));
            var text = rect.SceneObject.AddComponent<Text>();
            text.Font = catalog[ScriptOf(language)].Font;
            text.FontSize = 28;
            text.Value = language + "  " + value;
        }
        var buttonRect = Ui.CreateRect(scene, "Jump Button", canvas.Transform, new Vector2(240, 90), new Vector2(460, -245));
        buttonRect.SceneObject.AddComponent<Image>().Color = new Color(0.15f, 0.75f, 0.3f);
        var button = buttonRect.SceneObject.AddComponent<Button>();
        var label = Ui.CreateRect(scene, "Label", buttonRect.Transform, new Vector2(240, 90)).SceneObject.AddComponent<Text>();
        label.Font = catalog[FontScript.EN].Font;
        label.Alignment = Alignment.MiddleCenter;
        label.Value = "Jump";
        return (canvas, button);
    }

    private static FontScript ScriptOf(string language) => language switch
    {
        "RU" => FontScript.RU,
        "ZH" => FontScript.ZH,
        "KO" => FontScript.KO,
        "JA" => FontScript.JA,
        _ => FontScript.EN,
    };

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
}
