/*
 * Builds a small demo world in code and leaves it running through its components. Build makes the
 * main camera, the landscape, a separate stage whose camera draws into an offscreen image, and a
 * particle emitter, then passes the image and the emitter to the interface, which shows the one
 * and starts the other. The two cameras are kept apart by one layer bit. After that the private
 * components do the work on each frame: DragToSlide moves the main camera, Bob moves the character
 * and SweepFill drives the gauge.
 */
using System.Numerics;
using Lookabout.Engine.Audio;
using Lookabout.Engine.Input;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Engine.Time;
using Lookabout.Engine.UI;
using static Lookabout.Toolkit.UI.UIBuild;

namespace Lookabout.App;

/// <summary>
/// The demo the window shows until the game's own scene replaces it: a wide landscape on five
/// depths that slides with a mouse drag (parallax), a character framed by an orthographic camera
/// into an offscreen image shown on the interface, a button that rings a chime and throws
/// sparkles, a toggle, gauges, and a French and German text.
/// </summary>
internal static class DemoScene
{
    /// <summary>Sky colour: what the game camera clears to.</summary>
    public static readonly Rgba Sky = new(0.55f, 0.78f, 0.93f);

    /// <summary>What the thumbnail camera clears to.</summary>
    public static readonly Rgba ThumbnailGround = new(0.98f, 0.92f, 0.76f);

    /// <summary>The button's face.</summary>
    public static readonly Rgba ButtonFace = new(0.85f, 0.36f, 0.24f);

    /// <summary>The character's coat, seen in the thumbnail.</summary>
    public static readonly Rgba Coat = new(0.80f, 0.15f, 0.20f);

    /// <summary>The ground strip of the main plane.</summary>
    public static readonly Rgba Ground = new(0.47f, 0.62f, 0.30f);

    /// <summary>
    /// A bit position, not a mask: 1 &lt;&lt; 5 is 32. The stage's camera draws only that bit and
    /// the main camera draws all but that bit, so both masks follow when the number changes.
    /// </summary>
    private const int ThumbnailLayer = 5;

    /// <summary>
    /// The interface comes last because it needs the offscreen target and the emitter that the two
    /// steps before it return.
    /// </summary>
    public static void Build()
    {
        var camera = new SceneObject("Game Camera").AddComponent<ViewCamera>();
        camera.IsMain = true;
        camera.ClearColor = Sky;
        camera.LayerMask = ~(1 << ThumbnailLayer);
        camera.SceneObject.AddComponent<DragToSlide>().Camera = camera;

        BuildLandscape();
        var hero = BuildThumbnailStage();
        var sparkles = BuildSparkles();
        BuildInterface(hero, sparkles);
    }

    /// <summary>
    /// Makes one object for the sprite, scaled in x and y only, and returns its visual so a caller
    /// can adjust it further. The drawing order comes from the local z passed in, times ten and cut
    /// to a whole number: z 30 gives -300 and z 10 gives -100, while 9.99 and 9.98 both give -99. A
    /// parent moved in z doesn't change it.
    /// </summary>
    private static SpriteVisual Place(Sprite sprite, Vector3 position, Node? parent = null, float scale = 1f)
    {
        var obj = new SceneObject(sprite.Name, parent);
        obj.Node.LocalPosition = position;
        obj.Node.LocalScale = new Vector3(scale, scale, 1f);
        var v = obj.AddComponent<SpriteVisual>();
        v.Sprite = sprite;
        // Nearer planes draw over farther ones, as the content's depth rule says.
        v.SortingOrder = -(int)(position.Z * 10f);
        return v;
    }

