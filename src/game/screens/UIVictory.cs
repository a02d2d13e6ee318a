using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;
using Lookabout.Toolkit.Ads;
using Lookabout.Toolkit.Localization;
using Lookabout.Toolkit.UI;

namespace Lookabout.Game.Screens;

/// <summary>
/// The screen of a won game, once it has been recorded: the targets of the game, the level's
/// progress gauge and total against its goal, the next level's preview, and the three choices
/// (again, next level, back), each through the rating request when one is due, else the
/// end-of-game ad hook.
/// </summary>
public class UIVictory : UIMenu
{
    public UITargetsList? menuTargets;
    public UIIncrementableGauge? targetGauge;
    public TextWrapper? targetCounter;
    public UiImage? nextLevelImage;

    /// <summary>The next level's name, under its picture.</summary>
    public LocalizedText? nextLevelName;
    public SceneObject? nextLevelUnlocked;
    public SceneObject? nextLevelCont;
    public UIRate? uiRate;
    public UiButton? continueButton;

    public override void Show()
    {
        _nextLevel = null;
        base.Show();
        var core = appController?.coreGame;
        if (appController is null || core is null)
        {
            return;
        }
        menuTargets?.CreateSlots();
        menuTargets?.Refresh();
        var level = core.CurrentLevelPrefab;
        var found = level is null ? 0 : appController.GetLevelData(level.Name).targetsFoundCount;
        var goal = level?.unlockNextCount ?? 100;
        var drawn = core.CurrentTargets.Count;
        // A level whose goal is 0 (refused by the content check) shows a full gauge rather than dividing by it.
        var before = goal > 0 ? (found - drawn) / (float)goal : 1f;
        var after = goal > 0 ? found / (float)goal : 1f;
        targetGauge?.QuickResetToLevel(0, before);
        targetGauge?.SetTargetValue(after, 0);
        if (targetCounter is not null)
        {
            targetCounter.text = string.Concat(found.ToString(System.Globalization.CultureInfo.InvariantCulture), "/", goal.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        var next = appController.GetNextLevel(level);
        // The seconds spent here are enough to have the next level's pictures ready.
        appController.PrepareLevel(next);
        if (next is not null)
        {
            if (nextLevelImage is not null)
            {
                nextLevelImage.Sprite = next.thumbnail;
            }
            nextLevelName?.ChangeKey(next.titleKey);
            nextLevelCont?.SetActive(true);
            nextLevelUnlocked?.SetActive(true);
        }
        else
        {
            nextLevelCont?.SetActive(false);
        }
        continueButton?.SceneObject.SetActive(true);
    }

    protected override void OnSetup() => menuTargets?.Setup(appController!, null);

    /// <summary>The same level again.</summary>
    public void Continue() => RateOrAd(() => appController?.Restart());

    /// <summary>The next level of the list, when there is one.</summary>
    public void StartNextLevel() => RateOrAd(NextLevel);

    /// <summary>
    /// Goes to the next level as this screen has faded out: the level won leaves the screen with
    /// it, so that its pictures leave the GPU before the next level's go up, a few frames later.
    /// Until then the screen keeps showing the game won: the thumbnails its slots show are
    /// pointed at the next game's targets when that game warms up.
    /// </summary>
    public void NextLevel()
    {
        var next = appController?.GetNextLevel(appController.coreGame?.CurrentLevelPrefab);
        if (next is null)
        {
            return;
        }
        _nextLevel = next;
        Hide();
    }

    private Core.Level? _nextLevel;

    // Hidden at the end of its fade (or at once without one): the next level goes on from here.
    protected override void OnDisabled() => MoveOn();

    private void MoveOn()
    {
        if (_nextLevel is not { } next)
        {
            return;
        }
        _nextLevel = null;
        appController?.MoveToLevel(next);
    }

    /// <summary>Back to the main menu.</summary>
    /// <summary>The back key goes back to the menu, as the menu button does.</summary>
    public override bool OnBack()
    {
        Quit();
        return true;
    }

    public void Quit() => RateOrAd(() =>
    {
        appController?.Quit();
        Hide();
    });

    private void RateOrAd(Action action)
    {
        if (uiRate is null)
        {
            EndGameAd(action);
            return;
        }
        uiRate.ShowIfNeeded(accepted =>
        {
            if (accepted)
            {
                action();
            }
            else
            {
                EndGameAd(action);
            }
        });
    }

    private static void EndGameAd(Action action)
    {
        if (NuboAdsController.Instance is { } ads)
        {
            ads.EndGameAd(action);
        }
        else
        {
            action();
        }
    }
}
