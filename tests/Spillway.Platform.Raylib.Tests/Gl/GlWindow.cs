using Spillway.Platform.Hosting;

namespace Spillway.Platform.Raylib.Tests.Gl;

/// <summary>
/// One hidden 540×960 window for the GL tests, with an engine whose scene each test replaces.
/// Without a display the tests fail with the reason; they are meant to run under xvfb-run.
/// </summary>
public sealed class GlWindow : IDisposable
{
    private readonly string? _problem;
    private readonly RaylibHost? _host;

    public GlWindow()
    {
        _problem = RaylibHost.DisplayProblem();
        if (_problem != null) return;
        var engine = new Engine();
        engine.Start();
        _host = new RaylibHost(engine, new RaylibHostOptions { Hidden = true, DefaultFontPath = FontPath() });
        try
        {
            _host.Open();
        }
        catch (InvalidOperationException e)
        {
            _problem = e.Message;
        }
    }

    /// <summary>The open host; fails the calling test when no window could be opened.</summary>
    public RaylibHost Host
    {
        get
        {
            if (_problem != null || _host == null || !_host.IsOpen)
                Assert.Fail($"The GL tests need a window: {_problem}");
            return _host!;
        }
    }

    /// <summary>Replaces the engine's scene with one built by <paramref name="build"/> and runs a frame.</summary>
    public RaylibHost Show(Action<Engine> build)
    {
        var host = Host;
        Engine.Current = host.Engine;
        host.Engine.Scenes.Register(0, "test", build);
        host.Engine.Scenes.Load(0);
        host.RunFrame();
        return host;
    }

    public static string FontPath()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "Fonts", "Comfortaa-Regular.ttf");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException("content/Fonts/Comfortaa-Regular.ttf was not found above the test folder");
    }

    public void Dispose()
    {
        if (_host == null) return;
        _host.Engine.Shutdown();
        _host.Dispose();
    }
}
