using Lookabout.Engine.Platform;
using Lookabout.Engine.Raylib;
using Lookabout.Engine.Scene;
using Lookabout.Game;
using Lookabout.Game.Core;
using Lookabout.Game.Progression;
using Lookabout.Game.Screens;
using Lookabout.Game.Screens.Layout;
using Rl = Raylib_cs.Raylib;

namespace Lookabout.Bench;

/// <summary>
/// The whole game in a real window for a benchmark: a data directory of its own, errors only on
/// the console, the frame rate unbounded, the core game, texts, progression and screens built as
/// the executable builds them. Disposing puts the log and data directory back and removes it.
/// </summary>
internal sealed class BenchGame : IDisposable
{
    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("lookabout-bench");
    private readonly ILogSink[] _previousSinks;

    public BenchGame(int width, int height, int seed)
    {
        AppInfo.SetDataDirectory(_data.FullName);
        _previousSinks = Log.SetSinks(new ConsoleLogSink { MinimumLevel = LogLevel.Error });
        World = new World();
        Host = DesktopHost.Open(new HostOptions { Width = width, Height = height, Title = "Lookabout bench" });
        Host.Attach(World);
        Rl.SetTargetFPS(0);
        GlobalRandom.InitState(seed);
        var content = GameContent.Open();
        Setup = CoreGameSetup.Build(content);
        GameLocalization.Build(content);
        Progression = ProgressionSetup.Build(Setup.Core, Setup.Meta, null, null);
        Progression.App.levelReady = Setup.LevelTexturesReady;
        Progression.App.levelAhead = Setup.ReadLevelAhead;
        Screens = ScreensLayout.Build(content, Progression.App);
    }

    /// <summary>Whether a window can open; says how to get one when not.</summary>
    public static bool CanOpen()
    {
        if (DesktopHost.DisplayAvailable)
        {
            return true;
        }
        Console.WriteLine("no display: run under xvfb-run -a -s \"-screen 0 1280x1024x24 -noreset\"");
        return false;
    }

    public World World { get; }

    public DesktopHost Host { get; }

    public CoreGameSetup Setup { get; }

    public ProgressionSetup Progression { get; }

    public UIRootController Screens { get; }

    public AppController App => Progression.App;

    public CoreController Core => Setup.Core;

    public void Dispose()
    {
        Host.Dispose();
        World.Dispose();
        Log.SetSinks(_previousSinks);
        AppInfo.SetDataDirectory(null);
        _data.Delete(recursive: true);
    }
}
