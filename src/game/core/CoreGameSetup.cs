using Lookabout.Engine.Content;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Game.Progression;
using Lookabout.Toolkit.Pooling;
using Lookabout.Toolkit.Vibration;

namespace Lookabout.Game.Core;

/// <summary>
/// The core game's part of the one scene, laid out as the scene's author would: the pools, the
/// perspective game camera (with the desktop's vibration shake), the core controller with its
/// level container and the touch input, wired to the shipped definitions.
/// </summary>
public sealed class CoreGameSetup
{
    private CoreGameSetup(AssetDatabase content, CoreDef def, MetaDef? meta, PoolsManager pools, ViewCamera camera, CoreController core, InputsController inputs)
    {
        Content = content;
        Def = def;
        Meta = meta;
        Pools = pools;
        Camera = camera;
        Core = core;
        Inputs = inputs;
    }

    public AssetDatabase Content { get; }

    public CoreDef Def { get; }

    public MetaDef? Meta { get; }

    public PoolsManager Pools { get; }

    public ViewCamera Camera { get; }

    public CoreController Core { get; }

    public InputsController Inputs { get; }

    /// <summary>Content key of a level template.</summary>
    public static string LevelKey(Level level) => "levels/" + level.Name;

    /// <summary>
    /// Whether <paramref name="level"/>'s textures are on the GPU (always without a renderer);
    /// asks for them when not. Asking for another level than the one played leaves that one: its
    /// textures go once no frame draws them, and the new level's take their place.
    /// </summary>
    public bool LevelTexturesReady(Level level)
    {
        LeaveFor(level);
        // Whatever was read ahead for another level is not needed now.
        TextureResidency.ReadAhead([]);
        // Asked every frame while the start waits: the level's textures are gathered once.
        if (!ReferenceEquals(_texturesOf, level))
        {
            _levelTextures.Clear();
            Content.TexturesOf(LevelKey(level), _levelTextures);
            _texturesOf = level;
        }
        return TextureResidency.Prepare(_levelTextures);
    }

    /// <summary>Has <paramref name="level"/>'s textures decoded ahead (it may come next), without putting them on the GPU beside the played level's.</summary>
    public void ReadLevelAhead(Level level) => TextureResidency.ReadAhead(Content.TexturesOf(LevelKey(level)));

    private readonly List<Texture> _levelTextures = [];
    private Level? _texturesOf;
    private Level? _played;

    // A level's atlas is needed only while it is played: going to another level lets the played
    // one's textures go (they leave the GPU once no frame draws them).
    private void LeaveFor(Level? next)
    {
        var played = _played;
        _played = next;
        if (played is null || ReferenceEquals(played, next))
        {
            return;
        }
        var leaving = Content.TexturesOf(LevelKey(played));
        if (next is not null)
        {
            leaving.RemoveAll(Content.TexturesOf(LevelKey(next)).Contains);
        }
        // Its picture on the main menu stays.
        if (played.thumbnail?.Texture is { } thumbnail)
        {
            leaving.Remove(thumbnail);
        }
        TextureResidency.Release(leaving);
    }

    /// <summary>Frames the first screen shows before the GPU storage for a level's pictures is made: the start of the app has its own work.</summary>
    public const int RoomAfterFrames = 30;

    // Storage for a level's pictures is made while the first screen shows, so that the first
    // level only copies its pixels in (the levels' atlases share one size); whatever level a
    // player starts, from then on each takes the last one's storage.
    private System.Collections.IEnumerator MakeRoomAhead(Level level)
    {
        for (var i = 0; i < RoomAfterFrames; i++)
        {
            yield return null;
        }
        TextureResidency.MakeRoomFor(Content.TexturesOf(LevelKey(level)));
    }

    private static System.Collections.IEnumerator MakeAhead(PoolsManager pools, PooledObject fx)
    {
        // Started before the first frame: the first wait ends in it, the second after it.
        yield return null;
        yield return null;
        var pool = pools.GetPoolFromPrefab(fx);
        pools.GrowPool(pool, fx, 6 - pool.totalObjectsCount);
    }

    /// <summary>Builds the core game in the current world from <paramref name="content"/>.</summary>
    public static CoreGameSetup Build(AssetDatabase content)
    {
        var def = (content.Load<CoreDef>("definitions/core") ?? new CoreDef()).Check("definitions/core");
        var meta = content.Load<MetaDef>("definitions/meta")?.Check("definitions/meta");

        var poolsObj = new SceneObject("Pools");
        poolsObj.SetActive(false);
        var pools = poolsObj.AddComponent<PoolsManager>();
        pools.poolsContainer = new SceneObject("Free", poolsObj.Node).Node;
        poolsObj.SetActive(true);
        if (def.pickedFx?.SceneObject.GetComponent<PooledObject>() is { } pooledFx)
        {
            // A found target of three sprites plays three copies at once: have them ready, made
            // once the first screen is up rather than before its first frame.
            pools.StartRoutine(MakeAhead(pools, pooledFx));
        }

        var cameraObj = new SceneObject("GameCamera");
        var camera = cameraObj.AddComponent<ViewCamera>();
        camera.Projection = ProjectionKind.Perspective;
        camera.FieldOfView = ViewCamera.GameFieldOfView;
        camera.IsMain = true;
        camera.ClearColor = Rgba.FromHex("#f3ead8");
        // The thumbnails' copies are for their own cameras only.
        camera.LayerMask = ~(1 << Layers.Isolated);
        cameraObj.AddComponent<VibrationShake>();

        var coreObj = new SceneObject("CoreGame");
        coreObj.SetActive(false);
        var core = coreObj.AddComponent<CoreController>();
        core.def = def;
        core.cam = camera;
        core.dynamicCont = new SceneObject("LevelContainer", coreObj.Node).Node;
        core.currentTargetAnimPrefab = content.Load<CurrentTargetAnim>("templates/current-target");
        coreObj.AddComponent<Hints>().core = core;
        coreObj.SetActive(true);

        var inputsObj = new SceneObject("Inputs");
        inputsObj.SetActive(false);
        var inputs = inputsObj.AddComponent<InputsController>();
        inputs.core = core;
        inputsObj.AddComponent<ViewControls>().core = core;
        inputsObj.SetActive(true);

        var setup = new CoreGameSetup(content, def, meta, pools, camera, core, inputs);
        // A level started without asking for its textures first (the same level again) is the played one too.
        core.onWarmup.AddListener(() => setup.LeaveFor(core.CurrentLevelPrefab));
        if (meta?.levels is { Count: > 0 } levels && levels[0] is { } first)
        {
            pools.StartRoutine(setup.MakeRoomAhead(first));
        }
        return setup;
    }
}
