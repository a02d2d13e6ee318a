using Lookabout.Engine.Animation;
using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;
using Lookabout.Game.Core;
using Lookabout.Toolkit;
using Lookabout.Toolkit.Localization;
using Lookabout.Toolkit.UI;

namespace Lookabout.Game.Screens;

/// <summary>
/// The screen over the level while a game is played: the current target's live thumbnail, the
/// found counter with the last target found, the slide-out list of every drawn target (a tap
/// makes one current), the start popup, the first game's tutorial steps and the magnifier
/// glass with its hold gauge. The glass's placing, its "not this one" tag, the hints, and where
/// the tutorial's steps and the hint button stand are small types of their own beside this one;
/// this screen drives them. The back key asks whether to leave the level; the game stands still
/// while it asks.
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

    /// <summary>Where the glass stands, beside the held point.</summary>
    public MagnifierGlass? magnifier;

    /// <summary>The "not this one" tag on the glass.</summary>
    public NotThisOneBubble? notThisOne;

    /// <summary>The hint button, its count and the ring around the hinted area.</summary>
    public HintControls? hintControls;

    /// <summary>Keeps the hint button in sight of the list that slides over its corner.</summary>
    public HintButtonPlacement? hintPlacement;

    /// <summary>Played as the target list slides out, and as it slides back.</summary>
    public SFX? listOpenSound;

    public SFX? listCloseSound;

    /// <summary>Interface units kept between a tutorial bubble and the hint's ring, and between the hint button and the open list.</summary>
    internal const float ClearGap = 16f;

    public UITargetSlot? targetFoundSlot;
    public TextWrapper? targetFoundCounter;
    public SceneObject[] tutoSteps = [];
    public UIAlignToWorldTarget? tutoTarget;

    /// <summary>The step that asks to open the list: opening it is what ends the step.</summary>
    public SceneObject? tutoListStep;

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
        (menuOpen ? listOpenSound : listCloseSound)?.Play(null);
        if (menuOpen && CurrentTutoStep is { } step && ReferenceEquals(step, tutoListStep))
        {
            NextTutoStep();
        }
    }

    public void CloseMenu()
    {
        if (menuOpen)
        {
            listCloseSound?.Play(null);
        }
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

    /// <summary>The hint button: a hint on the target shown at the top left (else the first unfound one).</summary>
    public void UseHint() => hintControls?.Use(currentTarget);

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
        hintControls?.Setup(core);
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
        // Enter and Space are play's again until Tab moves the focus to a button of this game.
        GetComponent<UiFocusScope>()?.ForgetTab();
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
            targetFoundCounter.text = FoundCounterText.Of(0, started.CurrentTargets.Count);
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
            targetFoundCounter.text = FoundCounterText.Of(picked, core.CurrentTargets.Count);
        }
        targetFoundSlot?.SceneObject.SetActive(true);
        NextTutoStep();
    }

    protected override void OnFrame()
    {
        var core = Core;
        if (core is null)
        {
            return;
        }
        hintControls?.UpdateRing();
        glassAnim?.SetBool("Picking", core.IsPicking);
        glassAnim?.SetBool("Good", core.PickingTargetTimerRatio > 0f);
        notThisOne?.Update(core);
        if (!core.IsPicking || glass is null)
        {
            return;
        }
        magnifier?.Place(core.PickingPos);
        if (glassGauge is not null)
        {
            glassGauge.FillAmount = core.PickingTargetTimerRatio > 0f ? core.PickingTargetTimerRatio : 1f;
        }
    }
}
