/*
 * Steps a ParticleEmitter through frames of a fixed length and checks how many particles live,
 * when it stops, and where and how they are drawn. Emitter builds each one from a setup callback,
 * and the world's Frame and Frames calls then move time on. Expected counts follow from burst
 * sizes, rate and elapsed time, so the step lengths matter as much as the settings.
 */
using System.Numerics;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Testing;

namespace Lookabout.Engine.Tests.Rendering;

public sealed class ParticleEmitterTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static ParticleEmitter Emitter(Action<ParticleEmitter> setup)
    {
        var obj = new SceneObject("fx");
        // The object stays inactive until setup has run, so the emitter first becomes active with
        // its final bursts, rate and lifetimes. The fixed seed makes the random choices the same
        // on every run.
        obj.SetActive(false);
        var e = obj.AddComponent<ParticleEmitter>();
        e.RandomSeed = 7;
        setup(e);
        obj.SetActive(true);
        return e;
    }

    [Fact]
    public void Bursts_and_rate_emit_over_the_cycle_and_particles_die_after_their_lifetime()
    {
        var e = Emitter(e =>
        {
            e.Duration = 1f;
            e.RatePerSecond = 10f;
            e.Bursts.Add(new ParticleBurst(0f, 20));
            e.Bursts.Add(new ParticleBurst(0.5f, 5));
            e.LifetimeMin = e.LifetimeMax = 2f;
        });
        _world.Frame(0.1f);
        // The burst at time 0 gives 20, and 0.1 s at 10 per second gives one more.
        Assert.Equal(20 + 1, e.ParticleCount);
        _world.Frames(9, 0.1f); // to the end of the cycle
        Assert.Equal(20 + 5 + 10, e.ParticleCount);
        // Emission ends with the cycle while 35 particles are still alive. IsPlaying is checked
        // further down, once the last of them is gone.
        Assert.False(e.IsEmitting);
        _world.Frames(21, 0.1f); // 3.1 s: even those born at the end of the cycle lived their 2 s
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);
    }

    [Fact]
    public void A_looping_emitter_fires_its_bursts_every_cycle()
    {
        var e = Emitter(e =>
        {
            e.Looping = true;
            e.Duration = 0.5f;
            e.RatePerSecond = 0f;
            e.Bursts.Add(new ParticleBurst(0.25f, 3));
            // Nothing dies within the 1 s tested, so the count is the total emitted: two cycles of
            // 0.5 s with a burst of 3 in each, at 0.25 s and 0.75 s.
            e.LifetimeMin = e.LifetimeMax = 10f;
        });
        _world.Frames(10, 0.1f);
        Assert.Equal(6, e.ParticleCount);
        Assert.True(e.IsEmitting);
    }

    [Fact]
    public void Particles_start_on_the_shape_sprite_and_fall_under_gravity_while_colour_and_size_change()
    {
        var shapeObject = new SceneObject("shape");
        shapeObject.Node.LocalPosition = new Vector3(50, 0, 10);
        var shape = shapeObject.AddComponent<SpriteVisual>();
        shape.Sprite = new Sprite("area", Texture.Solid("t", 4, 4, Rgba.White), 0, 0, 400, 200, new Vector2(0.5f, 0.5f), 100f);
        var e = Emitter(e =>
        {
            e.Shape = shape;
            // With no starting speed, a particle's place depends on its spawn point and gravity
            // alone.
            e.SpeedMin = e.SpeedMax = 0f;
            e.Gravity = new Vector3(0, -10f, 0);
            e.RatePerSecond = 0f;
            e.Bursts.Add(new ParticleBurst(0f, 50));
            e.LifetimeMin = e.LifetimeMax = 1f;
            e.SizeMin = e.SizeMax = 1f;
            e.SizeAtEnd = 0f;
            e.ColorAtStart = new Rgba(1, 0, 0, 1);
            e.ColorAtEnd = new Rgba(0, 0, 1, 0);
        });
        var camera = new SceneObject("cam").AddComponent<ViewCamera>();
        camera.Node.LocalPosition = new Vector3(50, 0, 0);
        // One step of half the lifetime, so colour and size are half-way. It has to be a single
        // step: the speed becomes -5 units/s first and then acts for the full 0.5 s, giving 2.5
        // units. Smaller steps would add up to a shorter fall.
        _world.Frame(0.5f);
        var list = new DrawList();
        CameraDrawList.Build(camera, list);
        // The shape sprite is in view and has a quad in this list too. Filtering by the built-in
        // white texture leaves the particles, which were given no sprite.
        var particles = list.Items.ToArray().Where(d => d.Texture == BuiltInTextures.White).ToArray();
        Assert.Equal(50, particles.Length);
        foreach (var d in particles)
        {
            // Spawned within x 48..52 (the 4 × 2 unit sprite at 100 ppu): 100 px per unit on screen, centred at 540.
            Assert.InRange(d.CenterX, 540f - 200f - 1f, 540f + 200f + 1f);
            Assert.Equal(0.5f, d.Color.R, 2);
            Assert.Equal(0.5f, d.Color.A, 2);
            Assert.Equal(50f, d.Height, 1); // half-way from size 1 to 0, at 100 px per unit
        }
        // Gravity only: after 0.5 s at −10 units/s² they moved down by 2.5 units (one 0.5 s step).
        Assert.All(particles, d => Assert.InRange(d.CenterY, 960f - 100f - 250f - 1f, 960f + 100f - 250f + 1f));
    }
}
