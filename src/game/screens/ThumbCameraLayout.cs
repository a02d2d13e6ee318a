using System.Numerics;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;

namespace Lookabout.Game.Screens;

/// <summary>
/// The thumbnail camera template and the provider that owns its copies, laid out as the scene's
/// author would. The provider stands far below and behind the levels: the game camera looks
/// along +z from z = 0 and only ever slides along x, so nothing of the provider's row can come
/// into its view, whatever its layer mask.
/// </summary>
public static class ThumbCameraLayout
{
    /// <summary>World position of the provider: 1,000 units below the levels and 500 behind the game camera.</summary>
    public static readonly Vector3 StagePosition = new(0f, -1000f, -500f);

    /// <summary>World units between two cameras of the row; a target is a few units wide at most.</summary>
    public const float CamSpaceX = 20f;

    /// <summary>
    /// What a thumbnail shows behind its target: the very paper of the interface's cards, so the
    /// image's square edge vanishes into the card and the card's padding frames the target.
    /// </summary>
    public static readonly Rgba Paper = Rgba.FromHex("#fbf3e2");

    /// <summary>
    /// The camera template: the root with the <see cref="UITargetThumbCamera"/>, a "Target" node
    /// that holds the copy, and a separate "Camera" node with an orthographic camera that sees
    /// the thumbnails' layer only. The root starts inactive: a camera is on only while it shows
    /// a target, and never draws into the window before its image is made.
    /// </summary>
    public static UITargetThumbCamera Build()
    {
        var root = SceneObject.CreateTemplate("Target Thumb Camera");
        root.SetActive(false);
        var thumbCam = root.AddComponent<UITargetThumbCamera>();
        thumbCam.targetCont = new SceneObject("Target", root.Node).Node;

        var camObj = new SceneObject("Camera", root.Node);
        camObj.Node.LocalPosition = new Vector3(0f, 0f, -1f);
        var cam = camObj.AddComponent<ViewCamera>();
        cam.Projection = ProjectionKind.Orthographic;
        cam.OrthographicSize = 1f;
        cam.ClearColor = Paper;
        cam.LayerMask = 1 << Layers.Isolated;
        // The characters' idle motions are slow: ten pictures a second keep them alive at a sixth
        // of the cost (a picture of its own is the dearest thing a frame draws).
        cam.RefreshEveryFrames = 6;
        thumbCam.targetCam = cam;
        return thumbCam;
    }

    /// <summary>The provider at the scene root, at <see cref="StagePosition"/>, with the camera template of <see cref="Build"/>.</summary>
    public static UITargetThumbProvider BuildProvider()
    {
        var obj = new SceneObject("Target Thumbnails");
        obj.Node.LocalPosition = StagePosition;
        var provider = obj.AddComponent<UITargetThumbProvider>();
        provider.camPrefab = Build();
        provider.camSpaceX = CamSpaceX;
        return provider;
    }
}
