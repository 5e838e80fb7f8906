using Ledgerun.Engine.Rendering;
using RL = Raylib_cs;

namespace Ledgerun.Engine.Raylib.Drawing;

/// <summary>
/// Uploads engine textures when first drawn and again when their version moves; textures not drawn
/// for a while are released so that dropped ones do not pile up on the GPU.
/// </summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    private const int IdleFramesBeforeRelease = 600;

    private readonly Dictionary<Texture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> _stale = new();
    private int _frame;

    private sealed class Entry
    {
        public uint Id;
        public int Version;
        public int Width, Height;
        public int LastUsed;
    }

    /// <summary>raylib's 1x1 white texture: untextured surfaces draw with it.</summary>
    public static uint White => RL.Rlgl.GetTextureIdDefault();

    public uint Get(Texture? texture)
    {
        if (texture == null) return White;
        if (!_entries.TryGetValue(texture, out var e))
        {
            e = new Entry { Version = int.MinValue };
            _entries[texture] = e;
        }
        e.LastUsed = _frame;
        if (e.Version != texture.Version) Upload(texture, e);
        return e.Id;
    }

    private static void Upload(Texture t, Entry e)
    {
        fixed (byte* p = t.Pixels)
        {
            if (e.Id != 0 && e.Width == t.Width && e.Height == t.Height)
            {
                RL.Rlgl.UpdateTexture(e.Id, 0, 0, t.Width, t.Height, RL.PixelFormat.UncompressedR8G8B8A8, p);
            }
            else
            {
                if (e.Id != 0) RL.Rlgl.UnloadTexture(e.Id);
                e.Id = RL.Rlgl.LoadTexture(p, t.Width, t.Height, RL.PixelFormat.UncompressedR8G8B8A8, 1);
                e.Width = t.Width;
                e.Height = t.Height;
            }
        }
        var point = t.FilterMode == TextureFilterMode.Point;
        var levels = 1;
        // Tiled track textures seen far away shimmer without smaller copies.
        if (!point) RL.Rlgl.GenTextureMipmaps(e.Id, t.Width, t.Height, RL.PixelFormat.UncompressedR8G8B8A8, &levels);
        Sample(e.Id, t.WrapMode == TextureWrapMode.Repeat, point, levels);
        e.Version = t.Version;
    }

    /// <summary>How a texture is sampled; the font atlases are sampled the same way, so they share the pictures' shader variant.</summary>
    internal static void Sample(uint id, bool repeat, bool point, int levels)
    {
        var wrap = repeat ? RL.Rlgl.TEXTURE_WRAP_REPEAT : RL.Rlgl.TEXTURE_WRAP_CLAMP;
        RL.Rlgl.TextureParameters(id, RL.Rlgl.TEXTURE_WRAP_S, wrap);
        RL.Rlgl.TextureParameters(id, RL.Rlgl.TEXTURE_WRAP_T, wrap);
        RL.Rlgl.TextureParameters(id, RL.Rlgl.TEXTURE_MAG_FILTER, point ? RL.Rlgl.TEXTURE_FILTER_NEAREST : RL.Rlgl.TEXTURE_FILTER_LINEAR);
        // The nearest mipmap level is cheap on software GL.
        var min = point ? RL.Rlgl.TEXTURE_FILTER_NEAREST : levels > 1 ? RL.Rlgl.TEXTURE_FILTER_LINEAR_MIP_NEAREST : RL.Rlgl.TEXTURE_FILTER_LINEAR;
        RL.Rlgl.TextureParameters(id, RL.Rlgl.TEXTURE_MIN_FILTER, min);
    }

    /// <summary>Called once a frame: releases textures that have not been drawn for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        foreach (var (t, e) in _entries)
            if (_frame - e.LastUsed > IdleFramesBeforeRelease) _stale.Add(t);
        foreach (var t in _stale)
        {
            RL.Rlgl.UnloadTexture(_entries[t].Id);
            _entries.Remove(t);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
            if (e.Id != 0) RL.Rlgl.UnloadTexture(e.Id);
        _entries.Clear();
    }
}
