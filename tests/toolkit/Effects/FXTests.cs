/*
 * Checks effects that are played as pooled copies of a template. The constructor sets up the pools
 * manager and a template with three emitters, and each test configures the template before asking
 * for a copy. Playing places the copy, then its animation, emitters, sound and camera trigger are
 * checked on the copy and not on the template. Releasing the copy gives it back to its pool, from
 * which the next request takes it again.
 */
using System.Numerics;
using Lookabout.Engine.Animation;
using Lookabout.Engine.Audio;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Testing;
using Lookabout.Toolkit.Pooling;

namespace Lookabout.Toolkit.Tests.Effects;

public sealed class FXTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly SceneObject _template = SceneObject.CreateTemplate("Burst");
    private readonly FX _fx;

    public FXTests()
    {
        var holder = new SceneObject("Pools");
        // The pools object is inactive until its container is assigned, so the manager does not
        // come alive without one.
        holder.SetActive(false);
        holder.AddComponent<PoolsManager>().poolsContainer = new SceneObject("Free", holder.Node).Node;
        holder.SetActive(true);

        _template.AddComponent<PooledObject>();
        _fx = _template.AddComponent<FX>();
        // The template fills both the single emitter field and the array, so a test can tell
        // whether playing and stopping reach both.
        _fx.particles = Emitter("old");
        _fx.particlesArray = [Emitter("a"), Emitter("b")];
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Emitters hang below the template and are therefore copied with it. They do not start by
    /// themselves, so emission proves that the effect started them, and looping keeps them from
    /// ending on their own.
    /// </summary>
    private ParticleEmitter Emitter(string name)
    {
        var e = new SceneObject(name, _template.Node).AddComponent<ParticleEmitter>();
        e.PlayOnCreated = false;
        e.Looping = true;
        return e;
    }

    /// <summary>
    /// The graph has one state and no transition that could consume the trigger, so a trigger that
    /// was set can still be read afterwards.
    /// </summary>
    private static AnimationDriver Driver(SceneObject obj, string trigger)
    {
        var graph = new AnimationGraph("g").AddParameter(trigger, ParameterKind.Trigger).AddState("Idle", null);
        var driver = obj.AddComponent<AnimationDriver>();
        driver.Graph = graph;
        return driver;
    }

    /// <summary>
    /// The length is turned into samples at 100 per second, so 2 s gives 200 samples.
    /// </summary>
    private static SoundClip Clip(string name, float seconds) => SoundClip.FromSamples(name, new float[(int)(seconds * 100)], 100);

    private static readonly Quaternion Turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);

    [Theory]
    [InlineData("none")]
    [InlineData("spawner")]
    [InlineData("spawner and parent")]
    [InlineData("default spawner")]
    [InlineData("parent only")]
    public void A_copy_is_placed_under_its_parent_and_at_its_spawner(string setup)
    {
        var spawner = new SceneObject("spawner");
        spawner.Node.SetPositionAndRotation(new Vector3(1f, 2f, 3f), Turn);
        var parent = new SceneObject("parent");
        // The parent differs from the spawner in position and in rotation axis, so the copy's pose
        // shows which of the two was used.
        parent.Node.SetPositionAndRotation(new Vector3(-5f, 0f, 1f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.2f));

        var copy = setup switch
        {
            "none" => _fx.PlayInstance(),
            "spawner" => _fx.PlayInstance(spawner.Node),
            "spawner and parent" => _fx.PlayInstance(spawner.Node, parent.Node),
            "default spawner" => WithDefault(spawner.Node).PlayInstance(),
            _ => _fx.PlayInstance(null, parent.Node),
        };

        // An explicit parent decides where the copy hangs, while the spawner decides its pose.
        // With a spawner alone, given or default, it serves as both. With a parent alone the copy
        // takes the parent's pose, and with neither it sits at the root, unrotated at the origin.
        var (expectedParent, expectedPosition, expectedRotation) = setup switch
        {
            "none" => (null, Vector3.Zero, Quaternion.Identity),
            "spawner and parent" => (parent.Node, spawner.Node.Position, Turn),
            "parent only" => (parent.Node, parent.Node.Position, parent.Node.Rotation),
            _ => (spawner.Node, spawner.Node.Position, Turn),
        };
        Assert.Same(expectedParent, copy.Node.Parent);
        Assert.True(Vector3.Distance(expectedPosition, copy.Node.Position) < 1e-5f, $"at {copy.Node.Position}");
        // A quaternion and its negation describe the same rotation, so the absolute value of the
        // dot product is compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(expectedRotation, copy.Node.Rotation)) > 0.99999f);
        Assert.True(copy.SceneObject.ActiveInHierarchy);
        Assert.True(copy.GetComponent<PooledObject>()!.Used);
        Assert.Empty(_world.Warnings);
    }

    /// <summary>
    /// Changes the template and returns it, so the setup fits into one arm of the switch.
    /// </summary>
    private FX WithDefault(Node spawner)
    {
        _fx.defaultSpawningCont = spawner;
        return _fx;
    }

    [Fact]
    public void Playing_starts_the_animation_every_system_the_sound_and_the_camera_trigger()
    {
        _fx.animator = Driver(_template, "Play");
        _fx.soundFx = new SFX { clip = Clip("found", 2f) };
        _fx.cameraTrigger = "Shake";
        var camera = new SceneObject("camera");
        camera.AddComponent<ViewCamera>().IsMain = true;
        var camAnimator = camera.AddComponent<FXCamAnimator>();
        camAnimator.animator = Driver(camera, "Shake");

        var copy = _fx.PlayInstance();

        Assert.True(copy.animator!.IsTriggerSet("Play"));
        // The copy must drive its own animator. A reference still pointing to the template would
        // set the trigger there.
        Assert.NotSame(_fx.animator, copy.animator);
        Assert.True(copy.particles!.IsEmitting);
        Assert.All(copy.particlesArray, s => Assert.True(s.IsEmitting));
        Assert.False(_fx.particlesArray[0].IsEmitting); // the template itself does not play
        var sound = copy.SfxInstance!;
        // The sound hangs below the copy, so it moves with it.
        Assert.Same(copy.Node, sound.Node.Parent);
        Assert.Equal("SFX_found", sound.Name);
        Assert.True(sound.audioSource!.IsPlaying);
        Assert.True(camAnimator.animator.IsTriggerSet("Shake"));

        copy.StopParticles();
        Assert.False(copy.particles.IsEmitting);
        Assert.All(copy.particlesArray, s => Assert.False(s.IsEmitting));
    }

    [Fact]
    public void A_camera_trigger_without_a_camera_animator_and_a_sound_without_a_clip_are_ignored()
    {
        _fx.cameraTrigger = "Shake";
        // This main camera has no animator component for effects, so the trigger has no receiver.
        // The emitters must start all the same.
        new SceneObject("camera").AddComponent<ViewCamera>().IsMain = true;

        var copy = _fx.PlayInstance();

        Assert.Null(copy.SfxInstance);
        Assert.All(copy.particlesArray, s => Assert.True(s.IsEmitting));
        Assert.Empty(_world.Errors);
        Assert.Empty(_world.Warnings);
        // The static variant accepts a missing effect and returns null instead of throwing.
        Assert.Null(FX.TryPlayInstance(null));
    }

    [Fact]
    public void Releasing_a_copy_ends_its_sound_and_the_reused_copy_plays_afresh()
    {
        _fx.soundFx = new SFX { clip = Clip("found", 5f) };
        var first = _fx.PlayInstance();
        var sound = first.SfxInstance!;
        _world.Frame();

        PoolsManager.ReleaseObject(first.SceneObject);
        // Stopping a copy that is already back in its pool must be harmless.
        first.StopParticles();
        _world.Frame();

        // The sound instance is not pooled with the copy: it is destroyed, and the next play
        // creates another.
        Assert.False(sound.SceneObject.IsAlive());
        var again = _fx.PlayInstance();
        // The pool hands out the very same object, so what the first run left behind must not keep
        // the emitters or the sound from starting again.
        Assert.Same(first, again);
        Assert.NotSame(sound, again.SfxInstance);
        Assert.True(again.SfxInstance!.audioSource!.IsPlaying);
        Assert.All(again.particlesArray, s => Assert.True(s.IsEmitting));
    }
}
