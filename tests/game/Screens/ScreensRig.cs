using Lookabout.Engine.Input;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;
using Lookabout.Game.Core;
using Lookabout.Game.Progression;
using Lookabout.Game.Screens;
using Lookabout.Game.Screens.Layout;
using Lookabout.Game.Tests.Progression;
using Lookabout.Toolkit.Localization;
using Lookabout.Toolkit.UI;

namespace Lookabout.Game.Tests.Screens;

/// <summary>
/// The whole game headless on the shipped content: core, progression, localization (English
/// unless told otherwise, standing for the desktop's language), ads, the places' sounds and
/// every screen, as the app composes them.
/// </summary>
internal sealed class ScreensRig : IDisposable
{
    public ScreensRig(DeviceLanguage language = DeviceLanguage.English)
        : this(new ProgressionRig(), language)
    {
    }

    private ScreensRig(ProgressionRig progress, DeviceLanguage language)
    {
        Progress = progress;
        var content = Progress.Core.Content;
        var l10n = GameLocalization.Build(content, fromDevice: false);
        l10n.SetLanguage(language);
        AdsLayout.Build(content);
        Soundscape = SoundscapePlayer.Build(Progress.Audio, App, content.Load<SoundscapesDef>("definitions/soundscapes"));
        Flow = ScreensLayout.Build(content, App);
        Settle();
    }

    public SoundscapePlayer Soundscape { get; }

    public ProgressionRig Progress { get; }

    public UIRootController Flow { get; }

    public AppController App => Progress.App;

    public CoreController Core => Progress.Core.Core;

    public Lookabout.Testing.TestWorld World => Progress.Core.World;

    public UIMenusController Menus => Flow.SceneObject.GetComponent<UIMenusController>()!;

    /// <summary>Names of the menus shown (on the stack), once each.</summary>
    public List<string> Shown => Menus.popupStack.Select(m => m.SceneObject.Name).Distinct().ToList();

    /// <summary>Menus whose object is active (shown, or playing their hide).</summary>
    public List<string> Active => Menus.AllSubMenus.Where(m => m.SceneObject.ActiveSelf).Select(m => m.SceneObject.Name).ToList();

    public Level Level(int index) => Progress.Core.Meta!.levels[index];

    /// <summary>Real time for every animation to end.</summary>
    public void Settle(float seconds = 1.5f) => World.RunFor(seconds, 0.1f);

    public void Win()
    {
        for (var i = 0; i < Core.CurrentTargetsPicked.Count; i++)
        {
            Core.CurrentTargetsPicked[i] = true;
        }
        Core.Win();
    }

    public void Back()
    {
        PlayerInput.PushKeyDown(Engine.Input.KeyId.Escape);
        World.Frame();
        PlayerInput.PushKeyUp(Engine.Input.KeyId.Escape);
        World.Frame();
    }

    /// <summary>The same game started again on the same data directory; dispose only the new rig.</summary>
    public ScreensRig Restart() => new(Progress.Restart(), DeviceLanguage.English);

    public void Dispose() => Progress.Dispose();
}
