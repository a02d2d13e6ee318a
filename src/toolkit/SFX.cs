using Lookabout.Engine.Audio;
using Lookabout.Engine.Scene;

namespace Lookabout.Toolkit;

/// <summary>A sound to play: a clip and a bus, or a custom instance template.</summary>
[Serializable]
public class SFX
{
    /// <summary>Instance template used instead of the default one (a plain copy, not pooled).</summary>
    public SFXInstance? customPrefab;

    public SoundClip? clip;

    /// <summary>Output bus.</summary>
    public SoundBus? group;

    /// <summary>Creates a playing, self-removing sound under <paramref name="parent"/>; null when there is nothing to play.</summary>
    public SFXInstance? Play(Node? parent)
    {
        if (customPrefab is null && clip is null)
        {
            return null;
        }
        var instance = Instanciate(parent);
        var source = instance.audioSource;
        if (source is not null)
        {
            if (clip is not null)
            {
                source.Clip = clip;
            }
            if (group is not null)
            {
                source.Output = group;
            }
        }
        instance.SceneObject.Name = source?.Clip is { } c ? "SFX_" + c.Name : "SFX_noclip";
        source?.Play();
        return instance;
    }

    /// <summary>A copy of <see cref="customPrefab"/>, or a default instance, placed at <paramref name="parent"/>'s origin.</summary>
    public SFXInstance Instanciate(Node? parent)
    {
        var instance = customPrefab is not null ? SceneObject.Instantiate(customPrefab) : createDefaultInstance();
        instance.Node.SetParent(parent, keepWorldPlacement: true);
        instance.Node.LocalPosition = System.Numerics.Vector3.Zero;
        return instance;
    }

    /// <summary>An empty object with a two-dimensional source that plays when created and an instance that removes itself at the end.</summary>
    public SFXInstance createDefaultInstance()
    {
        var obj = new SceneObject("SFX");
        var source = obj.AddComponent<SoundSource>();
        source.SpatialBlend = 0f;
        source.PlayOnCreated = true;
        var instance = obj.AddComponent<SFXInstance>();
        instance.autoDestroyOnEnd = true;
        instance.audioSource = source;
        return instance;
    }
}