    /// <summary>
    /// The root stays at the origin, so the positions below are world positions as well. The z
    /// values run from 60 for the sun to 7 for the bushes, and this spread in depth is what makes
    /// the planes slide at different speeds.
    /// </summary>
    private static void BuildLandscape()
    {
        var root = new SceneObject("Landscape").Node;
        Place(DemoArt.Disc("sun", 256, new Rgba(1f, 0.86f, 0.45f)), new Vector3(-14f, 16f, 60f), root, 4f);
        var mountain = DemoArt.Peak("mountain", 512, 256, new Rgba(0.55f, 0.52f, 0.68f));
        var snow = DemoArt.Peak("mountain-snow", 512, 256, new Rgba(0.42f, 0.40f, 0.58f));
        for (var i = -6; i <= 6; i++)
        {
            // The remainder keeps the sign of i in C#, as in -5 % 3 = -2, so Abs is needed to keep
            // the scale from shrinking on the left. The scales are 2.6, 2.95 and 3.3.
            Place(i % 2 == 0 ? mountain : snow, new Vector3(i * 7.5f, -13f, 30f), root, 2.6f + 0.35f * MathF.Abs(i % 3));
        }
        var crown = DemoArt.Disc("tree-crown", 128, new Rgba(0.30f, 0.55f, 0.32f));
        var trunk = DemoArt.Box("tree-trunk", 24, 96, new Rgba(0.45f, 0.30f, 0.20f));
        for (var i = -14; i <= 14; i++)
        {
            // The signed remainder makes the spacing uneven but mirrored about 0: i = 1, 2, 3 give
            // x = 3.0, 6.0, 7.8, and the negative values give the same with a minus.
            var x = i * 2.6f + (i % 3) * 0.4f;
            Place(trunk, new Vector3(x, -9.6f, 18f), root, 1.6f);
            Place(crown, new Vector3(x, -6.6f, 17.9f), root, 1.8f);
        }
        // Place scales x and y alike, so the strip's own scale has to be set after it returns. At
        // 100 pixels per unit the 64-pixel box becomes 76.8 units wide and about 2.18 high, rising
        // from its bottom pivot at -9.6 to about -7.42.
        Place(DemoArt.Box("ground", 64, 64, Ground), new Vector3(0f, -9.6f, 10.5f), root, 1f).Node.LocalScale = new Vector3(120f, 3.4f, 1f);
        var wall = DemoArt.Box("house-wall", 200, 160, new Rgba(0.93f, 0.84f, 0.66f));
        var roof = DemoArt.Peak("house-roof", 240, 120, new Rgba(0.66f, 0.27f, 0.22f));
        var door = DemoArt.Box("house-door", 40, 70, new Rgba(0.40f, 0.26f, 0.18f));
        for (var i = -5; i <= 5; i++)
        {
            var x = i * 6.2f + 1.5f;
            Place(wall, new Vector3(x, -6.8f, 10f), root, 1.4f);
            // The roof's base sits on top of the wall: 160 pixels at scale 1.4 make 2.24 units,
            // and -6.8 + 2.24 = -4.56. Changing the wall's height or scale means working this out
            // again.
            Place(roof, new Vector3(x, -4.56f, 9.99f), root, 1.4f);
            Place(door, new Vector3(x + 0.5f, -6.8f, 9.98f), root, 1.4f);
        }
        var bush = DemoArt.Disc("bush", 128, new Rgba(0.20f, 0.42f, 0.22f));
        for (var i = -12; i <= 12; i++)
        {
            // i & 1 is 1 for negative odd numbers too, where i % 2 would give -1, so the scales
            // are just 1.3 and 1.5.
            Place(bush, new Vector3(i * 3.1f, -7.2f, 7f), root, 1.3f + 0.2f * (i & 1));
        }
    }

