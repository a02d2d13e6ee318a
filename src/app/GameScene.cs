using Lookabout.Engine.Content;
using Lookabout.Game;
using Lookabout.Game.Core;
using Lookabout.Game.Progression;
using Lookabout.Game.Screens;
using Lookabout.Game.Screens.Layout;
using Lookabout.Toolkit;
using Lookabout.Toolkit.Localization;

namespace Lookabout.App;

/// <summary>
/// The game's one scene, composed as its author would: the audio's mixer; the core game with its
/// camera and level container, the touch input and the pools; the localization; the progression
/// (record store, settings, app controller, analytics, rating) and the places' sounds over it;
/// the ads; the screens.
/// </summary>
internal static class GameScene
{
    /// <summary>What the executable's automation options look at.</summary>
    public sealed record Parts(CoreGameSetup Core, ProgressionSetup Progression, UIRootController Screens);

    /// <summary>File in the data directory that remembers which pictures were found sound.</summary>
    public const string PictureChecksFile = "picture-checks.txt";

    /// <summary>Opens the content and reads the definitions the scene is built from (levels, targets, texts, the interface atlas).</summary>
    public static AssetDatabase Preload(AssetDatabase? opened = null)
    {
        var content = opened ?? GameContent.Open();
        // Pictures found sound in an earlier run are known again by their chunks' checksums: only
        // what changed since has its pixels inflated (the data directory is set by now).
        PngCheck.RememberIn(Engine.Platform.AppInfo.DataDirectoryUsable ? Path.Combine(Engine.Platform.AppInfo.PersistentDataPath, PictureChecksFile) : null);
        // The pictures of the main menu are decoded beside the reading, so its first frame only
        // uploads them: the interface atlas and the level thumbnails.
        var sprites = Path.Combine(content.Root, "sprites");
        var pictures = Task.Run(() => Engine.Raylib.ImageDecoding.Decode(Path.Combine(sprites, "ui.png")));
        var thumbnails = Task.Run(() =>
        {
            var folder = Path.Combine(sprites, "thumbnails");
            foreach (var file in Directory.Exists(folder) ? Directory.GetFiles(folder, "*.png") : [])
            {
                Engine.Raylib.ImageDecoding.Decode(file);
            }
        });
        // Read ahead, not handed out: the pictures they use are checked on other threads meanwhile,
        // and the scene's loads take the verdicts (a level whose pictures fail leaves the list).
        content.ReadAhead<CoreDef>("definitions/core");
        content.ReadAhead<MetaDef>("definitions/meta");
        LocalesList.LoadShipped(content);
        Task.WaitAll(pictures, thumbnails);
        return content;
    }

    public static Parts Build(AssetDatabase content)
    {
        var audio = BuildAudio(content);
        var setup = CoreGameSetup.Build(content);
        BuildLocalization(content);
        var progression = ProgressionSetup.Build(setup.Core, setup.Meta, audio, content.Load<RatingConf>("definitions/rating"));
        SoundscapePlayer.Build(audio, progression.App, content.Load<SoundscapesDef>("definitions/soundscapes"));
        // A level starts once its pictures are on the GPU, so its first frame has nothing to decode.
        progression.App.levelReady = setup.LevelTexturesReady;
        progression.App.levelAhead = setup.ReadLevelAhead;
        AdsLayout.Build(content);
        var screens = ScreensLayout.Build(content, progression.App);
        return new Parts(setup, progression, screens);
    }

    private static void BuildLocalization(AssetDatabase content) => GameLocalization.Build(content);

    // Before the core game: its pool copies the found effect, whose sound must name its bus by then.
    private static AudioManager BuildAudio(AssetDatabase content)
    {
        var audio = GameAudio.Build();
        // An effect's bus is scene wiring, not content: the found chime goes through the effects
        // bus, so the sound switch silences it with the rest.
        if (content.Load<CoreDef>("definitions/core")?.pickedFx is { soundFx: { group: null } found })
        {
            found.group = audio.mixer?.FindBus(GameAudio.EffectsBus);
        }
        return audio;
    }
}
