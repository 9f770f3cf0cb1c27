using Raylib_cs;
using Zentharoll.Engine.Audio;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Input;
using static Raylib_cs.Raylib;
using EngineMouse = Zentharoll.Engine.Input.MouseButton;
using RlMouse = Raylib_cs.MouseButton;

namespace Zentharoll.Engine.Raylib;

/// <summary>
/// The game's desktop window: reads the devices into the frame's input, draws the frame (3D, UI,
/// then the GUI pass), plays sound when there is a device, and saves screenshots. raylib has one
/// window per process, so only one of these may be open at a time.
/// </summary>
public sealed unsafe class RaylibWindow : IGameWindow
{
    const int FirstKey = 32, LastKey = 348;
    const int FirstPadButton = 1, LastPadButton = 17;

    static bool _anyOpen;

    readonly RaylibPlatform _platform;
    readonly FontLibrary _fonts;
    readonly TextureCache _textures;
    readonly SceneRenderer _scene;
    readonly UiRenderer _ui;
    readonly SaveProblemNotice _notice;
    readonly RaylibAudio? _audio;
    readonly bool _audioDevice;
    X11TapListener? _taps;
    readonly ScreenAwakeKeeper _awake = new();
    Runtime? _runtime;
    bool _polled;
    bool _disposed;
    int _drawErrors;

    /// <param name="options">Window size and fullscreen come from the command line.</param>
    /// <param name="dataDir">The game's data folder, handed to the platform.</param>
    /// <param name="uncapped">Draw as fast as possible (benchmarks); otherwise at most 60 frames a second.</param>
    public RaylibWindow(CommandLine options, string dataDir, bool uncapped = false)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (_anyOpen) throw new InvalidOperationException("A game window is already open; raylib has one per process.");

        SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibLog.Install();
        // Asked before raylib, which does not survive a failed start (see DisplayCheck).
        try
        {
            if (DisplayCheck.Problem() is { } why) throw new WindowUnavailableException(why);
            OpenWindow(Math.Max(320, options.Width), Math.Max(240, options.Height), uncapped);
        }
        finally { DisplayCheck.Release(); }
        _anyOpen = true;

