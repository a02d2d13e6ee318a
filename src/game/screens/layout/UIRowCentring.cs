using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;

namespace Lookabout.Game.Screens.Layout;

/// <summary>Centres a row of equal slots in its width, shrinking the gaps (never below none) when the slots are many.</summary>
public class UIRowCentring : Component
{
    /// <summary>Width of one slot, interface units.</summary>
    public float slot = 150f;

    /// <summary>The widest gap kept between two slots.</summary>
    public float widestGap = 24f;

    protected override void OnLateFrame()
    {
        var rect = GetComponent<UiRect>();
        var row = GetComponent<UiRow>();
        if (rect is null || row is null)
        {
            return;
        }
        var count = 0;
        var children = Node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            count += children[i].SceneObject.ActiveSelf ? 1 : 0;
        }
        var width = rect.Size.X;
        var gap = count > 1 ? Math.Clamp((width - count * slot) / (count - 1), 0f, widestGap) : 0f;
        var used = count * slot + Math.Max(0, count - 1) * gap;
        var left = MathF.Max(0f, (width - used) * 0.5f);
        if (MathF.Abs(row.Spacing - gap) > 0.5f || MathF.Abs(row.Padding.Left - left) > 0.5f)
        {
            row.Spacing = gap;
            row.Padding = new UiPadding { Left = left, Top = row.Padding.Top, Bottom = row.Padding.Bottom };
        }
    }
}
