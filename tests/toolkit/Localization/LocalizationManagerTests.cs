/*
 * Checks how a text key becomes words and how the current locale is chosen.
 * LocalizationUtils.Localize is tried on a bare table first; the other tests go through a
 * LocalizationManager built over a list of locales, whose order decides the fallback. SetLanguage
 * picks from that list, TestLocale sets a locale directly, and both report through OnLangChanged.
 * The device language is a static value on AppInfo, so a test sets it before the manager reads it.
 * Log lines collected by the test world are part of the expected result, down to their exact text.
 */
using System.Numerics;
using Lookabout.Engine.Input;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;
using Lookabout.Testing;
using Lookabout.Toolkit.Localization;

namespace Lookabout.Toolkit.Tests.Localization;

public sealed class LocalizationManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case and disposes it afterwards, so
    /// each case gets its own world and starts with its own log.
    /// </summary>
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private IReadOnlyList<string> Infos => _world.Logs.Messages(LogLevel.Info);

    /// <summary>
    /// The rows fix the order of the rules: an empty or null key gives an empty text, then an
    /// absent or destroyed table gives "#####", and only then does an unknown key come back between
    /// two # signs.
    /// </summary>
    [Theory]
    [InlineData("english", "TITLE", "Harbour")]
    [InlineData("english", "title", "#title#")] // keys are compared exactly
    [InlineData("english", "MISSING", "#MISSING#")]
    [InlineData("english", "", "")]
    [InlineData("english", null, "")]
    [InlineData("none", "", "")] // an empty key wins over a missing locale
    [InlineData("none", "TITLE", "#####")]
    [InlineData("destroyed", "TITLE", "#####")]
    public void Lookups_turn_every_failure_into_a_marker_in_rule_order(string locale, string? key, string expected)
    {
        LocaleDef? table = locale == "none" ? null : Locales.English;
        if (locale == "destroyed")
        {
            // The variable still holds a reference after this, so the lookup has to treat a
            // destroyed table like a null one; a plain reference check would let it through.
            EngineObject.DestroyNow(table!);
        }
        Assert.Equal(expected, LocalizationUtils.Localize(table, key));
        // A failed lookup shows only in the returned text and leaves no log entry.
        Assert.Empty(_world.Logs.Entries);
    }

    public static TheoryData<DeviceLanguage, DeviceLanguage, DeviceLanguage, string?> Choices => new()
    {
        // device, asked for, chosen, info line
        { DeviceLanguage.French, DeviceLanguage.French, DeviceLanguage.English, "No specific locale found for languageFrench. Using default : English" },
        { DeviceLanguage.French, DeviceLanguage.German, DeviceLanguage.German, null },
        { DeviceLanguage.German, DeviceLanguage.Unknown, DeviceLanguage.German, null },
        // The undetermined language stands for the device's, and the line names the device's.
        { DeviceLanguage.Italian, DeviceLanguage.Unknown, DeviceLanguage.English, "No specific locale found for languageItalian. Using default : English" },
        { DeviceLanguage.Unknown, DeviceLanguage.Unknown, DeviceLanguage.English, "No specific locale found for languageUnknown. Using default : English" },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void A_language_picks_its_locale_or_the_first_one_with_an_info_line(DeviceLanguage device, DeviceLanguage asked, DeviceLanguage chosen, string? info)
    {
        AppInfo.SystemLanguage = device;
        // English stands first and is therefore the fallback in the rows where no locale matches.
        var manager = Locales.Manager(Locales.List(Locales.English, Locales.German));
        var changes = 0;
        manager.OnLangChanged.AddListener(() => changes++);

        manager.SetLanguage(asked);

        Assert.Equal(chosen, manager.CurrentLocale!.language);
        // Falling back raises the change event just as a match does, and only once.
        Assert.Equal(1, changes);
        Assert.Equal(info is null ? [] : [info], Infos);
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void The_first_locale_of_a_language_wins_and_the_list_order_picks_the_default()
    {
        var germanFirst = Locales.German;
        var germanSecond = Locales.Make(DeviceLanguage.German, "de-at", ("TITLE", "Hafen (AT)"));
        // French leads the list, so Spanish, which has no locale here, ends on the French "Port".
        // Of the two German locales, the earlier one must be found.
        var manager = Locales.Manager(Locales.List(Locales.French, germanFirst, germanSecond));

        manager.SetLanguage(DeviceLanguage.German);
        Assert.Same(germanFirst, manager.CurrentLocale);
        manager.SetLanguage(DeviceLanguage.Spanish);
        Assert.Equal("Port", manager.Localize("TITLE"));
        Assert.Equal(["No specific locale found for languageSpanish. Using default : French"], Infos);
    }

    [Theory]
    [InlineData("empty list")]
    [InlineData("no list")]
    public void Without_locales_the_choice_is_an_error_that_clears_the_locale_and_raises_nothing(string setup)
    {
        // Only the exact text "empty list" builds a list; the other row passes null.
        var list = setup == "empty list" ? Locales.List() : null;
        var manager = Locales.Manager(list);
        // Gives the manager a current locale to lose, so the null check below proves that
        // SetLanguage cleared it. It comes before the listener is added, which keeps its own event
        // out of the count.
        manager.TestLocale(Locales.English);
        var changes = 0;
        manager.OnLangChanged.AddListener(() => changes++);

        manager.SetLanguage(DeviceLanguage.English);

        Assert.Null(manager.CurrentLocale);
        Assert.Equal(0, changes);
        Assert.Equal(["No locale defined"], _world.Errors);
        Assert.Equal("#####", manager.Localize("TITLE"));
    }

    [Theory]
    [InlineData(true, "Hafen")]
    [InlineData(false, "#####")]
    public void On_creation_the_device_language_is_chosen_only_when_asked(bool autoSetLang, string title)
    {
        // Has to precede the manager, because the automatic choice is made while the manager is
        // created.
        AppInfo.SystemLanguage = DeviceLanguage.German;
        var manager = Locales.Manager(Locales.List(Locales.English, Locales.German), autoSetLang);

        Assert.Same(manager, LocalizationManager.Instance);
        // With the automatic choice off there is no current locale, hence "#####"; the empty key
        // still gives an empty text in both rows.
        Assert.Equal(title, manager.Localize("TITLE"));
        Assert.Equal("", manager.Localize(""));
    }

    [Fact]
    public void A_tested_locale_is_made_current_unchecked_and_announced()
    {
        var manager = Locales.Manager(Locales.List(Locales.English));
        var changes = 0;
        manager.OnLangChanged.AddListener(() => changes++);
        // French is missing from the manager's list, which shows that this path does not look
        // there.
        var outsider = Locales.French;

        outsider.Test();
        Assert.Same(outsider, manager.CurrentLocale);
        manager.TestLocale(null);
        Assert.Null(manager.CurrentLocale);
        // One event comes from the outsider and one from the null, so clearing the locale is
        // announced too.
        Assert.Equal(2, changes);
        Assert.Empty(_world.Logs.Entries);
    }

    /// <summary>
    /// Calls DrawDebug from within a debug GUI pass, which runs when the UI is composed. Manager
    /// must be set before the first Compose.
    /// </summary>
    private sealed class LanguageButtons : DebugGuiDrawer
    {
        public LocalizationManager? Manager;

        protected override void OnDebugGui() => Manager!.DrawDebug();
    }

    [Fact]
    public void The_debug_row_has_a_button_per_locale_code_that_switches_to_its_language()
    {
        WindowInfo.SetSize(1080, 1920);
        var manager = Locales.Manager(Locales.List(Locales.English, Locales.German));
        manager.SetLanguage(DeviceLanguage.English);
        new SceneObject("debug").AddComponent<LanguageButtons>().Manager = manager;
        var list = new UiDrawList();
        UiComposer.Compose(list);

        var commands = list.Commands.ToArray();
        // A text command refers to a stretch of its string, so the visible words are cut out by
        // start and length.
        var texts = commands.Where(c => c.Kind == UiDrawKind.Text).Select(c => c.Text!.Substring(c.TextStart, c.TextLength)).ToArray();
        Assert.Equal(["Lang :", "en", "de"], texts);
        // Relies on drawing order: the command just before the "de" text is the background of that
        // button, and its quad gives the place to click.
        var germanButton = commands[Array.FindIndex(commands, c => c.Kind == UiDrawKind.Text && c.Text == "de") - 1].Quad;
        var at = new Vector2(germanButton.CenterX, germanButton.CenterY);
        // Press and release are spread over two frames, each followed by a Compose, so that the
        // row is drawn once with the pointer down and once after it is let go.
        PlayerInput.PushPointerDown(at);
        _world.Frame();
        UiComposer.Compose(list);
        PlayerInput.PushPointerUp(at);
        _world.Frame();
        UiComposer.Compose(list);

        Assert.Equal(DeviceLanguage.German, manager.CurrentLocale!.language);
    }
}
