using System.Collections;
using System.Globalization;
using System.Numerics;
using Lookabout.Engine.Content;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Engine.Time;
using Lookabout.Engine.UI;
using Lookabout.Game.Core;
using Lookabout.Toolkit;
using Lookabout.Toolkit.Localization;
using static Lookabout.Toolkit.UI.UIBuild;

namespace Lookabout.App;

/// <summary>
/// Stands in for the screens that are still to come: when the app controller opens on the menu it
/// starts a game (the first level, or the one asked for), shows a strip at the top with the
/// level's title and saved found count, a copy of each drawn target and a mark once it is found,
/// follows the finger with the magnifier and its gauge, and after a win starts the next level
/// (after the last, the first again). Games start through the app controller, so every win is
/// recorded.
/// </summary>
internal sealed class PlayScaffold : Component
{
    private const float SlotSize = 176f;
    private const float StripHeight = 244f;
    private const float VictoryPause = 2.5f;

    private static readonly Rgba Ink = Rgba.FromHex("#3a2a20");
    private static readonly Rgba Paper = Rgba.FromHex("#fbf3e2");

    public CoreGameSetup? Setup;
    public Node? Interface;
    public AudioManager? Audio;
    public Game.Progression.AppController? App;
    public string? StartLevel;

    private readonly List<(Target Target, UiImage Check, UiGroup Fade)> _slots = [];
    private UiRect? _slotRow;
    private UiLabel? _title;
    private UiLabel? _counter;
    private UiRect? _glass;
    private UiImage? _gauge;
    private Level? _nextLevel;
    private bool _startPending;
    private bool _built;

    /// <summary>Number of games won since the window opened.</summary>
    public int Wins { get; private set; }

    protected override void OnCreated()
    {
        // On creation, as the screens will: the app controller quits to the menu when first
        // active, and that is where the strip starts a game.
        App?.onGameExited.AddListener(() => _startPending = true);
        App?.onLevelCleared.AddListener(UpdateTitle);
    }

    protected override void OnFirstActive()
    {
        if (Setup is null || Interface is null || App is null)
        {
            return;
        }
        LocalizationManager.Instance?.OnLangChanged.AddListener(UpdateTitle);
        BuildStrip(Setup.Content);
        BuildMagnifier(Setup.Content);
        var core = Setup.Core;
        core.onWarmup.AddListener(FillStrip);
        core.onTargetFound.AddListener(MarkFound);
        core.onGameWon.AddListener(OnWon);
        var levels = Setup.Meta?.levels ?? [];
        _nextLevel = levels.Find(l => l.Name == StartLevel) ?? (levels.Count > 0 ? levels[0] : null);
        _built = true;
    }

    protected override void OnFrame()
    {
        if (_startPending && _built)
        {
            _startPending = false;
            Play(_nextLevel);
        }
    }

    protected override void OnLateFrame()
    {
        if (Setup is null || _glass is null || _gauge is null)
        {
            return;
        }
        var core = Setup.Core;
        var show = core.IsPicking;
        if (_glass.SceneObject.ActiveSelf != show)
        {
            _glass.SceneObject.SetActive(show);
        }
        if (!show)
        {
            return;
        }
        var root = Interface!.SceneObject.GetComponent<UiRoot>()!;
        var p = core.PickingPos;
        // Interface units from the window centre; the glass sits a little above the finger so it stays visible.
        var local = new Vector2(p.X - WindowInfo.Width * 0.5f, p.Y - WindowInfo.Height * 0.5f) / root.Scale;
        _glass.AnchoredPosition = local + new Vector2(0f, 40f);
        _gauge.FillAmount = Math.Clamp(core.PickingTargetTimerRatio, 0f, 1f);
    }

    private void Play(Level? level)
    {
        var core = Setup!.Core;
        if (core.CurrentLevelPrefab is { } left && !ReferenceEquals(left, level))
        {
            // A level's atlas is only needed while it is played: the backend uploads it again if it comes back.
            Setup.Content.ReleaseTextures("levels/" + left.Name);
        }
        App!.StartLevel(level);
    }

    private void OnWon()
    {
        Wins++;
        // The strip has no tutorial of its own: a first won game stands for its end.
        if (!App!.WasTutoSeen())
        {
            App.MarkTutoSeen();
        }
        StartRoutine(NextLevelAfterPause());
    }

    private IEnumerator NextLevelAfterPause()
    {
        yield return Wait.RealSeconds(VictoryPause);
        var current = Setup!.Core.CurrentLevelPrefab;
        Play(App!.GetNextLevel(current) ?? App.GetNextLevel(null));
    }

    /// <summary>Found count of the level on screen, as saved.</summary>
    public int SavedFoundCount => Setup?.Core.CurrentLevelPrefab is { } level ? App!.GetLevelData(level.Name).targetsFoundCount : 0;

