/*
 * Builds a minimal WAV file in memory, a 44-byte header followed by zeroed samples, and returns
 * its path so that a call can be used directly as an argument.
 */
using System.Buffers.Binary;

namespace Pendlecroft.Engine.Tests.Support;

internal static class WavFile
{
    /// <summary>Writes a silent 8 kHz mono 16-bit PCM file of the given length.</summary>
    public static string Write(string path, double seconds)
    {
        const int sampleRate = 8000;
        const int byteRate = sampleRate * 2;
        var dataSize = (int)Math.Round(seconds * byteRate);
        // A 16-bit sample takes two bytes, so an odd size would end in half a sample: 0.0002 s
        // gives 3.2, rounded to 3, then cut to 2.
        dataSize -= dataSize % 2;
        var bytes = new byte[44 + dataSize];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own 8-byte chunk header: 44 - 8 = 36, plus the samples.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], byteRate);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
