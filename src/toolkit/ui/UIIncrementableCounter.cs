using System.Globalization;
using Lookabout.Engine.Animation;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;
using Lookabout.Engine.Time;
using Lookabout.Toolkit.Localization;

namespace Lookabout.Toolkit.UI;

/// <summary>
/// Shows a whole number in a label and counts from the shown value to a new target over
/// <see cref="incDuration"/> seconds after <see cref="delay"/>, on the real clock (it counts on
/// while game time is slowed or stopped), firing "Increment" or "Decrement" when the target
/// changes. Numbers are written with the invariant culture, through <see cref="strFormat"/>
/// (or its translation) when one is set. A translated format follows the language: once the
/// counter has written its label, every language change writes the shown value again in the
/// new language's format, at once.
/// </summary>
public class UIIncrementableCounter : Component
{
    // Texts already made for a value, so a count that runs through values seen before makes no
    // new string; bounded, and emptied when the format changes.
    private const int CachedTexts = 512;

    /// <summary>Real seconds between a target change and the start of the count.</summary>
    public float delay;

    /// <summary>Real seconds from the shown value to the target.</summary>
    public float incDuration = 0.1f;

    /// <summary>Fires "Increment" and "Decrement"; optional.</summary>
    public AnimationDriver? animator;

    /// <summary>The label written; optional.</summary>
    public TextWrapper? text;

    /// <summary>Whether <see cref="strFormat"/> is a localization key.</summary>
    public bool localized;

    /// <summary>A composite format with the argument {0} (and {1}, the <see cref="total"/>), or the key of one; empty for plain digits.</summary>
    public string? strFormat;

    /// <summary>The whole the count is out of, written where the format has {1}; below 0, none.</summary>
    public long total = -1;

    public long targetValue;
    public long currentValue;

    /// <summary>Real time of the last target change, seconds.</summary>
    public float lastTargetChangeTime;

    /// <summary>The value shown at the last target change (where the count starts).</summary>
    public long lastTargetChangeValue;

    private readonly Dictionary<long, string> _texts = [];
    private string? _textsFormat;
    private string? _reportedFormat;
    private LocalizationManager? _listened;
    private Action? _onLangChanged;

    /// <summary>Shows <paramref name="value"/> at once and makes it the target (no trigger, no count).</summary>
    public void Init(long value)
    {
        targetValue = value;
        lastTargetChangeValue = value;
        SetCurrentValue(value);
    }

    /// <summary>Sets the <see cref="total"/> and writes the shown value against it at once.</summary>
    public void SetTotal(long value)
    {
        if (value == total)
        {
            return;
        }
        total = value;
        _texts.Clear();
        SetCurrentValue(currentValue);
    }

    /// <summary>Starts counting towards <paramref name="value"/>; the same target changes nothing.</summary>
    public void SetTargetValue(long value)
    {
        if (value == targetValue)
        {
            return;
        }
        if (animator.IsAlive() && animator.SceneObject.ActiveSelf)
        {
            if (value > targetValue)
            {
                animator.ResetTrigger("Decrement");
                animator.SetTrigger("Increment");
            }
            else
            {
                animator.ResetTrigger("Increment");
                animator.SetTrigger("Decrement");
            }
        }
        targetValue = value;
        lastTargetChangeTime = Clock.RealTime;
        lastTargetChangeValue = currentValue;
    }

    protected override void OnFrame()
    {
        if (targetValue == currentValue)
        {
            return;
        }
        var t = Clock.RealTime - lastTargetChangeTime;
        if (t >= delay + incDuration)
        {
            SetCurrentValue(targetValue);
        }
        else if (t >= delay)
        {
            var fraction = Math.Clamp((t - delay) / incDuration, 0f, 1f);
            var value = lastTargetChangeValue + (targetValue - lastTargetChangeValue) * fraction;
            SetCurrentValue((long)value);
        }
    }

    protected override void OnDestroyed()
    {
        // Menu slots are made and destroyed with the level list: a dead counter leaves the event.
        if (_onLangChanged is not null)
        {
            _listened?.OnLangChanged.RemoveListener(_onLangChanged);
        }
        _listened = null;
    }

    private void SetCurrentValue(long value)
    {
        currentValue = value;
        if (text is null)
        {
            return;
        }
        if (localized)
        {
            FollowLanguage();
        }
        var format = string.IsNullOrEmpty(strFormat)
            ? null
            : localized ? LocalizationUtils.Localize(LocalizationManager.Instance?.CurrentLocale, strFormat) : strFormat;
        if (!string.Equals(format, _textsFormat, StringComparison.Ordinal) || _texts.Count >= CachedTexts)
        {
            _texts.Clear();
            _textsFormat = format;
        }
        if (!_texts.TryGetValue(value, out var shown))
        {
            shown = Format(format, value);
            _texts[value] = shown;
        }
        text.text = shown;
    }

    // Heard from the first text written on, not from creation: a counter's label keeps its
    // template text until then, in every language.
    private void FollowLanguage()
    {
        var manager = LocalizationManager.Instance;
        if (ReferenceEquals(manager, _listened) || !manager.IsAlive())
        {
            return;
        }
        _onLangChanged ??= () =>
        {
            if (localized && text is not null)
            {
                SetCurrentValue(currentValue);
            }
        };
        _listened?.OnLangChanged.RemoveListener(_onLangChanged);
        _listened = manager;
        manager.OnLangChanged.AddListener(_onLangChanged);
    }

    private string Format(string? format, long value)
    {
        var digits = value.ToString(CultureInfo.InvariantCulture);
        if (format is null)
        {
            return digits;
        }
        try
        {
            return total >= 0 ? string.Format(CultureInfo.InvariantCulture, format, value, total) : string.Format(CultureInfo.InvariantCulture, format, value);
        }
        catch (FormatException)
        {
            // A translation with a broken placeholder: the number alone still says what counts.
            if (!string.Equals(_reportedFormat, format, StringComparison.Ordinal))
            {
                _reportedFormat = format;
                Log.Error($"Counter {SceneObject.Name}: the format \"{format}\" does not take a number; showing digits only", this);
            }
            return digits;
        }
    }
}
