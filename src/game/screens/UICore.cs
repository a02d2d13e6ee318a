using Lookabout.Engine.Animation;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Engine.Time;
using Lookabout.Engine.UI;
using Lookabout.Game.Core;
using Lookabout.Toolkit.Localization;
using Lookabout.Toolkit.UI;

namespace Lookabout.Game.Screens;

/// <summary>
/// The screen over the level while a game is played: the current target's live thumbnail, the
/// found counter with the last target found, the slide-out list of every drawn target (a tap
/// makes one current), the start popup, the first game's tutorial steps and the magnifier
/// glass with its hold gauge. The back key asks whether to leave the level; the game stands
/// still while it asks.
/// </summary>
public partial class UICore : UIMenu
{
    public UITargetThumbProvider? thumbProvider;
    public UiTexture? currentTargetImage;
    public AnimationDriver? currentTargetAnim;
    public AnimationDriver? menuAnim;
    public UITargetsList? menuTargets;
    public SceneObject? startPopup;
    public UITargetsList? startPopupTargets;
    public UiRect? glass;
    public AnimationDriver? glassAnim;
    public UiImage? glassGauge;
    public UITargetSlot? targetFoundSlot;
    public TextWrapper? targetFoundCounter;
    public SceneObject[] tutoSteps = [];
    public UIAlignToWorldTarget? tutoTarget;

    /// <summary>The pause of the game: the back key opens its panel (resume, or leave the level).</summary>
    public GamePause? pause;

    public int manualSelectionIdx = -1;
    public Target? currentTarget;
    public int currentTutoStep = -1;
    public bool menuOpen;

    private Core.CoreController? Core => appController?.coreGame;

    public void ToggleMenu()
    {
        menuOpen = !menuOpen;
        menuAnim?.SetBool("On", menuOpen);
    }

    public void CloseMenu()
    {
        menuOpen = false;
        menuAnim?.SetBool("On", false);
    }

    /// <summary>Ends the game and goes back to the main menu.</summary>
    public void Quit() => appController?.Quit();

    public void CloseStartPopup()
    {
        startPopup?.SetActive(false);
        NextTutoStep();
    }

    /// <summary>Shows the next tutorial step; after the last, the tutorial is seen.</summary>
    public void NextTutoStep()
    {
        if (appController is null || appController.WasTutoSeen())
        {
            return;
        }
        if (currentTutoStep >= 0 && currentTutoStep < tutoSteps.Length)
        {
            tutoSteps[currentTutoStep].SetActive(false);
        }
        currentTutoStep++;
        if (currentTutoStep < tutoSteps.Length)
        {
            tutoSteps[currentTutoStep].SetActive(true);
            AlignTuto();
        }
        else
        {
            currentTutoStep = -1;
            appController.MarkTutoSeen();
        }
    }

    /// <summary>The back key: the list closes first; otherwise the pause panel opens, or resumes the game when open.</summary>
    public override bool OnBack()
    {
        if (menuOpen)
        {
            CloseMenu();
            return true;
        }
        if (pause is null)
        {
            Quit();
            return true;
        }
        pause.OnBack();
        return true;
    }

    protected override void OnSetup()
    {
        if (appController is null)
        {
            return;
        }
        thumbProvider?.Setup(appController);
        var core = Core;
        core?.onTargetFound.AddListener(onTargetFound);
        core?.onTargetChanged.AddListener(OnTargetChanged);
        core?.onGameStarted.AddListener(OnGameStarted);
        menuTargets?.Setup(appController, OnTargetSelected);
        startPopupTargets?.Setup(appController, null);
    }

    protected override void OnEnabled()
    {
        menuOpen = false;
        targetFoundSlot?.SceneObject.SetActive(false);
        foreach (var step in tutoSteps)
        {
            step?.SetActive(false);
        }
    }

