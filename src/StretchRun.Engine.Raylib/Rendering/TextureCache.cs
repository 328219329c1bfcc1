using RlPixelFormat = Raylib_cs.PixelFormat;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace StretchRun.Engine.RaylibBackend;

/// <summary>
/// GPU copies of engine textures, made on first use and refreshed when a texture's version changes.
/// A texture that is destroyed or collected, or the backend closing, frees its copy.
/// </summary>
public sealed unsafe class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public required WeakReference<Texture2D> Source;
        public required TextureCache Owner;
        public uint Id;
        public int Width;
        public int Height;
        public int Version = -1;
        public bool Failed;
    }

    private readonly List<Entry> mEntries = new();
    private readonly NativeStaging mStaging = new();

    // Textures whose slot already belongs to another live cache (two passes with caches of their own).
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Texture2D, Entry> mShared = new();
    private bool mDisposed;

    /// <summary>
    /// The glyph atlases of every font the interface draws, one per font for screen and scene canvases alike: a
    /// second copy of an atlas costs its memory and, on a software renderer, a wait for the frame drawn so far.
    /// </summary>
    internal CanvasTextRenderer glyphs { get; } = new();

    /// <summary>GPU copies held now (tests and the frame report).</summary>
    public int Count => mEntries.Count;

    /// <summary>The GL texture id to bind for a texture (raylib's white texture for null, destroyed or unusable ones).</summary>
    public uint GetId(Texture2D? texture)
    {
        if (texture is null || texture.isDestroyed)
        {
            return Rlgl.GetTextureIdDefault();
        }

        var entry = texture.backendData as Entry;
        if (entry is null || !ReferenceEquals(entry.Owner, this))
        {
            if (entry is { Owner.mDisposed: false })
            {
                if (!mShared.TryGetValue(texture, out entry))
                {
                    entry = new Entry { Source = new WeakReference<Texture2D>(texture), Owner = this };
                    mShared.Add(texture, entry);
                    mEntries.Add(entry);
                }
            }
            else
            {
                entry = new Entry { Source = new WeakReference<Texture2D>(texture), Owner = this };
                texture.backendData = entry;
                mEntries.Add(entry);
            }
        }

        if (entry.Version != texture.version && !entry.Failed)
        {
            Upload(texture, entry);
        }

        return entry.Id != 0 ? entry.Id : Rlgl.GetTextureIdDefault();
    }

    /// <summary>A raylib texture for raylib's own drawing calls (sprites, interface); width 0 when unusable.</summary>
    public Raylib_cs.Texture2D GetTexture(Texture2D texture)
    {
        var id = GetId(texture);
        return id == Rlgl.GetTextureIdDefault()
            ? default
            : new Raylib_cs.Texture2D { Id = id, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = RlPixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>Frees the copies of textures that were destroyed or no longer exist.</summary>
    public void Collect()
    {
        for (var i = mEntries.Count - 1; i >= 0; i--)
        {
            if (!mEntries[i].Source.TryGetTarget(out var texture) || texture.isDestroyed)
            {
                Free(mEntries[i]);
                mEntries[i] = mEntries[^1];
                mEntries.RemoveAt(mEntries.Count - 1);
            }
        }
    }

    public void Dispose()
    {
        foreach (var entry in mEntries)
        {
            Free(entry);
            if (entry.Source.TryGetTarget(out var texture) && ReferenceEquals(texture.backendData, entry))
            {
                texture.backendData = null;
            }
        }

        mEntries.Clear();
        mShared.Clear();
        glyphs.Dispose();
        mStaging.Dispose();
        mDisposed = true;
    }

    private void Upload(Texture2D texture, Entry entry)
    {
        entry.Version = texture.version;
        if (texture.pixels is { } pixels)
        {
            // Engine rows run bottom to top; GL's first row is sampled at v = 1 by our shaders.
            var rowBytes = texture.width * 4;
            var data = (byte*)mStaging.Get(pixels.Length);
            for (var y = 0; y < texture.height; y++)
            {
                pixels.AsSpan((texture.height - 1 - y) * rowBytes, rowBytes).CopyTo(new Span<byte>(data + y * rowBytes, rowBytes));
            }

            if (entry.Id != 0 && entry.Width == texture.width && entry.Height == texture.height)
            {
                Rlgl.UpdateTexture(entry.Id, 0, 0, texture.width, texture.height, RlPixelFormat.UncompressedR8G8B8A8, data);
            }
            else
            {
                Free(entry);
                entry.Id = Rlgl.LoadTexture(data, texture.width, texture.height, RlPixelFormat.UncompressedR8G8B8A8, 1);
            }
        }
        else if (entry.Id == 0 && texture.filePath is { } file)
        {
            var loaded = Rl.LoadTexture(file);
            entry.Id = loaded.Id;
            if (loaded.Id == 0)
            {
                entry.Failed = true;
                Log.Warning($"Texture \"{texture.name}\" could not be loaded from \"{file}\"; drawing it white.");
                return;
            }
        }

        entry.Width = texture.width;
        entry.Height = texture.height;
        if (entry.Id != 0)
        {
            var filter = texture.filterMode == FilterMode.Point ? Rlgl.TEXTURE_FILTER_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR;
            var wrap = texture.wrapMode == TextureWrapMode.Clamp ? Rlgl.TEXTURE_WRAP_CLAMP : Rlgl.TEXTURE_WRAP_REPEAT;
            Rlgl.TextureParameters(entry.Id, Rlgl.TEXTURE_MIN_FILTER, filter);
            Rlgl.TextureParameters(entry.Id, Rlgl.TEXTURE_MAG_FILTER, filter);
            Rlgl.TextureParameters(entry.Id, Rlgl.TEXTURE_WRAP_S, wrap);
            Rlgl.TextureParameters(entry.Id, Rlgl.TEXTURE_WRAP_T, wrap);
        }
    }

    private static void Free(Entry entry)
    {
        if (entry.Id != 0)
        {
            Rlgl.UnloadTexture(entry.Id);
            entry.Id = 0;
        }
    }
}