    /// <summary>A character far to the side of the landscape, framed by its own orthographic camera.</summary>
    private static OffscreenTarget BuildThumbnailStage()
    {
        var stage = new SceneObject("Thumbnail Stage");
        // Everything on the stage is a child of this node and moves with it. The main camera
        // slides only 18 units to either side, and its layer mask leaves the character out as
        // well.
        stage.Node.LocalPosition = new Vector3(500f, 0f, 10f);
        var hero = new SceneObject("Hero", stage.Node);
        // Bob overwrites this node's whole local position on each frame, so an offset given to the
        // hero would be lost; place the parts or the stage instead.
        hero.AddComponent<Bob>();
        // Heights relative to the hero: the coat runs from -0.9 to 0.4, the head from 0.35 to 1.15
        // and the hat from 1.05 to 1.41, so each part overlaps the one below.
        Place(DemoArt.Box("hero-coat", 90, 130, Coat), new Vector3(0f, -0.9f, 0f), hero.Node);
        Place(DemoArt.Disc("hero-head", 80, new Rgba(0.96f, 0.78f, 0.62f)), new Vector3(0f, 0.75f, -0.01f), hero.Node);
        Place(DemoArt.Box("hero-hat", 100, 36, new Rgba(0.2f, 0.25f, 0.45f)), new Vector3(0f, 1.05f, -0.02f), hero.Node);
        // Place sets no layer, so this must run after the last part is placed; a sprite added
        // later would miss the bit that the stage's camera looks for.
        foreach (var v in stage.GetComponentsInChildren<SpriteVisual>())
        {
            v.SceneObject.Layer = ThumbnailLayer;
        }
        var target = new OffscreenTarget("hero-thumbnail");
        // A child of the stage and not of the hero, so the bobbing shows in the picture instead of
        // moving the camera along.
        var cameraObject = new SceneObject("Thumbnail Camera", stage.Node);
        cameraObject.Node.LocalPosition = new Vector3(0f, 0.1f, -1f);
        var camera = cameraObject.AddComponent<ViewCamera>();
        camera.Projection = ProjectionKind.Orthographic;
        camera.OrthographicSize = 1.45f;
        camera.Target = target;
        camera.ClearColor = ThumbnailGround;
        camera.LayerMask = 1 << ThumbnailLayer;
        return target;
    }

    private static ParticleEmitter BuildSparkles()
    {
        var shapeObject = new SceneObject("Sparkle Area");
        shapeObject.Node.LocalPosition = new Vector3(0f, -1f, 9.5f);
        var area = shapeObject.AddComponent<SpriteVisual>();
        // The colour has alpha 0, so this sprite isn't seen; it serves as the emitter's shape, 6
        // by 3 units.
        area.Sprite = DemoArt.Box("sparkle-area", 600, 300, new Rgba(1f, 1f, 1f, 0f));
        var emitter = shapeObject.AddComponent<ParticleEmitter>();
        emitter.Sprite = DemoArt.Disc("sparkle", 32, Rgba.White);
        emitter.Shape = area;
        emitter.PlayOnCreated = false;
        emitter.Duration = 1.5f;
        // With the steady rate at zero, the particles come from the burst added next.
        emitter.RatePerSecond = 0f;
        emitter.Bursts.Add(new ParticleBurst(0f, 60));
        emitter.LifetimeMin = 0.8f;
        emitter.LifetimeMax = 1.4f;
        emitter.SpeedMin = 1f;
        emitter.SpeedMax = 3.5f;
        emitter.SizeMin = 0.25f;
        emitter.SizeMax = 0.5f;
        emitter.SizeAtEnd = 0.2f;
        emitter.ColorAtStart = new Rgba(1f, 1f, 0.85f);
        emitter.ColorAtEnd = new Rgba(1f, 0.85f, 0.3f, 0f);
        emitter.Gravity = new Vector3(0f, -3f, 0f);
        // The landscape's orders run from -600 to -70, so the sparkles draw over all of it.
        emitter.SortingOrder = 1000;
        return emitter;
    }

