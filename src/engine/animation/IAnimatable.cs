namespace Lookabout.Engine.Animation;

/// <summary>
/// A component whose own values clips can drive (a UI graphic's colour, a group's alpha). The
/// driver asks each component of a curve's object, once when it binds, which channel serves a
/// property; sprites' colours and node placement are served by the driver itself.
/// </summary>
public interface IAnimatable
{
    /// <summary>A channel number (0 or more) for <paramref name="property"/>, or -1 when this component does not serve it.</summary>
    int FindChannel(AnimatedProperty property);

    /// <summary>The channel's current value.</summary>
    float GetChannel(int channel);

    /// <summary>Sets the channel's value (called every frame while a clip drives it).</summary>
    void SetChannel(int channel, float value);
}
