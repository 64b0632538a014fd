using System.Buffers.Binary;

namespace Pendlecroft.Engine.Rendering;

/// <summary>Decodes pictures into textures.</summary>
public interface ITextureLoader
{
    /// <summary>Decodes PNG (or JPEG) bytes; null when they are not a picture.</summary>
    Texture? Decode(byte[] bytes, string? sourcePath = null);

    /// <summary>Decodes PNG (or JPEG) bytes to texels in memory, for a picture composed before it is shown; null when they are not a picture, or when this loader keeps no texels.</summary>
    PixelImage? DecodePixels(byte[] bytes);

    /// <summary>A texture of texels composed in memory; null when it cannot be made.</summary>
    Texture? Create(PixelImage image, string? name = null);

    /// <summary>Frees a texture this loader decoded, once nothing draws it any more.</summary>
    void Release(Texture texture);
}

/// <summary>For hosts without a GPU: reads only a PNG's size, so layouts and tests still work.</summary>
public sealed class HeaderOnlyTextureLoader : ITextureLoader
{
    public Texture? Decode(byte[] bytes, string? sourcePath = null)
    {
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (bytes.Length < 24 || !bytes.AsSpan(0, 8).SequenceEqual(signature))
        {
            return null;
        }

        var width = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16));
        var height = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20));
        return new Texture(width, height) { SourcePath = sourcePath };
    }

    /// <summary>No texels are kept here, so there is nothing to compose.</summary>
    public PixelImage? DecodePixels(byte[] bytes) => null;

    public Texture? Create(PixelImage image, string? name = null) => new(image.Width, image.Height) { SourcePath = name };

    /// <summary>Nothing to free: no pixels are kept.</summary>
    public void Release(Texture texture)
    {
    }
}
