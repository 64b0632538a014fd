using System.Buffers.Binary;

namespace Pendlecroft.Engine.Rendering;

/// <summary>Decodes pictures into textures.</summary>
public interface ITextureLoader
{
    /// <summary>Decodes PNG (or JPEG) bytes; null when they are not a picture.</summary>
    Texture? Decode(byte[] bytes, string? sourcePath = null);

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

    /// <summary>Nothing to free: no pixels are kept.</summary>
    public void Release(Texture texture)
    {
    }
}