    private static void BuildInterface(OffscreenTarget thumbnail, ParticleEmitter sparkles)
    {
        new SceneObject("Event System").AddComponent<UiEventSystem>();
        var rootObject = new SceneObject("Interface");
        rootObject.AddComponent<UiRoot>();
        var root = rootObject.Node;
        // One white sprite shared by the panels and buttons, each giving its own colour to Image.
        // Sliced mode goes with the 32-pixel borders set by DemoArt.Rounded; they keep the corners
        // in shape when the 96-pixel sprite is stretched.
        var panel = DemoArt.Rounded("panel", 96, 96, 32, Rgba.White);

        var frame = Element("Thumbnail Frame", root, new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(340f, 340f), new Vector2(0f, 1f));
        Image(frame, panel, new Rgba(0.36f, 0.25f, 0.18f)).Mode = UiImageMode.Sliced;
        var thumbRect = Element("Thumbnail", frame.Node, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 300f));
        // This is the image the stage's camera draws into, so the character moves here without any
        // copying.
        thumbRect.SceneObject.AddComponent<UiTexture>().Texture = thumbnail.Texture;

        var gauge = Element("Gauge", root, new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(240f, 240f), new Vector2(1f, 1f));
        Image(gauge, DemoArt.Ring("gauge-back", 240, 30, Rgba.White), new Rgba(1f, 1f, 1f, 0.45f));
        var fill = Element("Fill", gauge.Node, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240f, 240f));
        var ring = Image(fill, DemoArt.Ring("gauge", 240, 30, Rgba.White), new Rgba(0.98f, 0.75f, 0.2f));
        // SweepFill changes only FillAmount; the mode and the fill kind set here turn that number
        // into a growing ring.
        ring.Mode = UiImageMode.Filled;
        ring.Fill = UiFillKind.Radial360;
        fill.SceneObject.AddComponent<SweepFill>().Image = ring;

        var title = Element("Title", root, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(560f, 90f), new Vector2(0.5f, 1f));
        Image(title, panel, new Rgba(0.99f, 0.95f, 0.86f, 0.92f)).Mode = UiImageMode.Sliced;
        Label(title, "<b>Lookabout</b>", 56f, new Rgba(0.36f, 0.25f, 0.18f), TextAlignX.Center);

        var textPanel = Element("Greeting", root, new Vector2(0.5f, 0f), new Vector2(0f, 330f), new Vector2(1000f, 250f), new Vector2(0.5f, 0f));
        Image(textPanel, panel, new Rgba(0.99f, 0.95f, 0.86f, 0.92f)).Mode = UiImageMode.Sliced;
        Label(textPanel, "<b>Voilà !</b> Où se cache le garçon ? Déjà l'été, à côté de la forêt.\n<b>Grüß Gott!</b> Wo ist der Jäger? Äpfel, Öl und Bäume an der Straße.", 40f, new Rgba(0.25f, 0.18f, 0.12f), TextAlignX.Center);

        var button = Element("Chime Button", root, new Vector2(0.5f, 0f), new Vector2(-250f, 80f), new Vector2(440f, 200f), new Vector2(0.5f, 0f));
        var face = Image(button, panel, ButtonFace);
        face.Mode = UiImageMode.Sliced;
        var chime = button.SceneObject.AddComponent<SoundSource>();
        chime.Clip = DemoArt.Chime();
        var ui = button.SceneObject.AddComponent<UiButton>();
        ui.TargetGraphic = face;
        ui.Clicked.AddListener(() =>
        {
            chime.Play();
            sparkles.Play();
        });
        Label(button, "Chime · Glocke", 44f, Rgba.White, TextAlignX.Center).Bold = true;

        var toggleRect = Element("Sparkle Toggle", root, new Vector2(0.5f, 0f), new Vector2(250f, 80f), new Vector2(440f, 200f), new Vector2(0.5f, 0f));
        var toggleFace = Image(toggleRect, panel, new Rgba(0.30f, 0.45f, 0.62f));
        toggleFace.Mode = UiImageMode.Sliced;
        var box = Element("Box", toggleRect.Node, new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(80f, 80f), new Vector2(0f, 0.5f));
        Image(box, panel, Rgba.White).Mode = UiImageMode.Sliced;
        var tick = Element("Tick", box.Node, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50f, 50f));
        var tickImage = Image(tick, DemoArt.Disc("tick", 64, Rgba.White), new Rgba(0.98f, 0.75f, 0.2f));
        var label = Element("Label", toggleRect.Node, new Vector2(0f, 0f), new Vector2(160f, 0f), new Vector2(260f, 200f), new Vector2(0f, 0f));
        var toggleText = label.SceneObject.AddComponent<UiLabel>();
        toggleText.Text = "Loop";
        toggleText.FontSize = 44f;
        toggleText.Bold = true;
        toggleText.AlignY = TextAlignY.Middle;
        var toggle = toggleRect.SceneObject.AddComponent<UiToggle>();
        toggle.TargetGraphic = toggleFace;
        toggle.Checkmark = tickImage;
        // Sets the first state without raising ValueChanged, so the emitter's Looping is set by
        // hand below. Change both together, or the tick and the sparkles will disagree at the
        // start.
        toggle.SetIsOnWithoutNotify(true);
        toggle.ValueChanged.AddListener(on => sparkles.Looping = on);
        sparkles.Looping = true;
        // Needed because the emitter was built with PlayOnCreated off.
        sparkles.Play();
    }

    /// <summary>Slides the camera along x with a drag that starts outside the interface's controls.</summary>
    private sealed class DragToSlide : Component
    {
        public ViewCamera? Camera;
        /// <summary>
        /// Farthest the camera may go from x = 0 to either side, in world units.
        /// </summary>
        public float Range = 18f;
        /// <summary>
        /// Decided at the press and kept until release.
        /// </summary>
        private bool _dragging;
        private readonly List<UiHit> _hits = [];

        protected override void OnFrame()
        {
            if (Camera is null)
            {
                return;
            }
            // The interface is tested only at the press. A drag that starts on a button never
            // slides the view, even after leaving it, and one that starts on the landscape goes on
            // sliding across a button.
            if (PlayerInput.PointerPressed)
            {
                var p = PlayerInput.PointerPosition;
                UiEventSystem.RaycastAll(new Vector2(p.X, p.Y), _hits);
                _dragging = _hits.Count == 0;
            }
            if (!PlayerInput.PointerHeld)
            {
                _dragging = false;
                return;
            }
            if (_dragging)
            {
                // The main plane follows the pointer; farther planes move less (parallax).
                var unitsPerPixel = 1f / Camera.PixelsPerUnitAt(10f);
                // Vector3 is a struct, so this is a copy and must be written back after the
                // change.
                var position = Camera.Node.LocalPosition;
                // The minus moves the camera against the pointer, which makes the scene follow it.
                // At 100 pixels per unit on the plane at depth 10, where the house walls stand, 50
                // pixels to the right lower x by 0.5.
                position.X = Math.Clamp(position.X - PlayerInput.PointerDelta.X * unitsPerPixel, -Range, Range);
                Camera.Node.LocalPosition = position;
            }
        }
    }

    /// <summary>Bobs its node up and down on the game clock.</summary>
    private sealed class Bob : Component
    {
        /// <summary>
        /// Swings 0.08 units to either side of 0, once in about 2.1 seconds (2π / 3).
        /// </summary>
        protected override void OnFrame() => Node.LocalPosition = new Vector3(0f, 0.08f * MathF.Sin(Clock.GameTime * 3f), 0f);
    }

    /// <summary>Sweeps a filled image from empty to full every three seconds.</summary>
    private sealed class SweepFill : Component
    {
        public UiImage? Image;

        protected override void OnFrame()
        {
            if (Image is not null)
            {
                // Starts at 0.15, passes 0.575 at 1.5 seconds and comes close to 1 just before 3,
                // then drops back to 0.15.
                Image.FillAmount = 0.15f + 0.85f * (Clock.GameTime % 3f) / 3f;
            }
        }
    }
}
