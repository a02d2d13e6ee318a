using System.Numerics;
using Lookabout.Engine.Input;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;
using Lookabout.Game.Core;
using Lookabout.Game.Progression;
using Lookabout.Game.Screens;
using Lookabout.Game.Tests.Core;
using Lookabout.Game.Tests.Progression;

namespace Lookabout.Game.Tests.Screens;

/// <summary>
/// The progression rig with the thumbnail provider at its stage, an interface root with an event
/// system, and the shipped slot template; target lists are added where a test wants them. A probe
/// composes the frame in the render phase, as the window's renderer would, and keeps what it saw.
/// </summary>
internal sealed class ThumbnailRig : IDisposable
{
    public const float SlotSize = 160f;

    public ThumbnailRig()
    {
        Progress = new ProgressionRig();
        // The app controller quits the core game when first active: let it, before any game.
        World.Frame();
        App.MarkTutoSeen();
        Provider = ThumbCameraLayout.BuildProvider();
        Provider.Setup(App);
        new SceneObject("Event System").AddComponent<UiEventSystem>();
        Root = new SceneObject("Interface").AddComponent<UiRoot>();
        SlotTemplate = TargetSlotLayout.Build(Progress.Core.Content, SlotSize);
        World.AddService(Probe);
    }

    public ProgressionRig Progress { get; }

    public CoreRig Game => Progress.Core;

    public Lookabout.Testing.TestWorld World => Progress.Core.World;

    public AppController App => Progress.App;

    public CoreController Core => Progress.Core.Core;

    public UITargetThumbProvider Provider { get; }

    public UiRoot Root { get; }

    public UITargetSlot SlotTemplate { get; }

    public FrameProbe Probe { get; } = new();

    public IReadOnlyList<Level> Levels => Game.Meta!.levels;

    /// <summary>Starts a game of <paramref name="count"/> targets on level <paramref name="levelIndex"/> of the shipped list.</summary>
    public void Start(int levelIndex = 0, int count = 5)
    {
        Core.def!.targetsCountToFind = count;
        App.StartLevel(Levels[levelIndex]);
    }

    /// <summary>A list in a row of its own at height <paramref name="y"/> (interface units from the centre), set up with <paramref name="onSelected"/>.</summary>
    public UITargetsList List(Action<Target>? onSelected, float y = 0f, Node? parent = null)
    {
        var rect = new SceneObject("Targets List", parent ?? Root.Node).AddComponent<UiRect>();
        rect.Set(anchorMin: Anchors.Centre, anchorMax: Anchors.Centre, anchoredPosition: new(0f, y), sizeDelta: new(1000f, SlotSize));
        var row = rect.SceneObject.AddComponent<UiRow>();
        row.Spacing = 20f;
        var list = rect.SceneObject.AddComponent<UITargetsList>();
        list.slotPrefab = SlotTemplate;
        list.slotsCont = rect.Node;
        list.thumbProvider = Provider;
        list.Setup(App, onSelected);
        return list;
    }

    /// <summary>Presses and releases the pointer over the middle of <paramref name="slot"/>, a frame each.</summary>
    public void Tap(UITargetSlot slot)
    {
        var box = slot.GetComponent<UiRect>()!.ScreenBox();
        var at = box.Center;
        PlayerInput.PushPointerMove(at);
        PlayerInput.PushPointerDown(at);
        World.Frame();
        PlayerInput.PushPointerUp(at);
        World.Frame();
    }

    /// <summary>The live copy a camera films (the old one, hidden, is left out).</summary>
    public static Target CopyOf(UITargetThumbCamera cam) => cam.targetCont!.SceneObject.GetComponentInChildren<Target>()!;

    /// <summary>The sprites below <paramref name="obj"/> (texture and region), sorted, to compare with what a list drew.</summary>
    public static string[] SpriteKeys(SceneObject obj) =>
        [.. obj.GetComponentsInChildren<SpriteVisual>(includeInactive: true).Select(v => Key(v.Sprite!.Texture, v.Sprite.X, v.Sprite.Y)).Order()];

    /// <summary>The sprites a list drew, as <see cref="SpriteKeys"/> names them.</summary>
    public static string[] DrawnKeys(DrawList list) => [.. list.Items.ToArray().Select(d => Key(d.Texture, d.SourceX, d.SourceY)).Order()];

    private static string Key(Texture texture, float x, float y) => $"{texture.InstanceId}:{x}:{y}";

    /// <summary><paramref name="obj"/> and every object below it.</summary>
    public static IEnumerable<SceneObject> Subtree(SceneObject obj) =>
        obj.Node.Children.SelectMany(c => Subtree(c.SceneObject)).Prepend(obj);

    public void Dispose() => Progress.Dispose();

    /// <summary>Composes each frame in the render phase and keeps a copy of what it would draw.</summary>
    internal sealed class FrameProbe : WorldService
    {
        private readonly FrameComposer _composer = new();

        /// <summary>Per offscreen list drawn: its camera and the sprites it drew (see <see cref="DrawnKeys"/>).</summary>
        public List<(ViewCamera Camera, string[] Sprites)> Offscreen { get; } = [];

        /// <summary>Offscreen textures the interface drew, in draw order.</summary>
        public List<Texture> ShownImages { get; } = [];

        public override void Render(World world)
        {
            _composer.Compose();
            Offscreen.Clear();
            foreach (var list in _composer.Lists)
            {
                if (list.Target is not null)
                {
                    Offscreen.Add((list.Camera!, DrawnKeys(list)));
                }
            }
            ShownImages.Clear();
            foreach (var c in _composer.Interface.Commands)
            {
                if (c.Kind == UiDrawKind.Quad && c.Quad.Texture is { IsOffscreen: true } t)
                {
                    ShownImages.Add(t);
                }
            }
        }
    }
}
