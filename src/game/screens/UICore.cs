using Lookabout.Engine.Animation;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Engine.Time;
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

    /// <summary>Everything of the glass, scaled so that the lens holds a whole character.</summary>
    public UiRect? glassBody;

    /// <summary>The glass sprite with its handle, turned so the handle points at the held point.</summary>
    public UiRect? glassRing;

    /// <summary>The small ring around the held point itself.</summary>
    public UiRect? glassHeldPoint;

    /// <summary>The "not this one" tag, shown briefly when a hold finds nothing to find.</summary>
    public SceneObject? glassNotThisOne;

    /// <summary>What the glass shows, enlarged.</summary>
    public UIMagnifierLens? lens;

    /// <summary>The hints of the game, found on the core game at setup.</summary>
    public Core.Hints? hints;

    public UiButton? hintButton;
    public TextWrapper? hintCount;

    /// <summary>Played as the target list slides out, and as it slides back.</summary>
    public SFX? listOpenSound;

    public SFX? listCloseSound;

    /// <summary>Played when a hint is given (not when the button is pressed with none to give).</summary>
    public SFX? hintSound;

    /// <summary>The soft ring around the hinted area.</summary>
    public UiRect? hintRing;

    /// <summary>Side of the glass element, in interface units.</summary>
    public const float GlassSize = 300f;

    /// <summary>Radius of the glass's round view, in interface units.</summary>
    public const float LensRadius = 108f;

    /// <summary>Outer radius of the glass with its gauge, in interface units.</summary>
    public const float GlassOuterRadius = 160f;

    /// <summary>From the held point to the glass's centre, in interface units: the handle's length and a gap.</summary>
    public const float GlassReach = 290f;

    /// <summary>Radius of the scene the lens shows, in world units at the main plane: a character's half height and a little more.</summary>
    public const float LensSceneRadius = 0.8f;

    /// <summary>Largest radius of the lens, as a share of the window's shorter side.</summary>
    public const float LensMaxShare = 0.2f;

    /// <summary>Seconds the "not this one" tag stays.</summary>
    public const float NotThisOneSeconds = 1.4f;

    // Directions from the held point to the glass, tried in order (radians clockwise from up).
    private static readonly float[] s_glassDirections = [0f, -0.6f, 0.6f, -1.2f, 1.2f, -1.9f, 1.9f, -2.5f, 2.5f, MathF.PI];
    private int _glassDirection;
    private float _idleHoldSince = -1f;
    private float _notThisOneUntil = -1f;
    private bool _notThisOneDone;
    public UITargetSlot? targetFoundSlot;
    public TextWrapper? targetFoundCounter;
    public SceneObject[] tutoSteps = [];
    public UIAlignToWorldTarget? tutoTarget;

    /// <summary>The step that asks to open the list: opening it is what ends the step.</summary>
    public SceneObject? tutoListStep;

    /// <summary>Width of the list's step where the window has room for it, interface units.</summary>
    public const float ListHintWidth = 780f;

    /// <summary>Height of the list's step at its full width (its tail and shadow included), interface units.</summary>
    public const float ListHintHeight = 290f;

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
    public void UseHint()
    {
        if (hints?.Use(currentTarget) == true)
        {
            hintSound?.Play(null);
        }
    }

    private void RefreshHints()
    {
        var left = hints?.Remaining ?? 0;
        if (hintCount is not null)
        {
            hintCount.text = left.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (hintButton is not null)
        {
            hintButton.Interactable = left > 0;
        }
    }

    // The ring follows the area as the view moves and breathes gently while it shows.
    private void UpdateHintRing()
    {
        if (hintRing is null)
        {
            return;
        }
        var show = hints is { AreaShown: true } && ViewCamera.Main is not null;
        if (hintRing.SceneObject.ActiveSelf != show)
        {
            hintRing.SceneObject.SetActive(show);
        }
        if (!show || SceneObject.GetComponentInParent<UiRoot>() is not { } root)
        {
            return;
        }
        var cam = ViewCamera.Main!;
        var centre = cam.WorldToScreen(hints!.AreaCentre);
        var scale = root.Scale;
        var diameter = 2f * hints.areaRadius * cam.PixelsPerUnitAt(centre.Z) / scale;
        var breath = 1f + 0.06f * MathF.Sin(Clock.RealTime * 4f);
        var at = new System.Numerics.Vector2(centre.X / cam.PixelWidth, centre.Y / cam.PixelHeight);
        hintRing.AnchorMin = at;
        hintRing.AnchorMax = at;
        hintRing.SizeDelta = new System.Numerics.Vector2(diameter, diameter) * breath;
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
        if (target is null || hints is null || ViewCamera.Main is not { } cam)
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
        hints ??= core?.GetComponent<Core.Hints>();
        hints?.onHintsChanged.AddListener(RefreshHints);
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
        UpdateHintRing();
        glassAnim?.SetBool("Picking", core.IsPicking);
        glassAnim?.SetBool("Good", core.PickingTargetTimerRatio > 0f);
        UpdateNotThisOne(core);
        if (!core.IsPicking || glass is null)
        {
            return;
        }
        PlaceGlass(core.PickingPos);
        if (glassGauge is not null)
        {
            glassGauge.FillAmount = core.PickingTargetTimerRatio > 0f ? core.PickingTargetTimerRatio : 1f;
        }
    }

    /// <summary>
    /// Puts the glass beside <paramref name="held"/> (window pixels): above it where there is room,
    /// else in the first direction that keeps the whole glass in the window, its handle pointing at
    /// the held point. The lens looks at the held point.
    /// </summary>
    public void PlaceGlass(System.Numerics.Vector3 held)
    {
        if (glass is null || SceneObject.GetComponentInParent<UiRoot>() is not { } root)
        {
            return;
        }
        var width = (float)Lookabout.Engine.Platform.WindowInfo.Width;
        var height = (float)Lookabout.Engine.Platform.WindowInfo.Height;
        var uiScale = root.Scale;
        var scale = uiScale * GlassScale(uiScale, width, height);
        if (glassBody is not null)
        {
            var s = scale / uiScale;
            var size = new System.Numerics.Vector3(s, s, 1f);
            if (glassBody.Node.LocalScale != size)
            {
                glassBody.Node.LocalScale = size;
            }
        }
        var reach = GlassReach * scale;
        var outer = GlassOuterRadius * scale;
        var p = new System.Numerics.Vector2(held.X, held.Y);
        bool Fits(int i, out System.Numerics.Vector2 c)
        {
            var a = s_glassDirections[i];
            c = p + new System.Numerics.Vector2(MathF.Sin(a), MathF.Cos(a)) * reach;
            return c.X - outer >= 0f && c.X + outer <= width && c.Y - outer >= 0f && c.Y + outer <= height;
        }
        // The side it is on holds while it still fits, so the glass does not hop about during a drag.
        if (!Fits(_glassDirection, out var centre))
        {
            var best = 0;
            var bestRoom = float.MinValue;
            for (var i = 0; i < s_glassDirections.Length; i++)
            {
                if (Fits(i, out centre))
                {
                    best = i;
                    bestRoom = float.MaxValue;
                    break;
                }
                var room = MathF.Min(MathF.Min(centre.X, width - centre.X), MathF.Min(centre.Y, height - centre.Y));
                if (room > bestRoom)
                {
                    bestRoom = room;
                    best = i;
                }
            }
            _glassDirection = best;
            Fits(best, out centre);
        }
        var at = new System.Numerics.Vector2(centre.X / width, centre.Y / height);
        glass.AnchorMin = at;
        glass.AnchorMax = at;
        var angle = s_glassDirections[_glassDirection];
        if (glassRing is not null)
        {
            // The handle hangs down from the lens: turned by the direction, it points back at the held point.
            var turn = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, -angle);
            if (glassRing.Node.LocalRotation != turn)
            {
                glassRing.Node.LocalRotation = turn;
            }
        }
        if (glassHeldPoint is not null)
        {
            glassHeldPoint.AnchoredPosition = (p - centre) / scale;
        }
        if (lens is not null)
        {
            lens.point = held;
        }
    }

    // How much the glass grows over its laid-out size so its lens, at its magnification, shows
    // a whole character: the scene's pixels per unit follow the window and the zoom.
    private float GlassScale(float uiScale, float width, float height)
    {
        var cam = ViewCamera.Main;
        if (cam is null || lens is null)
        {
            return 1f;
        }
        var wanted = lens.magnification * LensSceneRadius * cam.PixelsPerUnitAt(Lookabout.Game.Core.CoreController.MainPlaneDepth);
        var most = LensMaxShare * MathF.Min(width, height);
        var laidOut = LensRadius * uiScale;
        var radius = MathF.Max(laidOut, MathF.Min(wanted, most));
        return radius / laidOut;
    }

    // A hold as long as a find that finds nothing says so, gently and once.
    private void UpdateNotThisOne(Core.CoreController core)
    {
        var now = Clock.RealTime;
        if (!core.IsPicking || core.PickingTargetTimerRatio > 0f)
        {
            _idleHoldSince = -1f;
            _notThisOneDone = false;
            if (core.PickingTargetTimerRatio > 0f)
            {
                _notThisOneUntil = -1f;
            }
        }
        else if (_idleHoldSince < 0f)
        {
            _idleHoldSince = now;
        }
        else if (!_notThisOneDone && now - _idleHoldSince >= core.PickDownDuration)
        {
            _notThisOneDone = true;
            _notThisOneUntil = now + NotThisOneSeconds;
        }
        var show = core.IsPicking && now < _notThisOneUntil;
        if (glassNotThisOne is not null && glassNotThisOne.ActiveSelf != show)
        {
            glassNotThisOne.SetActive(show);
        }
    }

    /// <summary>The "not this one" tag is showing.</summary>
    public bool ShowsNotThisOne => glassNotThisOne is { ActiveSelf: true };
}
