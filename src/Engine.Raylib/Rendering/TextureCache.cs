namespace RollRace.Engine.Raylib;

using Raylib_cs;

/// <summary>
/// The GPU copies of the runtime's textures: uploaded on first use, updated in place when a
/// texture's version changes, released when unused for a while.
/// </summary>
sealed class TextureCache : IDisposable
{
    const int UnusedFramesBeforeRelease = 600;

    readonly Dictionary<Engine.Texture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<Engine.Texture> released = [];

    sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public long LastUsed;
    }

    public Texture2D Get(Engine.Texture texture, long frame)
    {
        if (!entries.TryGetValue(texture, out Entry? entry))
        {
            entry = new Entry { Gpu = Upload(texture), Version = texture.Version };
            entries.Add(texture, entry);
        }
        else if (entry.Version != texture.Version)
        {
            Raylib.UpdateTexture(entry.Gpu, texture.Pixels);
            ApplySampling(ref entry.Gpu, texture);
            entry.Version = texture.Version;
        }
        entry.LastUsed = frame;
        return entry.Gpu;
    }

    public void ReleaseUnused(long frame)
    {
        foreach (var (texture, entry) in entries)
            if (frame - entry.LastUsed > UnusedFramesBeforeRelease)
                released.Add(texture);
        foreach (var texture in released)
        {
            Raylib.UnloadTexture(entries[texture].Gpu);
            entries.Remove(texture);
        }
        released.Clear();
    }

    static unsafe Texture2D Upload(Engine.Texture source)
    {
        Texture2D gpu;
        fixed (Color32* pixels = source.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = source.Width,
                Height = source.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        ApplySampling(ref gpu, source);
        return gpu;
    }

    static void ApplySampling(ref Texture2D gpu, Engine.Texture source)
    {
        switch (source.Filter)
        {
            case Engine.TextureFilter.Point:
                Raylib.SetTextureFilter(gpu, TextureFilter.Point);
                break;
            case Engine.TextureFilter.Trilinear:
                // Mipmaps again after every upload: they are made from the pixels as they are now.
                Raylib.GenTextureMipmaps(ref gpu);
                Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
                // Sharper at a slant; raylib leaves the mipmap filter as it is and ignores this without the extension.
                Raylib.SetTextureFilter(gpu, TextureFilter.Anisotropic4X);
                break;
            default:
                Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
                break;
        }
        Raylib.SetTextureWrap(gpu, source.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
            Raylib.UnloadTexture(entry.Gpu);
        entries.Clear();
    }
}
