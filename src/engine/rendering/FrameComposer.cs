using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;

namespace Lookabout.Engine.Rendering;

/// <summary>
/// Turns the scene into what the backend draws, once per frame in the render phase: the
/// interface first, then one sorted, culled <see cref="DrawList"/> per enabled window camera,
/// then one per enabled offscreen camera whose image the frame shows. Drawing order is offscreen
/// targets first, then window cameras by depth, then the interface on top. An offscreen camera
/// whose image no interface graphic and no window camera's sprite draws this frame is skipped:
/// a thumbnail that no screen shows costs nothing, and its image keeps what it last held.
/// Headless: it touches no GPU, so tests call it to see what a frame would draw. Nothing here
/// allocates once the lists have grown.
/// </summary>
public sealed class FrameComposer
{
    // One count for every composer, so an image marked by one composer is never mistaken as
    // shown by another that happens to be at the same frame number.
    private static int s_composition;

    private readonly List<DrawList> _pool = [];
    private readonly List<DrawList> _lists = [];
    private readonly List<DrawList> _windowLists = [];
    private readonly List<ViewCamera> _cameras = [];

    /// <summary>This frame's camera lists, in the order to draw them.</summary>
    public IReadOnlyList<DrawList> Lists => _lists;

    /// <summary>This frame's interface, drawn over the window cameras.</summary>
    public UiDrawList Interface { get; } = new();

    /// <summary>The order to draw <see cref="Interface"/> in, its commands grouped by texture where nothing in between overlaps them.</summary>
    public UiDrawOrder InterfaceOrder { get; } = new();

    /// <summary>The offscreen images something shows this frame, each once.</summary>
    public IReadOnlyList<Texture> ShownImages => _shownImages;

    private readonly List<Texture> _shownImages = [];

    private int FrameNumber { get; set; }

    /// <summary>Builds every list for the current state of the scene.</summary>
    public void Compose()
    {
        var composition = ++s_composition;
        FrameNumber++;
        _shownImages.Clear();
        // The interface goes first: what it draws decides which offscreen images are worth filling.
        UiComposer.Compose(Interface);
        InterfaceOrder.Build(Interface);
        MarkShown(Interface, composition);

        var registry = RenderRegistry.Current;
        _cameras.Clear();
        for (var i = 0; i < registry.Cameras.Count; i++)
        {
            var c = registry.Cameras[i];
            if (c.Target is not null && !c.Target.IsAlive())
            {
                continue;
            }
            InsertByDrawOrder(c);
        }
        _lists.Clear();
        _windowLists.Clear();
        var skipped = 0;
        var used = 0;
        // Window cameras before offscreen ones, so a sprite showing an offscreen image in the
        // game's view counts as showing it.
        for (var i = 0; i < _cameras.Count; i++)
        {
            var camera = _cameras[i];
            if (camera.Target is not null)
            {
                continue;
            }
            var list = Rent(used++);
            CameraDrawList.Build(camera, list);
            MarkShown(list, composition);
            _windowLists.Add(list);
        }
        for (var i = 0; i < _cameras.Count; i++)
        {
            var camera = _cameras[i];
            if (camera.Target is null)
            {
                continue;
            }
            if (camera.Target.Texture.ShownInComposition != composition)
            {
                skipped++;
                continue;
            }
            // A camera that redraws less often than every frame takes its turn; cameras of one
            // period take it in the same frames, so that a backend keeping their pictures in one
            // image draws them in one pass. A new subject is drawn at once, and so is an image
            // that now shows larger than its picture was drawn.
            var texture = camera.Target.Texture;
            // A camera that draws over its last picture keeps drawing it whole.
            var scale = camera.ClearEnabled ? PictureScaleFor(texture.ShownDensity) : 1f;
            if (scale > texture.PictureScale)
            {
                camera.RefreshRequested = true;
            }
            var every = Math.Max(1, camera.RefreshEveryFrames);
            if (!camera.RefreshRequested && every > 1 && FrameNumber % every != 0)
            {
                skipped++;
                continue;
            }
            // On its turn, the picture may show one frame late: a few frames old either way, and
            // the frame then need not wait for it to be drawn before it can show it.
            var onItsTurn = !camera.RefreshRequested && every > 1;
            camera.RefreshRequested = false;
            var list = Rent(used++);
            CameraDrawList.Build(camera, list);
            list.ShowsFromNextFrame = onItsTurn;
            list.PictureScale = scale;
            texture.PictureScale = scale;
            texture.PictureOpaque = camera.ClearEnabled && camera.ClearColor.A >= 1f;
            _lists.Add(list);
        }
        var statistics = FrameStatistics.Current;
        statistics.OffscreenDrawn = _lists.Count;
        statistics.OffscreenSkipped = skipped;
        for (var i = 0; i < _windowLists.Count; i++)
        {
            _lists.Add(_windowLists[i]);
        }
    }

    private DrawList Rent(int index)
    {
        if (_pool.Count <= index)
        {
            _pool.Add(new DrawList());
        }
        return _pool[index];
    }

    /// <summary>The smallest picture scale (1, 1/2, 1/4 or 1/8) that gives the screen at least one picture pixel per pixel at <paramref name="density"/>.</summary>
    internal static float PictureScaleFor(float density)
    {
        var scale = 1f;
        while (scale > 0.125f && density <= scale * 0.5f)
        {
            scale *= 0.5f;
        }
        return scale;
    }

    private void MarkShown(UiDrawList ui, int composition)
    {
        var commands = ui.Commands;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            switch (c.Kind)
            {
                case UiDrawKind.Quad:
                    ref readonly var q = ref c.Quad;
                    if (q.Texture is { IsOffscreen: true } texture)
                    {
                        var density = MathF.Max(q.Width / MathF.Max(1f, q.SourceWidth), q.Height / MathF.Max(1f, q.SourceHeight));
                        Shown(texture, composition, density);
                    }
                    break;
                case UiDrawKind.Triangles:
                    if (c.Texture is { IsOffscreen: true } filled)
                    {
                        Shown(filled, composition, 1f);
                    }
                    break;
            }
        }
    }

    // A sprite of a camera's view may be seen through the lens, larger than on the screen: the
    // image is drawn whole for it.
    private void MarkShown(DrawList list, int composition)
    {
        var items = list.Items;
        for (var i = 0; i < items.Length; i++)
        {
            var texture = items[i].Texture;
            if (texture is not null && texture.IsOffscreen)
            {
                Shown(texture, composition, 1f);
            }
        }
    }

    private void Shown(Texture texture, int composition, float density)
    {
        if (texture.ShownInComposition != composition)
        {
            texture.ShownInComposition = composition;
            texture.ShownDensity = 0f;
            _shownImages.Add(texture);
        }
        texture.ShownDensity = MathF.Max(texture.ShownDensity, density);
    }

    private void InsertByDrawOrder(ViewCamera camera)
    {
        var i = _cameras.Count;
        while (i > 0 && Before(camera, _cameras[i - 1]))
        {
            i--;
        }
        _cameras.Insert(i, camera);
    }

    private static bool Before(ViewCamera a, ViewCamera b)
    {
        var aOff = a.Target is not null;
        var bOff = b.Target is not null;
        return aOff != bOff ? aOff : a.Depth < b.Depth;
    }
}
