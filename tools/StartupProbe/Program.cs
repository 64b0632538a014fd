/*
 * Measures drawing cost by showing the same kind of scene, 40 rounded rectangles and 60 lines of
 * text, in a raylib window. Each frame records its wall-clock start, its working time in
 * milliseconds and the bytes allocated on this thread, then waits out the rest of a sixtieth of a
 * second. The records stay in memory and are written only after the window closes, so file access
 * does not disturb the timings.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Raylib_cs;

// Usage: startup-probe <font.ttf> [--frames n] [--width w] [--height h]; PENDLECROFT_FRAME_LOG=<file> logs frames as the game does.
var fontPath = args.Length > 0 ? args[0] : throw new ArgumentException("Give the TrueType font to draw with.");
// Zero runs until the window is closed.
var frames = Option("--frames", 0);
var width = Option("--width", 450);
var height = Option("--height", 800);
var logPath = Environment.GetEnvironmentVariable("PENDLECROFT_FRAME_LOG");

Raylib.SetTraceLogLevel(TraceLogLevel.Error);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(width, height, "Probe");
// Turns off raylib's own frame limiter, leaving the pacing to the WaitTime call in the loop.
Raylib.SetTargetFPS(0);

// Latin with the Turkish letters, one atlas at the size the text is drawn.
int[] codepoints = [.. Enumerable.Range(0x20, 0x5F), .. Enumerable.Range(0xA0, 0x60), .. Enumerable.Range(0x100, 0x80)];
var font = Raylib.LoadFontEx(fontPath, 28, codepoints, codepoints.Length);
Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);

string[] words = ["kelime", "ağaç", "çiçek", "göz", "ışık", "öğretmen", "şehir", "üzüm", "EVET", "HAYIR", "Doğru!", "Yanlış"];
var lines = new string[60];
for (var i = 0; i < lines.Length; i++)
{
    lines[i] = $"{words[i % words.Length]} — {words[(i * 7 + 3) % words.Length]} {i}";
}

var starts = new List<(double At, double Work, long Bytes)>();
var clock = Stopwatch.StartNew();
for (var frame = 0; !Raylib.WindowShouldClose() && (frames == 0 || frame < frames); frame++)
{
    var start = Raylib.GetTime();
    var at = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
    var bytes = GC.GetAllocatedBytesForCurrentThread();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(24, 28, 38, 255));
    var w = Raylib.GetScreenWidth();
    var h = Raylib.GetScreenHeight();
    for (var i = 0; i < 40; i++)
    {
        var column = i % 4;
        var row = i / 4;
        var rect = new Rectangle(10 + (column * (w - 20) / 4f), 10 + (row * (h - 20) / 10f), ((w - 20) / 4f) - 8, ((h - 20) / 10f) - 8);
        Raylib.DrawRectangleRounded(rect, 0.3f, 0, new Color(60 + (i * 4), 90, 160 - (i * 2), 255));
    }

    for (var i = 0; i < lines.Length; i++)
    {
        var size = 14 + (i % 3 * 7);
        Raylib.DrawTextEx(font, lines[i], new Vector2(14 + (i % 2 * (w / 2f)), 12 + (i / 2 * (h - 24) / 30f)), size, 0, Color.RayWhite);
    }

    Raylib.EndDrawing();
    var work = Raylib.GetTime() - start;
    // The byte difference is taken before Add runs, so growth of the list is not charged to the
    // frame.
    starts.Add((at, work * 1000, GC.GetAllocatedBytesForCurrentThread() - bytes));
    if (work < 1.0 / 60)
    {
        Raylib.WaitTime((1.0 / 60) - work);
    }
}

Raylib.UnloadFont(font);
Raylib.CloseWindow();
if (logPath is { Length: > 0 })
{
    var text = new StringBuilder();
    foreach (var (at, work, allocated) in starts)
    {
        text.Append(CultureInfo.InvariantCulture, $"{at:F1} {work:F3} {allocated}\n");
    }

    File.WriteAllText(logPath, text.ToString());
}

return 0;

int Option(string name, int fallback)
{
    var i = Array.IndexOf(args, name);
    // A name that is missing or has no value after it gives the fallback; a value that is not an
    // integer throws.
    return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
}
