using Lookabout.Engine.Scene;
using Lookabout.Engine.Time;
using Lookabout.Engine.UI;

namespace Lookabout.Toolkit.UI;

/// <summary>
/// Shows a fraction from 0 to 1 as an image's fill and/or a rect's anchor maximum, moving it at
/// fixed speeds towards a target on the game clock (it stops while game time stands still). It
/// can go through whole levels: a full gauge wraps to empty going up, an empty one to full
/// going down.
/// </summary>
public class UIIncrementableGauge : Component
{
    /// <summary>Gauge units per second when rising.</summary>
    public float incSpeed = 1f;

    /// <summary>Gauge units per second when falling.</summary>
    public float decSpeed = 1f;

    /// <summary>Gauge units per second of a smooth level change.</summary>
    public float levelincSpeed = 1f;

    /// <summary>Its anchor maximum follows the value (on the axes <see cref="x"/> and <see cref="y"/>).</summary>
    public UiRect? gaugeRect;

    /// <summary>Its fill amount follows the value.</summary>
    public UiImage? gaugeImage;

    /// <summary>The image's fill at a full gauge.</summary>
    public float imageMaxFillRatio = 1f;

    public bool x;
    public bool y;

    /// <summary>A level gained fills the gauge to 1 before wrapping to 0.</summary>
    public bool smoothLevelUp;

    /// <summary>A level lost drains the gauge to 0 before wrapping to 1.</summary>
    public bool smoothLevelDown;

    public int currentLevel;
    public int targetLevel;
    public float targetValue;

    private float _currentValue;

    /// <summary>The value shown, unclamped.</summary>
    public float CurrentValue => _currentValue;

    /// <summary>Moves towards <paramref name="value"/> (clamped to 0..1) at <paramref name="level"/>; the same target changes nothing.</summary>
    public void SetTargetValue(float value, int level)
    {
        if (value != targetValue || level != targetLevel)
        {
            targetValue = Math.Clamp(value, 0f, 1f);
            targetLevel = level;
        }
    }

    /// <summary>Jumps to <paramref name="value"/> (not clamped) at <paramref name="level"/>, without moving.</summary>
    public void QuickResetToLevel(int level, float value = 0f)
    {
        targetValue = value;
        currentLevel = targetLevel = level;
        SetRawValue(value);
    }

    protected override void OnCreated()
    {
        currentLevel = 0;
        targetValue = 0f;
        SetRawValue(0f);
    }

    protected override void OnFrame()
    {
        if (currentLevel == targetLevel)
        {
            IncValueToTarget(targetValue, targetValue > _currentValue ? incSpeed : decSpeed);
        }
        else if (targetLevel > currentLevel)
        {
            LevelTransition(smoothLevelUp, +1, 1f, 0f);
        }
        else
        {
            LevelTransition(smoothLevelDown, -1, 0f, 1f);
        }
    }

    private void LevelTransition(bool smooth, int deltaLevel, float target, float afterValue)
    {
        if (smooth)
        {
            if (IncValueToTarget(target, levelincSpeed))
            {
                currentLevel += deltaLevel;
                SetRawValue(afterValue);
            }
            return;
        }
        currentLevel += deltaLevel;
        SetRawValue(targetValue);
    }

    private bool IncValueToTarget(float target, float speed)
    {
        var rising = target - _currentValue >= 0f;
        var next = _currentValue + (rising ? 1f : -1f) * Clock.GameDelta * speed;
        if (rising ? next >= target : next <= target)
        {
            SetRawValue(target);
            return true;
        }
        SetRawValue(next);
        return false;
    }

    private void SetRawValue(float value)
    {
        _currentValue = value;
        var c = Math.Clamp(value, 0f, 1f);
        if (gaugeRect is not null)
        {
            var max = gaugeRect.AnchorMax;
            gaugeRect.AnchorMax = new System.Numerics.Vector2(x ? c : max.X, y ? c : max.Y);
        }
        if (gaugeImage is not null)
        {
            gaugeImage.FillAmount = c * imageMaxFillRatio;
        }
    }
}
