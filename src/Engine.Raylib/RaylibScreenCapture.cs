using Pendlecroft.Engine.Rendering;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Pendlecroft.Engine.Raylib;

/// <summary>
/// Saves the window as a PNG. Called while the frame is still open (before EndDrawing swaps the
/// buffers), so the back buffer holds the finished picture.
/// </summary>
public sealed class RaylibScreenCapture : IScreenCapture
{
    private int serial;

    public int Captures { get; private set; }

    public void CapturePng(string path)
    {
        // Raylib batches shapes; what is still in the batch is not in the back buffer yet.
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full) ?? ".";
        Directory.CreateDirectory(folder);

        // Raylib picks the format by extension, so the temporary name keeps ".png" at its end.
        var temporary = Path.Combine(folder, $".{Path.GetFileNameWithoutExtension(full)}.{Environment.ProcessId}.{++serial}.tmp.png");
        try
        {
            if (image.Width <= 0 || image.Height <= 0 || !Rl.ExportImage(image, temporary))
            {
                throw new IOException($"Could not write the screen to '{temporary}'.");
            }

            File.Move(temporary, full, overwrite: true);
            Captures++;
        }
        finally
        {
            Rl.UnloadImage(image);
            if (File.Exists(temporary))
            {
                File.Delete(temporary);
            }
        }
    }
}
