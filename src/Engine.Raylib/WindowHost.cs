using System.Numerics;
using Pendlecroft.Engine.Audio;
using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.Hosting;
using Pendlecroft.Engine.Input;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.Services;
using Pendlecroft.Engine.Speech;
using Pendlecroft.Engine.Storage;
using Pendlecroft.Engine.Timing;
using ConfigFlags = Raylib_cs.ConfigFlags;
using KeyboardKey = Raylib_cs.KeyboardKey;
using MouseButton = Raylib_cs.MouseButton;
using Rl = Raylib_cs.Raylib;
using TraceLogLevel = Raylib_cs.TraceLogLevel;

namespace Pendlecroft.Engine.Raylib;

/// <summary>
/// The game in a real window: raylib's window, GPU drawing, fonts, pictures, sound and input
/// behind the engine's platform, and the frame loop around <see cref="Scene.RunFrame"/>.
/// </summary>
public sealed class WindowHost : IDisposable
{
    public const string Title = "Kelime Avı";

    // Read from raylib's queue of presses, not its key states: a tap released before the next frame
    // (a slow frame, or a quick finger) is still a press.
    private static readonly Dictionary<KeyboardKey, Key> Keys = new()
    {
        [KeyboardKey.Escape] = Key.Escape, [KeyboardKey.Enter] = Key.Enter, [KeyboardKey.KpEnter] = Key.Enter,
        [KeyboardKey.Space] = Key.Space, [KeyboardKey.Left] = Key.Left, [KeyboardKey.Right] = Key.Right,
        [KeyboardKey.Up] = Key.Up, [KeyboardKey.Down] = Key.Down,
        [KeyboardKey.One] = Key.Digit1, [KeyboardKey.Kp1] = Key.Digit1, [KeyboardKey.Two] = Key.Digit2, [KeyboardKey.Kp2] = Key.Digit2,
        [KeyboardKey.Three] = Key.Digit3, [KeyboardKey.Kp3] = Key.Digit3, [KeyboardKey.E] = Key.E, [KeyboardKey.H] = Key.H,
        [KeyboardKey.S] = Key.S, [KeyboardKey.P] = Key.P, [KeyboardKey.Backspace] = Key.Backspace,
        [KeyboardKey.F11] = Key.F11, [KeyboardKey.F12] = Key.F12,
    };

    private readonly HostOptions options;
    private readonly RaylibTextMeasurer measurer;
    private readonly RaylibRenderer renderer;
    private readonly RaylibTextureLoader textures;
    private readonly RaylibScreenCapture capture;
    private readonly RaylibAudioBackend? audio;
    private readonly FrameLog? frameLog = FrameLog.FromEnvironment();
    private bool touching;
    private bool screenshotRequested;
    private bool disposed;

    public WindowHost(HostOptions options, string dataFolder, string? assetsFolder = null)
    {
        this.options = options;
        if (DisplayCheck.Open(out var display) is { } reason)
        {
            throw new InvalidOperationException(reason);
        }

        // Raylib's warnings are mostly noise here (glyphs taller than the em); the host reports a missing sound device itself.
        Rl.SetTraceLogLevel(TraceLogLevel.Error);

        // The sound device opens while the window does: the two do not touch each other. The device
        // probing of the sound library is noise on the terminal: one line says what came of it.
        var opening = Task.Run(() => QuietNativeErrors.Run(RaylibAudioBackend.TryCreate));

        // The font files need no window either: they are read and their tables parsed meanwhile.
        var assets = assetsFolder ?? Path.Combine(AppContext.BaseDirectory, "Assets");
        var fonts = Task.Run(() => RaylibTextMeasurer.ReadFonts(Path.Combine(assets, "Fonts")));

        // Nor does the leaderboards' file, made and migrated on a first start.
        var clock = new SystemWallClock();
        var notices = new StorageNotices();
        var application = new DesktopApplicationServices { Clipboard = Rl.SetClipboardText };
        capture = new RaylibScreenCapture();
        var gameServices = new GameServices(dataFolder, clock, application, capture, notices);
        gameServices.BeginOpening();
        using (display)
        {
            // No multisampling: the shapes smooth their own edges, and a multisampled frame costs twice as much to start and to show.
            Rl.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow);
            Rl.InitWindow(options.Width, options.Height, Title);
        }

        if (!Rl.IsWindowReady())
        {
            throw new InvalidOperationException("Could not open a window: no display could be reached.");
        }

        Rl.SetWindowMinSize(200, 300);
        Rl.SetExitKey(KeyboardKey.Null);
        FitToMonitor();

