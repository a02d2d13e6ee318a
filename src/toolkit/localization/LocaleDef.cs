using Lookabout.Engine.Content;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;
using Lookabout.Toolkit.Inventory;

namespace Lookabout.Toolkit.Localization;

/// <summary>
/// The texts of one language (<c>locales/&lt;code&gt;.json</c>): a table from key to text. Keys
/// and texts are compared exactly; texts may be composite format strings with numbered
/// placeholders (<c>{0}</c>, <c>{1}</c>) that their callers fill.
/// </summary>
public class LocaleDef : Definition
{
    /// <summary>The device language this table serves.</summary>
    public DeviceLanguage language;

    /// <summary>Short code of the language ("en", "fr"), shown on the debug language buttons.</summary>
    public string languageCode = string.Empty;

    /// <summary>The texts by key.</summary>
    public KeysDic keys = new();

    /// <summary>Makes this table current on the scene's localization manager, without any check; nothing when there is none.</summary>
    public void Test()
    {
        var manager = LocalizationManager.Instance;
        if (manager.IsAlive())
        {
            manager.TestLocale(this);
        }
    }

    /// <summary>Key-to-text table, stored as the two lists <c>keys</c> and <c>values</c>.</summary>
    [Serializable]
    public class KeysDic : SerializableDictionary<string, string>
    {
    }
}
