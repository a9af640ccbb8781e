using Raylib_cs;
using Spillway.Platform.Audio;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Hosting;
using Spillway.Platform.Raylib.UI;
using RL = Raylib_cs.Raylib;

namespace Spillway.Platform.Raylib;

/// <summary>
/// Runs an engine in a Raylib window on the real clock: each loop pass runs one engine frame with the
/// time the last one took, then draws the world. Raylib allows one window per process; every GL call
/// happens only while this host's window is open (a GL call without a window ends the process).
/// </summary>
public sealed class RaylibHost : IDisposable
{
    /// <summary>Raylib's own log: warnings and errors only; its start-up information is not the game's.</summary>
    internal const TraceLogLevel TraceLevel = TraceLogLevel.Warning;

    private static RaylibHost? s_open;
    private SceneDrawer? _drawer;

    /// <summary>The world's drawer while the window is open.</summary>
    internal SceneDrawer? Drawer => _drawer;
    private UiDrawer? _ui;

    /// <summary>The UI's drawer while the window is open.</summary>
    internal UiDrawer? Ui => _ui;
    private RaylibAudio? _audio;
    private int _appliedFrameRate = int.MinValue;
    private readonly ApplicationPauseTracker _pause;

    /// <summary>A host for the engine; the window opens with <see cref="Open"/>.</summary>
    public RaylibHost(Engine engine, RaylibHostOptions? options = null)
    {
        Engine = engine ?? throw new ArgumentNullException(nameof(engine));
        Options = options ?? new RaylibHostOptions();
        Input = new RaylibInput(() => IsOpen);
        _pause = new ApplicationPauseTracker(Engine);
    }

    /// <summary>The engine this host runs and draws.</summary>
    public Engine Engine { get; }

    /// <summary>How the window opens.</summary>
    public RaylibHostOptions Options { get; }

    /// <summary>The window's pointer and keys; the engine's input source once the window is open.</summary>
    public RaylibInput Input { get; }

    /// <summary>True from a successful <see cref="Open"/> until <see cref="Dispose"/> or the window closing.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>True while the window is minimised: the application is paused and no engine frames run.</summary>
    public bool IsPaused => _pause.IsPaused;

    /// <summary>
    /// When set, every picture is timed pass by pass into it (each pass waits for the GPU, so pictures
    /// get a little slower); null, the default, draws without it.
    /// </summary>
    public DrawProfile? Profile { get; set; }

