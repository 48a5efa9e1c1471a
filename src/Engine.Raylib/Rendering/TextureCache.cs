namespace RollRace.Engine.Raylib;

using Raylib_cs;

/// <summary>
/// The GPU copies of the runtime's textures: uploaded on first use, updated in place when a
/// texture's version changes (a mipmapped one is uploaded anew, its levels made from the new pixels).
/// </summary>
sealed class TextureCache : GpuCache<Engine.Texture, Texture2D>
{
    protected override int VersionOf(Engine.Texture source) => source.Version;

    protected override Texture2D Refresh(Texture2D gpu, Engine.Texture source)
    {
        if (source.Filter == Engine.TextureFilter.Trilinear)
        {
            Unload(gpu);
            return Upload(source);
        }
        Raylib.UpdateTexture(gpu, source.Pixels);
        ApplySampling(gpu, source);
        return gpu;
    }

    protected override void Unload(Texture2D gpu) => Raylib.UnloadTexture(gpu);

    protected override unsafe Texture2D Upload(Engine.Texture source)
    {
        Texture2D gpu;
        bool mipmapped = source.Filter == Engine.TextureFilter.Trilinear;
        fixed (Color32* pixels = mipmapped ? MipChain.Build(source.Pixels, source.Width, source.Height) : source.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = source.Width,
                Height = source.Height,
                Mipmaps = mipmapped ? MipChain.Levels(source.Width, source.Height) : 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        ApplySampling(gpu, source);
        return gpu;
    }

    static void ApplySampling(Texture2D gpu, Engine.Texture source)
    {
        switch (source.Filter)
        {
            case Engine.TextureFilter.Point:
                Raylib.SetTextureFilter(gpu, TextureFilter.Point);
                break;
            case Engine.TextureFilter.Trilinear:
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
}
