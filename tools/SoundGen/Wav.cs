/*
 * Writes a fixed header and then the samples, with 1.0 stored as 32767, replacing any file already
 * at the path.
 */
using System.Text;

namespace Pendlecroft.Tools.SoundGen;

/// <summary>Minimal RIFF/WAVE writer: PCM, 16-bit, mono.</summary>
internal static class Wav
{
    public static void Write(string path, double[] samples, int sampleRate)
    {
        using var stream = File.Create(path);
        using var w = new BinaryWriter(stream, Encoding.ASCII);
        int dataBytes = samples.Length * 2;
        w.Write("RIFF"u8);
        // Counts the bytes after this field: 36 of header plus the data.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(sampleRate);
        w.Write(sampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (double s in samples)
        {
            // Clamping before the cast stops samples beyond full scale from overflowing a short.
            double v = Math.Round(s * 32767.0, MidpointRounding.ToEven);
            w.Write((short)Math.Clamp(v, -32768.0, 32767.0));
        }
    }
}
