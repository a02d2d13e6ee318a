using System.Numerics;
using Lookabout.Engine.Input;
using Lookabout.Engine.Scene;
using Lookabout.Engine.Time;

namespace Lookabout.Engine.UI;

/// <summary>
/// Menus without a mouse: a focus on one button, toggle or text field of the front-most
/// <see cref="UiFocusScope"/>, moved by Tab / Shift+Tab (hierarchy order, wrapping), the arrow
/// keys, the gamepad's d-pad and left stick (to the nearest control in that direction, by screen
/// position), and used by Enter, Space or the pad's A exactly as a click would. The event system
/// runs it in the interface phase, right after the pointer's events.
/// </summary>
/// <remarks>
/// The focus is shown only once the keyboard or the pad is used, and hidden again as soon as the
/// pointer moves, presses or scrolls: a mouse player never sees it. While hidden, the first key
/// only shows it, so nothing is moved or pressed blind. It never rests on a control that is
/// inactive, not interactable or faded out; when another scope comes in front (a panel opens), the
/// focus goes into it, to what it had last time or its first control, and when that scope goes,
/// back to what it left behind. A focused text field gets the keys, and then Space, Enter and the
/// left and right arrows are its own.
/// </remarks>
public sealed class UiNavigator
{
    /// <summary>A group alpha below this hides a control or a scope from the focus.</summary>
    public const float ShownAlpha = 0.5f;

    private readonly UiEventSystem _events;
    private readonly NavigationDirections _directions = new();
    private readonly List<UiSelectable> _candidates = [];
    private readonly List<UiSelectable> _reachable = [];
    private Vector2 _lastCenter;

    internal UiNavigator(UiEventSystem events) => _events = events;

    /// <summary>The control that has the focus, shown or not.</summary>
    public UiSelectable? Focused { get; private set; }

    /// <summary>Whether the focus ring is shown (the keyboard or the pad was used since the pointer).</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>The scope navigated now, or null when none is shown.</summary>
    public UiFocusScope? FrontScope { get; private set; }

    /// <summary>Whether the pad passes through the interface this frame (the front scope says so).</summary>
    public bool GamepadPassesThrough => FrontScope is { GamepadPassesThrough: true };

    /// <summary>Whether the arrow keys pass through the interface: the front scope lets them (or no scope is shown at all).</summary>
    public bool ArrowKeysPassThrough => FrontScope is null or { ArrowKeysPassThrough: true };

    /// <summary>Moves the focus to <paramref name="target"/> (ignored when it cannot take it) and shows it.</summary>
    public void Focus(UiSelectable target)
    {
        if (FrontScope is { } scope && IsReachable(target, scope))
        {
            FocusVisible = true;
            SetFocused(target);
        }
    }

    /// <summary>Hides the focus ring (the pointer, or a pointer the keys move, is used); a scope's Tab is forgotten with it.</summary>
    public void HideFocus()
    {
        FocusVisible = false;
        FrontScope?.ForgetTab();
    }

    /// <summary>Whether Enter and Space would press the focused control now.</summary>
    public bool KeysPressFocus => FrontScope is { } scope && FocusVisible && (!scope.PressOnlyAfterTab || scope.Tabbed);

    internal void Process()
    {
        if (PlayerInput.PointerDelta != Vector2.Zero || PlayerInput.PointerPressed || PlayerInput.WheelDelta != 0f)
        {
            HideFocus();
        }
        var front = FocusScopes.Front();
        if (!ReferenceEquals(front, FrontScope))
        {
            FrontScope = front;
            SetFocused(front is null ? null : front.LastFocused is { } last && IsReachable(last, front) ? last : First(front));
        }
        else if (front is not null && (Focused is null || !IsReachable(Focused, front)))
        {
            SetFocused(Nearest(front));
        }
        if (front is null)
        {
            return;
        }

        var typing = _events.Focused is { } keysOwner && keysOwner.GetComponent<UiTextField>() is { IsFocused: true };
        var pad = !front.GamepadPassesThrough;
        if (PlayerInput.IsKeyPressed(KeyId.Tab))
        {
            var back = PlayerInput.IsKeyHeld(KeyId.LeftShift) || PlayerInput.IsKeyHeld(KeyId.RightShift);
            Navigate(front, Vector2.Zero, back ? -1 : 1);
            front.Tabbed = true;
        }
        var keyDirection = front.ArrowKeysPassThrough ? Vector2.Zero : NavigationDirections.FromKeys(typing);
        if (keyDirection != Vector2.Zero)
        {
            Navigate(front, keyDirection, 0);
        }
        if (pad && _directions.FromPad() is { } padDirection)
        {
            Navigate(front, padDirection, 0);
        }
        var alt = PlayerInput.IsKeyHeld(KeyId.LeftAlt) || PlayerInput.IsKeyHeld(KeyId.RightAlt);
        var keysPress = !typing && !alt && (!front.PressOnlyAfterTab || front.Tabbed);
        var activate = (keysPress && (PlayerInput.IsKeyPressed(KeyId.Enter) || PlayerInput.IsKeyPressed(KeyId.Space)))
            || (pad && PlayerInput.IsGamepadPressed(GamepadButtonId.A));
        if (activate && Reveal(front))
        {
            Activate();
        }
    }

    /// <summary>Uses the focused control as a click would: press, release and click go to it (a text field takes the keys).</summary>
    private void Activate()
    {
        if (Focused is not { } focused)
        {
            return;
        }
        if (focused is UiTextField)
        {
            _events.SetFocus(focused.SceneObject);
            return;
        }
        _events.Activate(focused.SceneObject);
    }

