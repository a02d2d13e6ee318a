namespace Lookabout.Engine.UI;

/// <summary>Builds the interface's draw list for the frame: every root by sort order, each graphic in hierarchy order, clips as they change, then the focus ring and the debug GUI.</summary>
public static class UiComposer
{
    /// <summary>Lays out the interface and fills <paramref name="list"/> (cleared first).</summary>
    public static void Compose(UiDrawList list)
    {
        list.Reset();
        UiLayoutPass.EnsureCurrent();
        var roots = UiRegistry.Current.Roots;
        var clipping = false;
        var clip = default(Box2);
        for (var r = 0; r < roots.Count; r++)
        {
            var order = roots[r].DrawOrder;
            for (var i = 0; i < order.Count; i++)
            {
                var g = order[i];
                if (!g.IsActiveAndEnabled)
                {
                    continue;
                }
                if (g.HasClip != clipping || (g.HasClip && g.ClipBox != clip))
                {
                    if (g.HasClip)
                    {
                        ref var on = ref list.Add(UiDrawKind.ClipOn);
                        on.Clip = g.ClipBox;
                    }
                    else
                    {
                        list.Add(UiDrawKind.ClipOff);
                    }
                    clipping = g.HasClip;
                    clip = g.ClipBox;
                }
                if (g.HasClip && g.ClipBox.IsEmpty)
                {
                    continue;
                }
                // Fully transparent (a closed panel faded out): nothing to draw, nothing it shows counts as seen.
                if (g.DrawColor.A <= 0.002f)
                {
                    continue;
                }
                g.Emit(list);
            }
        }
        if (clipping)
        {
            list.Add(UiDrawKind.ClipOff);
        }
        UiEventSystem.Current?.Navigation.EmitRing(list);
        DebugGui.RunDrawers(list);
    }
}
