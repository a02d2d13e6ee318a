using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Game.Core;

namespace Lookabout.Game.Screens;

/// <summary>
/// The first game's tutorial: its steps one at a time, each shown only while the player can do
/// what it says, pointing at the current target. Where the steps stand is
/// <see cref="TutorialStepPlacement"/>'s.
/// </summary>
public partial class UICore
{
    /// <summary>Places the list's step and keeps the step over its character clear of the hint's ring.</summary>
    public TutorialStepPlacement? tutoPlacement;

    /// <summary>The tutorial step under way, shown or waiting until it can be followed; null when none is.</summary>
    public SceneObject? CurrentTutoStep => currentTutoStep >= 0 && currentTutoStep < tutoSteps.Length ? tutoSteps[currentTutoStep] : null;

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
            tutoSteps[currentTutoStep].SetActive(TutoCanBeFollowed());
            AlignTuto();
            if (tutoTarget is not null && tutoSteps[currentTutoStep].Node.IsChildOf(tutoTarget.Node))
            {
                BringIntoView(currentTarget);
            }
        }
        else
        {
            currentTutoStep = -1;
            appController.MarkTutoSeen();
        }
    }

    // A step that points at its character slides the view to it when it stands away from the
    // middle: the first character drawn may stand beyond the edge of a narrow window, and the
    // bubble over it with it.
    private void BringIntoView(Target? target)
    {
        if (target is null || hintControls?.hints is not { } hints || ViewCamera.Main is not { } cam)
        {
            return;
        }
        var at = target.Node.Position;
        var x = cam.WorldToScreen(at).X;
        if (x < cam.PixelWidth * 0.25f || x > cam.PixelWidth * 0.75f)
        {
            hints.SlideTo(at);
        }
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

    // A step shows only while the player can do what it says: on the HUD in play (not as it
    // leaves), not behind the start popup, the pause or the open list (which would hide it or
    // what it points at).
    private bool TutoCanBeFollowed() =>
        !menuOpen && startPopup is not { ActiveSelf: true } && pause?.panel is not { ActiveSelf: true }
        && MenuController is { } menus && menus.popupStack.Contains(this);

    private void RefreshTutoStep()
    {
        if (CurrentTutoStep is not { } step || appController is null || appController.WasTutoSeen())
        {
            return;
        }
        var show = TutoCanBeFollowed();
        if (step.ActiveSelf != show)
        {
            step.SetActive(show);
        }
    }

    protected override void OnLateFrame()
    {
        if (Core is null)
        {
            return;
        }
        RefreshTutoStep();
        tutoPlacement?.Place(CurrentTutoStep);
        hintPlacement?.Place();
    }
}
