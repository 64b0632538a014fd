namespace Pendlecroft.Engine.Rendering;

/// <summary>Captures the finished frame; called at the end of the frame, after drawing.</summary>
public interface IScreenCapture
{
    /// <summary>Writes the whole window as a PNG file at <paramref name="path"/>, replacing an earlier one.</summary>
    void CapturePng(string path);
}

/// <summary>For hosts without a window: writes a valid placeholder picture of the canvas size.</summary>
public sealed class PlaceholderScreenCapture(int width, int height) : IScreenCapture
{
    public int Captures { get; private set; }

    public void CapturePng(string path)
    {
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = 0x2A;
            pixels[i + 1] = 0x9D;
            pixels[i + 2] = 0x8F;
            pixels[i + 3] = 0xFF;
        }

        Storage.AtomicFile.WriteAllBytes(path, PngEncoder.Encode(width, height, pixels));
        Captures++;
    }
}
