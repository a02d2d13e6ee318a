/*
 * Checks how a sound description creates a playing instance, either a default one or a copy of a
 * custom template, and how that instance removes itself. Tests play a sound below a parent object
 * and advance the world past the end of the clip, or disable the parent, to see whether the
 * instance survives. The last tests set the pitch of an instance by scale position or by semitones
 * and compare it with powers of 1.06.
 */
using System.Numerics;
using Lookabout.Engine.Audio;
using Lookabout.Engine.Scene;
using Lookabout.Testing;
using Lookabout.Toolkit.Pooling;

namespace Lookabout.Toolkit.Tests.Effects;

public sealed class SoundTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly SceneObject _parent = new("parent");

    /// <summary>
    /// The parent is away from the origin, so a local position of zero is not the same as a world
    /// position of zero.
    /// </summary>
    public SoundTests() => _parent.Node.Position = new Vector3(2f, 1f, 0f);

    public void Dispose() => _world.Dispose();

    private static SoundClip Clip(string name, float seconds) => SoundClip.FromSamples(name, new float[(int)(seconds * 100)], 100);

    /// <summary>An instance template off the origin, with a source of its own (and its own clip when given).</summary>
    private static SFXInstance CustomTemplate(SoundClip? ownClip, bool autoDestroy = true)
    {
        var template = SceneObject.CreateTemplate("Custom");
        // Since the template has an offset of its own, a copy found at local zero must have been
        // moved there when it was played.
        template.Node.LocalPosition = new Vector3(5f, 5f, 5f);
        // The template could be pooled. This lets a test read the pool id and show that its copy
        // did not come from a pool.
        template.AddComponent<PooledObject>();
        template.AddComponent<SoundSource>().Clip = ownClip;
        var instance = template.AddComponent<SFXInstance>();
        instance.autoDestroyOnEnd = autoDestroy;
        return instance;
    }

    [Fact]
    public void A_sound_with_neither_template_nor_clip_plays_nothing()
    {
        // The count taken beforehand reveals an instance left at the root, and the child check
        // below reveals one left under the parent.
        var before = _world.Roots.Count;

        Assert.Null(new SFX().Play(_parent.Node));

        Assert.Equal(before, _world.Roots.Count);
        Assert.Empty(_parent.Node.Children);
    }

    [Fact]
    public void The_default_instance_is_a_flat_source_at_the_parent_that_removes_itself_when_the_clip_ends()
    {
        var bus = new SoundMixer().AddBus("Sfx");
        var sfx = new SFX { clip = Clip("chime", 0.5f), group = bus };

        var instance = sfx.Play(_parent.Node)!;

        Assert.Same(_parent.Node, instance.Node.Parent);
        Assert.Equal(Vector3.Zero, instance.Node.LocalPosition);
        Assert.Equal("SFX_chime", instance.Name);
        var source = instance.audioSource!;
        Assert.Same(source, instance.GetComponent<SoundSource>());
        Assert.Same(bus, source.Output);
        Assert.Equal((0f, true, true), (source.SpatialBlend, source.PlayOnCreated, instance.autoDestroyOnEnd));
        Assert.True(source.IsPlaying);

        // After 0.4 s the 0.5 s clip is still running. Two more frames reach 0.8 s, and the
        // instance must be gone.
        _world.Frames(2, 0.2f);
        Assert.True(instance.SceneObject.IsAlive());
        _world.Frames(2, 0.2f);
        Assert.False(instance.SceneObject.IsAlive());
    }

    [Fact]
    public void A_custom_template_is_copied_plainly_at_the_parent_and_named_after_the_clip_it_plays()
    {
        var holder = new SceneObject("Pools");
        // A pools manager is present on purpose, so pooling would be possible and a plain copy is
        // a real choice.
        holder.AddComponent<PoolsManager>();
        var template = CustomTemplate(Clip("own", 1f), autoDestroy: false);

        var own = new SFX { customPrefab = template }.Play(_parent.Node)!;
        var given = new SFX { customPrefab = template, clip = Clip("given", 1f) }.Play(_parent.Node)!;
        var silent = new SFX { customPrefab = CustomTemplate(null) }.Play(_parent.Node)!;

        // A clip in the description wins over the template's own clip. The template's clip is used
        // when none is given, and without either the name ends in noclip.
        Assert.Equal(["SFX_own", "SFX_given", "SFX_noclip"], new[] { own.Name, given.Name, silent.Name });
        Assert.All(new[] { own, given, silent }, i => Assert.Same(_parent.Node, i.Node.Parent));
        Assert.All(new[] { own, given, silent }, i => Assert.Equal(Vector3.Zero, i.Node.LocalPosition));
        Assert.True(own.audioSource!.IsPlaying);
        Assert.Equal("given", given.audioSource!.Clip!.Name);
        Assert.Equal(-1, own.GetComponent<PooledObject>()!.PoolId); // not taken from a pool
        Assert.False(silent.audioSource!.IsPlaying);

        // Without auto-removal a finished sound stays; with it, a sound that cannot play goes at once.
        _world.Frames(3, 0.5f);
        // The three frames add up to 1.5 s, past the end of the 1 s clip, so this instance stays
        // because it does not remove itself.
        Assert.True(own.SceneObject.IsAlive());
        Assert.False(silent.SceneObject.IsAlive());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Disabling_an_instance_removes_it_only_when_it_removes_itself(bool autoDestroy)
    {
        // The 60 s clip does not end within the test, so a removal can only come from disabling
        // the parent.
        var instance = new SFX { customPrefab = CustomTemplate(Clip("loop", 60f), autoDestroy) }.Play(_parent.Node)!;
        _world.Frame();

        _parent.SetActive(false);
        _world.Frame();

        Assert.Equal(!autoDestroy, instance.SceneObject.IsAlive());
    }

    /// <summary>
    /// The expected values are powers of 1.06: 1.338226 is 1.06^5, 2.260904 is 1.06^14, 0.889996 is
    /// 1.06^-2 and 1.689479 is 1.06^9. The scale thus turns a count into a number of steps, which
    /// may be negative, and an expected 1 means zero steps. On majorScale, count 8 already lies
    /// beyond an octave of twelve steps.
    /// </summary>
    [Theory]
    [InlineData("majorScale", 3, 1.338226f)]
    [InlineData("majorScale", 8, 2.260904f)]
    [InlineData("majorScaleLoop", 7, 0.889996f)]
    [InlineData("majorScaleMirrored", 14, 1f)]
    [InlineData("majorScaleMirrored", 9, 1.689479f)]
    [InlineData("test", 10, 1f)]
    [InlineData("majorScale", 0, 1f)]
    public void Pitch_rises_by_steps_of_1_06_along_a_scale_that_wraps_around(string scaleName, int count, float pitch)
    {
        var scale = scaleName switch
        {
            "majorScale" => SFXInstance.majorScale,
            "majorScaleLoop" => SFXInstance.majorScaleLoop,
            "majorScaleMirrored" => SFXInstance.majorScaleMirrored,
            _ => SFXInstance.test,
        };
        var instance = new SFX { clip = Clip("note", 60f) }.Play(_parent.Node)!;

        instance.RisingPitchShiftingScale(scale, count);

        Assert.Equal(pitch, instance.audioSource!.Pitch, 1e-4f);
    }

    [Fact]
    public void Twelve_semitones_give_a_little_more_than_an_octave()
    {
        var instance = new SFX { clip = Clip("note", 60f) }.Play(_parent.Node)!;
        instance.RisingPitchShiftingSemiTone(12);
        // A semitone is the rounded factor 1.06, and 1.06^12 is 2.012196, where an exact octave
        // would be 2.
        Assert.Equal(2.012196f, instance.audioSource!.Pitch, 1e-4f);
        instance.RisingPitchShiftingSemiTone(-12);
        // The pitch is set from the base and not from its current value. If the calls added up,
        // going down twelve after going up twelve would give 1.
        Assert.Equal(1f / 2.012196f, instance.audioSource.Pitch, 1e-4f);
    }
}
