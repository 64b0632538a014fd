using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;
using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;
using Pendlecroft.Engine.Hosting;
using Pendlecroft.Engine.Raylib;
using Raylib_cs;

namespace Pendlecroft.Game.Tests.Window;

/// <summary>The tests that need an X display share one, one test at a time.</summary>
[CollectionDefinition(Name)]
public sealed class XDisplayCollection : ICollectionFixture<XDisplayFixture>
{
    public const string Name = "X display";
}

/// <summary>
/// The X display for the window tests: DISPLAY when set, else an Xvfb of our own on a display
/// number it picks itself. Without either, the tests are skipped, or fail when
/// PENDLECROFT_REQUIRE_WINDOW is 1.
/// </summary>
public class XDisplayFixture : IDisposable
{
    private readonly string? name;
    private readonly string reason = string.Empty;
    private readonly Lock gate = new();
    private Process? server;
    private TestWindow? window;

    public XDisplayFixture()
        : this(preferOwnServer: false)
    {
    }

    /// <param name="preferOwnServer">Start an Xvfb of our own even when DISPLAY is set, so no other window gets in the way.</param>
    protected XDisplayFixture(bool preferOwnServer)
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        var xvfb = FindProgram("Xvfb");
        if (!string.IsNullOrWhiteSpace(existing) && (!preferOwnServer || xvfb is null))
        {
            name = existing;
            return;
        }

        if (xvfb is null)
        {
            reason = "no X display: DISPLAY is not set and Xvfb is not installed";
            return;
        }

        var start = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };

        // -displayfd: Xvfb takes a free display number and writes it to its output once it accepts clients.
        foreach (var argument in new[] { "-displayfd", "1", "-screen", "0", "1024x1024x24", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(argument);
        }

        try
        {
            server = Process.Start(start);
            server!.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            var line = server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(15)).GetAwaiter().GetResult();
            if (int.TryParse(line, out var number))
            {
                name = $":{number}";
                IsPrivate = true;
                return;
            }

            reason = $"Xvfb started but reported no display ('{line}')";
        }
        catch (Exception exception) when (exception is TimeoutException or System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            reason = $"Xvfb could not be started: {exception.Message}";
        }

        Stop();
    }

    /// <summary>True when the display is our own Xvfb (no window manager: window sizes are exact).</summary>
    public bool IsPrivate { get; }

    /// <summary>The display to use; skips the test (or fails it, when a window is required) when there is none.</summary>
    public string RequireName()
    {
        if (name is not null)
        {
            return name;
        }

        if (Environment.GetEnvironmentVariable("PENDLECROFT_REQUIRE_WINDOW") == "1")
        {
            Assert.Fail($"PENDLECROFT_REQUIRE_WINDOW=1 but there is {reason}. Install Xvfb (.ci/run does) or set DISPLAY.");
        }

        Skip.If(true, $"Skipped: {reason}.");
        return string.Empty;
    }

    /// <summary>The in-process window, opened on first use (after <see cref="RequireName"/>).</summary>
    internal TestWindow Window
    {
        get
        {
            lock (gate)
            {
                return window ??= TestWindow.Open(RequireName());
            }
        }
    }

    public void Dispose()
    {
        window?.Dispose();
        Stop();
        GC.SuppressFinalize(this);
    }

    private void Stop()
    {
        if (server is null)
        {
            return;
        }

        try
        {
            if (!server.HasExited)
            {
                server.Kill();
                server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }

        server.Dispose();
        server = null;
    }

    private static string? FindProgram(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? string.Empty;
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries).Append("/usr/bin"))
        {
            var candidate = Path.Combine(folder, program);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}

/// <summary>An X display no other test draws on: for tests that click at screen positions while other window tests run.</summary>
public sealed class OwnXDisplayFixture() : XDisplayFixture(preferOwnServer: true);

/// <summary>A decoded PNG (through raylib, which needs no window for it).</summary>
internal sealed class Picture
{
    private readonly Raylib_cs.Color[] pixels;

    private Picture(int width, int height, Raylib_cs.Color[] pixels)
    {
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public int DistinctColours => pixels.Select(p => (p.R << 16) | (p.G << 8) | p.B).Distinct().Count();

    public float AverageBrightness => (float)pixels.Average(p => (p.R + p.G + p.B) / (3 * 255.0));

    public static Picture Load(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.True(image.Width > 0 && image.Height > 0, $"'{path}' is not a readable PNG.");
            var pixels = new Raylib_cs.Color[image.Width * image.Height];
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    pixels[(y * image.Width) + x] = Raylib.GetImageColor(image, x, y);
                }
            }

            return new Picture(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public Raylib_cs.Color At(int x, int y) => pixels[(y * Width) + x];

    public bool IsNear(int x, int y, Engine.Rendering.Color colour, int tolerance = 3)
    {
        var p = At(x, y);
        bool near(byte channel, float value) => Math.Abs(channel - (value * 255)) <= tolerance;
        return near(p.R, colour.R) && near(p.G, colour.G) && near(p.B, colour.B);
    }
}

/// <summary>
/// One raylib window inside the test process, with the window host's renderer, text and capture,
/// for drawing a frame and reading it back. Raylib keeps one window per process and its GL
/// context belongs to the thread that made it, so the window is opened once and every call
/// that touches it runs on its own thread. A frame may lay the canvas out for a smaller window
/// size than the real one: it then fills the top-left part of the window as such a window would.
/// </summary>
internal sealed class TestWindow : IDisposable
{
    public const int Size = 800;

