using System.Collections;
using System.Numerics;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Game.Core;
using Lookabout.Game.Progression;

namespace Lookabout.Game.Screens;

/// <summary>
/// Keeps one thumbnail camera per drawn target and hands out their images. At every warm-up it
/// points its cameras at the new targets, making more when the game has more targets than any
/// game before and switching off the ones left over; the pool never shrinks. Its cameras stand
/// in a row along its node's x, so the node should stand far from any level (see
/// <see cref="ThumbCameraLayout.StagePosition"/>).
/// </summary>
public class UITargetThumbProvider : Component
{
    /// <summary>The camera template.</summary>
    public UITargetThumbCamera? camPrefab;

    /// <summary>World units along x between two cameras of the pool: far more than a target is wide.</summary>
    public float camSpaceX = 20f;

    private readonly List<UITargetThumbCamera> camPool = [];
    private float lastCamX;
    private AppController? app;

    /// <summary>The cameras made so far, in the order they were made.</summary>
    public IReadOnlyList<UITargetThumbCamera> CamPool => camPool;

    /// <summary>Remembers <paramref name="app"/> and prepares the thumbnails at each warm-up of its core game, before the game starts.</summary>
    public void Setup(AppController app)
    {
        this.app = app;
        app.coreGame?.onWarmup.AddListener(OnGameStarted);
    }

    protected override void OnFirstActive() => StartRoutine(MakeAhead());

    // Once the first screen is up, the cameras for a game's targets and their pictures are made
    // ahead (on the GPU side a picture a frame), rather than all in the first frame of the first game.
    private IEnumerator MakeAhead()
    {
        yield return null;
        var count = app?.coreGame?.def?.targetsCountToFind ?? 0;
        while (camPool.Count < count && AddCamera())
        {
        }
        var pictures = new List<Texture>();
        foreach (var cam in camPool)
        {
            if (cam.RenderTexture is { } picture)
            {
                pictures.Add(picture.Texture);
            }
        }
        TextureResidency.Prepare(pictures);
    }

    /// <summary>The image of the camera showing <paramref name="t"/>, or null when no camera shows it.</summary>
    public OffscreenTarget? GetTargetTexture(Target? t)
    {
        if (t is null)
        {
            return null;
        }
        for (var i = 0; i < camPool.Count; i++)
        {
            if (ReferenceEquals(camPool[i].CurrentTarget, t))
            {
                return camPool[i].RenderTexture;
            }
        }
        return null;
    }

    private void OnGameStarted()
    {
        var targets = app?.coreGame?.CurrentTargets;
        if (targets is null)
        {
            return;
        }
        EnsureCamPoolSize(targets.Count);
        var count = Math.Min(targets.Count, camPool.Count);
        for (var i = 0; i < count; i++)
        {
            camPool[i].SetTarget(targets[i]);
        }
    }

    private void EnsureCamPoolSize(int neededCount)
    {
        while (camPool.Count < neededCount)
        {
            if (!AddCamera())
            {
                return;
            }
        }
        for (var i = neededCount; i < camPool.Count; i++)
        {
            camPool[i].SetTarget(null);
        }
    }

    private bool AddCamera()
    {
        if (camPrefab is null)
        {
            Log.Error("UITargetThumbProvider " + Name + " has no camPrefab: no thumbnail can be made", this);
            return false;
        }
        var cam = SceneObject.Instantiate(camPrefab, Node);
        var x = lastCamX + camSpaceX;
        cam.Node.LocalPosition = new Vector3(x, 0f, 0f);
        lastCamX = x;
        cam.Init();
        camPool.Add(cam);
        return true;
    }
}
