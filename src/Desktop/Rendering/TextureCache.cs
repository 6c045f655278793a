using Raylib_cs;
using EngineTexture = DepotRun.Engine.Texture;

namespace DepotRun.Desktop.Rendering;

/// <summary>GPU textures of the content textures, loaded on first draw and kept on the texture object.</summary>
internal static class TextureCache
{
    /// <summary>The GPU texture of a content texture, or null when its file cannot be loaded.</summary>
    public static Texture2D? Get(EngineTexture? texture)
    {
        if (texture is null)
            return null;
        if (texture.RendererData is Texture2D loaded)
            return loaded;
        if (texture.RendererData is false || texture.Path is null)
            return null;
        var gpu = Raylib.LoadTexture(texture.Path);
        if (gpu.Id == 0)
        {
            texture.RendererData = false;
            return null;
        }
        Raylib.GenTextureMipmaps(ref gpu);
        Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Repeat);
        texture.RendererData = gpu;
        return gpu;
    }
}
