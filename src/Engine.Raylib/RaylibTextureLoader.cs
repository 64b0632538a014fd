using System.Numerics;
using Pendlecroft.Engine.Rendering;
using PixelFormat = Raylib_cs.PixelFormat;
using Rl = Raylib_cs.Raylib;
using Texture2D = Raylib_cs.Texture2D;
using TextureFilter = Raylib_cs.TextureFilter;
using TextureWrap = Raylib_cs.TextureWrap;

namespace Pendlecroft.Engine.Raylib;

/// <summary>
/// The GPU side of a <see cref="Texture"/>: a texture of its own, or a place on a shared page
/// (<see cref="Slot"/>), so that drawing it does not change the texture the frame draws from.
/// </summary>
internal sealed class RaylibTexture
{
    // A picture on a page has its edge texels repeated this far around it: filtering there reads what clamping would.
    public const int Border = 2;

    private byte[]? pixels;

    public RaylibTexture(Texture2D texture) => Texture = texture;

    /// <param name="rgba">The picture's own texels, kept to give it a texture of its own should it need one.</param>
    public RaylibTexture(AtlasSlot slot, byte[] rgba, int width, int height)
    {
        Slot = slot;
        Texture = slot.Page.Texture;
        Origin = new Vector2(slot.X + Border, slot.Y + Border);
        pixels = rgba;
        Width = width;
        Height = height;
    }

    public Texture2D Texture { get; private set; }

    public AtlasSlot? Slot { get; private set; }

    /// <summary>Where the picture's first texel lies in <see cref="Texture"/>.</summary>
    public Vector2 Origin { get; private set; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The wrap mode last given to the GPU; the renderer follows <see cref="Rendering.Texture.Wrap"/>.</summary>
    public bool Wrapping { get; set; }

    /// <summary>Moves a picture off its page into a texture of its own (to repeat, or to be read past its edges).</summary>
    public void Unshare()
    {
        if (Slot is not { } slot || pixels is null)
        {
            return;
        }

        Texture = RaylibTextureLoader.Upload(pixels, Width, Height);
        slot.Page.Free(slot);
        Slot = null;
        Origin = Vector2.Zero;
        pixels = null;
    }

    /// <summary>Frees what this picture holds on the GPU (not the page itself).</summary>
    public void Release()
    {
        if (Slot is { } slot)
        {
            slot.Page.Free(slot);
            Slot = null;
        }
        else
        {
            Rl.UnloadTexture(Texture);
        }
    }
}

/// <summary>
/// Decodes pictures into GPU textures (needs the window); small ones share the glyph atlases'
/// pages when there are pages to share. Unloads them all on dispose.
/// </summary>
public sealed class RaylibTextureLoader : ITextureLoader, IDisposable
{
    // Icons and particles; larger pictures (the logo, backgrounds) keep a texture of their own, as do
    // those a page cannot hold (it holds grey and alpha, or alpha alone over white).
    private const int SharedUpTo = 160;

    private readonly AtlasPages? pages;
    private readonly List<RaylibTexture> loaded = [];

    public RaylibTextureLoader()
    {
    }

    internal RaylibTextureLoader(AtlasPages pages) => this.pages = pages;

    public int Count => loaded.Count;

    public unsafe Texture? Decode(byte[] bytes, string? sourcePath = null)
    {
        if (LoadImage(bytes) is not { } image)
        {
            return null;
        }

        RaylibTexture? handle = null;
        try
        {
            if (pages is not null && image.Width <= SharedUpTo && image.Height <= SharedUpTo)
            {
                Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                var rgba = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
                if (PageTexels(rgba, pages.CoverageOnly) is { } texels)
                {
                    var bordered = WithBorder(texels, image.Width, image.Height, pages.TexelSize);
                    var size = (image.Width + (2 * RaylibTexture.Border), image.Height + (2 * RaylibTexture.Border));
                    if (pages.Place(size.Item1, size.Item2, bordered, grow: true) is { } slot)
                    {
                        handle = new RaylibTexture(slot, rgba, image.Width, image.Height);
                    }
                }
            }

            if (handle is null)
            {
                var texture = Rl.LoadTextureFromImage(image);
                if (texture.Id == 0)
                {
                    return null;
                }

                Prepare(texture);
                handle = new RaylibTexture(texture);
            }
        }
        finally
        {
            Rl.UnloadImage(image);
        }

        loaded.Add(handle);
        return new Texture(image.Width, image.Height, handle) { SourcePath = sourcePath };
    }

