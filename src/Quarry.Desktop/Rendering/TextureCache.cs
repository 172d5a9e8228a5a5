using Quarry.Engine.Rendering;
using Raylib_cs;
using Texture = Quarry.Engine.Rendering.Texture;

namespace Quarry.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's procedural textures: uploaded on first use, uploaded again when the
/// texture's <see cref="Texture.Version"/> moves, and freed once the game has stopped drawing one.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    /// <summary>A texture not drawn for this many frames is freed (it is uploaded again if it comes back).</summary>
    public const int FramesBeforeEviction = 600;

    sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public bool Filtered;
        public bool Repeat;
        public long LastUsedFrame;
    }

    readonly Dictionary<Texture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    readonly List<Texture> _evict = [];
    long _frame;

    public Texture2D Get(Texture texture)
    {
        if (!_entries.TryGetValue(texture, out Entry? e))
        {
            e = new Entry { Gpu = Upload(texture), Version = texture.Version };
            _entries[texture] = e;
            ApplySampling(e, texture);
        }
        else if (e.Version != texture.Version)
        {
            Update(e.Gpu, texture);
            e.Version = texture.Version;
            ApplySampling(e, texture);
        }
        else if (e.Filtered != texture.Filtered || e.Repeat != texture.Repeat)
        {
            ApplySampling(e, texture);
        }
        e.LastUsedFrame = _frame;
        return e.Gpu;
    }

    /// <summary>Called once a frame; frees what has not been drawn for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        foreach ((Texture t, Entry e) in _entries)
            if (_frame - e.LastUsedFrame > FramesBeforeEviction) _evict.Add(t);
        foreach (Texture t in _evict)
        {
            Raylib.UnloadTexture(_entries[t].Gpu);
            _entries.Remove(t);
        }
        _evict.Clear();
    }

    public void Dispose()
    {
        foreach (Entry e in _entries.Values) Raylib.UnloadTexture(e.Gpu);
        _entries.Clear();
    }

    static unsafe Texture2D Upload(Texture t)
    {
        fixed (Color32* pixels = t.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = t.Width,
                Height = t.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return Raylib.LoadTextureFromImage(image);
        }
    }

    static unsafe void Update(Texture2D gpu, Texture t)
    {
        fixed (Color32* pixels = t.Pixels) Raylib.UpdateTexture(gpu, pixels);
    }

    static void ApplySampling(Entry e, Texture t)
    {
        e.Filtered = t.Filtered;
        e.Repeat = t.Repeat;
        if (t.Filtered)
        {
            // Icons are often drawn smaller than they were made; mipmaps keep them from shimmering.
            Raylib.GenTextureMipmaps(ref e.Gpu);
            Raylib.SetTextureFilter(e.Gpu, TextureFilter.Trilinear);
        }
        else
        {
            Raylib.SetTextureFilter(e.Gpu, TextureFilter.Point);
        }
        Raylib.SetTextureWrap(e.Gpu, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }
}
