using System.Numerics;
using System.Text;
using Ledgerun.Engine.Scene;
using RL = Raylib_cs;

namespace Ledgerun.Engine.Raylib;

/// <summary>Copies raylib's mouse, keyboard and typed characters into the scene's input state once a frame.</summary>
internal sealed class InputSampler : IDisposable
{
    private static readonly (Key Key, RL.KeyboardKey Raylib)[] _keys = BuildKeyTable();
    private readonly StringBuilder _typed = new();
    private readonly RawButtonPresses? _raw = RawButtonPresses.Open();
    private long _answered;
    private long _counted;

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
        var pressed = RL.Raylib.IsMouseButtonPressed(RL.MouseButton.Left);
        if (pressed) input.PressPointer();
        if (RL.Raylib.IsMouseButtonReleased(RL.MouseButton.Left)) input.ReleasePointer();
        if (_raw != null) AnswerQuickClicks(input, pressed);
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

    /// <summary>
    /// A press the server counted by the last frame that raylib still has not reported was let go within the same
    /// poll: it becomes a press and a release in this frame, which the UI takes as a click and the game as a tap.
    /// Judged a frame late, so a press raylib is about to report is never counted twice.
    /// </summary>
    private void AnswerQuickClicks(InputState input, bool pressed)
    {
        if (pressed) _answered++;
        if (_counted > _answered && !RL.Raylib.IsMouseButtonDown(RL.MouseButton.Left))
        {
            var p = input.PointerPosition;
            var inside = p.X >= 0 && p.Y >= 0 && p.X < input.ScreenSize.X && p.Y < input.ScreenSize.Y;
            if (RL.Raylib.IsWindowFocused() && inside)
            {
                input.PressPointer();
                input.ReleasePointer();
                _answered++;
            }
            // Presses on other windows are no clicks of ours.
            else _answered = _counted;
        }
        _raw!.Drain();
        _counted = _raw.Count;
    }

    public void Dispose() => _raw?.Dispose();
}
