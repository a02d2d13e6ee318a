using System.Numerics;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;

namespace Lookabout.Engine.Tests.UI;

/// <summary>What the interface tells the renderer it hides: the opaque parts of sliced art and of camera pictures.</summary>
public sealed class OpaqueInterfaceTests : UiFixture
{
    private readonly Texture _atlas = new("atlas", 256, 256);
    private readonly UiDrawList _list = new();

    // 100 × 50 pixels, borders 20 left and right and 10 top and bottom, opaque from 5, 4, 6 and
    // 3 pixels in (left, bottom, right, top).
    private Sprite Panel(Vector4? opaque) => new("panel", _atlas, 0, 0, 100, 50, new Vector2(0.5f, 0.5f))
    {
        Border = new Vector4(20f, 10f, 20f, 10f),
        OpaqueInset = opaque,
    };

    private UiImage Sliced(Sprite sprite, Vector2 size, Node? parent = null)
    {
        var image = Graphic<UiImage>("panel", parent, position: Vector2.Zero, size);
        image.Sprite = sprite;
        image.Mode = UiImageMode.Sliced;
        return image;
    }

    private Box2[] Compose()
    {
        World.Frame();
        UiComposer.Compose(_list);
        return _list.Opaque.ToArray();
    }

    private static Box2 Box(float left, float bottom, float right, float top) => new(new Vector2(left, bottom), new Vector2(right, top));

    [Fact]
    public void A_sliced_panel_hides_its_opaque_part_a_pixel_further_in_in_whole_pixels()
    {
        // 200 × 100 at the window's centre (540, 960): borders at their own size.
        Graphic<UiImage>("under", null, position: Vector2.Zero, size: new(10, 10));
        Sliced(Panel(new Vector4(5f, 4f, 6f, 3f)), new Vector2(200, 100));

        Assert.Equal([Box(446, 915, 633, 1006)], Compose());
        // What lies under it from its first command on: the image composed before it.
        Assert.Equal([1], _list.OpaqueFrom.ToArray());
    }

    [Fact]
    public void Opaque_only_past_the_border_lies_in_the_stretched_middle()
    {
        // 29 pixels in from the left is 9 past the border: 9 of the middle's 60 pixels, drawn 160 wide.
        Sliced(Panel(new Vector4(29f, 4f, 6f, 3f)), new Vector2(200, 100));

        var box = Assert.Single(Compose());
        Assert.Equal(MathF.Ceiling(440f + 20f + 10f * 160f / 60f), box.Min.X);
    }

    [Fact]
    public void Faded_turned_clipped_small_or_unmeasured_art_hides_no_more_than_it_covers()
    {
        var faded = Sliced(Panel(new Vector4(5f, 4f, 6f, 3f)), new Vector2(200, 100));
        faded.Color = new Rgba(1f, 1f, 1f, 0.9f);
        var turned = Sliced(Panel(new Vector4(5f, 4f, 6f, 3f)), new Vector2(200, 100));
        turned.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        Sliced(Panel(null), new Vector2(200, 100));
        Sliced(Panel(new Vector4(5f, 4f, 6f, 3f)), new Vector2(44, 24));
        var viewport = Element("viewport", null, anchor: Anchors.Centre, position: new(-100, 0), size: new(200, 400));
        viewport.SceneObject.AddComponent<UiClip>();
        Sliced(Panel(new Vector4(5f, 4f, 6f, 3f)), new Vector2(200, 100), viewport.Node).RectNode!.AnchoredPosition = new Vector2(100, 0);

        // Only the clipped one, cut to the viewport (its left half: 340 to 540).
        Assert.Equal([Box(446, 915, 540, 1006)], Compose());
    }

    [Fact]
    public void A_camera_picture_hides_what_is_under_it_once_drawn_over_an_opaque_clear()
    {
        var target = new OffscreenTarget("thumb");
        var picture = Graphic<UiTexture>("thumb", null, position: Vector2.Zero, size: new(64, 64));
        picture.Texture = target.Texture;

        Assert.Empty(Compose());

        target.Texture.PictureOpaque = true;
        Assert.Equal([Box(509, 929, 571, 991)], Compose());
    }
}
