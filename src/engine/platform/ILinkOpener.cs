namespace Lookabout.Engine.Platform;

/// <summary>Hands a checked web link to the desktop.</summary>
public interface ILinkOpener
{
    /// <summary>Opens <paramref name="url"/>, already checked to be an absolute http or https link.</summary>
    void Open(Uri url);
}