    // raylib keeps one window per process: a second test class that wants one waits for the first to close its own.
    private static readonly SemaphoreSlim OneAtATime = new(1, 1);

    private readonly BlockingCollection<Action> work = [];
    private readonly Thread thread;
    private readonly string folder = Directory.CreateTempSubdirectory("pendlecroft-renderer-").FullName;
    private RaylibTextMeasurer? measurer;
    private RaylibTextMeasurer? outlineMeasurer;
    private RaylibRenderer? renderer;
    private RaylibRenderer? outlineRenderer;
    private int frames;

    private TestWindow()
    {
        thread = new Thread(() =>
        {
            foreach (var job in work.GetConsumingEnumerable())
            {
                job();
            }
        })
        { IsBackground = true, Name = "raylib test window" };
        thread.Start();
    }

    public RaylibTextMeasurer Measurer => measurer ?? throw new InvalidOperationException("The window is not open.");

    public RaylibTextureLoader Textures { get; } = new();

    public RaylibScreenCapture Capture { get; } = new();

    /// <summary>Opens the window on <paramref name="display"/>; X reads DISPLAY from the process's C environment.</summary>
    public static TestWindow Open(string display)
    {
        OneAtATime.Wait();
        Assert.Equal(0, SetEnvironmentVariable(CString("DISPLAY"), CString(display), 1));
        var window = new TestWindow();
        try
        {
            window.Invoke(() =>
            {
                Raylib.SetTraceLogLevel(TraceLogLevel.Error);
                Raylib.InitWindow(Size, Size, "renderer test");
                Assert.True(Raylib.IsWindowReady(), "No window could be opened.");
                Assert.Equal((Size, Size), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
                var fonts = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");
                var shader = ShapeShader.Load();
                Assert.NotNull(shader);
                window.measurer = new RaylibTextMeasurer(RaylibTextMeasurer.ReadFonts(fonts), coveragePages: true);
                window.renderer = new RaylibRenderer(window.measurer, shader);

                // As where the shader cannot be built: its own glyph pages, of grey and coverage.
                window.outlineMeasurer = new RaylibTextMeasurer(fonts);
                window.outlineRenderer = new RaylibRenderer(window.outlineMeasurer, null);
                return true;
            });
        }
        catch
        {
            window.Dispose();
            throw;
        }

        return window;
    }

    /// <summary>Runs <paramref name="call"/> on the window's thread.</summary>
    public T Invoke<T>(Func<T> call)
    {
        T result = default!;
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        work.Add(() =>
        {
            try
            {
                result = call();
            }
            catch (Exception exception)
            {
                failure = ExceptionDispatchInfo.Capture(exception);
            }
            finally
            {
                done.Set();
            }
        });
        done.Wait();
        failure?.Throw();
        return result;
    }

    /// <summary>Draws a frame (in canvas units) laid out for a window of <paramref name="windowSize"/>, captures it as the host does, and reads it back.</summary>
    /// <param name="outlines">Draws the shapes as outlines with fringes, as where the shape shader cannot be built.</param>
    public Frame Draw(Vector2 windowSize, Action<RaylibRenderer> draw, bool outlines = false)
    {
        var viewport = new CanvasViewport(HostOptions.CanvasSize, windowSize);
        var path = Path.Combine(folder, $"frame{++frames}.png");
        Invoke(() =>
        {
            var frameRenderer = (outlines ? outlineRenderer : renderer)!;
            Raylib.BeginDrawing();
            frameRenderer.BeginFrame(viewport);
            draw(frameRenderer);
            Capture.CapturePng(path);
            frameRenderer.EndFrame();
            Raylib.EndDrawing();
            return true;
        });
        return new Frame(Picture.Load(path), viewport);
    }

    public void Dispose()
    {
        if (thread.IsAlive && !work.IsAddingCompleted)
        {
            Invoke(() =>
            {
                measurer?.Dispose();
                outlineMeasurer?.Dispose();
                renderer?.Dispose();
                Textures.Dispose();
                if (Raylib.IsWindowReady())
                {
                    Raylib.CloseWindow();
                }

                return true;
            });
        }

        work.CompleteAdding();
        thread.Join(TimeSpan.FromSeconds(10));
        work.Dispose();
        Directory.Delete(folder, recursive: true);
        OneAtATime.Release();
    }

    [DllImport("libc", EntryPoint = "setenv")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int SetEnvironmentVariable(byte[] name, byte[] value, int overwrite);

    private static byte[] CString(string text) => System.Text.Encoding.UTF8.GetBytes(text + "\0");
}

/// <summary>A captured frame and the canvas layout it was drawn with.</summary>
internal sealed record Frame(Picture Picture, CanvasViewport Viewport)
{
    /// <summary>The window pixel under a canvas point.</summary>
    public (int X, int Y) Pixel(Vector2 canvasPoint)
    {
        var p = Viewport.ToWindow(canvasPoint);
        return ((int)p.X, (int)p.Y);
    }
}