        var shader = ShapeShader.Load();
        measurer = new RaylibTextMeasurer(fonts.GetAwaiter().GetResult(), coveragePages: shader is not null);
        renderer = new RaylibRenderer(measurer, shader);
        textures = new RaylibTextureLoader(measurer.Pages);
        audio = opening.GetAwaiter().GetResult();
        if (audio is null)
        {
            Log.Warning("No sound device could be opened; the game runs silent.");
        }

        Platform = new Platform
        {
            DataFolder = dataFolder,
            AssetsFolder = assets,
            WallClock = clock,
            Random = new SharedRandom(),
            Audio = new AudioSystem(audio ?? (IAudioBackend)new SilentAudioBackend()),
            Application = application,
            StorageNotices = notices,
            GameServices = gameServices,
            Textures = textures,
            Capture = capture,
            Measurer = measurer,
            SpeechFactory = static () => ESpeakSynthesizer.Create(),
        };
        Scene = new Scene(Platform, HostOptions.CanvasSize);
    }

    public Platform Platform { get; }

    public Scene Scene { get; }

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Builds the scene, then runs frames until the window closes, the game quits or the frame count is reached.</summary>
    public void Run(Action<Scene> build)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        build(Scene);

        // A bounded run must keep real time at 60 frames a second, or its frames would pass before the game's timers.
        // The host waits out the frame itself (not raylib), so the frame's own work can be timed apart from the wait.
        var frameSeconds = 1.0 / (options.Frames is null ? RefreshRate() : 60);
        Rl.SetTargetFPS(0);
        var seenFocused = false;
        var idle = false;
        var heardUnfocused = false;
        var nominalFrames = 2;
        while (!Rl.WindowShouldClose() && !Platform.Application.QuitRequested)
        {
            // The game hears of a lost focus (and may pause itself); frames go on while it is in the background.
            var focused = options.Frames is not null || HasFocus(ref seenFocused);
            Platform.Input.QueueFocus(focused);

            // Minimised: once a frame has told the game, nothing more is drawn until the window comes back.
            if (options.Frames is null && heardUnfocused && Rl.IsWindowMinimized())
            {
                if (!idle)
                {
                    audio?.Pause();
                    idle = true;
                }

                Rl.PollInputEvents();
                Rl.WaitTime(0.05);
                continue;
            }

            if (idle)
            {
                // A game paused by the player keeps its sounds held.
                if (!Platform.Audio.Paused)
                {
                    audio?.Resume();
                }

                idle = false;
                nominalFrames = 2;
            }

            heardUnfocused = !focused;
            var frameStart = Rl.GetTime();
            frameLog?.BeginFrame(frameStart);

            // Raylib reports the previous frame's time: the two frames after a pause (or the start) would span it.
            var deltaTime = nominalFrames > 0 ? 1f / 60f : Rl.GetFrameTime();
            nominalFrames--;
            var viewport = CurrentViewport();
            ReadInput(viewport);

            // The scene's frame runs inside the drawing pass: its end-of-frame work (captures)
            // still finds the finished picture in the back buffer.
            Rl.BeginDrawing();
            renderer.BeginFrame(viewport);
            Scene.RunFrame(deltaTime, renderer, measurer);
            Frames++;
            var last = options.Frames is { } limit && Frames >= limit;
            if (screenshotRequested)
            {
                screenshotRequested = false;
                SaveScreenshot();
            }

            if (last && options.CapturePath is { } path)
            {
                capture.CapturePng(path);
            }

            renderer.EndFrame();
            Rl.EndDrawing();
            Platform.Audio.Backend.Update();
            frameLog?.EndFrame(Rl.GetTime(), renderer.TextureChanges);
            if (last)
            {
                break;
            }

            var rest = frameSeconds - (Rl.GetTime() - frameStart);
            if (rest > 0)
            {
                Rl.WaitTime(rest);
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        frameLog?.Write(Rl.GetTime(), Platform.WallClock.UtcNow);
        Platform.Audio.Backend.Dispose();
        renderer.Dispose();
        measurer.Dispose();
        textures.Dispose();
        Rl.CloseWindow();
    }

    /// <summary>The canvas as it fits the window this frame.</summary>
    private static CanvasViewport CurrentViewport()
    {
        var density = Rl.GetWindowScaleDPI().X;
        return new CanvasViewport(
            HostOptions.CanvasSize, new Vector2(Rl.GetScreenWidth(), Rl.GetScreenHeight()), Math.Clamp(density, 1f, 4f));
    }

    /// <summary>
    /// Focused and not minimised. Without a window manager (a virtual screen) a window may never
    /// be told it has the focus, so it runs as focused until it has once been seen focused.
    /// </summary>
    private static bool HasFocus(ref bool seenFocused)
    {
        var focused = Rl.IsWindowFocused() && !Rl.IsWindowMinimized();
        seenFocused |= focused;
        return focused || !seenFocused;
    }

    private void ReadInput(CanvasViewport viewport)
    {
        var input = Platform.Input;
        var mouse = viewport.ToCanvas(Rl.GetMousePosition());
        var pressed = Rl.IsMouseButtonPressed(MouseButton.Left);
        var released = Rl.IsMouseButtonReleased(MouseButton.Left);
        var down = Rl.IsMouseButtonDown(MouseButton.Left);
        input.QueuePointerMove(mouse);
        if (pressed)
        {
            input.QueuePointerDown(mouse);
        }

        if (released)
        {
            input.QueuePointerUp(mouse);
        }
        else if (down)
        {
            input.QueuePointerDownHeld();
        }

        // On the desktop raylib mirrors the mouse as touch point 0; real touches count only when the mouse is idle.
        var touches = Rl.GetTouchPointCount();
        if (!pressed && !released && !down)
        {
            if (touches > 0)
            {
                var point = viewport.ToCanvas(Rl.GetTouchPosition(0));
                if (!touching)
                {
                    input.QueuePointerDown(point);
                }
                else
                {
                    input.QueuePointerMove(point);
                    input.QueuePointerDownHeld();
                }
            }
            else if (touching)
            {
                input.QueuePointerUp(input.PointerPosition);
            }
        }

        touching = touches > 0 && !down;
        var wheel = Rl.GetMouseWheelMove();
        if (wheel != 0)
        {
            input.QueueWheel(wheel);
        }

        for (var typed = (KeyboardKey)Rl.GetKeyPressed(); typed != KeyboardKey.Null; typed = (KeyboardKey)Rl.GetKeyPressed())
        {
            if (!Keys.TryGetValue(typed, out var key))
            {
                continue;
            }

            input.QueueKey(key);
            if (key == Key.F11)
            {
                Rl.ToggleBorderlessWindowed();
            }

            screenshotRequested |= key == Key.F12;
        }

        // Held down, Backspace repeats as it does in any text field.
        if (Rl.IsKeyPressedRepeat(KeyboardKey.Backspace))
        {
            input.QueueKey(Key.Backspace);
        }

        for (var codePoint = Rl.GetCharPressed(); codePoint != 0; codePoint = Rl.GetCharPressed())
        {
            input.QueueCharacter(codePoint);
        }

        if (Rl.IsFileDropped())
        {
            foreach (var path in Rl.GetDroppedFiles())
            {
                input.QueueDroppedFile(path);
            }
        }
    }

    private void SaveScreenshot()
    {
        var stamp = Platform.WallClock.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var path = Path.Combine(Platform.DataFolder, $"screenshot-{stamp}.png");
        for (var n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(Platform.DataFolder, $"screenshot-{stamp}-{n}.png");
        }

        try
        {
            capture.CapturePng(path);
            Log.Info($"Screenshot saved to '{path}'.");
        }
        catch (IOException exception)
        {
            Log.Warning($"Could not save a screenshot: {exception.Message}");
        }
        catch (UnauthorizedAccessException exception)
        {
            Log.Warning($"Could not save a screenshot: {exception.Message}");
        }
    }

    /// <summary>A window taller than the screen shrinks to fit it, keeping its shape.</summary>
    private static void FitToMonitor()
    {
        var monitor = Rl.GetCurrentMonitor();
        var screenHeight = Rl.GetMonitorHeight(monitor);
        var screenWidth = Rl.GetMonitorWidth(monitor);
        var width = Rl.GetScreenWidth();
        var height = Rl.GetScreenHeight();
        if (screenHeight <= 0 || screenWidth <= 0)
        {
            return;
        }

        var fit = MathF.Min(1f, MathF.Min(screenWidth * 0.95f / width, screenHeight * 0.9f / height));
        if (fit < 1f)
        {
            Rl.SetWindowSize((int)(width * fit), (int)(height * fit));
        }
    }

    private static int RefreshRate()
    {
        var rate = Rl.GetMonitorRefreshRate(Rl.GetCurrentMonitor());
        return rate is >= 30 and <= 360 ? rate : 60;
    }
}
