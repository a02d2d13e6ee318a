using Lookabout.Engine.Input;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;
using Lookabout.Game.Screens;
using Lookabout.Toolkit.Ads;

namespace Lookabout.Game.Tests.Screens;

/// <summary>
/// A language chosen in the settings reaches every text of every interface in the frame it is
/// chosen: after the switch, each label of the scene, shown or hidden, reads as it does in a game
/// started in that language and played the same way.
/// </summary>
public sealed class LanguageSwitchTests
{
    // The language button steps through the list in order: en, fr, de, es, it, pt.
    public static TheoryData<DeviceLanguage, DeviceLanguage, int> Switches => new()
    {
        { DeviceLanguage.English, DeviceLanguage.German, 2 },
        { DeviceLanguage.German, DeviceLanguage.French, 5 },
        { DeviceLanguage.French, DeviceLanguage.Italian, 3 },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void Every_text_reads_as_in_a_game_started_in_the_chosen_language(DeviceLanguage from, DeviceLanguage to, int presses)
    {
        var switched = Play(from, presses);
        var fresh = Play(to, 0);
        Assert.Equal(fresh.Keys, switched.Keys);
        var problems = new List<string>();
        foreach (var (screen, texts) in fresh)
        {
            problems.AddRange(Differences($"{from}→{to}, {screen}", texts, switched[screen]));
        }
        Assert.True(problems.Count == 0, $"{problems.Count} texts differ from a game started in {to}:\n" + string.Join("\n", problems.Take(400)));
    }

    [Fact]
    public void The_test_rewarded_video_speaks_the_language_chosen_in_the_game_and_follows_it()
    {
        // German chosen in an earlier run, on an English desktop.
        var earlier = new ScreensRig();
        Tap(earlier, "Settings");
        earlier.Settle();
        Tap(earlier, "Language Button");
        Tap(earlier, "Language Button");
        Assert.Equal("de", Preferences.GetString(UIMainMenu.LanguagePreference));
        using var rig = earlier.Restart();
        var l10n = Toolkit.Localization.LocalizationManager.Instance!;
        Assert.Equal(DeviceLanguage.German, l10n.CurrentLocale!.language);

        NuboAdsController.Instance!.DoActionWithRewardedAd(null, null);
        rig.World.Frame();
        var ad = ShowingAd(rig)!;
        AssertSpeaks(ad, DeviceLanguage.German, 5);

        // Changed while it plays, it changes in the same frame.
        l10n.SetLanguage(DeviceLanguage.French);
        AssertSpeaks(ad, DeviceLanguage.French, 5);
        rig.Settle(ad.duration);
        AssertSpeaks(ad, DeviceLanguage.French, 0);
        l10n.SetLanguage(DeviceLanguage.Spanish);
        AssertSpeaks(ad, DeviceLanguage.Spanish, 0);
    }

    /// <summary>The video's words are the texts of <paramref name="language"/>'s table; 0 seconds left is its end.</summary>
    private static void AssertSpeaks(UIFakeVideoAd ad, DeviceLanguage language, int secondsLeft)
    {
        var table = Toolkit.Localization.LocalizationManager.Instance!.localesList!.Find(language)!;
        string Text(string key) => Toolkit.Localization.LocalizationUtils.Localize(table, key);
        Assert.NotEqual(FakeVideoAdTexts.English.Title, Text(FakeVideoAdTexts.TitleKey));
        Assert.Equal(Text(FakeVideoAdTexts.TitleKey), LabelOf(ad, "Title"));
        Assert.Equal(Text(FakeVideoAdTexts.SkipKey), LabelOf(ad, "Skip"));
        Assert.Equal(Text(FakeVideoAdTexts.CloseKey), LabelOf(ad, "Finish"));
        var time = secondsLeft == 0
            ? "<color=#2f7f48>" + Text(FakeVideoAdTexts.RewardReadyKey) + "</color>"
            : string.Format(System.Globalization.CultureInfo.InvariantCulture, Text(FakeVideoAdTexts.SecondsLeftKey), secondsLeft);
        Assert.Equal(time, ad.timeLabel!.Text);
    }

    /// <summary>The text on the video's card element named <paramref name="element"/>, shown or not.</summary>
    private static string LabelOf(UIFakeVideoAd ad, string element)
    {
        var card = ad.Node.Children.Single(c => c.SceneObject.Name == "Card");
        return card.Children.Single(c => c.SceneObject.Name == element).SceneObject.GetComponentInChildren<UiLabel>(includeInactive: true)!.Text;
    }

    /// <summary>
    /// A round of play in <paramref name="language"/>, the language button pressed
    /// <paramref name="presses"/> times in the settings afterwards, then a second round; every
    /// label of the scene is read after the presses and on each screen of the second round.
    /// </summary>
    private static Dictionary<string, List<string>> Play(DeviceLanguage language, int presses)
    {
        using var rig = new ScreensRig(language);
        var texts = new Dictionary<string, List<string>>();
        Round(rig, null);
        Testers(rig, null);
        Tap(rig, "Settings");
        rig.Settle();
        for (var i = 0; i < presses; i++)
        {
            Tap(rig, "Language Button");
        }
        rig.World.Frame();
        texts["settings"] = Texts(rig);
        Tap(rig, "Close");
        rig.Settle();
        texts["menu"] = Texts(rig);
        Testers(rig, texts);
        Round(rig, texts);
        return texts;
    }

    /// <summary>
    /// The testers' panel: unlocked with four quick clicks and the password the first time, its
    /// level list, and its test rewarded video played to the end.
    /// </summary>
    private static void Testers(ScreensRig rig, Dictionary<string, List<string>>? texts)
    {
        var toggler = rig.World.FindComponent<UIDebug>()!.toggler!;
        if (toggler.passwordLocked)
        {
            for (var i = 0; i < 4; i++)
            {
                Tap(rig, "Debug Opener");
            }
            toggler.passInput!.Text = "tulk";
            Tap(rig, "Debug Submit");
        }
        else
        {
            Tap(rig, "Debug Opener");
        }
        rig.Settle();
        Read(rig, texts, "testers");
        Tap(rig, "Debug Levels");
        rig.Settle();
        Read(rig, texts, "testers' levels");
        // Back from the list: the panel it stood in front of is still open.
        rig.Back();
        rig.Settle();
        Assert.True(toggler.isVisible);
        Tap(rig, "Debug Rewarded Ad");
        rig.Settle();
        Read(rig, texts, "rewarded video");
        var ad = ShowingAd(rig)!;
        rig.Settle(ad.duration);
        Read(rig, texts, "rewarded video at its end");
        Tap(rig, ad.finishButton!.Name);
        rig.Settle();
        Assert.Null(ShowingAd(rig));
    }

    /// <summary>
    /// Two levels from the menu: the first from its start through the list, the pause and back,
    /// a win and the rating request to the menu; the second to a lost game and the menu.
    /// </summary>
    private static void Round(ScreensRig rig, Dictionary<string, List<string>>? texts)
    {
        Tap(rig, "Level Slot " + rig.Level(0).Name);
        rig.Settle();
        Read(rig, texts, "start");
        Tap(rig, "Go");
        rig.Settle();
        Read(rig, texts, "hud");
        Tap(rig, "List");
        rig.Settle();
        Read(rig, texts, "list");
        Tap(rig, "List");
        rig.Settle();
        Tap(rig, "Home");
        rig.Settle();
        Read(rig, texts, "pause");
        Tap(rig, "Stay");
        rig.Settle(4f);
        Read(rig, texts, "resumed");
        rig.Win();
        rig.Settle(3f);
        Read(rig, texts, "victory");
        rig.Flow.victory!.uiRate!.Show();
        rig.Settle();
        Read(rig, texts, "rate");
        Tap(rig, "Later");
        rig.Settle();
        ToMenu(rig);
        Read(rig, texts, "menu again");

        Tap(rig, "Level Slot " + rig.Level(1).Name);
        rig.Settle();
        Tap(rig, "Go");
        rig.Settle();
        rig.Core.GameOver();
        rig.Settle(3f);
        Read(rig, texts, "game over");
        ToMenu(rig);
    }

    /// <summary>The end screen's way back to the menu, past the rating request and the video that may come first.</summary>
    private static void ToMenu(ScreensRig rig)
    {
        Tap(rig, "Menu");
        rig.Settle(3f);
        if (Button(rig, "Later") is not null)
        {
            Tap(rig, "Later");
            rig.Settle();
        }
        while (ShowingAd(rig) is { } ad)
        {
            rig.Settle(ad.duration + 0.5f);
            Tap(rig, ad.finishButton!.Name);
            rig.Settle();
        }
        Assert.Equal(["Main Menu"], rig.Shown);
    }

    private static UIFakeVideoAd? ShowingAd(ScreensRig rig)
    {
        foreach (var root in rig.World.Roots)
        {
            foreach (var ad in root.GetComponentsInChildren<UIFakeVideoAd>())
            {
                return ad;
            }
        }
        return null;
    }

    private static void Read(ScreensRig rig, Dictionary<string, List<string>>? texts, string screen)
    {
        if (texts is not null)
        {
            texts[screen] = Texts(rig);
        }
    }

    /// <summary>Every label under an interface root, hidden ones too, as "its path = its text".</summary>
    private static List<string> Texts(ScreensRig rig)
    {
        var texts = new List<string>();
        foreach (var root in rig.World.Roots)
        {
            if (root.GetComponent<UiRoot>() is null)
            {
                continue;
            }
            foreach (var label in root.GetComponentsInChildren<UiLabel>(includeInactive: true))
            {
                texts.Add(PathOf(label.Node) + " = " + label.Text);
            }
        }
        return texts;
    }

    private static string PathOf(Node node) =>
        node.Parent is null ? node.SceneObject.Name : PathOf(node.Parent) + "/" + node.SceneObject.Name + "#" + node.SiblingIndex;

    private static IEnumerable<string> Differences(string where, List<string> expected, List<string> actual)
    {
        if (expected.Count != actual.Count)
        {
            yield return $"{where}: {actual.Count} labels, {expected.Count} in the fresh game";
        }
        for (var i = 0; i < Math.Min(expected.Count, actual.Count); i++)
        {
            if (!string.Equals(expected[i], actual[i], StringComparison.Ordinal))
            {
                yield return $"{where}: {actual[i]}   (fresh: {expected[i].Split(" = ", 2)[^1]})";
            }
        }
    }

    private static UiButton? Button(ScreensRig rig, string name)
    {
        foreach (var root in rig.World.Roots)
        {
            if (!root.ActiveInHierarchy || root.GetComponent<UiRoot>() is null)
            {
                continue;
            }
            foreach (var button in root.GetComponentsInChildren<UiButton>())
            {
                if (button.SceneObject.Name == name && button.IsInteractable)
                {
                    return button;
                }
            }
        }
        return null;
    }

    /// <summary>Presses and releases the pointer over the middle of the button named <paramref name="name"/>, a frame each, as a player's click.</summary>
    private static void Tap(ScreensRig rig, string name)
    {
        var button = Button(rig, name);
        Assert.True(button is not null, $"no button \"{name}\" to press; menus shown: {string.Join(", ", rig.Shown)}");
        var at = button.GetComponent<UiRect>()!.ScreenBox().Center;
        PlayerInput.PushPointerMove(at);
        PlayerInput.PushPointerDown(at);
        rig.World.Frame();
        PlayerInput.PushPointerUp(at);
        rig.World.Frame();
    }
}
