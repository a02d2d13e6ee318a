namespace Lookabout.Engine.Platform;

/// <summary>Kinds of machine the game can run on. This build runs on the desktop ones.</summary>
public enum HostPlatform
{
    LinuxDesktop,
    WindowsDesktop,
    MacDesktop,
    Android,
    IPhone,
}