        try
        {
            // Escape belongs to the game (pause menus, dialogs), not to raylib's quit shortcut.
            SetExitKey(KeyboardKey.Null);
            SetWindowMinSize(320, 240);
            SetTargetFPS(uncapped ? 0 : 60);
            if (options.Fullscreen) ToggleBorderlessWindowed();

            _platform = new RaylibPlatform(dataDir, GetScreenWidth(), GetScreenHeight());
            _fonts = new FontLibrary(FontLocator.Find());
            _textures = new TextureCache();
            _scene = new SceneRenderer();
            _ui = new UiRenderer(_fonts, _textures);
            _notice = new SaveProblemNotice(_fonts);

            if (!DebugLog.Enabled) AlsaQuiet.Apply();
            InitAudioDevice();
            _audioDevice = IsAudioDeviceReady();
            if (_audioDevice) _audio = new RaylibAudio();
            else DebugLog.EngineNotice("No audio device: the game runs silently.");

            _taps = X11TapListener.TryOpen();
        }
        catch
        {
            _taps?.Dispose();
            // Closing the window takes everything made on its GL context with it.
            if (IsAudioDeviceReady()) CloseAudioDevice();
            CloseWindow();
            _anyOpen = false;
            throw;
        }
    }

    /// <summary>
    /// Opens the window, with 4x multisampling on real GPUs. A software renderer (llvmpipe on a
    /// virtual screen) spends almost twice the time on a multisampled frame and would miss 60 fps,
    /// so the window is first opened hidden without it to ask which renderer drives it, and opened
    /// again with multisampling only for hardware. The UI draws its own soft edges either way.
    /// </summary>
    void OpenWindow(int width, int height, bool uncapped)
    {
        var flags = ConfigFlags.ResizableWindow;
        // Vsync where the driver offers it; the frame cap holds the rate where it does not.
        if (!uncapped) flags |= ConfigFlags.VSyncHint;
        SetConfigFlags(flags | ConfigFlags.HiddenWindow);
        InitGuarded(width, height);
        if (!IsWindowReady()) throw new WindowUnavailableException("the window system did not open it");
        Renderer = GlDirect.Renderer ?? "unknown";
        if (IsSoftwareRenderer(Renderer))
        {
            ClearWindowState(ConfigFlags.HiddenWindow);
            return;
        }
        CloseWindow();
        SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
        InitWindow(width, height, "Zentharoll");
        Multisampled = IsWindowReady();
        if (Multisampled) return;
        SetConfigFlags(flags);
        InitGuarded(width, height);
        if (!IsWindowReady()) throw new WindowUnavailableException("the window system did not open it");
    }

    /// <summary>
    /// An InitWindow whose platform failure ends the game with its own line (see RaylibLog). The
    /// multisampled attempt is left unguarded: it comes after a plain window opened on this very
    /// display, and the window library takes the nearest pixel format when none is multisampled.
    /// </summary>
    static void InitGuarded(int width, int height)
    {
        RaylibLog.GuardingOpen = true;
        try { InitWindow(width, height, "Zentharoll"); }
        finally { RaylibLog.GuardingOpen = false; }
    }

    internal static bool IsSoftwareRenderer(string renderer)
    {
        foreach (var name in (ReadOnlySpan<string>)["llvmpipe", "softpipe", "swrast", "SwiftShader", "lavapipe", "Software Rasterizer", "GDI Generic", "Basic Render"])
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>The OpenGL renderer's name, as the driver gives it.</summary>
    public string Renderer { get; private set; } = "unknown";

    /// <summary>Whether the window's framebuffer is multisampled (real GPUs; not software renderers).</summary>
    public bool Multisampled { get; private set; }

    public IPlatform Platform => _platform;

    /// <summary>The font files text is drawn with (or the built-in font when none were found).</summary>
    public FontFiles Fonts => _fonts.Files;

    /// <summary>True once some text had to fall back on raylib's built-in pixel font.</summary>
    public bool UsingBuiltInFont => _fonts.UsingBuiltIn;

    /// <summary>Whether sound reaches a device (otherwise the engine's audio runs silently).</summary>
    public bool HasAudio => _audio != null;

    /// <summary>Whether taps shorter than a frame are heard (an X11 display with XInput2); otherwise only presses a frame sees.</summary>
    public bool HearsQuickTaps => _taps?.Active == true;

    /// <summary>The not-saved notice the last frame showed; null while progress saves.</summary>
    public string? SaveNotice => _notice.Shown;

    /// <summary>Draw calls of the last frame's 3D view after culling: one per group of pieces that share a mesh and a look (diagnostics).</summary>
    public int DrawnRenderers => _scene.DrawnLastFrame;

    /// <summary>Pieces of meshes the last frame's 3D view drew after culling, each copy of an instanced call counted (diagnostics).</summary>
    public int DrawnMeshes => _scene.MeshesLastFrame;

    /// <summary>Triangles the 3D view drew in the last frame, after culling (diagnostics and tests).</summary>
    public int DrawnTriangles => _scene.TrianglesLastFrame;

    /// <summary>Draw calls into the sun's shadow maps in the last frame (diagnostics).</summary>
    public int DrawnShadowCasters => _scene.ShadowDrawsLastFrame;

    /// <summary>Quads of particles and trails the last frame's 3D drew, after culling (diagnostics and tests).</summary>
    public int DrawnEffectQuads => _scene.EffectQuadsLastFrame;

    /// <summary>How often the screen saver was held off while the game asked for it (for tests).</summary>
    internal int ScreenSaverResets => _awake.Resets;

    /// <summary>The UI's drawing, for tests that look at how panels are drawn.</summary>
    internal UiRenderer Ui => _ui;

    public void Attach(Runtime runtime)
    {
        _runtime = runtime;
        if (_audio != null) AudioOut.Backend = _audio;
    }

    public float PollInput(ref InputFrame input)
    {
        // raylib measures a frame from one EndDrawing to the next; before the first there is none.
        float delta = _polled ? GetFrameTime() : 1f / 60f;
        _polled = true;

        if (IsKeyPressed(KeyboardKey.F11)) _platform.Fullscreen = !_platform.Fullscreen;
        _awake.Tick(GetTime());

        input = default;
        var mouse = GetMousePosition();
        input.MouseX = mouse.X;
        input.MouseY = mouse.Y;
        bool left = IsMouseButtonDown(RlMouse.Left), right = IsMouseButtonDown(RlMouse.Right);
        if (left) input.SetMouse(EngineMouse.Left, true);
        if (right) input.SetMouse(EngineMouse.Right, true);
        if (IsMouseButtonDown(RlMouse.Middle)) input.SetMouse(EngineMouse.Middle, true);
        if (IsMouseButtonPressed(RlMouse.Left)) input.SetMouseClicked(EngineMouse.Left, true);
        if (IsMouseButtonPressed(RlMouse.Right)) input.SetMouseClicked(EngineMouse.Right, true);
        // raylib keeps only the state at the end of its poll, so a press and release that came in
        // one poll show neither; the listener hears them and says which the window never saw held.
        if (_taps != null)
        {
            int taps = _taps.Poll(left, right);
            if ((taps & X11TapListener.LeftTap) != 0) input.SetMouseClicked(EngineMouse.Left, true);
            if ((taps & X11TapListener.RightTap) != 0) input.SetMouseClicked(EngineMouse.Right, true);
            if (!_taps.Active) _taps = null;
        }
        input.Wheel = GetMouseWheelMove();

        // Our key codes are the desktop's (GLFW's) codes, which raylib uses too.
        for (int k = FirstKey; k <= LastKey; k++)
            if (IsKeyDown((KeyboardKey)k)) input.SetKey((Key)k, true);
        // A key pressed and let go between two frames reads as up in both; raylib still queues the
        // press, so such a key counts as down for this one frame and as released in the next.
        for (int k = GetKeyPressed(); k != 0; k = GetKeyPressed())
            if (k >= FirstKey && k <= LastKey) input.SetKey((Key)k, true);

        if (IsGamepadAvailable(0))
        {
            for (int b = FirstPadButton; b <= LastPadButton; b++)
                if (IsGamepadButtonDown(0, (GamepadButton)b)) input.SetPad((PadButton)b, true);
            for (int a = 0; a < 4; a++) input.Axes[a] = GetGamepadAxisMovement(0, (GamepadAxis)a);
        }

        int w = GetScreenWidth(), h = GetScreenHeight();
        input.ScreenWidth = w;
        input.ScreenHeight = h;
        _platform.SetScreenSize(w, h);
        input.CloseRequested = WindowShouldClose();
        return delta;
    }

    public void Draw(Runtime runtime)
    {
        // Null unless a benchmark times the frame's parts (the 3D's are lapped by the scene renderer).
        var sections = FrameSections.Active;
        sections?.BeginDraw();
        BeginDrawing();
        DrawContents(runtime, runGui: true);
        sections?.Lap(FrameSection.Ui);
        if (CaptureNextFrame is { } capture)
        {
            CaptureNextFrame = null;
            WriteScreen(capture);
        }
        EndDrawing();
        _audio?.Update();
        sections?.EndDraw(FrameSection.Present);
    }

    void DrawContents(Runtime runtime, bool runGui)
    {
        int w = GetScreenWidth(), h = GetScreenHeight();
        // Each stage on its own: a fault in the 3D must not take the UI's buttons with it.
        // A screenshot (no GUI pass) wants moving shadows exactly where things are.
        try { _scene.Render(runtime, w, h, _platform.RenderResolution, exact: !runGui); }
        catch (Exception ex) { ReportDrawError("3D", ex); }
        try { _ui.DrawCanvases(runtime); }
        catch (Exception ex) { ReportDrawError("UI", ex); }
        if (runGui) runtime.RunGuiPass();
        try { _ui.DrawGui(Gui.Gui.Commands); }
        catch (Exception ex) { ReportDrawError("GUI", ex); }
        // Over everything, the game's own overlays included: the player must see it.
        try { _notice.Draw(w, h); }
        catch (Exception ex) { ReportDrawError("not-saved notice", ex); }
    }

    void ReportDrawError(string stage, Exception ex)
    {
        // A fault that repeats every frame is reported a few times, not sixty times a second.
        _drawErrors++;
        if (_drawErrors <= 5 || _drawErrors % 600 == 0)
            DebugLog.EngineError($"Drawing the {stage} failed ({_drawErrors} so far): {ex}");
    }

    /// <summary>
    /// Saves the picture of the last frame as a PNG. It is drawn again from the game's current state
    /// (the GUI from the commands its last pass recorded) and read back before it is shown: what a
    /// back buffer holds after it was presented is up to the driver.
    /// </summary>
    /// <summary>
    /// For tests: a PNG path the next played frame is saved to as it was drawn (a screenshot draws
    /// the frame again, with exact shadows, and so cannot show what the player saw).
    /// </summary>
    internal string? CaptureNextFrame { get; set; }

    public bool SaveScreenshot(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            if (!string.Equals(Path.GetExtension(full), ".png", StringComparison.OrdinalIgnoreCase))
            {
                DebugLog.EngineError($"Screenshots are PNG files; '{path}' should end in .png.");
                return false;
            }
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            DebugLog.EngineError($"Cannot write a screenshot to '{path}': {ex.Message}");
            return false;
        }

        BeginDrawing();
        if (_runtime != null) DrawContents(_runtime, runGui: false);
        else ClearBackground(new Color(38, 38, 42, 255));
        bool written = WriteScreen(full);
        EndDrawing();
        return written;
    }

    /// <summary>Saves what has been drawn so far (between BeginDrawing and EndDrawing) as a PNG at <paramref name="full"/>.</summary>
    static bool WriteScreen(string full)
    {
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0)
            {
                DebugLog.EngineError("Could not read the window's picture for the screenshot.");
                return false;
            }
            bool ok = ExportImage(image, full) && File.Exists(full);
            if (!ok) DebugLog.EngineError($"Could not write the screenshot '{full}'.");
            return ok;
        }
        finally { UnloadImage(image); }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (ReferenceEquals(AudioOut.Backend, _audio)) AudioOut.Backend = null;
        _audio?.Dispose();
        if (_audioDevice) CloseAudioDevice();
        _fonts.Dispose();
        _textures.Dispose();
        _ui.Dispose();
        _scene.Dispose();
        _taps?.Dispose();
        _taps = null;
        _awake.Dispose();
        CloseWindow();
        _anyOpen = false;
    }
}