    /// <summary>Frames run by <see cref="RunFrame"/> so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>
    /// Why no window can open in this process's environment (no X11 or Wayland display on Linux), or
    /// null when one may.
    /// </summary>
    public static string? DisplayProblem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        return "No display: neither DISPLAY nor WAYLAND_DISPLAY is set. Run in a desktop session, "
            + "under xvfb-run (xvfb-run -a -s \"-screen 0 1280x1024x24\" ...), or headless.";
    }

    /// <summary>
    /// Opens the window and makes this host the engine's input source.
    /// </summary>
    /// <exception cref="InvalidOperationException">There is no display, another window is open, or the window (OpenGL 3.3) could not be created.</exception>
    public void Open()
    {
        if (IsOpen) return;
        if (s_open != null) throw new InvalidOperationException("A Raylib window is already open in this process; close it first");
        var problem = DisplayProblem();
        if (problem != null) throw new InvalidOperationException(problem);

        RL.SetTraceLogLevel(TraceLevel);
        var flags = (ConfigFlags)0;
        if (Options.Multisampling) flags |= ConfigFlags.Msaa4xHint;
        if (Options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (Options.Hidden) flags |= ConfigFlags.HiddenWindow;
        RL.SetConfigFlags(flags);
        RL.InitWindow(Math.Max(1, Options.Width), Math.Max(1, Options.Height), Options.Title);
        if (!RL.IsWindowReady())
            throw new InvalidOperationException("The window could not be opened: the display refused it or has no OpenGL 3.3 driver (on Debian: apt-get install libgl1 libgl1-mesa-dri libglx-mesa0)");

        IsOpen = true;
        s_open = this;
        // The game decides what Escape means; only closing the window ends the loop.
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(90, 160);
        var defaultFont = ResolveDefaultFont();
        _drawer = new SceneDrawer(defaultFont);
        _ui = new UiDrawer(defaultFont, Options.Multisampling);
        ApplyFrameRate();
        Input.RefreshDpi();
        Engine.Input.Source = Input;
        if (Options.Audio) AudioOutput.For(Engine).Backend = _audio = RaylibAudio.Open(Engine);
    }

    /// <summary>
    /// Runs frames until the window is closed, the game asks to quit, or <paramref name="maxFrames"/>
    /// frames have run (no limit when null). Returns the frames run by this call.
    /// </summary>
    public int Run(int? maxFrames = null)
    {
        int ran = 0;
        while (IsOpen && !Engine.QuitRequested && (maxFrames == null || ran < maxFrames.Value))
        {
            if (RL.WindowShouldClose()) break;
            int before = FramesRun;
            RunFrame();
            if (FramesRun > before) ran++;
        }
        return ran;
    }

    /// <summary>
    /// Runs one engine frame with the real time the previous one took, then draws it. While the window is
    /// minimised the application is paused: only the window's events are read (a restore resumes it).
    /// </summary>
    public void RunFrame()
    {
        if (!IsOpen) throw new InvalidOperationException("The window is not open");
        ApplyFrameRate();
        _pause.Update(RL.IsWindowMinimized());
        if (_pause.IsPaused)
        {
            // Nothing to show; ending an empty frame reads the events and keeps the frame pace.
            RL.BeginDrawing();
            RL.EndDrawing();
            return;
        }
        Engine.RunFrame(RL.GetFrameTime());
        _audio?.Update();
        Draw();
        FramesRun++;
    }

    /// <summary>Draws the world as it is now and shows it (waiting for the target frame rate).</summary>
    public void Draw()
    {
        if (!IsOpen || _drawer == null) return;
        var profile = Profile;
        profile?.Start();
        _drawer.Profile = profile;
        RL.BeginDrawing();
        _drawer.Draw(Engine.World, RL.GetScreenWidth(), RL.GetScreenHeight());
        profile?.Mark(DrawProfile.Pass.Scene);
        if (_ui != null) _ui.Profile = profile;
        _ui?.Draw(Engine);
        profile?.Mark(DrawProfile.Pass.Ui);
        RL.EndDrawing();
        profile?.End();
        _drawer.Profile = null;
    }

    /// <summary>
    /// Draws the world as it is now once more and writes that picture of the whole window to a PNG
    /// file (its folder is created). False, with the reason logged, when the window is not open or the
    /// file cannot be written.
    /// </summary>
    public bool Screenshot(string path)
    {
        if (!IsOpen || _drawer == null)
        {
            Logs.Error($"No screenshot written to '{path}': the window is not open");
            return false;
        }
        string fullPath;
        try
        {
            fullPath = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Logs.Error($"No screenshot written to '{path}': {e.Message}");
            return false;
        }

        var image = CaptureImage();
        try
        {
            if (image.Width <= 0 || image.Height <= 0 || !RL.ExportImage(image, fullPath))
            {
                Logs.Error($"No screenshot written to '{fullPath}': the picture could not be read or saved");
                return false;
            }
        }
        finally
        {
            RL.UnloadImage(image);
        }
        return true;
    }

    /// <summary>Draws the world as it is now once more and reads that picture back; the caller unloads it. The window must be open.</summary>
    internal Image CaptureImage()
    {
        RL.BeginDrawing();
        _drawer!.Draw(Engine.World, RL.GetScreenWidth(), RL.GetScreenHeight());
        _ui?.Draw(Engine);
        // Read the back buffer before it is swapped away; flush the batch so it holds everything.
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        RL.EndDrawing();
        return image;
    }

    /// <summary>Unloads textures and fonts and closes the window; the engine itself is left as it is.</summary>
    public void Dispose()
    {
        if (!IsOpen) return;
        if (ReferenceEquals(Engine.Input.Source, Input)) Engine.Input.Source = null;
        _drawer?.Dispose();
        _drawer = null;
        _ui?.Dispose();
        _ui = null;
        _audio?.Dispose();
        _audio = null;
        RL.CloseWindow();
        IsOpen = false;
        s_open = null;
    }

    private void ApplyFrameRate()
    {
        int fps = Engine.Clock.TargetFrameRate;
        if (fps == _appliedFrameRate) return;
        _appliedFrameRate = fps;
        RL.SetTargetFPS(fps > 0 ? fps : 0);
    }

    private string? ResolveDefaultFont()
    {
        if (Options.DefaultFontPath != null && File.Exists(Options.DefaultFontPath)) return Options.DefaultFontPath;
        if (Options.DefaultFontPath != null) Logs.Warning($"The default font {Options.DefaultFontPath} was not found; text uses Raylib's built-in font");
        return null;
    }
}
