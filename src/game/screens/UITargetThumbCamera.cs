using System.Numerics;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Engine.Time;
using Lookabout.Game.Core;

namespace Lookabout.Game.Screens;

/// <summary>
/// One live thumbnail: a copy of a level's target stands under <see cref="targetCont"/> and an
/// orthographic camera films it into <see cref="RenderTexture"/>. For a while after each change
/// the framing grows to hold every pose the copy's animation takes, then it stays put.
/// </summary>
public class UITargetThumbCamera : Component
{
    /// <summary>Parent of the copy. A node apart from the camera's, so moving the camera leaves the copy where it is.</summary>
    public Node? targetCont;

    /// <summary>The orthographic camera that films the copy.</summary>
    public ViewCamera? targetCam;

    /// <summary>Game seconds after a change during which the framing keeps adapting.</summary>
    public float updateBoundsDuration = 5f;

    private float lastTargetChangeTime;
    private Box3 targetBounds;
    private Target? targetInstance;

    /// <summary>The level's target shown, or null while the camera is off.</summary>
    public Target? CurrentTarget { get; private set; }

    /// <summary>The thumbnail (512 × 512), made by <see cref="Init"/>.</summary>
    public OffscreenTarget? RenderTexture { get; private set; }

    /// <summary>Makes the thumbnail image, points the camera at it and switches the camera off.</summary>
    public void Init()
    {
        RenderTexture = new OffscreenTarget(Name + " thumbnail");
        if (targetCam is not null)
        {
            targetCam.Target = RenderTexture;
        }
        SetTarget(null);
    }

    /// <summary>Films a copy of <paramref name="target"/> (a live target of the level), or switches the camera off given null.</summary>
    public void SetTarget(Target? target)
    {
        if (targetCont is not null)
        {
            var children = targetCont.Children;
            for (var i = children.Count - 1; i >= 0; i--)
            {
                var old = children[i].SceneObject;
                // The copy goes only at the end of the frame; hidden now, it cannot share this
                // frame's picture with the new one.
                old.SetActive(false);
                EngineObject.Destroy(old);
            }
        }
        targetInstance = null;
        CurrentTarget = target.IsAlive() ? target : null;
        lastTargetChangeTime = Clock.GameTime;
        if (CurrentTarget is null || targetCont is null)
        {
            if (CurrentTarget is not null)
            {
                Log.Error("UITargetThumbCamera " + Name + " has no targetCont to hold the copy", this);
                CurrentTarget = null;
            }
            SceneObject.SetActive(false);
            return;
        }

        targetInstance = SceneObject.Instantiate(CurrentTarget, targetCont);
        var node = targetInstance.Node;
        node.LocalScale = Vector3.One;
        node.LocalRotation = Quaternion.Identity;
        node.LocalPosition = Vector3.Zero;
        SetLayer(targetInstance.SceneObject, Layers.Isolated);
        targetBounds = targetInstance.GetBounds();
        UpdateBounds();
        // The new subject is drawn in this very frame, so no slot shows the old one beside it.
        targetCam?.RequestRefresh();
        SceneObject.SetActive(true);
    }

    // After the frame steps, so the framing takes in the pose the copy's animation has just set.
    protected override void OnLateFrame()
    {
        // The level's target went with its level (the level was left): so does the copy, and
        // nothing draws the left level's pictures any more. The thumbnail keeps its last picture.
        if (CurrentTarget is not null && !CurrentTarget.IsAlive())
        {
            SetTarget(null);
            return;
        }
        if (CurrentTarget is not null && lastTargetChangeTime > Clock.GameTime - updateBoundsDuration)
        {
            UpdateBounds();
        }
    }

    // Torn down rather than destroyed: a camera that never became active still made its image.
    protected override void OnTornDown() => RenderTexture?.Release();

    private void UpdateBounds()
    {
        if (targetInstance.IsAlive())
        {
            targetBounds = targetBounds.Encapsulate(targetInstance.GetBounds());
        }
        if (targetCam is null)
        {
            return;
        }
        var size = targetBounds.Size;
        var half = 0.5f * MathF.Max(size.X, size.Y);
        // A target without sprites has an empty box: keep the last size rather than a view of nothing.
        if (half > 0f)
        {
            targetCam.OrthographicSize = half;
        }
        targetCam.Node.Position = targetBounds.Center + new Vector3(0f, 0f, -1f);
    }

    private static void SetLayer(SceneObject obj, int layer)
    {
        obj.Layer = layer;
        var children = obj.Node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            SetLayer(children[i].SceneObject, layer);
        }
    }
}
