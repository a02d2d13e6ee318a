namespace Lookabout.Engine.Platform;

/// <summary>The desktop's stand-in for a social-network service: there is none, so initialising it does nothing.</summary>
public static class SocialService
{
    /// <summary>Does nothing; nothing is awaited and nothing is reported back.</summary>
    public static void Initialize()
    {
    }
}