    private void OnGameStarted()
    {
        manualSelectionIdx = -1;
        // The lists are made first, so the selection mark lands on this game's slots.
        menuTargets?.CreateSlots();
        menuTargets?.Refresh();
        startPopupTargets?.CreateSlots();
        startPopupTargets?.Refresh();
        OnTargetChanged();
        startPopup?.SetActive(true);
        // The counter reads 0/N from the start, not only after the first find.
        if (targetFoundCounter is not null && Core is { } started)
        {
            targetFoundCounter.text = FoundCounterText(0, started.CurrentTargets.Count);
        }
        if (appController is not null && !appController.WasTutoSeen() && Core?.CurrentLevelInstance?.tutoFirstTarget is { } first)
        {
            OnTargetSelected(first);
        }
    }

    private void OnTargetChanged()
    {
        var core = Core;
        if (core is null)
        {
            return;
        }
        if (manualSelectionIdx < 0 || manualSelectionIdx >= core.CurrentTargetsPicked.Count || core.CurrentTargetsPicked[manualSelectionIdx])
        {
            NextTarget();
        }
    }

    private void NextTarget()
    {
        var core = Core!;
        for (var i = 0; i < core.CurrentTargets.Count; i++)
        {
            if (!core.CurrentTargetsPicked[i])
            {
                SelectTarget(core.CurrentTargets[i]);
                return;
            }
        }
        SelectTarget(null);
    }

    private void OnTargetSelected(Target target)
    {
        var core = Core;
        if (core is null)
        {
            return;
        }
        for (var i = 0; i < core.CurrentTargets.Count; i++)
        {
            if (ReferenceEquals(core.CurrentTargets[i], target) && !core.CurrentTargetsPicked[i])
            {
                manualSelectionIdx = i;
                SelectTarget(target);
                return;
            }
        }
        SelectTarget(null);
    }

    private void SelectTarget(Target? newTarget)
    {
        if (newTarget is not null)
        {
            if (currentTargetImage is not null)
            {
                currentTargetImage.Texture = thumbProvider?.GetTargetTexture(newTarget)?.Texture;
            }
            currentTarget = newTarget;
            currentTargetAnim?.SetTrigger("Change");
            menuTargets?.Select(newTarget);
            AlignTuto();
        }
        menuTargets?.Refresh();
    }

    // Named as the core game's event it answers.
    private void onTargetFound()
    {
        var core = Core;
        if (core is null)
        {
            return;
        }
        if (targetFoundSlot is not null && thumbProvider is not null && core.PickingTarget is { } found)
        {
            targetFoundSlot.Setup(thumbProvider, found, null);
        }
        if (targetFoundCounter is not null)
        {
            var picked = 0;
            foreach (var p in core.CurrentTargetsPicked)
            {
                picked += p ? 1 : 0;
            }
            targetFoundCounter.text = FoundCounterText(picked, core.CurrentTargets.Count);
        }
        targetFoundSlot?.SceneObject.SetActive(true);
        NextTutoStep();
    }

    private void AlignTuto()
    {
        if (appController is null || appController.WasTutoSeen() || tutoTarget is null || currentTarget is null)
        {
            return;
        }
        tutoTarget.target = currentTarget.Node;
        tutoTarget.keepAligned = true;
    }

    protected override void OnFrame()
    {
        var core = Core;
        if (core is null)
        {
            return;
        }
        glassAnim?.SetBool("Picking", core.IsPicking);
        glassAnim?.SetBool("Good", core.PickingTargetTimerRatio > 0f);
        if (!core.IsPicking || glass is null)
        {
            return;
        }
        var cam = ViewCamera.Main;
        if (cam is not null)
        {
            var v = cam.ScreenToViewport(core.PickingPos);
            var at = new System.Numerics.Vector2(v.X, v.Y);
            glass.AnchorMin = at;
            glass.AnchorMax = at;
        }
        if (glassGauge is not null)
        {
            glassGauge.FillAmount = core.PickingTargetTimerRatio > 0f ? core.PickingTargetTimerRatio : 1f;
        }
    }
}
