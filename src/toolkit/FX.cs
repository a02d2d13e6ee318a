using System.Numerics;
using Lookabout.Engine.Animation;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Toolkit.Pooling;

namespace Lookabout.Toolkit;

/// <summary>
/// A one-shot effect template: an optional animation, particle systems, an optional sound and an
/// optional camera trigger. Playing it makes a copy through the pool, places it at a spawner and
/// starts everything at once. The copy is never released here: its own components end it.
/// </summary>
public class FX : Component
{
    /// <summary>Receives the trigger "Play".</summary>
    public AnimationDriver? animator;

    /// <summary>Systems started and stopped together.</summary>
    public ParticleEmitter[] particlesArray = [];

    /// <summary>Sound played with the effect.</summary>
    public SFX soundFx = new();

    /// <summary>Trigger sent to the main camera's <see cref="FXCamAnimator"/>, when not empty.</summary>
    public string cameraTrigger = "";

    /// <summary>Spawner used when none is given.</summary>
    public Node? defaultSpawningCont;

    /// <summary>The older single-system field; still played and stopped first.</summary>
    public ParticleEmitter? particles;

    /// <summary>Sound instance of this copy's last play.</summary>
    public SFXInstance? SfxInstance { get; private set; }

    /// <summary>
    /// Plays a copy of this template at <paramref name="spawnerObj"/> (or <see cref="defaultSpawningCont"/>)
    /// under <paramref name="otherParent"/> (or the spawner) and returns the playing copy.
    /// </summary>
    public FX PlayInstance(Node? spawnerObj = null, Node? otherParent = null)
    {
        var spawner = spawnerObj ?? defaultSpawningCont;
        var parent = otherParent ?? spawner;
        var copy = PoolsManager.InstantiatePrefab(this, parent, Vector3.Zero, default, false);
        copy.SceneObject.SetActive(true);
        copy.PlayInternal();
        if (parent is not null && spawner is not null)
        {
            copy.Node.SetPositionAndRotation(spawner.Position, spawner.Rotation);
        }
        return copy;
    }

    /// <summary>Plays <paramref name="fx"/> when it is set.</summary>
    public static FX? TryPlayInstance(FX? fx, Node? spawnerObj = null, Node? otherParent = null) =>
        fx is null ? null : fx.PlayInstance(spawnerObj, otherParent);

    /// <summary>Plays a copy with no spawner (for wiring to events).</summary>
    public void PlayNow() => PlayInstance();

    /// <summary>Starts the animation, particles, sound and camera trigger of this copy.</summary>
    public void PlayInternal()
    {
        animator?.SetTrigger("Play");
        PlayParticles();
        SfxInstance = soundFx?.Play(Node);
        if (!string.IsNullOrEmpty(cameraTrigger))
        {
            var camAnimator = ViewCamera.Main?.SceneObject.GetComponent<FXCamAnimator>();
            camAnimator?.Trigger(cameraTrigger);
        }
    }

    public void PlayParticles()
    {
        particles?.Play();
        foreach (var system in particlesArray)
        {
            system?.Play();
        }
    }

    public void StopParticles()
    {
        particles?.Stop();
        foreach (var system in particlesArray)
        {
            system?.Stop();
        }
    }
}

/// <summary>Sits on the main camera and turns effect triggers into camera animations.</summary>
public class FXCamAnimator : Component
{
    public AnimationDriver? animator;

    public void Trigger(string trigger) => animator?.SetTrigger(trigger);
}
