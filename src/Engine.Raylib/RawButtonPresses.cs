using System.Runtime.InteropServices;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.Raylib;

/// <summary>
/// Left-button presses as the X server saw them, read from a connection of our own through XInput 2 raw events.
/// raylib keeps only the button's state at each frame's poll, so a click whose press and release both come
/// in between two polls (a quick tap, a touchpad tap, any click during a long frame) never reads as pressed;
/// counting the server's presses lets the sampler answer those clicks too. Without X or XInput 2 it counts
/// nothing and the sampler works from raylib's states alone.
/// </summary>
internal sealed unsafe class RawButtonPresses : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int LeftButton = 1;

    private nint _display;
    private readonly int _opcode;

    private RawButtonPresses(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>Presses counted since the start.</summary>
    public long Count { get; private set; }

    /// <summary>A listener on the display named by DISPLAY, or null (with a log line) when there is none to be had.</summary>
    public static RawButtonPresses? Open()
    {
        try
        {
            var display = XOpenDisplay(null);
            if (display == 0) return null;
            int major = 2, minor = 0;
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                Log.Warning("Input: the display has no XInput 2; a click quicker than a frame may be missed");
                return null;
            }
            var bits = stackalloc byte[4];
            bits[XIRawButtonPress / 8] |= 1 << (XIRawButtonPress % 8);
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
            XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            XFlush(display);
            return new RawButtonPresses(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"Input: {e.Message.Split('\n')[0]}; a click quicker than a frame may be missed");
            return null;
        }
    }

    /// <summary>Counts the presses that have come in since the last call.</summary>
    public void Drain()
    {
        if (_display == 0) return;
        var ev = stackalloc long[24];
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, ev);
            var cookie = (XGenericEventCookie*)ev;
            if (cookie->Head.Type != GenericEvent || cookie->Head.Extension != _opcode || cookie->Head.EvType != XIRawButtonPress) continue;
            if (XGetEventData(_display, cookie) == 0) continue;
            if (((XIRawEvent*)cookie->Data)->Detail == LeftButton) Count++;
            XFreeEventData(_display, cookie);
        }
    }

    public void Dispose()
    {
        if (_display == 0) return;
        XCloseDisplay(_display);
        _display = 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    // The head every generic event starts with; the cookie and the raw event go on from it.
    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public XGenericEvent Head;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public XGenericEvent Head;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }

    [DllImport(X11)] private static extern nint XOpenDisplay(string? name);
    [DllImport(X11)] private static extern int XCloseDisplay(nint display);
    [DllImport(X11)] private static extern nuint XDefaultRootWindow(nint display);
    [DllImport(X11)] private static extern int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] private static extern int XPending(nint display);
    [DllImport(X11)] private static extern int XNextEvent(nint display, long* ev);
    [DllImport(X11)] private static extern int XFlush(nint display);
    [DllImport(X11)] private static extern int XGetEventData(nint display, XGenericEventCookie* cookie);
    [DllImport(X11)] private static extern void XFreeEventData(nint display, XGenericEventCookie* cookie);
    [DllImport(Xi)] private static extern int XIQueryVersion(nint display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(nint display, nuint window, XIEventMask* masks, int count);
}