    private void BuildStrip(AssetDatabase content)
    {
        var panel = content.Load<Sprite>("sprites/ui:panel");
        var strip = Element("Target Strip", Interface!, new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(1060f, StripHeight), new Vector2(0.5f, 1f));
        var back = Image(strip, panel, Paper.WithAlpha(0.94f));
        back.Mode = UiImageMode.Sliced;
        back.RaycastTarget = true;
        strip.SceneObject.AddComponent<Toolkit.UI.UIInputBlocker>();

        var titleRect = Element("Title", strip.Node, new Vector2(0f, 1f), new Vector2(110f, -12f), new Vector2(620f, 50f), new Vector2(0f, 1f));
        _title = Label(titleRect, "", 34f, Ink, TextAlignX.Left, inset: 0f);
        var counterRect = Element("Counter", strip.Node, new Vector2(1f, 1f), new Vector2(-110f, -12f), new Vector2(300f, 50f), new Vector2(1f, 1f));
        _counter = Label(counterRect, "", 34f, Ink, TextAlignX.Right, inset: 0f);
        _slotRow = Element("Slots", strip.Node, new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(1000f, SlotSize), new Vector2(0.5f, 0f));
    }

    private void BuildMagnifier(AssetDatabase content)
    {
        _glass = Element("Magnifier", Interface!, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 300f));
        var lens = Image(_glass, content.Load<Sprite>("sprites/ui:glass"), Rgba.White);
        lens.RaycastTarget = false;
        lens.PreserveAspect = true;
        var ringRect = Element("Gauge", _glass.Node, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 300f));
        _gauge = Image(ringRect, content.Load<Sprite>("sprites/ui:glass-gauge"), Rgba.FromHex("#f4b63f"));
        _gauge.Mode = UiImageMode.Filled;
        _gauge.Fill = UiFillKind.Radial360;
        _gauge.PreserveAspect = true;
        _gauge.RaycastTarget = false;
        _glass.SceneObject.SetActive(false);
    }

    private void FillStrip()
    {
        var core = Setup!.Core;
        foreach (var (_, oldMark, _) in _slots)
        {
            EngineObject.Destroy(oldMark.Node.Parent!.SceneObject);
        }
        _slots.Clear();
        UpdateTitle();
        var count = core.CurrentTargets.Count;
        var spacing = count <= 1 ? 0f : Math.Min(SlotSize + 24f, (1000f - SlotSize) / (count - 1));
        var check = Setup.Content.Load<Sprite>("sprites/ui:icon-check");
        var panel = Setup.Content.Load<Sprite>("sprites/ui:panel");
        for (var i = 0; i < count; i++)
        {
            var target = core.CurrentTargets[i];
            var x = (i - (count - 1) * 0.5f) * spacing;
            var slot = Element("Slot " + target.Name, _slotRow!.Node, new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(SlotSize, SlotSize));
            var face = Image(slot, panel, Rgba.FromHex("#e9dcc2"));
            face.Mode = UiImageMode.Sliced;
            face.RaycastTarget = false;
            var fade = slot.SceneObject.AddComponent<UiGroup>();
            CopySprites(target, slot, SlotSize - 24f);
            var mark = Element("Found", slot.Node, new Vector2(1f, 0f), new Vector2(-6f, 6f), new Vector2(84f, 84f), new Vector2(1f, 0f));
            var markImage = Image(mark, check, Rgba.White);
            markImage.PreserveAspect = true;
            markImage.RaycastTarget = false;
            mark.SceneObject.SetActive(false);
            _slots.Add((target, markImage, fade));
        }
        UpdateCounter();
    }

    private void UpdateTitle()
    {
        var level = Setup!.Core.CurrentLevelPrefab;
        if (_title is null || level is null)
        {
            return;
        }
        var locale = LocalizationManager.Instance?.CurrentLocale;
        var title = LocalizationUtils.Localize(locale, level.titleKey);
        var found = string.Format(CultureInfo.InvariantCulture, LocalizationUtils.Localize(locale, "STRIP_FOUND_SO_FAR"), SavedFoundCount);
        _title.Text = $"<b>{title}</b>  ·  {found}";
    }

    /// <summary>A flat copy of the target's sprites, fitted into <paramref name="size"/> interface units.</summary>
    private static void CopySprites(Target target, UiRect slot, float size)
    {
        var bounds = target.GetBounds();
        var extent = MathF.Max(bounds.Size.X, bounds.Size.Y);
        if (extent <= 0f)
        {
            return;
        }
        var k = size / extent;
        var parts = target.spriteRenderers.Where(r => r.Sprite is not null).OrderBy(r => r.SortingOrder).ToList();
        foreach (var part in parts)
        {
            var b = part.Bounds;
            var offset = new Vector2(b.Center.X - bounds.Center.X, b.Center.Y - bounds.Center.Y) * k;
            var rect = Element(part.Name, slot.Node, new Vector2(0.5f, 0.5f), offset, new Vector2(b.Size.X, b.Size.Y) * k);
            var image = Image(rect, part.Sprite, part.Color);
            image.RaycastTarget = false;
        }
    }

    private void MarkFound()
    {
        var found = Setup!.Core.PickingTarget;
        foreach (var (target, check, fade) in _slots)
        {
            if (ReferenceEquals(target, found))
            {
                check.SceneObject.SetActive(true);
                fade.Alpha = 0.55f;
            }
        }
        UpdateCounter();
    }

    private void UpdateCounter()
    {
        var core = Setup!.Core;
        var found = core.CurrentTargetsPicked.Count(p => p);
        _counter!.Text = $"<b>{found} / {core.CurrentTargets.Count}</b>";
    }
}
