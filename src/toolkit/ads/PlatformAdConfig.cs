namespace Lookabout.Toolkit.Ads;

/// <summary>The ad set-up of one platform: which provider serves it.</summary>
[Serializable]
public sealed class PlatformAdConfig
{
    /// <summary>The provider used on that platform.</summary>
    public IAdsProvider? provider;
}
