using System.Numerics;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;
using Lookabout.Game.Screens;

namespace Lookabout.Game.Tests.Screens;

/// <summary>
/// Every frame of a change of screen, as the render phase draws it, against the two screens it
/// goes between, each as it rests: nothing of a third screen, no text blank that is written at
/// rest, nothing outside the panel that holds it at rest, no slot showing another target's picture.
/// </summary>
public sealed class TransitionFramesTests : IDisposable
{
    private readonly ScreensRig _rig = new();
    private readonly FrameRecorder _recorder = new();

    public TransitionFramesTests()
    {
        _rig.World.AddService(_recorder);
        // The real game waits a few frames for a level's pictures, and the start comes in a frame step.
        var waits = 0;
        _rig.App.levelReady = _ => ++waits % 3 == 0;
    }

    public void Dispose() => _rig.Dispose();

    // Reduced motion swaps every screen's slide for a fade in place: both must hold.
    private void Motion(bool calm)
    {
        if (calm)
        {
            _rig.Flow.mainMenu!.reducedMotionToggle!.IsOn = true;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Menu_to_level(bool calm)
    {
        Motion(calm);
        _rig.Settle();
        var from = _recorder.Frame();
        _rig.App.StartLevel(_rig.Level(0));
        AssertEveryFrame("menu → level", from);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Victory_to_next_level(bool calm)
    {
        Motion(calm);
        _rig.App.StartLevel(_rig.Level(0));
        _rig.Settle();
        _rig.Flow.coreGame!.CloseStartPopup();
        _rig.Win();
        _rig.Settle(3f);
        Assert.Equal(["Victory"], _rig.Shown);
        var from = _recorder.Frame();
        _rig.Flow.victory!.NextLevel();
        AssertEveryFrame("victory → next level", from);
        Assert.Equal(_rig.Level(1), _rig.Core.CurrentLevelPrefab);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Level_to_pause_to_menu(bool calm)
    {
        Motion(calm);
        _rig.App.StartLevel(_rig.Level(1));
        _rig.Settle();
        _rig.Flow.coreGame!.CloseStartPopup();
        _rig.Settle();
        var level = _recorder.Frame();
        _rig.Flow.coreGame.OnBack();
        var paused = AssertEveryFrame("level → pause", level);
        _rig.Flow.coreGame.Quit();
        AssertEveryFrame("pause → menu", paused);
    }

    // Runs frames until the screens rest, then checks each one against the first and the last.
    private Shot AssertEveryFrame(string transition, Shot from)
    {
        var frames = new List<Shot>();
        for (var i = 0; i < 150; i++)
        {
            _rig.World.Frame();
            frames.Add(_recorder.Frame());
        }
        var to = frames[^1];
        var faults = new List<string>();
        for (var f = 0; f < frames.Count - 1 && faults.Count < 12; f++)
        {
            foreach (var fault in Faults(frames[f], from, to))
            {
                faults.Add($"frame {f + 1}: {fault}");
            }
        }
        Assert.True(faults.Count == 0, transition + ":\n" + string.Join("\n", faults));
        return to;
    }

    private static IEnumerable<string> Faults(Shot frame, Shot from, Shot to)
    {
        foreach (var (path, seen) in frame.Elements)
        {
            var rest = to.Elements.GetValueOrDefault(path) ?? from.Elements.GetValueOrDefault(path);
            if (rest is null)
            {
                yield return $"{path} belongs to neither screen";
                continue;
            }
            if (seen.Text is { Length: 0 } && rest.Text is { Length: > 0 })
            {
                yield return $"{path} is blank (at rest: \"{rest.Text}\")";
            }
            if (seen.WrongPicture)
            {
                yield return $"{path} shows a picture that is not its target's";
            }
            foreach (var holder in rest.HeldBy)
            {
                if (frame.Elements.TryGetValue(holder, out var panel) && !Inside(seen.Box, panel.Box))
                {
                    yield return $"{path} {seen.Box} sticks out of {holder} {panel.Box}";
                }
            }
        }
    }

    private static bool Inside(Box2 inner, Box2 outer, float slack = 1.5f) =>
        inner.Min.X >= outer.Min.X - slack && inner.Min.Y >= outer.Min.Y - slack && inner.Max.X <= outer.Max.X + slack && inner.Max.Y <= outer.Max.Y + slack;

    private sealed record Seen(Box2 Box, string? Text, bool WrongPicture)
    {
        /// <summary>Paths of the visible images around this element whose box holds it.</summary>
        public List<string> HeldBy { get; } = [];
    }

    private sealed record Shot(Dictionary<string, Seen> Elements);

    /// <summary>What the interface draws, read in the render phase of each frame after it is laid out.</summary>
    private sealed class FrameRecorder : WorldService
    {
        private readonly UiDrawList _list = new();
        private readonly List<UiGraphic> _graphics = [];
        private Shot _last = new([]);

        public Shot Frame() => _last;

        public override void Render(World world)
        {
            UiComposer.Compose(_list);
            var elements = new Dictionary<string, Seen>();
            var images = new List<(string Path, Node Node, Box2 Box)>();
            foreach (var root in world.Roots)
            {
                if (!root.ActiveInHierarchy || root.GetComponent<UiRoot>() is null)
                {
                    continue;
                }
                root.GetComponentsInChildren(_graphics);
                foreach (var g in _graphics)
                {
                    if (!g.IsActiveAndEnabled || g.DrawColor.A <= 0.002f || g.RectNode is not { } rect || (g.IsClipped && g.ClipRect.IsEmpty))
                    {
                        continue;
                    }
                    var box = rect.ScreenBox();
                    if (box.Width <= 0.5f || box.Height <= 0.5f)
                    {
                        continue;
                    }
                    var path = PathOf(g.Node) + "#" + g.GetType().Name;
                    var seen = new Seen(box, (g as UiLabel)?.Text, WrongPicture(g));
                    foreach (var (p, n, b) in images)
                    {
                        if (g.Node.IsChildOf(n) && Inside(box, b, 0.5f))
                        {
                            seen.HeldBy.Add(p);
                        }
                    }
                    elements.TryAdd(path, seen);
                    if (g is UiImage)
                    {
                        images.Add((path, g.Node, box));
                    }
                }
            }
            _last = new Shot(elements);
        }

        // A slot draws the picture the thumbnails give its own target, or none.
        private static bool WrongPicture(UiGraphic g)
        {
            if (g is not UiTexture { Texture: { } shown } || g.GetComponentInParent<UITargetSlot>() is not { } slot || slot.thumb != g)
            {
                return false;
            }
            var provider = g.SceneObject.GetComponentInParent<UIRootController>() is { } flow ? flow.coreGame?.thumbProvider : null;
            return provider is not null && !ReferenceEquals(provider.GetTargetTexture(slot.Target)?.Texture, shown);
        }

        private static string PathOf(Node node)
        {
            var parts = new List<string>();
            for (var n = node; n is not null; n = n.Parent)
            {
                // Counted among the active siblings of the same name: slots replaced in a frame
                // stay, hidden, until its end.
                var index = 0;
                if (n.Parent is { } parent)
                {
                    for (var i = 0; i < n.SiblingIndex; i++)
                    {
                        var sibling = parent.Children[i].SceneObject;
                        index += sibling.ActiveSelf && sibling.Name == n.SceneObject.Name ? 1 : 0;
                    }
                }
                parts.Add(n.SceneObject.Name + "[" + index + "]");
            }
            parts.Reverse();
            return string.Join("/", parts);
        }
    }
}
