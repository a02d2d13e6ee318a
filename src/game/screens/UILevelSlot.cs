using Lookabout.Engine.Animation;
using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;
using Lookabout.Game.Core;
using Lookabout.Game.Progression;
using Lookabout.Toolkit.Localization;
using Lookabout.Toolkit.UI;

namespace Lookabout.Game.Screens;

/// <summary>One level of the main menu: its picture, its title, the targets found there so far and a play button.</summary>
public class UILevelSlot : Component
{
    public UiButton? playButton;
    public UiImage? levelThumb;
    public LocalizedText? title;

    /// <summary>Its bool "Unlocked"; every level is playable.</summary>
    public AnimationDriver? anim;

    public UIIncrementableCounter? foundCount;

    private AppController? app;

    /// <summary>The level this slot starts.</summary>
    public Level? Level { get; private set; }

    public void Setup(AppController app, Level level, Action onClickPlay)
    {
        Level = level;
        this.app = app;
        if (levelThumb is not null)
        {
            levelThumb.Sprite = level.thumbnail;
        }
        title?.ChangeKey(level.titleKey);
        playButton?.Clicked.AddListener(onClickPlay);
    }

    /// <summary>Shows the saved found count at once (no count up).</summary>
    public void Refresh()
    {
        if (anim.IsAlive() && anim.SceneObject.ActiveInHierarchy)
        {
            anim.SetBool("Unlocked", true);
        }
        if (foundCount is not null && app is not null && Level is not null)
        {
            // Against the level's goal, as the victory screen counts it.
            foundCount.SetTotal(Level.unlockNextCount);
            foundCount.Init(app.GetLevelData(Level.Name).targetsFoundCount);
        }
    }
}
