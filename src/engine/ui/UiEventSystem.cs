using System.Numerics;
using Lookabout.Engine.Input;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;

namespace Lookabout.Engine.UI;

/// <summary>
/// Turns the primary pointer into interface events, once per frame in the world's interface
/// phase (after input, before any frame step). Every
/// graphic under the pointer is hit, front-most first (higher root sort order, then later in the
/// hierarchy); a graphic is skipped when it is not a raycast target, when a group above it does
/// not block raycasts, or when the point is outside a clip above it. The front-most hit decides:
/// each event goes to the nearest object, from the hit object up, that handles it. A press
/// followed by a release on the same click handler is a click, unless a drag started in between;
/// a drag starts once the pointer moved <see cref="DragThreshold"/> pixels from the press.
/// </summary>
public class UiEventSystem : Component
{
    /// <summary>Pixels the pointer must move while down before it counts as a drag.</summary>
    public float DragThreshold = 10f;

    private readonly List<UiHit> _hits = [];
    private readonly UiPointer _pointer = new();
    private SceneObject? _pressReceiver;
    private SceneObject? _clickTarget;
    private SceneObject? _dragCandidate;
    private SceneObject? _hoverTarget;
    private UiNavigator? _navigation;

    /// <summary>The keyboard and gamepad focus of the menus.</summary>
    public UiNavigator Navigation => _navigation ??= new UiNavigator(this);

    /// <summary>The event system of the current world, if one is enabled.</summary>
    public static UiEventSystem? Current => UiRegistry.Current.EventSystem;

    /// <summary>The pointer as last processed.</summary>
    public UiPointer Pointer => _pointer;

    /// <summary>The object keys go to (a focused text field), or null.</summary>
    public SceneObject? Focused { get; private set; }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every graphic under a window point,
    /// front-most first. Lays the interface out first when it was not yet this frame.
    /// </summary>
    public static void RaycastAll(Vector2 screenPoint, List<UiHit> results)
    {
        results.Clear();
        var registry = UiRegistry.Current;
        UiLayoutPass.EnsureCurrent();
        var roots = registry.Roots;
        for (var r = roots.Count - 1; r >= 0; r--)
        {
            var order = roots[r].DrawOrder;
            for (var i = order.Count - 1; i >= 0; i--)
            {
                var g = order[i];
                if (!g.RaycastTarget || !g.InBlockingGroup || !g.IsActiveAndEnabled || (g.HasClip && !g.ClipBox.Contains(screenPoint)))
                {
                    continue;
                }
                if (g.GetComponent<UiRect>() is { } rect && rect.ScreenToLocal(screenPoint, out var local) && g.HitsLocalPoint(local))
                {
                    results.Add(new UiHit(g, roots[r], i));
                }
            }
        }
    }

    /// <summary>Gives the keys to <paramref name="target"/> (an object with a focus handler) or to nobody.</summary>
    public void SetFocus(SceneObject? target)
    {
        if (ReferenceEquals(target, Focused))
        {
            return;
        }
        var previous = Focused;
        Focused = target;
        if (previous.IsAlive())
        {
            Deliver<IUiFocus>(previous, static (h, _) => h.OnBlur(), _pointer);
        }
        if (target.IsAlive())
        {
            Deliver<IUiFocus>(target, static (h, _) => h.OnFocus(), _pointer);
        }
    }

    protected override void OnEnabled() => UiRegistry.Current.EventSystem = this;

    protected override void OnDisabled()
    {
        var registry = UiRegistry.Current;
        if (ReferenceEquals(registry.EventSystem, this))
        {
            registry.EventSystem = null;
        }
    }

    /// <summary>
    /// What was under the pointer when the frame's interface phase delivered its events, front-most
    /// first. Code later in the frame asks this instead of raycasting again, so a press that a
    /// button took stays the button's even when its handler hid the button.
    /// </summary>
    public IReadOnlyList<UiHit> HitsThisFrame => _hitsFrame == (World.Current?.Clocks.FrameCount ?? -1) ? _hits : [];

    /// <summary>Whether the interface phase of this frame looked at the pointer at <paramref name="screenPoint"/>.</summary>
    public bool SawPointerAt(Vector2 screenPoint) => _hitsFrame == (World.Current?.Clocks.FrameCount ?? -1) && _pointer.Position == screenPoint;

    private int _hitsFrame = -1;

