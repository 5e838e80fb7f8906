using System.Numerics;
using System.Text;
using Ledgerun.Engine.Scene;
using RL = Raylib_cs;

namespace Ledgerun.Engine.Raylib;

/// <summary>Copies raylib's mouse, keyboard and typed characters into the scene's input state once a frame.</summary>
internal sealed class InputSampler
{
    private static readonly (Key Key, RL.KeyboardKey Raylib)[] _keys = BuildKeyTable();
    private readonly StringBuilder _typed = new();

    private static (Key, RL.KeyboardKey)[] BuildKeyTable()
    {
        var table = new List<(Key, RL.KeyboardKey)>
        {
            (Key.Space, RL.KeyboardKey.Space), (Key.Enter, RL.KeyboardKey.Enter), (Key.Escape, RL.KeyboardKey.Escape),
            (Key.Backspace, RL.KeyboardKey.Backspace), (Key.Tab, RL.KeyboardKey.Tab), (Key.Left, RL.KeyboardKey.Left),
            (Key.Right, RL.KeyboardKey.Right), (Key.Up, RL.KeyboardKey.Up), (Key.Down, RL.KeyboardKey.Down),
            (Key.Delete, RL.KeyboardKey.Delete), (Key.Home, RL.KeyboardKey.Home), (Key.End, RL.KeyboardKey.End),
            (Key.LeftShift, RL.KeyboardKey.LeftShift), (Key.RightShift, RL.KeyboardKey.RightShift),
            (Key.LeftControl, RL.KeyboardKey.LeftControl), (Key.RightControl, RL.KeyboardKey.RightControl),
        };
        for (var i = 0; i < 26; i++) table.Add((Key.A + i, RL.KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) table.Add((Key.D0 + i, RL.KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) table.Add((Key.F1 + i, RL.KeyboardKey.F1 + i));
        return table.ToArray();
    }

    /// <summary>Raw input for this frame; it reaches the game whatever the UI makes of it.</summary>
    public void Sample(InputState input)
    {
        input.ScreenSize = new Vector2(RL.Raylib.GetScreenWidth(), RL.Raylib.GetScreenHeight());
        input.SetPointer(RL.Raylib.GetMousePosition());
        if (RL.Raylib.IsMouseButtonPressed(RL.MouseButton.Left)) input.PressPointer();
        if (RL.Raylib.IsMouseButtonReleased(RL.MouseButton.Left)) input.ReleasePointer();
        var wheel = RL.Raylib.GetMouseWheelMove();
        if (wheel != 0) input.Scroll(wheel);

        foreach (var (key, raylibKey) in _keys)
        {
            // Held keys repeat their press, so holding backspace keeps deleting.
            if (RL.Raylib.IsKeyPressed(raylibKey) || RL.Raylib.IsKeyPressedRepeat(raylibKey)) input.PressKey(key);
            else if (RL.Raylib.IsKeyReleased(raylibKey)) input.ReleaseKey(key);
        }

        _typed.Clear();
        for (var c = RL.Raylib.GetCharPressed(); c != 0; c = RL.Raylib.GetCharPressed())
            if (c >= 0x20 && Rune.IsValid(c)) _typed.Append(char.ConvertFromUtf32(c));
        if (_typed.Length > 0) input.Type(_typed.ToString());
    }
}
