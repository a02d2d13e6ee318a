namespace Lookabout.Engine.UI;

/// <summary>The interface's phase of the frame: one layout pass, then the pointer's events on it.</summary>
internal static class UiFrame
{
    public static void Step()
    {
        UiLayoutPass.Run();
        UiRegistry.Current.EventSystem?.Process();
    }
}
