using Lookabout.Engine.Platform;
using Lookabout.Engine.Serialization;

namespace Lookabout.Toolkit;

/// <summary>Reads the build's version record from the built-in resources.</summary>
public static class VersionUtils
{
    /// <summary>Name of the version record among the built-in resources.</summary>
    public const string VersionDataPath = "Version";

    /// <summary>The version record, read again at every call; null (with a warning) when there is none or it cannot be read.</summary>
    public static VersionData? GetVersionData()
    {
        var path = BuiltInResources.Find(VersionDataPath);
        var text = BuiltInResources.LoadText(VersionDataPath);
        if (text is null)
        {
            return null;
        }
        try
        {
            return StoredJson.Read<VersionData>(System.Text.Encoding.UTF8.GetBytes(text));
        }
        catch (StoredJsonException e)
        {
            Log.Error($"{path}: {e.Message}");
            return null;
        }
    }

    /// <summary>The version record, or one with the code defaults (0.1.1) when the build wrote none.</summary>
    public static VersionData GetVersionDataOrDefault() => GetVersionData() ?? new VersionData();

    /// <summary>Writing the record belongs to the build; at run time this only says so.</summary>
    public static void SaveVersionData(VersionData version) =>
        Log.Error("SaveVersionData should be called only in editor (nothing done outside editor)");
}
