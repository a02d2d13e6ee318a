using System.Numerics;
using Lookabout.Engine.Content;
using Lookabout.Engine.Input;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Game.Core;
using Lookabout.Game.Progression;
using Lookabout.Testing;
using Lookabout.Toolkit.Pooling;

namespace Lookabout.Game.Tests.Core;

/// <summary>
/// The core game's part of the scene, headless: pools, the perspective game camera, the core
/// controller with its level container and the touch input, over the shipped content or the
/// fixtures. A scripted pointer presses, holds, drags and releases.
/// </summary>
internal sealed class CoreRig : IDisposable
{
    public const int ScreenWidth = 540;
    public const int ScreenHeight = 960;

    public CoreRig(bool shippedContent = true, int seed = 7)
    {
        World = new TestWorld();
        GlobalRandom.InitState(seed);
        WindowInfo.SetSize(ScreenWidth, ScreenHeight);
        Content = shippedContent
            ? GameContent.Open()
            : GameContent.Open(Fixtures.Database().Root);

        var pools = new SceneObject("Pools");
        pools.SetActive(false);
        Pools = pools.AddComponent<PoolsManager>();
        Pools.poolsContainer = new SceneObject("Free", pools.Node).Node;
        pools.SetActive(true);

        Camera = new SceneObject("GameCamera").AddComponent<ViewCamera>();
        Camera.IsMain = true;

        var coreObj = new SceneObject("CoreGame");
        coreObj.SetActive(false);
        Core = coreObj.AddComponent<CoreController>();
        Core.cam = Camera;
        Core.dynamicCont = new SceneObject("Level", coreObj.Node).Node;
        if (shippedContent)
        {
            Core.def = Content.Load<CoreDef>("definitions/core") ?? throw new InvalidOperationException("core definition did not load");
            Meta = Content.Load<MetaDef>("definitions/meta");
        }
        else
        {
            Core.def = new CoreDef { allTargets = Fixtures.AllTargets(Content), targetsCountToFind = 3 };
        }
        // The fixtures have no presentation of their own: both kinds of rig use the shipped one.
        Core.currentTargetAnimPrefab = (shippedContent ? Content : GameContent.Open()).Load<CurrentTargetAnim>("templates/current-target");
        Hints = coreObj.AddComponent<Hints>();
        Hints.core = Core;
        coreObj.SetActive(true);

        var inputs = new SceneObject("Inputs");
        inputs.SetActive(false);
        Inputs = inputs.AddComponent<InputsController>();
        Inputs.core = Core;
        Controls = inputs.AddComponent<ViewControls>();
        Controls.core = Core;
        inputs.SetActive(true);
        // A first frame of a quarter second keeps the game clock on exact binary fractions, so
        // tests stepping in quarters can compare timer ratios and durations exactly.
        World.Frame(0.25f);
    }

    public TestWorld World { get; }

    public AssetDatabase Content { get; }

    public MetaDef? Meta { get; }

    public PoolsManager Pools { get; }

    public ViewCamera Camera { get; }

    public CoreController Core { get; }

    public InputsController Inputs { get; }

    public ViewControls Controls { get; }

    public Hints Hints { get; }

    public Vector2 Pointer { get; private set; } = new(ScreenWidth / 2f, ScreenHeight / 2f);

    public Level FirstLevel => Meta!.levels[0];

    public Level Fixture(string key) => Content.Load<SceneObject>(key)!.GetComponent<Level>()!;

    /// <summary>A screen point over empty scene in the fixture levels (below all of their targets).</summary>
    public static readonly Vector2 EmptySpot = new(ScreenWidth / 2f, 40f);

    /// <summary>Presentation objects at the scene root that are not on their way out.</summary>
    public List<CurrentTargetAnim> Presentations =>
        World.Roots.Where(r => !r.IsBeingDestroyed).Select(r => r.GetComponent<CurrentTargetAnim>()).OfType<CurrentTargetAnim>().ToList();

    /// <summary>Warms a game up on <paramref name="level"/> and starts it.</summary>
    public void Start(Level level, bool tuto = false)
    {
        Core.Warmup(level, tuto);
        Core.Go();
    }

