using Lookabout.Engine.Scene;

namespace Lookabout.Engine.Audio;

/// <summary>
/// An output bus of a mixer: a volume in decibels that multiplies the volume of every source
/// sent to it and to the buses below it.
/// </summary>
public sealed class SoundBus : EngineObject
{
    internal SoundBus(string name, SoundMixer mixer, SoundBus? parent)
        : base(name)
    {
        Mixer = mixer;
        Parent = parent;
    }

    public SoundMixer Mixer { get; }

    /// <summary>The bus this one feeds into (null for the master).</summary>
    public SoundBus? Parent { get; }

    /// <summary>The bus's own volume in decibels (0 = unchanged; −80 or lower = silent).</summary>
    public float VolumeDb { get; internal set; }

    /// <summary>Linear gain of this bus and every bus above it.</summary>
    public float Gain
    {
        get
        {
            var g = 1f;
            for (var b = this; b is not null; b = b.Parent)
            {
                g *= SoundMixer.DbToGain(b.VolumeDb);
            }
            return g;
        }
    }
}

/// <summary>
/// A mixer: a master bus and named buses below it, whose volumes are exposed as named
/// parameters in decibels (<see cref="SetFloat"/>, <see cref="GetFloat"/>).
/// </summary>
public sealed class SoundMixer : EngineObject
{
    /// <summary>At or below this many decibels a bus is silent.</summary>
    public const float SilentDb = -80f;

    private readonly List<SoundBus> _buses = [];
    private readonly Dictionary<string, SoundBus> _exposed = new(StringComparer.Ordinal);

    public SoundMixer(string name = "Mixer")
        : base(name)
    {
        Master = new SoundBus("Master", this, null);
        _buses.Add(Master);
    }

    public SoundBus Master { get; }

    /// <summary>Increases whenever a volume changes, so outputs know to re-apply gains.</summary>
    public int Version { get; private set; }

    /// <summary>Adds a bus under <paramref name="parent"/> (the master when null), exposing its volume as <paramref name="exposedVolume"/> when given.</summary>
    public SoundBus AddBus(string name, SoundBus? parent = null, string? exposedVolume = null)
    {
        var bus = new SoundBus(name, this, parent ?? Master);
        _buses.Add(bus);
        if (!string.IsNullOrEmpty(exposedVolume))
        {
            _exposed[exposedVolume] = bus;
        }
        return bus;
    }

    /// <summary>The first bus named <paramref name="name"/>, or null.</summary>
    public SoundBus? FindBus(string name)
    {
        foreach (var b in _buses)
        {
            if (b.Name == name)
            {
                return b;
            }
        }
        return null;
    }

    /// <summary>Sets an exposed volume in decibels; false when no parameter has that name.</summary>
    public bool SetFloat(string parameter, float decibels)
    {
        if (!_exposed.TryGetValue(parameter, out var bus) || float.IsNaN(decibels))
        {
            return false;
        }
        bus.VolumeDb = decibels;
        Version++;
        return true;
    }

    /// <summary>Reads an exposed volume in decibels; false (and 0) when no parameter has that name.</summary>
    public bool GetFloat(string parameter, out float decibels)
    {
        if (_exposed.TryGetValue(parameter, out var bus))
        {
            decibels = bus.VolumeDb;
            return true;
        }
        decibels = 0f;
        return false;
    }

    /// <summary>Decibels to a linear factor (0 at or below <see cref="SilentDb"/>).</summary>
    public static float DbToGain(float decibels) => decibels <= SilentDb ? 0f : MathF.Pow(10f, decibels / 20f);
}
