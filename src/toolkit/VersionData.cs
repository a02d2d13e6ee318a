using System.Globalization;
using Lookabout.Engine.Content;

namespace Lookabout.Toolkit;

/// <summary>
/// The build's version, written by the build process into the built-in resources under
/// <see cref="VersionUtils.VersionDataPath"/>, in the text forms that screens and analytics show.
/// </summary>
public class VersionData : Definition
{
    public int VersionMajor;
    public int VersionMinor = 1;

    /// <summary>Build (patch) number.</summary>
    public int VersionBuild = 1;

    /// <summary>Number of the automated build that produced the package.</summary>
    public int CloudBuildNumber;

    /// <summary>Source branch the package was built from.</summary>
    public string Branch = "local";

    /// <summary>Source revision the package was built from.</summary>
    public string CommitId = "unknown";

    /// <summary>major × 1,000,000 + minor × 1,000 + build (unambiguous while minor and build stay below 1,000).</summary>
    public int GetVersionCode() => unchecked(VersionMajor * 1000000 + VersionMinor * 1000 + VersionBuild);

    /// <summary>"2.5.13".</summary>
    public string GetVersionLongName() => string.Format(CultureInfo.InvariantCulture, "{0}.{1}.{2}", VersionMajor, VersionMinor, VersionBuild);

    /// <summary>"2.5".</summary>
    public string GetVersionName() => string.Format(CultureInfo.InvariantCulture, "{0}.{1}", VersionMajor, VersionMinor);

    /// <summary>"main-3f2a9c1".</summary>
    public string GetSourceVersion() => string.Format(CultureInfo.InvariantCulture, "{0}-{1}", Branch, CommitId);

    /// <summary>"2.5.13-87-main-3f2a9c1".</summary>
    public string GetFullDebugVersion() => string.Format(CultureInfo.InvariantCulture, "{0}.{1}.{2}-{3}-{4}-{5}", VersionMajor, VersionMinor, VersionBuild, CloudBuildNumber, Branch, CommitId);
}