    /// <summary>Runs <paramref name="count"/> frames of <paramref name="seconds"/> each (quarter seconds keep the clocks exact).</summary>
    public void Step(float seconds, int count = 1) => World.Frames(count, seconds);

    /// <summary>Records every event of the controller by name, in the order they are raised.</summary>
    public List<string> RecordEvents()
    {
        var events = new List<string>();
        Core.onWarmup.AddListener(() => events.Add("onWarmup"));
        Core.onGameStarted.AddListener(() => events.Add("onGameStarted"));
        Core.onTargetFound.AddListener(() => events.Add("onTargetFound"));
        Core.onTargetChanged.AddListener(() => events.Add("onTargetChanged"));
        Core.onGameWon.AddListener(() => events.Add("onGameWon"));
        Core.onGameOver.AddListener(() => events.Add("onGameOver"));
        return events;
    }

    /// <summary>
    /// Picks through the controller itself, without the input component: a start on the target,
    /// then one continue after each of <paramref name="quarterSeconds"/> steps of 0.25 s.
    /// </summary>
    public void PickDirectly(Target t, int quarterSeconds)
    {
        Core.StartPick(PickAt(t));
        for (var i = 0; i < quarterSeconds; i++)
        {
            Step(0.25f);
            Core.ContinuePick(PickAt(t));
        }
    }

    /// <summary>Screen point of a target as a pick position (z 0).</summary>
    public Vector3 PickAt(Target t) => new(ScreenOf(t), 0f);

    /// <summary>Screen pixels (origin bottom left) of the centre of a target's pick area.</summary>
    public Vector2 ScreenOf(Target t)
    {
        var area = t.Collider!;
        var world = area.Node.TransformPoint(new Vector3(area.Offset, 0f));
        var s = Camera.WorldToScreen(world);
        return new Vector2(s.X, s.Y);
    }

    public void Frames(int n)
    {
        World.Frames(n);
    }

    public void Press(Vector2 at, float seconds = TestWorld.FrameSeconds)
    {
        Pointer = at;
        PlayerInput.PushPointerDown(at);
        World.Frame(seconds);
    }

    public void MoveTo(Vector2 at, float seconds = TestWorld.FrameSeconds)
    {
        Pointer = at;
        PlayerInput.PushPointerMove(at);
        World.Frame(seconds);
    }

    public void Hold(int frames, float seconds = TestWorld.FrameSeconds)
    {
        World.Frames(frames, seconds);
    }

    public void Release(float seconds = TestWorld.FrameSeconds)
    {
        PlayerInput.PushPointerUp(Pointer);
        World.Frame(seconds);
    }

    /// <summary>Drags the view until the camera's x is near <paramref name="x"/> (or a bound stops it).</summary>
    public void SlideCameraTo(float x)
    {
        for (var attempt = 0; attempt < 12; attempt++)
        {
            var need = x - Camera.Node.Position.X;
            if (MathF.Abs(need) < 0.5f)
            {
                return;
            }
            // The finger moves opposite to the view: 50 pixels per unit at the main plane on this screen.
            var pixels = Math.Clamp(-need * ScreenHeight / 19.2f, -ScreenWidth * 0.4f, ScreenWidth * 0.4f);
            var start = new Vector2(ScreenWidth / 2f - pixels / 2f, 40f);
            var before = Camera.Node.Position.X;
            Press(start);
            for (var i = 1; i <= 10; i++)
            {
                MoveTo(start + new Vector2(pixels * i / 10f, 0f));
            }
            // The hand stops before letting go, so the view does not glide on past the place.
            Hold(8);
            Release();
            if (MathF.Abs(Camera.Node.Position.X - before) < 1e-3f)
            {
                return;
            }
        }
    }

    /// <summary>Brings a target into view, presses on it, holds for the pick duration and a frame more, releases.</summary>
    public void Find(Target t)
    {
        SlideCameraTo(t.Node.Position.X);
        Press(ScreenOf(t));
        Hold((int)MathF.Ceiling(Core.def!.pickDownDuration * 60f) + 1);
        Release();
    }

    public void Dispose()
    {
        World.Dispose();
    }
}
