using Lookabout.Engine.UI;

namespace Lookabout.Game.Tests.Screens;

/// <summary>A level whose pictures are not ready yet starts a few frames after the choice: its screens come as if it had started at once.</summary>
public sealed class PendingStartTests : IDisposable
{
    private readonly ScreensRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_level_started_late_from_the_menu_shows_its_start_popup_and_a_live_hud()
    {
        _rig.App.MarkTutoSeen();
        var waits = 0;
        _rig.App.levelReady = _ => waits++ % 8 == 7;
        _rig.App.StartLevel(_rig.Level(0));
        _rig.Settle();
        Assert.Same(_rig.Level(0), _rig.Core.CurrentLevelPrefab);
        _rig.Flow.coreGame!.CloseStartPopup();
        _rig.Settle();
        _rig.Win();
        _rig.Settle(3f);
        Assert.Contains("Victory", _rig.Shown);

        // The victory's next level leaves the won one as the screen has faded out and starts
        // once its pictures are up.
        _rig.Flow.victory!.StartNextLevel();
        Assert.DoesNotContain("Victory", _rig.Shown);
        for (var i = 0; i < 60 && _rig.Flow.victory.SceneObject.ActiveSelf; i++)
        {
            Assert.Same(_rig.Level(0), _rig.Core.CurrentLevelPrefab);
            _rig.World.Frame();
        }
        Assert.Same(_rig.Level(1), _rig.App.PendingLevel);
        _rig.Settle(2f);
        Assert.Same(_rig.Level(1), _rig.Core.CurrentLevelPrefab);
        Assert.Contains("HUD", _rig.Shown);

        // Back on the menu, another level waits for its pictures a few frames.
        _rig.App.Quit();
        _rig.Settle();
        _rig.App.StartLevel(_rig.Level(2));
        Assert.NotNull(_rig.App.PendingLevel);
        _rig.Settle(2f);

        Assert.Same(_rig.Level(2), _rig.Core.CurrentLevelPrefab);
        Assert.Contains("HUD", _rig.Shown);
        Assert.DoesNotContain("Victory", _rig.Shown);
        var hud = _rig.Flow.coreGame!;
        Assert.True(hud.startPopup!.ActiveInHierarchy, "the start popup shows");
        var buttons = hud.SceneObject.GetComponentsInChildren<UiButton>().Where(b => b.IsInteractable).Select(b => b.SceneObject.Name).ToList();
        Assert.Contains("Go", buttons);
    }
}
