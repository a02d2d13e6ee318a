using Lookabout.Engine.Content;
using Lookabout.Engine.Platform;

namespace Lookabout.Game.Screens;

/// <summary>
/// Settings for testers (definitions/testers.json). The debug panel's password is kept only as
/// its SHA-256 digest: the shipped digest is the default of the preference
/// <see cref="PasswordPreference"/> in the player's data directory, written there on the first
/// start, where a tester may put the digest of another password.
/// </summary>
public class TestersDef : Definition
{
    /// <summary>Preference holding the SHA-256 digest (lowercase hex) of the debug panel's password.</summary>
    public const string PasswordPreference = "debugPasswordSha256";

    public string debugPasswordSha256 = string.Empty;

    /// <summary>The password's digest from the preferences, put there from the shipped default when absent.</summary>
    public static string ReadPasswordDigest(AssetDatabase content)
    {
        if (!Preferences.HasKey(PasswordPreference))
        {
            var shipped = content.Load<TestersDef>("definitions/testers")?.debugPasswordSha256 ?? string.Empty;
            if (shipped.Length > 0)
            {
                Preferences.SetString(PasswordPreference, shipped);
            }
            return shipped;
        }
        return Preferences.GetString(PasswordPreference);
    }
}
