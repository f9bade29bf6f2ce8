using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using StrandDash.Engine.Data;
using StrandDash.Engine.Raylib.Audio;
using StrandDash.Engine.Raylib.Rendering;
using StrandDash.Engine.Raylib.Ui;
using Rl = Raylib_cs.Raylib;

namespace StrandDash.Engine.Raylib.Window;

/// <summary>
/// The desktop host: a native window, the monotonic clock (each frame's step clamped to 0.1 s), the mouse and
/// keyboard as the pointer and keys, the sound device, and the window's focus, minimise and close as
/// application events.
/// </summary>
public sealed class WindowHost : EngineHost
{
    /// <summary>The longest step one frame may take, so that a stall does not throw the game forward.</summary>
    public const float MaxFrameStep = 0.1f;

    private static readonly int[] ExtraGlyphs = ['↓', '↑', '☀', '←', '→', '★', '✓', '✗', '•', '…', '□', '♥'];

    private readonly RaylibRenderer _renderer;
    private readonly RaylibAudioOutput _audio;
    private readonly RaylibPainter _painter;
    private readonly Font _font;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly WindowStateTracker _windowState = new();
    private bool _mouseDrivesPointer = true;
    private TimeSpan _lastFrame;

    private WindowHost(HostOptions options, RaylibRenderer renderer, Font font)
        : base(options, renderer)
    {
        _renderer = renderer;
        _font = font;
        _audio = new RaylibAudioOutput();
        World.HasWindow = true;
        _painter = new RaylibPainter(World.Clock);
        World.Audio = _audio;
        World.Ui.Painter = _painter;
        World.Clipboard = new RaylibClipboard();
    }

    public RaylibRenderer Renderer => _renderer;

    public Font Font => _font;

    internal RaylibPainter Painter => _painter;

    /// <summary>Opens the window; throws <see cref="WindowUnavailableException"/> when no display can be opened.</summary>
    public static WindowHost Open(HostOptions options, WindowSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (!DisplayAvailable)
            throw new WindowUnavailableException("No display to open a window on (DISPLAY and WAYLAND_DISPLAY are unset).");
        // The font is authored data: a missing one stops start-up naming it, before a window opens.
        if (!File.Exists(settings.FontPath))
            throw AuthoredPath.Of(settings.FontPath).Error("the font is missing");
        Rl.SetTraceLogLevel(TraceLogLevel.Error);
        var flags = (ConfigFlags)0;
        if (settings.Resizable)
            flags |= ConfigFlags.ResizableWindow;
        if (settings.VSync)
            flags |= ConfigFlags.VSyncHint;
        // The driver is known only once a context exists, and multisampling only chosen before: left to the
        // driver, the window opens hidden without it, and again with it unless the driver rasterises on the
        // processor, where four samples a pixel cost frames at 60 a second. Raylib keeps the flags of the first
        // opening, so only adding works.
        var multisampling = settings.Multisampling;
        InitWindow(settings, flags | ConfigFlags.HiddenWindow | (multisampling == true ? ConfigFlags.Msaa4xHint : 0));
        if (multisampling is null)
        {
            var renderer = GlDriver.RendererName();
            if (GlDriver.IsSoftware(renderer))
            {
                Log.Info($"OpenGL renderer {renderer} draws on the processor: no multisampling.");
            }
            else
            {
                Rl.CloseWindow();
                InitWindow(settings, flags | ConfigFlags.HiddenWindow | ConfigFlags.Msaa4xHint);
            }
        }
        Rl.ClearWindowState(ConfigFlags.HiddenWindow);
        Rl.SetExitKey(KeyboardKey.Null);
        Rl.SetWindowMinSize(270, 480);
        Rl.SetTargetFPS(60);
        var font = LoadFont(settings.FontPath);
        return new WindowHost(options, new RaylibRenderer(font), font) { _mouseDrivesPointer = settings.MouseDrivesPointer };
    }

    private static void InitWindow(WindowSettings settings, ConfigFlags flags)
    {
        Rl.SetConfigFlags(flags);
        using (ReachDisplay())
            Rl.InitWindow(settings.Width, settings.Height, settings.Title);
        if (!Rl.IsWindowReady())
            throw new WindowUnavailableException("The window could not be opened (no OpenGL 3.3 context).");
    }

    /// <summary>True when a display server can be reached.</summary>
    public static bool DisplayAvailable =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>The X server the window will use, held while raylib connects; null where the window does not go through X.</summary>
    private static X11Display? ReachDisplay()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        return OperatingSystem.IsLinux() && !string.IsNullOrEmpty(display) ? X11Display.Connect(display) : null;
    }

    /// <summary>Runs frames until <paramref name="shouldStop"/> says so, the window is closed, or the game quits.</summary>
    /// <param name="shouldStop">Asked before each frame whether that frame is the last.</param>
    /// <param name="screenshotPath">Where to write a PNG of the last frame drawn, if anywhere.</param>
    public void Run(Func<bool> shouldStop, string? screenshotPath = null)
    {
        _lastFrame = _clock.Elapsed;
        while (true)
        {
            var closing = PollWindow();
            var last = closing || QuitRequested || shouldStop();
            if (last && screenshotPath is not null)
                _renderer.RequestScreenshot(screenshotPath);
            var now = _clock.Elapsed;
            var step = (float)Math.Min((now - _lastFrame).TotalSeconds, MaxFrameStep);
            _lastFrame = now;
            Frame(step);
            if (last || QuitRequested)
                break;
        }
    }

    protected override void OnDisposed()
    {
        _painter.Dispose();
        _renderer.Dispose();
        _audio.Dispose();
        Rl.UnloadFont(_font);
        Rl.CloseWindow();
    }

    /// <summary>Turns what the window saw since the last frame into host events and input; true when the window is closing.</summary>
    private bool PollWindow()
    {
        _windowState.Update(Rl.IsWindowFocused(), Rl.IsWindowMinimized(), this);

        var input = Input;
        input.ScreenSize = new Vector2(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        if (_mouseDrivesPointer)
        {
            var pointer = input.FromTopLeft(Rl.GetMousePosition());
            input.MovePointer(pointer);
            if (Rl.IsMouseButtonPressed(MouseButton.Left))
                input.Press(pointer);
            if (Rl.IsMouseButtonReleased(MouseButton.Left))
                input.Release(pointer);
        }
        var wheel = Rl.GetMouseWheelMove();
        if (wheel != 0f)
            input.Scroll(wheel);
        foreach (var (key, raylibKey) in KeyMap.All)
        {
            if (Rl.IsKeyPressed(raylibKey))
                input.SetKey(key, true);
            else if (Rl.IsKeyReleased(raylibKey))
                input.SetKey(key, false);
        }
        for (var c = Rl.GetCharPressed(); c != 0; c = Rl.GetCharPressed())
            input.Type(char.ConvertFromUtf32(c));

        var closing = Rl.WindowShouldClose();
        if (closing)
            Post(HostEvent.CloseRequested);
        return closing;
    }

    private static unsafe Font LoadFont(string path)
    {
        var codepoints = new List<int>();
        for (var c = 32; c < 0x250; c++)
            codepoints.Add(c);
        codepoints.AddRange(ExtraGlyphs);
        var array = codepoints.ToArray();
        var font = Rl.LoadFontEx(path, 64, array, array.Length);
        // Labels are drawn far below the atlas size; mipmaps keep small text from shimmering.
        Rl.GenTextureMipmaps(ref font.Texture);
        Rl.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }
}

/// <summary>No window could be opened on this machine.</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
