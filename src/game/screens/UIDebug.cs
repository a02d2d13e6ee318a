using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;
using Lookabout.Game.Core;
using Lookabout.Game.Progression;
using Lookabout.Toolkit;
using Lookabout.Toolkit.Ads;
using Lookabout.Toolkit.Localization;
using Lookabout.Toolkit.UI;

namespace Lookabout.Game.Screens;

/// <summary>The testers' shortcuts behind the debug opener: any level, restart, reshuffle, fill every count, erase the saved game, a test rewarded ad.</summary>
public class UIDebug : Component
{
    public TextWrapper? infos;
    public UIDebugToggle? toggler;

    /// <summary>Found on creation by a search of the whole scene.</summary>
    [NonSerialized]
    public AppController? app;

    public Node? searchResultList;
    public UIMenu? searchResultMenu;
    public UiButton? searchResultButtonPrefab;

    public void UnlockAll()
    {
        if (NoGameYet(nameof(UnlockAll)))
        {
            return;
        }
        app!.DebugUnlockAll();
    }

    public void ShowRewardedAd() =>
        NuboAdsController.Instance?.DoActionWithRewardedAd(() => toggler?.SetEnabled(false), null);

    public void ResetData()
    {
        app?.ResetData();
        Close();
    }

    public void RestartLevel()
    {
        app?.Restart();
        Close();
    }

    public void Shuffle()
    {
        if (NoGameYet(nameof(Shuffle)))
        {
            return;
        }
        app!.coreGame!.CurrentLevelInstance!.ShuffleExistingTargets();
        Close();
    }

    public void ShuffleNew()
    {
        if (NoGameYet(nameof(ShuffleNew)))
        {
            return;
        }
        var core = app!.coreGame!;
        core.CurrentLevelInstance!.ShuffleAndCreateNewTargets(core.def?.allTargets);
        Close();
    }

    /// <summary>One button per level of the list, in front of the panel; a button starts its level without the tutorial and closes the panel.</summary>
    public void OpenLevels()
    {
        // The list stands in front of the panel, which stays open behind it.
        ClearSearchResult();
        searchResultMenu?.Show();
        foreach (var level in app?.metaDef?.levels ?? [])
        {
            if (level is not null)
            {
                AddSearchResult(() =>
                {
                    app!.coreGame!.Warmup(level, false);
                    app.coreGame.Go();
                    Close();
                }, level.Name);
            }
        }
    }

    public void UpdateInfo()
    {
        if (infos is not null)
        {
            infos.text = "Version : " + VersionUtils.GetVersionDataOrDefault().GetFullDebugVersion();
        }
    }

    protected override void OnCreated() => app = World.Current?.FindComponent<AppController>(includeInactive: true);

    protected override void OnFirstActive() => toggler?.onToggleEvent.AddListener(open =>
    {
        if (open)
        {
            UpdateInfo();
        }
    });

    private void Close() => toggler?.SetEnabled(false);

    private void ClearSearchResult()
    {
        if (searchResultList is null)
        {
            return;
        }
        var children = searchResultList.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            children[i].SceneObject.SetActive(false);
            EngineObject.Destroy(children[i].SceneObject);
        }
    }

    private void AddSearchResult(Action action, string name)
    {
        if (searchResultButtonPrefab is null || searchResultList is null)
        {
            return;
        }
        var button = SceneObject.Instantiate(searchResultButtonPrefab, searchResultList);
        button.SceneObject.Name = "Debug Level " + name;
        button.SceneObject.SetActive(true);
        button.Clicked.AddListener(action);
        if (button.SceneObject.GetComponentInChildren<UiRichLabel>(includeInactive: true) is { } label)
        {
            label.Text = name;
        }
    }

    // The level's shortcuts act on the current level: before any game there is none.
    private bool NoGameYet(string what)
    {
        if (app?.coreGame?.CurrentLevelInstance.IsAlive() == true)
        {
            return false;
        }
        Log.Warning($"Debug {what}: no game has been started since launch; nothing to do", this);
        return true;
    }
}
