/*
 * Builds the game's localization under a simulated desktop language and, in some rows, a stored
 * preference, then checks which locale is current and whether the message about finding no locale
 * was logged. Both inputs are set before Build, because the locale is already chosen when it
 * returns.
 */
using Lookabout.Engine.Platform;
using Lookabout.Game.Screens;
using Lookabout.Testing;

namespace Lookabout.Game.Tests.Content;

/// <summary>The language a game starts in, and what it says about it.</summary>
public sealed class StartLanguageTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("de", DeviceLanguage.Unknown, "de", false)]
    [InlineData("fr", DeviceLanguage.German, "fr", false)]
    [InlineData("", DeviceLanguage.Unknown, "en", true)]
    [InlineData("xx", DeviceLanguage.Unknown, "en", true)] // a code no locale serves: the desktop's, then the default
    [InlineData("", DeviceLanguage.Italian, "it", false)]
    public void A_language_chosen_in_an_earlier_game_is_the_first_and_only_one_chosen(string stored, DeviceLanguage desktop, string expected, bool saysNoLocale)
    {
        AppInfo.SystemLanguage = desktop;
        // Rows with nothing stored write no preference at all, so the key is absent rather than
        // blank.
        if (stored.Length > 0)
        {
            Preferences.SetString(UIMainMenu.LanguagePreference, stored);
        }
        var manager = GameLocalization.Build(GameContent.Open());

        Assert.Equal(expected, manager.CurrentLocale?.languageCode);
        Assert.Equal(saysNoLocale, _world.Logs.Messages(LogLevel.Info).Any(m => m.StartsWith("No specific locale found", StringComparison.Ordinal)));
    }
}
