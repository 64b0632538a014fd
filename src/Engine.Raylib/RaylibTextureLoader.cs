using Pendlecroft.Engine.Rendering;
using Rl = Raylib_cs.Raylib;
using Texture2D = Raylib_cs.Texture2D;
using TextureFilter = Raylib_cs.TextureFilter;
using TextureWrap = Raylib_cs.TextureWrap;

namespace Pendlecroft.Engine.Raylib;

/// <summary>The GPU side of a <see cref="Texture"/>.</summary>
internal sealed class RaylibTexture(Texture2D texture)
{
    public Texture2D Texture { get; } = texture;

    /// <summary>The wrap mode last given to the GPU; the renderer follows <see cref="Rendering.Texture.Wrap"/>.</summary>
    public bool Wrapping { get; set; }
}

/// <summary>Decodes pictures into GPU textures (needs the window); unloads them all on dispose.</summary>
public sealed class RaylibTextureLoader : ITextureLoader, IDisposable
{
    private readonly List<Texture2D> loaded = [];

    public int Count => loaded.Count;

    public Texture? Decode(byte[] bytes, string? sourcePath = null)
    {
        var kind = Kind(bytes);
        if (kind is null)
        {
            return null;
        }

        var image = Rl.LoadImageFromMemory(kind, bytes);
        if (image.Width <= 0 || image.Height <= 0)
        {
            Rl.UnloadImage(image);
            return null;
        }

        var texture = Rl.LoadTextureFromImage(image);
        Rl.UnloadImage(image);
        if (texture.Id == 0)
        {
            return null;
        }

        // No mipmaps: the pictures are drawn at most about twice smaller than they are, where bilinear filtering holds up.
        Rl.SetTextureFilter(texture, TextureFilter.Bilinear);

        // Raylib's textures repeat by default; ours clamp until Texture.Wrap asks otherwise.
        Rl.SetTextureWrap(texture, TextureWrap.Clamp);
        loaded.Add(texture);
        return new Texture(texture.Width, texture.Height, new RaylibTexture(texture)) { SourcePath = sourcePath };
    }

    /// <summary>Unloads one of this loader's textures; the texture must not be drawn afterwards.</summary>
    public void Release(Texture texture)
    {
        if (texture.Handle is RaylibTexture gpu && loaded.Remove(gpu.Texture))
        {
            Rl.UnloadTexture(gpu.Texture);
            texture.Handle = null;
        }
    }

    public void Dispose()
    {
        foreach (var texture in loaded)
        {
            Rl.UnloadTexture(texture);
        }

        loaded.Clear();
    }

    private static string? Kind(byte[] bytes)
    {
        ReadOnlySpan<byte> png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (bytes.Length >= 8 && bytes.AsSpan(0, 8).SequenceEqual(png))
        {
            return ".png";
        }

        return bytes.Length >= 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF ? ".jpg" : null;
    }
}