    /// <summary>Shows a hidden focus (and says no: that key only showed it); true when it was already shown.</summary>
    private bool Reveal(UiFocusScope scope)
    {
        if (Focused is null)
        {
            SetFocused(Nearest(scope));
        }
        if (FocusVisible || Focused is null)
        {
            return FocusVisible && Focused is not null;
        }
        FocusVisible = true;
        Shown(Focused);
        return false;
    }

    private void Navigate(UiFocusScope scope, Vector2 direction, int step)
    {
        if (!Reveal(scope) || Focused is not { } from)
        {
            return;
        }
        Collect(scope);
        var next = step != 0 ? Stepped(from, step) : InDirection(from, direction);
        if (next is not null)
        {
            SetFocused(next);
        }
    }

    private UiSelectable? Stepped(UiSelectable from, int step)
    {
        var count = _reachable.Count;
        if (count == 0)
        {
            return null;
        }
        var index = _reachable.IndexOf(from);
        if (index < 0)
        {
            return step > 0 ? _reachable[0] : _reachable[count - 1];
        }
        return _reachable[((index + step) % count + count) % count];
    }

    /// <summary>The nearest control whose centre lies ahead in <paramref name="direction"/>; sideways distance counts double.</summary>
    private UiSelectable? InDirection(UiSelectable from, Vector2 direction)
    {
        var origin = Center(from);
        UiSelectable? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < _reachable.Count; i++)
        {
            var candidate = _reachable[i];
            if (ReferenceEquals(candidate, from))
            {
                continue;
            }
            var d = Center(candidate) - origin;
            var along = Vector2.Dot(d, direction);
            if (along <= 1f)
            {
                continue;
            }
            var across = (d - along * direction).Length();
            // Within about 60° of the direction first; further aside only when nothing is there.
            var score = along + 2f * across + (across > 2f * along ? 1e6f : 0f);
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }
        return best;
    }

    private UiSelectable? First(UiFocusScope scope)
    {
        if (scope.FirstFocus is { } chosen && IsReachable(chosen, scope))
        {
            return chosen;
        }
        Collect(scope);
        return _reachable.Count > 0 ? _reachable[0] : null;
    }

    /// <summary>The reachable control nearest to where the focus last was (the first one when it never was anywhere).</summary>
    private UiSelectable? Nearest(UiFocusScope scope)
    {
        Collect(scope);
        if (_reachable.Count == 0)
        {
            return null;
        }
        if (Focused is null)
        {
            return _reachable[0];
        }
        UiSelectable? best = null;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < _reachable.Count; i++)
        {
            var distance = Vector2.DistanceSquared(Center(_reachable[i]), _lastCenter);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = _reachable[i];
            }
        }
        return best;
    }

    private void SetFocused(UiSelectable? target)
    {
        var previous = Focused;
        Focused = target;
        if (target is not null)
        {
            _lastCenter = Center(target);
            if (FrontScope is not null)
            {
                FrontScope.LastFocused = target;
            }
        }
        if (ReferenceEquals(previous, target))
        {
            return;
        }
        // A text field keeps the keys only while it has the focus; one that gets the focus takes them.
        if (previous is UiTextField && previous.IsAlive() && ReferenceEquals(_events.Focused, previous.SceneObject))
        {
            _events.SetFocus(null);
        }
        if (target is not null && FocusVisible)
        {
            Shown(target);
        }
    }

    /// <summary>A control the player now sees focused: a list scrolls to it, a text field takes the keys.</summary>
    private void Shown(UiSelectable target)
    {
        if (target is UiTextField)
        {
            _events.SetFocus(target.SceneObject);
        }
        ScrollIntoView(target);
    }

    private static void ScrollIntoView(UiSelectable target)
    {
        if (target.GetComponent<UiRect>() is { } rect && target.SceneObject.GetComponentInParent<UiScrollView>() is { } scroll)
        {
            scroll.ScrollIntoView(rect);
        }
    }

    private void Collect(UiFocusScope scope)
    {
        scope.SceneObject.GetComponentsInChildren(_candidates);
        _reachable.Clear();
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (IsReachable(_candidates[i], scope))
            {
                _reachable.Add(_candidates[i]);
            }
        }
        _candidates.Clear();
    }

    /// <summary>Whether <paramref name="s"/> can hold the focus of <paramref name="scope"/>: live, interactable, shown, and in no scope nested deeper.</summary>
    private static bool IsReachable(UiSelectable s, UiFocusScope scope)
    {
        if (!s.IsAlive() || !s.IsInteractable || s.GetComponent<UiRect>() is null)
        {
            return false;
        }
        var graphic = s.TargetGraphic ?? s.GetComponent<UiGraphic>();
        if (!graphic.IsAlive() || !graphic.IsActiveAndEnabled || graphic.Root is null || graphic.Alpha < ShownAlpha)
        {
            return false;
        }
        return ReferenceEquals(s.SceneObject.GetComponentInParent<UiFocusScope>(), scope);
    }

    private static Vector2 Center(UiSelectable s) => s.GetComponent<UiRect>() is { } rect ? rect.ScreenBox().Center : Vector2.Zero;

    /// <summary>Adds the focus ring around the focused control, when it is shown.</summary>
    internal void EmitRing(UiDrawList list)
    {
        if (!FocusVisible || Focused is not { } focused || FrontScope is null || !IsReachable(focused, FrontScope)
            || focused.GetComponent<UiRect>() is not { } rect)
        {
            return;
        }
        var graphic = focused.TargetGraphic ?? focused.GetComponent<UiGraphic>();
        var scale = graphic?.Root?.Scale ?? 1f;
        FocusRing.Emit(list, rect.ScreenBox(), scale, Clock.RealTime);
    }
}
