using System.Numerics;
using Lookabout.Engine.Scene;
using Lookabout.Engine.Time;

namespace Lookabout.Engine.Rendering;

/// <summary>
/// Emits short-lived sprites: bursts and a steady rate over a cycle, each particle with a
/// lifetime, a speed in a cone, a size and a colour that change over its life, and gravity. With
/// <see cref="Shape"/> set, particles start anywhere on that sprite's area. Particles face the
/// camera and sort as one unit at the emitter's layer and order. Runs on the game clock.
/// </summary>
public partial class ParticleEmitter : Component, IIndexedItem
{
    /// <summary>Image of one particle; a plain white square when null.</summary>
    public Sprite? Sprite;

    /// <summary>Start playing as soon as the object is created.</summary>
    public bool PlayOnCreated = true;

    /// <summary>Restart the cycle when it ends.</summary>
    public bool Looping;

    /// <summary>Length of one cycle in seconds.</summary>
    public float Duration = 1f;

    /// <summary>Particles per second while the cycle runs.</summary>
    public float RatePerSecond = 10f;

    /// <summary>Particles emitted at given times of the cycle.</summary>
    public List<ParticleBurst> Bursts = [];

    /// <summary>Shortest and longest life of a particle, seconds.</summary>
    public float LifetimeMin = 1f;

    public float LifetimeMax = 1f;

    /// <summary>Slowest and fastest start speed, world units per second.</summary>
    public float SpeedMin = 1f;

    public float SpeedMax = 2f;

    /// <summary>Smallest and largest start size, world units.</summary>
    public float SizeMin = 0.2f;

    public float SizeMax = 0.3f;

    /// <summary>Size at the end of life as a multiple of the start size (1 at birth, linear in between).</summary>
    public float SizeAtEnd = 1f;

    /// <summary>Colour at birth.</summary>
    public Rgba ColorAtStart = Rgba.White;

    /// <summary>Colour at the end of life (linear in between).</summary>
    public Rgba ColorAtEnd = new(1f, 1f, 1f, 0f);

    /// <summary>Acceleration, world units per second squared.</summary>
    public Vector3 Gravity;

    /// <summary>Centre of the emission cone, degrees counter-clockwise from +x in the x–y plane.</summary>
    public float Direction = 90f;

    /// <summary>Width of the cone in degrees; 360 sends particles every way.</summary>
    public float Spread = 360f;

    /// <summary>Largest spin, degrees per second either way.</summary>
    public float SpinMax;

    /// <summary>Particles start on this sprite's area; at the emitter's node when null.</summary>
    public SpriteVisual? Shape;

    public int SortingLayer;

    public int SortingOrder;

    /// <summary>Most particles alive at once; more are not emitted.</summary>
    public int MaxParticles = 200;

    /// <summary>Seed of the emitter's own random sequence; 0 takes one from its instance id.</summary>
    public int RandomSeed;

    private Particle[] _particles = [];
    private int _count;
    private float _cycleTime;
    private float _rateCarry;
    private bool _playing;
    private Random? _random;

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public float Rotation;
        public float Spin;
    }

    int IIndexedItem.RegistryIndex { get; set; } = -1;

    /// <summary>True while the cycle runs (emission on).</summary>
    public bool IsEmitting => _playing;

    /// <summary>True while emitting or while particles are still alive.</summary>
    public bool IsPlaying => _playing || _count > 0;

    /// <summary>Particles alive now.</summary>
    public int ParticleCount => _count;

    /// <summary>Starts a cycle from its beginning (bursts at time 0 fire in the next frame step).</summary>
    public void Play()
    {
        _playing = true;
        _cycleTime = 0f;
        _rateCarry = 0f;
        _burstsDoneUpTo = -1f;
    }

    /// <summary>Stops emitting; living particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear)
        {
            _count = 0;
        }
    }

    /// <summary>Emits <paramref name="count"/> particles now.</summary>
    public void Emit(int count)
    {
        EnsureCapacity();
        for (var i = 0; i < count && _count < _particles.Length; i++)
        {
            Spawn(ref _particles[_count++]);
        }
    }

    protected override void OnCreated()
    {
        if (PlayOnCreated)
        {
            Play();
        }
    }

    protected override void OnEnabled() => RenderRegistry.Current.Emitters.Add(this);

    protected override void OnDisabled() => RenderRegistry.Current.Emitters.Remove(this);

    protected override void OnFrame() => Advance(Clock.GameDelta);

    private float _burstsDoneUpTo = -1f;

    /// <summary>Runs the emitter for <paramref name="seconds"/> (the frame step does this with the game delta).</summary>
    public void Advance(float seconds)
    {
        if (seconds < 0f)
        {
            return;
        }
        if (_playing)
        {
            EmitOverCycle(seconds);
        }
        Simulate(seconds);
    }

    private void EmitOverCycle(float seconds)
    {
        var duration = MathF.Max(Duration, 1e-3f);
        var end = _cycleTime + seconds;
        FireBursts(_burstsDoneUpTo, MathF.Min(end, duration));
        _rateCarry += RatePerSecond * (MathF.Min(end, duration) - _cycleTime);
        var whole = (int)_rateCarry;
        if (whole > 0)
        {
            Emit(whole);
            _rateCarry -= whole;
        }
        if (end < duration)
        {
            _cycleTime = end;
            _burstsDoneUpTo = end;
            return;
        }
        if (!Looping)
        {
            _playing = false;
            _cycleTime = duration;
            return;
        }
        _cycleTime = end % duration;
        _burstsDoneUpTo = -1f;
        FireBursts(-1f, _cycleTime);
        _burstsDoneUpTo = _cycleTime;
    }

    private void FireBursts(float after, float upTo)
    {
        for (var i = 0; i < Bursts.Count; i++)
        {
            var b = Bursts[i];
            if (b.Time > after && b.Time <= upTo)
            {
                Emit(b.Count);
            }
        }
    }

    private void Simulate(float dt)
    {
        var gravity = Gravity;
        for (var i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            i++;
        }
    }

    private void EnsureCapacity()
    {
        var max = Math.Max(0, MaxParticles);
        if (_particles.Length != max)
        {
            Array.Resize(ref _particles, max);
            _count = Math.Min(_count, max);
        }
        _random ??= new Random(RandomSeed != 0 ? RandomSeed : InstanceId);
    }

    private float Range(float min, float max) => min + (max - min) * (float)_random!.NextDouble();

    private void Spawn(ref Particle p)
    {
        p.Position = SpawnPoint();
        var angle = (Direction + Range(-0.5f, 0.5f) * Math.Clamp(Spread, 0f, 360f)) * MathF.PI / 180f;
        p.Velocity = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f) * Range(SpeedMin, SpeedMax);
        p.Age = 0f;
        p.Lifetime = MathF.Max(1e-3f, Range(LifetimeMin, LifetimeMax));
        p.Size = Range(SizeMin, SizeMax);
        p.Rotation = SpinMax != 0f ? Range(0f, 360f) : 0f;
        p.Spin = Range(-SpinMax, SpinMax);
    }

    private Vector3 SpawnPoint()
    {
        if (Shape.IsAlive() && Shape.Sprite is { } shapeSprite)
        {
            var min = shapeSprite.LocalMin;
            var max = shapeSprite.LocalMax;
            var local = new Vector3(Range(min.X, max.X), Range(min.Y, max.Y), 0f);
            return Vector3.Transform(local, Shape.Node.LocalToWorld);
        }
        return Node.Position;
    }
}