    public unsafe PixelImage? DecodePixels(byte[] bytes)
    {
        if (LoadImage(bytes) is not { } image)
        {
            return null;
        }

        try
        {
            Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            return new PixelImage(image.Width, image.Height, new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray());
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    public Texture? Create(PixelImage image, string? name = null)
    {
        var texture = Upload(image.Rgba, image.Width, image.Height);
        if (texture.Id == 0)
        {
            return null;
        }

        var handle = new RaylibTexture(texture);
        loaded.Add(handle);
        return new Texture(image.Width, image.Height, handle) { SourcePath = name };
    }

    /// <summary>Unloads one of this loader's textures; the texture must not be drawn afterwards.</summary>
    public void Release(Texture texture)
    {
        if (texture.Handle is RaylibTexture gpu && loaded.Remove(gpu))
        {
            gpu.Release();
            texture.Handle = null;
        }
    }

    /// <summary>Unloads the textures of its own; pages go with the atlases that own them.</summary>
    public void Dispose()
    {
        foreach (var texture in loaded)
        {
            if (texture.Slot is null)
            {
                Rl.UnloadTexture(texture.Texture);
            }
        }

        loaded.Clear();
    }

    internal static unsafe Texture2D Upload(byte[] rgba, int width, int height)
    {
        fixed (byte* data = rgba)
        {
            var image = new Raylib_cs.Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Rl.LoadTextureFromImage(image);
            Prepare(texture);
            return texture;
        }
    }

    private static void Prepare(Texture2D texture)
    {
        // No mipmaps: the pictures are drawn at most about twice smaller than they are, where bilinear filtering holds up.
        Rl.SetTextureFilter(texture, TextureFilter.Bilinear);

        // Raylib's textures repeat by default; ours clamp until Texture.Wrap asks otherwise.
        Rl.SetTextureWrap(texture, TextureWrap.Clamp);
    }

    /// <summary>
    /// The picture as a page's texels: grey and alpha, or alpha alone on pages of coverage; null when the
    /// pages cannot hold it (red, green and blue differ somewhere; on pages of coverage, a texel that shows is not white).
    /// </summary>
    private static byte[]? PageTexels(ReadOnlySpan<byte> rgba, bool coverageOnly)
    {
        var texels = rgba.Length / 4;
        var size = AtlasPage.TexelSizeOf(coverageOnly);
        var result = new byte[texels * size];
        for (var i = 0; i < texels; i++)
        {
            var (r, g, b, a) = (rgba[i * 4], rgba[(i * 4) + 1], rgba[(i * 4) + 2], rgba[(i * 4) + 3]);
            if (coverageOnly ? a > 0 && (r & g & b) != byte.MaxValue : r != g || g != b)
            {
                return null;
            }

            if (!coverageOnly)
            {
                result[i * size] = r;
            }

            result[(i * size) + size - 1] = a;
        }

        return result;
    }

    /// <summary>The page's texels of a picture with its edge texels repeated <see cref="RaylibTexture.Border"/> times around it.</summary>
    private static byte[] WithBorder(byte[] texels, int width, int height, int size)
    {
        var b = RaylibTexture.Border;
        var w = width + (2 * b);
        var h = height + (2 * b);
        var result = new byte[w * h * size];
        for (var y = 0; y < h; y++)
        {
            var sy = Math.Clamp(y - b, 0, height - 1);
            for (var x = 0; x < w; x++)
            {
                var sx = Math.Clamp(x - b, 0, width - 1);
                texels.AsSpan(((sy * width) + sx) * size, size).CopyTo(result.AsSpan(((y * w) + x) * size));
            }
        }

        return result;
    }

    /// <summary>The picture decoded by raylib (unload it once done); null when the bytes are not one.</summary>
    private static Raylib_cs.Image? LoadImage(byte[] bytes)
    {
        if (Kind(bytes) is not { } kind)
        {
            return null;
        }

        var image = Rl.LoadImageFromMemory(kind, bytes);
        if (image.Width > 0 && image.Height > 0)
        {
            return image;
        }

        Rl.UnloadImage(image);
        return null;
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
