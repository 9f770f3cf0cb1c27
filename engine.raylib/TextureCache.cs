using System.Runtime.CompilerServices;
using Raylib_cs;
using Zentharoll.Engine.Core;
using EngineColor = Zentharoll.Engine.Rendering.Color;
using EngineTexture = Zentharoll.Engine.Rendering.Texture;

namespace Zentharoll.Engine.Raylib;

/// <summary>
/// GPU copies of the images made in code. Each is uploaded on first use and again when its
/// <see cref="EngineTexture.Version"/> moves on; those not drawn for a while are unloaded.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    const long EvictAfterFrames = 1200;

    sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public long LastUsedFrame;
    }

    readonly Dictionary<EngineTexture, Entry> _textures = new(ReferenceEqualityComparer.Instance);
    readonly List<EngineTexture> _stale = new();
    long _lastSweep;

    static TextureCache()
    {
        // Pixels go to the GPU straight from the engine's array, which needs our colour to be
        // raylib's RGBA8 byte for byte.
        if (Unsafe.SizeOf<EngineColor>() != 4) throw new InvalidOperationException("The engine colour is not 4 bytes of RGBA.");
    }

    /// <summary>The texture ready to draw, or null when it could not be uploaded.</summary>
    public Texture2D? Get(EngineTexture texture, long frame)
    {
        if (!_textures.TryGetValue(texture, out var e))
        {
            var gpu = Upload(texture);
            if (gpu.Id == 0) return null;
            e = new Entry { Gpu = gpu, Version = texture.Version };
            _textures.Add(texture, e);
        }
        else if (e.Version != texture.Version)
        {
            fixed (EngineColor* p = texture.Pixels)
            {
                if (e.Gpu.Width == texture.Width && e.Gpu.Height == texture.Height) Raylib_cs.Raylib.UpdateTexture(e.Gpu, p);
                else
                {
                    Raylib_cs.Raylib.UnloadTexture(e.Gpu);
                    e.Gpu = Upload(texture);
                }
            }
            e.Version = texture.Version;
            if (e.Gpu.Id == 0) { _textures.Remove(texture); return null; }
        }
        e.LastUsedFrame = frame;
        return e.Gpu;
    }

    static Texture2D Upload(EngineTexture texture)
    {
        Texture2D gpu;
        fixed (EngineColor* p = texture.Pixels)
        {
            var image = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }
        if (gpu.Id == 0)
        {
            DebugLog.EngineError($"Could not upload texture '{texture.Name}' ({texture.Width}x{texture.Height}).");
            return gpu;
        }
        Raylib_cs.Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        // Sprites are drawn once across their rectangle; repeating would bleed the opposite edge
        // into the border under bilinear filtering.
        Raylib_cs.Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    public void Sweep(long frame)
    {
        if (frame - _lastSweep < 120) return;
        _lastSweep = frame;
        foreach (var (texture, e) in _textures)
            if (frame - e.LastUsedFrame > EvictAfterFrames) _stale.Add(texture);
        for (int i = 0; i < _stale.Count; i++)
        {
            Raylib_cs.Raylib.UnloadTexture(_textures[_stale[i]].Gpu);
            _textures.Remove(_stale[i]);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _textures.Values) Raylib_cs.Raylib.UnloadTexture(e.Gpu);
        _textures.Clear();
    }
}
