using System.Numerics;
using Lookabout.Engine.Input;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;
using Lookabout.Engine.Time;
using Lookabout.Engine.UI;
using Lookabout.Game.Core;
using Lookabout.Toolkit.UI;

namespace Lookabout.Game.Screens;

/// <summary>
/// The keyboard in a level, as the pad's stick is: the arrow keys move the pointer the game reads
/// as the mouse (slowly at first, for a precise stop, then faster while held), and pushing it
/// against the window's left or right edge (or top and bottom, zoomed in) slides the view that way;
/// Space or Enter held is the left button held there, so a hold on a character finds it. The
/// scene stands still while the pointer aims, and A / D still slide the view. A ring marks the
/// pointer while the keys drive it; the mouse takes it back as soon as it moves. It acts only
/// while the level's HUD is in front, never presses a bar button (the pointer over one does
/// nothing), and leaves Enter and Space to a bar button Tab moved the focus to.
/// </summary>
public class KeyboardPointer : Component
{
    /// <summary>The HUD's focus scope: the keys drive the pointer while it is in front.</summary>
    public UiFocusScope? playScope;

    public CoreController? core;

    /// <summary>Takes the edge's push as a pan.</summary>
    public ViewControls? view;

    /// <summary>The ring that marks the pointer the keys drive.</summary>
    public UiRect? marker;

    /// <summary>Speed as a key goes down, in lengths of the window's shorter side per real second.</summary>
    public float slowSpeed = 0.12f;

    /// <summary>Speed after <see cref="rampSeconds"/> of holding, in the same lengths.</summary>
    public float fastSpeed = 0.7f;

    /// <summary>Real seconds of holding from the slow speed to the fast one.</summary>
    public float rampSeconds = 0.7f;

    private bool _active;
    private bool _holding;
    private float _heldFor;
    private Vector2 _position;

    /// <summary>Whether the keys drive the pointer now (since an arrow or the magnifier key, until the mouse moves).</summary>
    public bool Active => _active;

    /// <summary>Whether Space or Enter holds the pointer down now.</summary>
    public bool Holding => _holding;

    /// <summary>The pointer the keys drive, in window pixels (origin bottom left).</summary>
    public Vector2 Position => _position;

    protected override void OnFrame()
    {
        var now = PointerNow();
        if (_active && now != _position)
        {
            // The mouse moved: it has the pointer again.
            _active = false;
        }
        if (!InPlay())
        {
            if (_holding)
            {
                PlayerInput.PushPointerUp(now);
                _holding = false;
            }
            _active = false;
            ShowMarker();
            return;
        }
        var direction = Direction();
        if (_holding)
        {
            if (!MagnifierKeyHeld())
            {
                PlayerInput.PushPointerUp(_position);
                _holding = false;
            }
        }
        else if (direction != Vector2.Zero)
        {
            Activate(now);
            Move(direction);
        }
        else
        {
            _heldFor = 0f;
            if (MagnifierKeyPressed() && !Navigation()!.KeysPressFocus)
            {
                Activate(now);
                if (!UIUtils.IsInputBlocked(new Vector3(_position, 0f)))
                {
                    PlayerInput.PushPointerDown(_position);
                    _holding = true;
                }
            }
        }
        ShowMarker();
    }

    private void Activate(Vector2 now)
    {
        if (_active)
        {
            return;
        }
        _active = true;
        var width = WindowInfo.Width;
        var height = WindowInfo.Height;
        var inside = now.X >= 0f && now.Y >= 0f && now.X < width && now.Y < height;
        _position = inside ? now : new Vector2(width * 0.5f, height * 0.5f);
        // The keys play now: a focus ring on a bar button goes, and with it its claim on Enter and Space.
        Navigation()?.HideFocus();
        if (!inside)
        {
            PlayerInput.PushPointerMove(_position);
        }
    }

    private void Move(Vector2 direction)
    {
        var dt = Clock.RealDelta;
        _heldFor += dt;
        var width = WindowInfo.Width;
        var height = WindowInfo.Height;
        var ramp = Math.Clamp(_heldFor / MathF.Max(1e-3f, rampSeconds), 0f, 1f);
        var speed = (slowSpeed + (fastSpeed - slowSpeed) * ramp * ramp) * MathF.Min(width, height);
        var wanted = _position + Vector2.Normalize(direction) * speed * dt;
        var most = new Vector2(MathF.Max(0f, width - 1f), MathF.Max(0f, height - 1f));
        var next = Vector2.Clamp(wanted, Vector2.Zero, most);
        // What the edge held back slides the view instead.
        var push = new Vector2(wanted.X != next.X ? MathF.Sign(direction.X) : 0f, wanted.Y != next.Y ? MathF.Sign(direction.Y) : 0f);
        if (push != Vector2.Zero && view is not null)
        {
            view.edgePush = push;
        }
        if (next != _position)
        {
            _position = next;
            PlayerInput.PushPointerMove(_position);
        }
    }

    private void ShowMarker()
    {
        if (marker is null)
        {
            return;
        }
        var show = _active && !_holding && (core is null || !core.IsPicking);
        if (marker.SceneObject.ActiveSelf != show)
        {
            marker.SceneObject.SetActive(show);
        }
        if (show && WindowInfo.Width > 0 && WindowInfo.Height > 0)
        {
            var at = new Vector2(_position.X / WindowInfo.Width, _position.Y / WindowInfo.Height);
            marker.AnchorMin = at;
            marker.AnchorMax = at;
        }
    }

    private static Vector2 Direction()
    {
        var d = Vector2.Zero;
        d.X += PlayerInput.IsKeyHeld(KeyId.Right) ? 1f : 0f;
        d.X -= PlayerInput.IsKeyHeld(KeyId.Left) ? 1f : 0f;
        d.Y += PlayerInput.IsKeyHeld(KeyId.Up) ? 1f : 0f;
        d.Y -= PlayerInput.IsKeyHeld(KeyId.Down) ? 1f : 0f;
        return d;
    }

    private static bool Alt => PlayerInput.IsKeyHeld(KeyId.LeftAlt) || PlayerInput.IsKeyHeld(KeyId.RightAlt);

    private static bool MagnifierKeyPressed() => !Alt && (PlayerInput.IsKeyPressed(KeyId.Space) || PlayerInput.IsKeyPressed(KeyId.Enter));

    private static bool MagnifierKeyHeld() => PlayerInput.IsKeyHeld(KeyId.Space) || PlayerInput.IsKeyHeld(KeyId.Enter);

    private static UiNavigator? Navigation() => UiEventSystem.Current?.Navigation;

    private bool InPlay() =>
        playScope.IsAlive() && Navigation() is { } nav && ReferenceEquals(nav.FrontScope, playScope)
        && core is not null && ReferenceEquals(core.GameStateMachine.CurrentState, core.GS_STARTED);

    private static Vector2 PointerNow()
    {
        var p = PlayerInput.PointerPosition;
        return new Vector2(p.X, p.Y);
    }
}
