using System.Numerics;
using Lookabout.Engine.Content;
using Lookabout.Engine.Input;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Engine.Testing;
using Lookabout.Game.Core;
using Lookabout.Game.Progression;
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
            ? GameContent.Open(GameContent.FindRoot())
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
        Core.currentTargetAnimPrefab = GameContent.Open(GameContent.FindRoot()).Load<CurrentTargetAnim>("templates/current-target");
        coreObj.SetActive(true);

        var inputs = new SceneObject("Inputs");
        inputs.SetActive(false);
        Inputs = inputs.AddComponent<InputsController>();
        Inputs.core = Core;
        inputs.SetActive(true);
        World.Frame();
    }

    public TestWorld World { get; }

    public AssetDatabase Content { get; }

    public MetaDef? Meta { get; }

    public PoolsManager Pools { get; }

    public ViewCamera Camera { get; }

    public CoreController Core { get; }

    public InputsController Inputs { get; }

    public Vector2 Pointer { get; private set; } = new(ScreenWidth / 2f, ScreenHeight / 2f);

    public Level FirstLevel => Meta!.levels[0];

    public Level Fixture(string key) => Content.Load<SceneObject>(key)!.GetComponent<Level>()!;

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

    public void Press(Vector2 at)
    {
        Pointer = at;
        PlayerInput.PushPointerDown(at);
        World.Frame();
    }

    public void MoveTo(Vector2 at)
    {
        Pointer = at;
        PlayerInput.PushPointerMove(at);
        World.Frame();
    }

    public void Hold(int frames)
    {
        World.Frames(frames);
    }

    public void Release()
    {
        PlayerInput.PushPointerUp(Pointer);
        World.Frame();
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
