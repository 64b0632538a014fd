/*
 * Walks a WAVE file's chunks in order, keeps the byte rate from the format chunk and divides the
 * data chunk's size by it. Sample data is never read, and I/O or access errors end in 0.
 */
using System.Buffers.Binary;

namespace Pendlecroft.Engine.Audio;

/// <summary>Reads the length of a RIFF/WAVE file from its header.</summary>
public static class WavInfo
{
    /// <summary>The length in seconds; 0 when the file is not a readable PCM WAVE file.</summary>
    public static float ReadLength(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            Span<byte> header = stackalloc byte[12];
            if (stream.Read(header) != 12 || !header[..4].SequenceEqual("RIFF"u8) || !header[8..12].SequenceEqual("WAVE"u8))
            {
                return 0;
            }

            var byteRate = 0;
            Span<byte> chunk = stackalloc byte[8];
            Span<byte> format = stackalloc byte[16];
            while (stream.Read(chunk) == 8)
            {
                // Chunk sizes are little-endian and leave out the pad byte after an odd-sized
                // chunk; size & 1 adds it, so a 5-byte chunk is skipped as 6.
                var size = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
                if (chunk[..4].SequenceEqual("fmt "u8))
                {
                    stream.ReadExactly(format);
                    byteRate = BinaryPrimitives.ReadInt32LittleEndian(format[8..]);
                    // Sixteen bytes are already consumed, so an 18-byte format chunk needs 2 more
                    // skipped.
                    stream.Seek(size - 16 + (size & 1), SeekOrigin.Current);
                }
                else if (chunk[..4].SequenceEqual("data"u8))
                {
                    // 88200 bytes at 44100 bytes per second give 2 seconds; without an earlier
                    // format chunk the rate is still 0.
                    return byteRate > 0 ? size / (float)byteRate : 0;
                }
                else
                {
                    stream.Seek(size + (size & 1), SeekOrigin.Current);
                }
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }

        return 0;
    }
}
