using Lookabout.Engine.Audio;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;
using Lookabout.Game.Core;
using Lookabout.Game.Progression;
using Lookabout.Game.Tests.Core;
using Lookabout.Toolkit;

namespace Lookabout.Game.Tests.Progression;

/// <summary>
/// The core game with the progression part of the scene, headless, over the shipped content: a
/// record store in a data directory of the test's own, the app controller, the settings over a
/// mixer, the analytics. <see cref="Restart"/> throws the world away and builds it again on the
/// same directory, as a player starting the game again would.
/// </summary>
internal sealed class ProgressionRig : IDisposable
{
    public const string RecordFile = ProgressionSetup.RecordFile;

    private readonly DirectoryInfo _dir;

    public ProgressionRig(DirectoryInfo? dir = null)
    {
        _dir = dir ?? System.IO.Directory.CreateTempSubdirectory("lookabout-progress");
        Core = new CoreRig();
        AppInfo.SetDataDirectory(_dir.FullName);

        Audio = GameAudio.Build();
        Mixer = Audio.mixer!;
        Setup = ProgressionSetup.Build(Core.Core, Core.Meta, Audio, null);
    }

    public CoreRig Core { get; }

    public DirectoryInfo Directory => _dir;

    public ProgressionSetup Setup { get; }

    public SavedDataController Store => Setup.Store;

    public SoundMixer Mixer { get; }

    public AudioManager Audio { get; }

    public AppSettings Settings => Setup.Settings;

    public AppController App => Setup.App;

    public string RecordPath => Path.Combine(_dir.FullName, RecordFile);

    public string RecordText => File.ReadAllText(RecordPath);

    public Level Level(string name) => Core.Meta!.levels.First(l => l.Name == name);

    /// <summary>The same game started again on the same data directory (the old world is gone).</summary>
    public ProgressionRig Restart()
    {
        Core.Dispose();
        return new ProgressionRig(_dir);
    }

    public void Dispose()
    {
        Core.Dispose();
        AppInfo.SetDataDirectory(null);
        if (_dir.Exists)
        {
            _dir.Delete(recursive: true);
        }
    }
}
