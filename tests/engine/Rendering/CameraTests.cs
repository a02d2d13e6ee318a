/*
 * Checks how cameras map between world, viewport and screen, and which cameras a frame draws, when
 * and at what scale. The first half places cameras through Perspective and Orthographic and
 * compares their conversions and rays with numbers worked out by hand for a 1080 × 1920 window.
 * The second half runs a FrameComposer over a scene and reads its Lists, where a camera with an
 * offscreen target appears when something shows its image and its turn has come. Shown supplies
 * such a viewer in the interface. A call to Compose is one frame, so the number and order of those
 * calls are part of what is tested.
 */
using System.Numerics;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;
using Lookabout.Testing;

namespace Lookabout.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly TestWorld _world = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so this size is set again before each one.
    /// The pixel figures below depend on it: the middle is (540, 960), and one unit at depth 10
    /// covers 100 pixels.
    /// </summary>
    public CameraTests() => WindowInfo.SetSize(1080, 1920);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The field of view stays at the component's default, and the expected numbers rest on it: at
    /// depth 10 the view reaches 9.6 units up and 5.4 sideways from the middle. Changing that
    /// default breaks them.
    /// </summary>
    private static ViewCamera Perspective(Vector3 at)
    {
        var c = new SceneObject("game camera").AddComponent<ViewCamera>();
        c.Node.LocalPosition = at;
        return c;
    }

    /// <summary>
    /// With a null target the camera measures itself by the window; with a target, by the target's
    /// own pixels.
    /// </summary>
    private static ViewCamera Orthographic(Vector3 at, float size, OffscreenTarget? target = null)
    {
        var c = new SceneObject("thumb camera").AddComponent<ViewCamera>();
        c.Projection = ProjectionKind.Orthographic;
        c.OrthographicSize = size;
        c.Target = target;
        c.Node.LocalPosition = at;
        return c;
    }

    /// <summary>
    /// The view's half extents grow with depth: 0.54 z sideways and 0.96 z upwards, and viewport
    /// 0..1 spans twice that. So x = 2.7 at z = 10 is half of 5.4, giving 0.5 + 0.25 = 0.75. The
    /// returned z is the depth, not a 0..1 value.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, 0.5f)]
    [InlineData(5.4f, 9.6f, 10f, 1f, 1f)] // top right corner of the main plane in a portrait window
    [InlineData(-10.8f, -19.2f, 20f, 0f, 0f)] // twice as far: twice the extent (parallax)
    [InlineData(2.7f, 0f, 10f, 0.75f, 0.5f)]
    public void Perspective_world_to_viewport_follows_the_game_field_of_view(float x, float y, float z, float vx, float vy)
    {
        var camera = Perspective(Vector3.Zero);
        var v = camera.WorldToViewport(new Vector3(x, y, z));
        Assert.Equal(vx, v.X, 3);
        Assert.Equal(vy, v.Y, 3);
        Assert.Equal(z, v.Z, 3);
    }

    /// <summary>
    /// Moving the camera 1 unit right shifts a point left by 100 pixels at depth 10, and by a third
    /// of that at depth 30, hence the subtraction of the later position from the earlier one.
    /// </summary>
    [Fact]
    public void Sliding_the_camera_moves_far_planes_less_than_near_ones()
    {
        var camera = Perspective(Vector3.Zero);
        var near = camera.WorldToScreen(new Vector3(0, 0, 10)).X;
        var far = camera.WorldToScreen(new Vector3(0, 0, 30)).X;
        camera.Node.LocalPosition = new Vector3(1f, 0f, 0f);
        var nearMoved = near - camera.WorldToScreen(new Vector3(0, 0, 10)).X;
        var farMoved = far - camera.WorldToScreen(new Vector3(0, 0, 30)).X;
        Assert.Equal(100f, nearMoved, 2);
        Assert.Equal(100f / 3f, farMoved, 2);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1080f, 1920f)]
    [InlineData(200f, 1500f)]
    public void Screen_points_round_trip_through_world_and_viewport(float sx, float sy)
    {
        foreach (var camera in new[] { Perspective(new Vector3(3, 1, 0)), Orthographic(new Vector3(-2, 4, 0), 2.5f) })
        {
            // The z of a screen point is the depth at which it is turned into a world point.
            // Without it a perspective camera could not choose a place along the ray, so it has to
            // come back as 12 too.
            var screen = new Vector3(sx, sy, 12f);
            var world = camera.ScreenToWorld(screen);
            var back = camera.WorldToScreen(world);
            Assert.Equal(sx, back.X, 2);
            Assert.Equal(sy, back.Y, 2);
            Assert.Equal(12f, back.Z, 3);
            var viewport = camera.ScreenToViewport(screen);
            Assert.Equal(sx / 1080f, viewport.X, 4);
            Assert.Equal(sy / 1920f, viewport.Y, 4);
        }
    }

    [Fact]
    public void Perspective_ray_from_a_screen_point_hits_the_plane_where_that_point_is_seen()
    {
        var camera = Perspective(new Vector3(2, 0, 0));
        // The right edge at half height: the ray leaves the camera at x = 2 and is 5.4 units
        // further right at z = 10, with y still 0.
        var ray = camera.ScreenPointToRay(new Vector3(1080, 960, 0));
        Assert.Equal(camera.Node.Position, ray.Origin);
        Assert.True(ray.TryIntersectPlaneZ(10f, out var hit));
        Assert.Equal(2f + 5.4f, hit.X, 3);
        Assert.Equal(0f, hit.Y, 3);
        // This ray runs away from the plane, so the intersection must report a miss rather than a
        // point behind the origin.
        Assert.False(new ViewRay(Vector3.Zero, -Vector3.UnitZ).TryIntersectPlaneZ(10f, out _));
    }

    [Fact]
    public void A_lens_shift_with_a_narrower_field_shows_a_part_of_the_wider_view_at_every_depth()
    {
        var wide = Perspective(new Vector3(1, 0, 0));
        var zoomed = Perspective(new Vector3(1, 0, 0));
        // Twice as close, looking at the top right quarter of the wide view.
        zoomed.FieldOfView = 2f * MathF.Atan(MathF.Tan(wide.FieldOfView * 0.5f * MathF.PI / 180f) / 2f) * 180f / MathF.PI;
        // A shift of 1 moves the view by one of its own half extents. At depth 10 the halved field
        // reaches 2.7 × 4.8 units from its middle, so the shifted view covers 0..5.4 by 0..9.6
        // from the axis, which is the wide view's top right quarter at that depth and, in
        // proportion, at the others.
        zoomed.LensShift = new Vector2(1f, 1f);
        foreach (var depth in new[] { 4f, 10f, 40f })
        {
            // Each row pairs a viewport point of the zoomed camera with the wide camera's point
            // for the same place: wide = 0.5 + zoomed / 2, so 0.5 becomes 0.75.
            foreach (var (zx, zy, wx, wy) in new[] { (0f, 0f, 0.5f, 0.5f), (1f, 1f, 1f, 1f), (0.5f, 0.5f, 0.75f, 0.75f) })
            {
                var world = zoomed.ViewportToWorld(new Vector3(zx, zy, depth));
                var seen = wide.WorldToViewport(world);
                Assert.Equal(wx, seen.X, 4);
                Assert.Equal(wy, seen.Y, 4);
                var back = zoomed.WorldToViewport(world);
                Assert.Equal(zx, back.X, 4);
                Assert.Equal(zy, back.Y, 4);
                // What the renderer draws lands where the conversions say.
                var drawn = CameraProjector.For(zoomed).Project(world);
                Assert.Equal(zx * 1080f, drawn.X, 1);
                Assert.Equal(zy * 1920f, drawn.Y, 1);
            }
        }
        // The middle of the window no longer looks straight ahead: under the shift its ray passes
        // 2.7 units right of the camera and 4.8 above it at z = 10.
        var ray = zoomed.ScreenPointToRay(new Vector3(540, 960, 0));
        Assert.True(ray.TryIntersectPlaneZ(10f, out var hit));
        Assert.Equal(1f + 2.7f, hit.X, 3);
        Assert.Equal(4.8f, hit.Y, 3);
    }

    [Fact]
    public void Orthographic_camera_into_a_thumbnail_uses_the_target_size_and_parallel_rays()
    {
        var target = new OffscreenTarget("thumb");
        var camera = Orthographic(new Vector3(10, 5, -1), 2f, target);
        // The target is made without a size and comes out 512 pixels square, so the aspect is 1
        // although the window is a portrait one.
        Assert.Equal(512, camera.PixelWidth);
        Assert.Equal(1f, camera.Aspect);
        // Size is half the height: the top edge of the image is 2 units above the camera, whatever the depth.
        foreach (var depth in new[] { 1f, 50f })
        {
            var v = camera.WorldToViewport(new Vector3(12, 7, -1 + depth));
            Assert.Equal(1f, v.X, 4);
            Assert.Equal(1f, v.Y, 4);
        }
        // Opposite corners of the image. The rays start on the camera's own plane, z = -1, at its
        // position ± 2 units, and run parallel; a perspective camera's rays would share an origin
        // and differ in direction.
        var a = camera.ScreenPointToRay(new Vector3(0, 0, 0));
        var b = camera.ScreenPointToRay(new Vector3(512, 512, 0));
        Assert.Equal(Vector3.UnitZ, a.Direction);
        Assert.Equal(Vector3.UnitZ, b.Direction);
        Assert.Equal(new Vector3(8, 3, -1), a.Origin);
        Assert.Equal(new Vector3(12, 7, -1), b.Origin);
    }

    /// <summary>An interface image of <paramref name="texture"/>, 100 units square.</summary>
    private static UiTexture Shown(Texture texture, UiRoot? root = null)
    {
        root ??= new SceneObject("ui").AddComponent<UiRoot>();
        var rect = new SceneObject("image", root.Node).AddComponent<UiRect>();
        // Both anchors lie in the same point, so sizeDelta is the whole size rather than a margin
        // added to the parent's.
        rect.Set(anchorMin: Anchors.Centre, anchorMax: Anchors.Centre, anchoredPosition: Vector2.Zero, sizeDelta: new(100f, 100f));
        var image = rect.SceneObject.AddComponent<UiTexture>();
        image.Texture = texture;
        return image;
    }

    [Fact]
    public void Main_is_the_marked_camera_and_thumbnails_draw_before_the_window()
    {
        var thumb = Orthographic(new Vector3(100, 0, 0), 1f, new OffscreenTarget("t"));
        // Without a viewer the composer would skip the thumbnail camera, and it would be missing
        // from the list order checked below.
        Shown(thumb.Target!.Texture);
        var plain = Perspective(Vector3.Zero);
        var game = Perspective(Vector3.Zero);
        game.IsMain = true;
        // The lower depth puts the game camera ahead of the plain one, although it was created
        // later. Being main does not decide that order.
        game.Depth = -1;
        Assert.Same(game, ViewCamera.Main);
        var composer = new FrameComposer();
        composer.Compose();
        Assert.Equal([thumb, game, plain], composer.Lists.Select(l => l.Camera).ToArray());
        Assert.NotNull(composer.Lists[0].Target);
        // With the marked camera inactive, Main falls back to another active one: the camera
        // drawing to the window, not the thumbnail camera that was created before it.
        game.SceneObject.SetActive(false);
        Assert.Same(plain, ViewCamera.Main);
    }

    [Fact]
    public void An_offscreen_camera_draws_only_in_frames_that_show_its_image()
    {
        var image = new OffscreenTarget("shown");
        var thumb = Orthographic(new Vector3(100, 0, 0), 1f, image);
        var unseen = Orthographic(new Vector3(200, 0, 0), 1f, new OffscreenTarget("unseen"));
        var game = Perspective(Vector3.Zero);
        var composer = new FrameComposer();
        // Composes a whole new frame on every call, so the skipped count read after it belongs to
        // that frame.
        ViewCamera?[] Drawn()
        {
            composer.Compose();
            return [.. composer.Lists.Select(l => l.Camera)];
        }

        // Nothing shows either image: no offscreen work at all.
        Assert.Equal([game], Drawn());
        Assert.Equal(2, FrameStatistics.Current.OffscreenSkipped);

        var onScreen = Shown(image.Texture);
        Assert.Equal([thumb, game], Drawn());
        Assert.Equal(1, FrameStatistics.Current.OffscreenSkipped);

        // An image the interface no longer draws stops its camera in that same frame.
        onScreen.SceneObject.SetActive(false);
        Assert.Equal([game], Drawn());

        // A sprite of the game's view showing the image counts as much as the interface.
        var screen = new SceneObject("screen in the world");
        screen.Node.LocalPosition = new Vector3(0f, 0f, 10f);
        screen.AddComponent<SpriteVisual>().Sprite = new Sprite("screen", image.Texture, 0, 0, 512, 512, new Vector2(0.5f, 0.5f), 512f);
        Assert.Equal([thumb, game], Drawn());
        Assert.DoesNotContain(unseen, Drawn());
    }

    [Fact]
    public void A_picture_redrawn_on_its_turn_may_show_a_frame_late_but_a_new_subject_shows_at_once()
    {
        var image = new OffscreenTarget("thumb");
        var thumb = Orthographic(new Vector3(100, 0, 0), 1f, image);
        // Of seven frames the first draws at once, and the remaining six hold two turns of three
        // frames: two late pictures and four frames without one.
        thumb.RefreshEveryFrames = 3;
        Shown(image.Texture);
        Perspective(Vector3.Zero);
        var composer = new FrameComposer();
        string Frame()
        {
            composer.Compose();
            var list = composer.Lists.FirstOrDefault(l => l.Camera == thumb);
            return list is null ? "-" : list.ShowsFromNextFrame ? "late" : "now";
        }

        // ToList runs the seven frames once, in order. Left lazy, the query would compose further
        // frames each time it is counted.
        var frames = Enumerable.Range(0, 7).Select(_ => Frame()).ToList();
        Assert.Equal("now", frames[0]); // the first picture of a subject
        Assert.Equal(2, frames.Count(f => f == "late"));
        Assert.Equal(4, frames.Count(f => f == "-"));
        // A requested refresh does not wait for the camera's turn, and its picture must be ready
        // in the same frame.
        thumb.RequestRefresh();
        Assert.Equal("now", Frame());
        // The window's own list never waits.
        Assert.All(composer.Lists.Where(l => l.Target is null), l => Assert.False(l.ShowsFromNextFrame));
    }

    [Fact]
    public void Thumbnails_of_one_period_take_their_turn_in_the_same_frames()
    {
        var a = new OffscreenTarget("a");
        var b = new OffscreenTarget("b");
        var first = Orthographic(new Vector3(100, 0, 0), 1f, a);
        var second = Orthographic(new Vector3(200, 0, 0), 1f, b);
        first.RefreshEveryFrames = second.RefreshEveryFrames = 4;
        Shown(a.Texture);
        Shown(b.Texture);
        Perspective(Vector3.Zero);
        var composer = new FrameComposer();
        var frames = Enumerable.Range(0, 13).Select(_ =>
        {
            composer.Compose();
            // The letters are sorted, so "ab" means both were drawn, whichever came first.
            return string.Concat(composer.Lists.Where(l => l.Target is not null).Select(l => l.Camera == first ? "a" : "b").Order());
        }).ToList();
        // Both first pictures at once, then both on each turn.
        Assert.Equal("ab", frames[0]);
        // Twelve frames follow the first, and a period of 4 gives three turns in them. A lone "a"
        // or "b" would mean the two had drifted apart, which the last check refuses.
        Assert.Equal(3, frames.Skip(1).Count(f => f == "ab"));
        Assert.All(frames, f => Assert.True(f is "ab" or ""));
    }

    /// <summary>
    /// The scale halves from 1 down to a floor of 0.125, as long as it does not fall below the
    /// density. For 0.3, 0.5 is enough and 0.25 too little; 0.5 itself stays at 0.5. These powers
    /// of two are exact as floats, so no tolerance is needed.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.6f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.3f, 0.5f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.2f, 0.25f)]
    [InlineData(0.1f, 0.125f)]
    [InlineData(0.01f, 0.125f)]
    public void A_picture_is_drawn_at_the_smallest_scale_that_keeps_a_pixel_of_it_per_screen_pixel(float density, float scale) =>
        Assert.Equal(scale, FrameComposer.PictureScaleFor(density));

    [Fact]
    public void An_image_shown_small_is_drawn_small_until_something_shows_it_whole()
    {
        var image = new OffscreenTarget("thumb");
        var thumb = Orthographic(new Vector3(100, 0, 0), 1f, image);
        // So long a period keeps an ordinary turn out of this short test: a second drawing can
        // come only from the sprite added later.
        thumb.RefreshEveryFrames = 1000;
        Shown(image.Texture);
        Perspective(Vector3.Zero);
        var composer = new FrameComposer();
        composer.Compose();
        var picture = composer.Lists.Single(l => l.Camera == thumb);
        var shownAt = composer.Interface.Commands.ToArray().Single(c => c.Kind == UiDrawKind.Quad && c.Quad.Texture == image.Texture).Quad;
        Assert.True(shownAt.Width < 256f, "the test image should show at under half the picture's side");
        // Density is the width of the quad on screen over the width of the image. The expected
        // scale comes from PictureScaleFor itself, so this checks what the composer feeds it; the
        // rounding has its own test above.
        Assert.Equal(FrameComposer.PictureScaleFor(shownAt.Width / image.Width), picture.PictureScale);
        Assert.True(picture.PictureScale < 1f);

        // Off its turn, the next frames draw nothing, until a sprite of the game's view shows the
        // image: it may be looked at through the lens, so the picture is drawn whole at once.
        composer.Compose();
        Assert.DoesNotContain(composer.Lists, l => l.Camera == thumb);
        var screen = new SceneObject("screen in the world");
        screen.Node.LocalPosition = new Vector3(0f, 0f, 10f);
        screen.AddComponent<SpriteVisual>().Sprite = new Sprite("screen", image.Texture, 0, 0, 512, 512, new Vector2(0.5f, 0.5f), 512f);
        composer.Compose();
        picture = composer.Lists.Single(l => l.Camera == thumb);
        // The sprite is 1 unit wide at depth 10, about 100 pixels for a 512-pixel image. By
        // density alone that would give 0.25, so a full scale shows that a sprite in the world is
        // not treated like an interface image.
        Assert.Equal(1f, picture.PictureScale);
        Assert.False(picture.ShowsFromNextFrame);
    }
}
