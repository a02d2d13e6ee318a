/*
 * Checks that reduced motion stills the camera shake of a vibration and turns a menu's sliding
 * show into a plain fade, both when it is set beforehand and when it is switched on midway. Frames
 * are stepped by hand, so a test can stop in the middle of a shake or a slide. A probe measures
 * how far the camera strays, and BuildMenu assembles a menu that can run either a full or a calm
 * animation graph.
 */
using System.Numerics;
using Lookabout.Engine.Animation;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;
using Lookabout.Testing;
using Lookabout.Toolkit.Accessibility;
using Lookabout.Toolkit.UI;
using Lookabout.Toolkit.Vibration;

namespace Lookabout.Toolkit.Tests.Accessibility;

public sealed class ReducedMotionTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("lookabout-motion");
    private readonly TestWorld _world = new();

    public ReducedMotionTests() => AppInfo.SetDataDirectory(_dir.FullName);

    public void Dispose()
    {
        // The world goes first, while its data directory still exists. It leaves the override
        // alone, since that names this class's folder, so the override is cleared here before the
        // folder is deleted.
        _world.Dispose();
        AppInfo.SetDataDirectory(null);
        _dir.Delete(recursive: true);
    }

    /// <summary>Records a node's offset from the origin in the late phase, after a shake applied it.</summary>
    private sealed class Probe : Component
    {
        /// <summary>
        /// Must be set before the first frame, because the late step uses it without a null check.
        /// </summary>
        public Node? Watched;
        /// <summary>
        /// The largest distance so far rather than the latest, so a shake that swings back through
        /// the origin still counts. Set it to zero to start a new measurement.
        /// </summary>
        public float Peak;

        protected override void OnLateFrame() => Peak = MathF.Max(Peak, Watched!.LocalPosition.Length());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduced_motion_keeps_the_view_still_through_a_vibration_even_one_already_shaking(bool turnedOnMidShake)
    {
        var camera = new SceneObject("GameCamera");
        camera.AddComponent<VibrationShake>();
        var probe = new SceneObject("probe").AddComponent<Probe>();
        probe.Watched = camera.Node;
        _world.Frame();
        if (!turnedOnMidShake)
        {
            AccessibilityOptions.SetReducedMotion(true);
        }

        VibrationManager.Vibrate(VibrationManager.VibrationType.BIG);
        if (turnedOnMidShake)
        {
            _world.Frames(2);
            // Guards the case itself: without a shake under way, the stillness checked below would
            // prove nothing.
            Assert.True(probe.Peak > 0.005f, "the shake did not start");
            AccessibilityOptions.SetReducedMotion(true);
            _world.Frame();
            // Forgets the shake up to and including the frame in which the option took hold, so
            // the 20 frames below measure only what comes after.
            probe.Peak = 0f;
        }
        _world.Frames(20);

        Assert.Equal(0f, probe.Peak);
        Assert.Equal(Vector3.Zero, camera.Node.LocalPosition);
        Assert.Contains("Vibrate BIG", _world.Logs.Messages(LogLevel.Info)); // the vibration itself still goes out
    }

    private (UIMenuBase Menu, UiRect Rect, UiGroup Group) BuildMenu()
    {
        var root = new SceneObject("ui");
        // Inactive while the tree is put together, so the menu and the graph choice wake with
        // their fields set.
        root.SetActive(false);
        root.AddComponent<UiRoot>();
        root.AddComponent<UIMenusController>();
        var obj = new SceneObject("Menu", root.Node);
        var rect = obj.AddComponent<UiRect>();
        rect.Fill();
        var group = obj.AddComponent<UiGroup>();
        var menu = obj.AddComponent<UIMenuBase>();
        menu.animator = obj.AddComponent<AnimationDriver>();
        menu.animator.UnscaledTime = true;
        // The show lasts half a second, which the mid-show test counts on when it stops after six
        // frames.
        var full = UIMenuAnimation.FadeAndSlide(0.5f, 80f);
        menu.animator.Graph = full;
        // Holds both graphs for the one driver, so the setting can change which of them runs, even
        // during a show.
        var choice = obj.AddComponent<ReducedMotionGraph>();
        choice.driver = menu.animator;
        choice.full = full;
        choice.calm = UIMenuAnimation.Calm();
        root.SetActive(true);
        _world.Frame();
        return (menu, rect, group);
    }

    [Fact]
    public void A_menu_shown_with_reduced_motion_fades_in_briefly_without_moving()
    {
        // Set before the menu is built, so the calm graph is in force from its first activation.
        AccessibilityOptions.SetReducedMotion(true);
        var (menu, rect, group) = BuildMenu();

        menu.Show();
        // Collects the distinct heights over the whole show. A single entry of 0 means that no
        // frame moved the menu, which a check of the end position alone would miss.
        var heights = new HashSet<float>();
        // Runs 0.05 s, three frames, past the calm fade so that the alpha has reached 1 by the
        // end.
        for (var t = 0f; t < AccessibilityOptions.CalmFadeSeconds + 0.05f; t += 1f / 60f)
        {
            _world.Frame();
            heights.Add(rect.AnchoredPosition.Y);
        }

        Assert.Equal([0f], heights);
        Assert.Equal(1f, group.Alpha, 1e-3f);
    }

    [Fact]
    public void Turning_reduced_motion_on_mid_show_settles_the_menu_where_it_was_going()
    {
        var (menu, rect, group) = BuildMenu();
        menu.Show();
        _world.Frames(6); // a tenth of a second into a half-second slide
        Assert.True(rect.AnchoredPosition.Y < -10f, "the full show should be sliding");

        AccessibilityOptions.SetReducedMotion(true);
        // One frame has to be enough: the menu jumps to its shown place and full alpha instead of
        // sliding on.
        _world.Frame();

        Assert.Equal(0f, rect.AnchoredPosition.Y, 1e-3f);
        Assert.Equal(1f, group.Alpha, 1e-3f);
        Assert.True(menu.SceneObject.ActiveSelf);

        // And back: the full graph takes over in the same state, without replaying the show.
        AccessibilityOptions.SetReducedMotion(false);
        _world.Frame();
        // A replayed show would have the menu low and faded again after this one frame.
        Assert.Equal(0f, rect.AnchoredPosition.Y, 1e-3f);
        Assert.Equal(1f, group.Alpha, 1e-3f);
    }
}
