using Lookabout.Engine.Audio;
using Lookabout.Engine.Content;
using Lookabout.Engine.Scene;
using Lookabout.Game;
using Lookabout.Game.Core;
using Lookabout.Game.Progression;
using Lookabout.Game.Screens;
using Lookabout.Game.Screens.Layout;
using Lookabout.Toolkit;
using Lookabout.Toolkit.Localization;

namespace Lookabout.App;

/// <summary>
/// The game's one scene, composed as its author would: the core game with its camera and level
/// container, the touch input and the pools; the localization; the audio; the progression
/// (record store, settings, app controller, analytics, rating); the ads; the screens.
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
        var setup = CoreGameSetup.Build(content);
        BuildLocalization(content);
        var audio = BuildAudio(content);
        var progression = ProgressionSetup.Build(setup.Core, setup.Meta, audio, content.Load<RatingConf>("definitions/rating"));
        // A level starts once its pictures are on the GPU, so its first frame has nothing to decode.
        progression.App.levelReady = setup.LevelTexturesReady;
        WidgetsDemoLayout.BuildAds(content);
        var screens = ScreensLayout.Build(content, progression.App);
        return new Parts(setup, progression, screens);
    }

    /// <summary>The interface widgets demo alone, with the localization and the ads it shows.</summary>
    public static UIWidgetsDemo BuildWidgets()
    {
        var content = GameContent.Open();
        BuildLocalization(content);
        return WidgetsDemoLayout.Build(content, playAd: true);
    }

    private static void BuildLocalization(AssetDatabase content) => GameLocalization.Build(content);

    private static AudioManager BuildAudio(AssetDatabase content)
    {
        var mixer = new SoundMixer("Mixer");
        mixer.AddBus("Music", exposedVolume: "MusicVolume");
        mixer.AddBus("Sfx", exposedVolume: "SfxVolume");
        var audioObject = new SceneObject("Audio");
        var audio = audioObject.AddComponent<AudioManager>();
        audio.mixer = mixer;
        audio.musicVolumeParamName = "MusicVolume";
        audio.sfxVolumeParamName = "SfxVolume";
        // The player's settings apply the stored choice on creation (progression set-up).

        var music = new SceneObject("Music", audioObject.Node).AddComponent<SoundSource>();
        music.Clip = content.Load<SoundClip>("sounds/music");
        music.Loop = true;
        music.Output = mixer.FindBus("Music");
        if (music.Clip is not null)
        {
            audio.PlayMusic(music);
            // The loop is a backdrop for an hour of searching: keep it well under the effects.
            music.Volume = 0.55f;
        }
        return audio;
    }
}
