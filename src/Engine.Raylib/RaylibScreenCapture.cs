using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.Storage;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Pendlecroft.Engine.Raylib;

/// <summary>
/// Saves the window as a PNG. Called while the frame is still open (before EndDrawing swaps the
/// buffers), so the back buffer holds the finished picture. The file is written like every data
/// file: a fresh temporary file, never an existing path or a link, renamed over the old picture.
/// </summary>
public sealed class RaylibScreenCapture : IScreenCapture
{
    public int Captures { get; private set; }

    public unsafe void CapturePng(string path)
    {
        // Raylib batches shapes; what is still in the batch is not in the back buffer yet.
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        try
        {
            if (image.Width <= 0 || image.Height <= 0 || image.Data is null)
            {
                throw new IOException($"Could not read the screen for '{path}'.");
            }

            // LoadImageFromScreen gives 8-bit RGBA rows, top row first.
            var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            AtomicFile.WriteAllBytes(path, PngEncoder.Encode(image.Width, image.Height, pixels));
            Captures++;
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }
}
