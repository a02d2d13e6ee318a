using Lookabout.Engine.Platform;
using Lookabout.Engine.Platform.Bridge;
using Lookabout.Engine.Scene;

namespace Lookabout.Toolkit;

/// <summary>Follows the device's own auto-rotation setting each time the application gets the focus.</summary>
public class ScreenAutorotation : Component
{
    /// <summary>Allows the four orientations exactly when the device rotates by itself, and asks for automatic rotation among them.</summary>
    public void ToggleAutoRotation()
    {
        var on = DeviceAutoRotationIsOn();
        ScreenOrientation.AutorotateToPortrait = on;
        ScreenOrientation.AutorotateToPortraitUpsideDown = on;
        ScreenOrientation.AutorotateToLandscapeLeft = on;
        ScreenOrientation.AutorotateToLandscapeRight = on;
        ScreenOrientation.Mode = OrientationMode.AutoRotation;
    }

    /// <summary>The system setting "accelerometer_rotation", through the bridge: true exactly when it is 1. A failing query throws.</summary>
    public static bool DeviceAutoRotationIsOn()
    {
        var resolver = BridgeRuntime.CurrentActivity.Call<BridgeObject>("getContentResolver");
        return new BridgeClass("android.provider.Settings$System").CallStatic<int>("getInt", resolver, "accelerometer_rotation") == 1;
    }

    // An error of the settings query is not caught here: it reaches the log through the callback.
    protected override void OnApplicationFocused(bool focused)
    {
        if (focused)
        {
            ToggleAutoRotation();
        }
    }
}