    /// <summary>
    /// Reads this frame's pointer and delivers the interface events, on the layout just made. The
    /// world calls it in its interface phase, before any frame step.
    /// </summary>
    public void Process()
    {
        var p = PlayerInput.PointerPosition;
        var position = new Vector2(p.X, p.Y);
        _pointer.Delta = position - _pointer.Position;
        _pointer.Position = position;
        _pointer.WheelDelta = PlayerInput.WheelDelta;
        RaycastAll(position, _hits);
        _hitsFrame = World.Current?.Clocks.FrameCount ?? -1;
        var over = _hits.Count > 0 ? _hits[0].Graphic : null;
        _pointer.Over = over;
        var overObject = over?.SceneObject;
        UpdateHover(FindHandler<IUiHover>(overObject));

        if (PlayerInput.PointerPressed)
        {
            Press(overObject, position);
        }
        if (PlayerInput.PointerHeld && _dragCandidate.IsAlive() && !_pointer.IsDragging
            && Vector2.Distance(position, _pointer.PressPosition) >= DragThreshold * WindowInfo.DpiScale)
        {
            StartDrag();
        }
        else if (_pointer.IsDragging && _pointer.DragTarget.IsAlive() && _pointer.Delta != Vector2.Zero)
        {
            Deliver<IUiDrag>(_pointer.DragTarget, static (h, e) => h.OnDragMove(e), _pointer);
        }
        if (PlayerInput.PointerReleased)
        {
            Release(overObject);
        }
        if (_pointer.WheelDelta != 0f && FindHandler<IUiWheel>(overObject) is { } wheel)
        {
            Deliver<IUiWheel>(wheel, static (h, e) => h.OnWheel(e), _pointer);
        }
        Navigation.Process();
    }

    /// <summary>Presses, releases and clicks <paramref name="target"/> as a click of the pointer on it would (keys and pad).</summary>
    internal void Activate(SceneObject target)
    {
        Deliver<IUiPress>(target, static (h, e) => h.OnPress(e), _pointer);
        Deliver<IUiRelease>(target, static (h, e) => h.OnRelease(e), _pointer);
        if (target.IsAlive())
        {
            Deliver<IUiClick>(target, static (h, e) => h.OnClick(e), _pointer);
        }
    }

    private void Press(SceneObject? overObject, Vector2 position)
    {
        _pointer.PressPosition = position;
        _pointer.IsDragging = false;
        _pointer.DragTarget = null;
        var pressHandler = FindHandler<IUiPress>(overObject);
        _clickTarget = FindHandler<IUiClick>(overObject);
        _pressReceiver = pressHandler ?? _clickTarget;
        _dragCandidate = FindHandler<IUiDrag>(overObject);
        _pointer.PressTarget = _pressReceiver;
        SetFocus(FindHandler<IUiFocus>(overObject));
        if (pressHandler is not null)
        {
            Deliver<IUiPress>(pressHandler, static (h, e) => h.OnPress(e), _pointer);
        }
    }

    private void StartDrag()
    {
        _pointer.IsDragging = true;
        _pointer.DragTarget = _dragCandidate;
        Deliver<IUiDrag>(_dragCandidate!, static (h, e) => h.OnDragStart(e), _pointer);
        Deliver<IUiDrag>(_dragCandidate!, static (h, e) => h.OnDragMove(e), _pointer);
        // A drag taken by another element (a scroll view under a button) cancels the press and its click.
        if (!ReferenceEquals(_pressReceiver, _dragCandidate))
        {
            if (_pressReceiver.IsAlive())
            {
                Deliver<IUiRelease>(_pressReceiver, static (h, e) => h.OnRelease(e), _pointer);
            }
            _pressReceiver = null;
            _clickTarget = null;
            _pointer.PressTarget = null;
        }
    }

    private void Release(SceneObject? overObject)
    {
        if (_pressReceiver.IsAlive())
        {
            Deliver<IUiRelease>(_pressReceiver, static (h, e) => h.OnRelease(e), _pointer);
        }
        if (_clickTarget.IsAlive() && !_pointer.IsDragging && ReferenceEquals(FindHandler<IUiClick>(overObject), _clickTarget))
        {
            Deliver<IUiClick>(_clickTarget, static (h, e) => h.OnClick(e), _pointer);
        }
        if (_pointer.IsDragging && _pointer.DragTarget.IsAlive())
        {
            Deliver<IUiDrag>(_pointer.DragTarget, static (h, e) => h.OnDragEnd(e), _pointer);
        }
        _pointer.IsDragging = false;
        _pointer.DragTarget = null;
        _pointer.PressTarget = null;
        _pressReceiver = null;
        _clickTarget = null;
        _dragCandidate = null;
    }

    private void UpdateHover(SceneObject? target)
    {
        if (ReferenceEquals(target, _hoverTarget))
        {
            return;
        }
        if (_hoverTarget.IsAlive())
        {
            Deliver<IUiHover>(_hoverTarget, static (h, e) => h.OnHoverExit(e), _pointer);
        }
        _hoverTarget = target;
        if (target is not null)
        {
            Deliver<IUiHover>(target, static (h, e) => h.OnHoverEnter(e), _pointer);
        }
    }

    /// <summary>The nearest object from <paramref name="start"/> up whose enabled components handle <typeparamref name="T"/>.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? start)
        where T : class
    {
        for (var n = start?.Node; n is not null; n = n.Parent)
        {
            var components = n.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T && components[i].IsActiveAndEnabled)
                {
                    return n.SceneObject;
                }
            }
        }
        return null;
    }

    private static void Deliver<T>(SceneObject target, Action<T, UiPointer> call, UiPointer pointer)
        where T : class
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T handler && components[i].IsActiveAndEnabled)
            {
                try
                {
                    call(handler, pointer);
                }
                catch (Exception e)
                {
                    Log.Exception(e, components[i], $"{components[i].GetType().Name} interface event");
                }
            }
        }
    }
}
