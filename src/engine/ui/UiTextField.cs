using System.Text;
using Lookabout.Engine.Input;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Engine.Time;

namespace Lookabout.Engine.UI;

/// <summary>
/// A one-line text entry. A press on it gives it the keys; typed characters are added at the end,
/// Backspace removes the last one, Enter submits and lets go, a press elsewhere lets go. In
/// password mode the label shows one <see cref="MaskCharacter"/> per character and never the text.
/// </summary>
public class UiTextField : UiSelectable, IUiFocus
{
    /// <summary>Label that shows the text (or its mask).</summary>
    public UiLabel? TextLabel;

    /// <summary>Shown while the text is empty.</summary>
    public UiGraphic? Placeholder;

    /// <summary>Most characters accepted; 0 for no limit.</summary>
    public int CharacterLimit;

    /// <summary>Mask the text as it is shown.</summary>
    public bool Password;

    public char MaskCharacter = '*';

    /// <summary>Raised with the new text after each change.</summary>
    public readonly GameEvent<string> ValueChanged = new();

    /// <summary>Raised with the text when Enter is pressed.</summary>
    public readonly GameEvent<string> Submitted = new();

    [StoredField]
    private string _text = string.Empty;

    private readonly StringBuilder _edit = new();
    private string? _shownFor;
    private bool _shownMasked;
    private bool _shownCaret;
    private int _focusFrame = -1;

    /// <summary>The text entered (never masked).</summary>
    public string Text
    {
        get => _text;
        set
        {
            var v = Limit(value ?? string.Empty);
            if (v == _text)
            {
                return;
            }
            _text = v;
            Show();
            ValueChanged.Invoke(_text);
        }
    }

    /// <summary>Whether typing goes to this field.</summary>
    public bool IsFocused { get; private set; }

    /// <summary>What the label shows for the current text (the mask in password mode).</summary>
    public string DisplayedText => Password ? new string(MaskCharacter, _text.Length) : _text;

    public void OnFocus()
    {
        if (!IsInteractable)
        {
            return;
        }
        IsFocused = true;
        _focusFrame = Clock.FrameCount;
        Show();
    }

    public void OnBlur()
    {
        IsFocused = false;
        Show();
    }

    protected override void OnCreated() => Show();

    protected override void OnFrame()
    {
        if (!IsFocused)
        {
            return;
        }
        if (!IsInteractable)
        {
            UiEventSystem.Current?.SetFocus(null);
            return;
        }
        // The key that gave it the focus (Enter or Space on a focused field) is not typed into it.
        if (_focusFrame == Clock.FrameCount)
        {
            Show();
            return;
        }
        var typed = PlayerInput.TypedText;
        var changed = false;
        if (typed.Length > 0 || PlayerInput.IsKeyPressed(KeyId.Backspace))
        {
            _edit.Clear().Append(_text);
            foreach (var c in typed)
            {
                if (!char.IsControl(c) && (CharacterLimit <= 0 || _edit.Length < CharacterLimit))
                {
                    _edit.Append(c);
                }
            }
            if (PlayerInput.IsKeyPressed(KeyId.Backspace) && _edit.Length > 0)
            {
                _edit.Length--;
            }
            var next = _edit.ToString();
            changed = next != _text;
            _text = next;
        }
        if (changed)
        {
            ValueChanged.Invoke(_text);
        }
        if (PlayerInput.IsKeyPressed(KeyId.Enter))
        {
            Submitted.Invoke(_text);
            UiEventSystem.Current?.SetFocus(null);
        }
        Show();
    }

    private string Limit(string v) => CharacterLimit > 0 && v.Length > CharacterLimit ? v[..CharacterLimit] : v;

    /// <summary>Puts the text (or its mask) and a blinking caret into the label; builds a string only when something changed.</summary>
    private void Show()
    {
        var caret = IsFocused && (Clock.RealTime % 1f) < 0.5f;
        if (Placeholder.IsAlive())
        {
            Placeholder.Enabled = _text.Length == 0 && !IsFocused;
        }
        if (!TextLabel.IsAlive() || (ReferenceEquals(_shownFor, _text) && _shownMasked == Password && _shownCaret == caret))
        {
            return;
        }
        _shownFor = _text;
        _shownMasked = Password;
        _shownCaret = caret;
        var shown = DisplayedText;
        TextLabel.Text = caret ? shown + "|" : shown;
    }
}
