/*
 * Holds the pointer, key and text input that a frame reads. Calls such as PressKey and SetPointer
 * record events as they come; GameHost.RunFrame runs the scene and then calls BeginSample, so
 * edges, deltas and typed text last for one frame. Held keys, the held pointer and its position
 * carry over until changed.
 */
using System.Numerics;

namespace Ledgerun.Engine.Scene;

public enum Key
{
    None, Space, Enter, Escape, Backspace, Tab, Left, Right, Up, Down, Delete, Home, End,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, RightShift, LeftControl, RightControl,
}

/// <summary>What the host sampled at the start of the frame. Raw: the UI never swallows it.</summary>
public sealed class InputState
{
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _pressed = new();

    public bool PointerPressed { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerReleased { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public float ScrollDelta { get; private set; }
    public string TypedText { get; private set; } = "";
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public bool KeyDown(Key k) => _down.Contains(k);
    public bool KeyPressed(Key k) => _pressed.Contains(k);

    /// <summary>Starts a new frame's sample: edges and typed text clear, held state stays.</summary>
    public void BeginSample()
    {
        PointerPressed = false;
        PointerReleased = false;
        PointerDelta = Vector2.Zero;
        ScrollDelta = 0;
        TypedText = "";
        _pressed.Clear();
    }

    public void SetPointer(Vector2 position)
    {
        // Adds up over the sample, so moves from (0,0) to (3,0) and then (5,0) give a delta of
        // (5,0). It needs the old position, so it comes before the assignment.
        PointerDelta += position - PointerPosition;
        PointerPosition = position;
    }

    public void PressPointer()
    {
        PointerPressed = true;
        PointerDown = true;
    }

    public void ReleasePointer()
    {
        PointerReleased = true;
        PointerDown = false;
    }

    public void Scroll(float delta) => ScrollDelta += delta;

    public void Type(string text) => TypedText += text;

    public void PressKey(Key k)
    {
        _down.Add(k);
        // Added even when the key is already down, so a repeated call counts as a new press.
        _pressed.Add(k);
    }

    /// <summary>
    /// Leaves _pressed alone, so a key pressed and released within one sample still reports
    /// KeyPressed.
    /// </summary>
    public void ReleaseKey(Key k) => _down.Remove(k);

    /// <summary>A tap for tests: pressed this frame; released at the next sample's start.</summary>
    public void Tap(Vector2 position)
    {
        SetPointer(position);
        PressPointer();
        PointerDown = false;
    }
}
