/*
 * Wins games through a shared screens rig and checks what the end screens then say, where the
 * words stand and what is saved after a rating request. Win takes a level from its start to a
 * settled victory screen, and ShownTexts collects the label texts visible below a screen. The
 * nested link opener reads _browser and counts in _opened, so one test can let the same press fail
 * first and succeed later.
 */
using Lookabout.Engine.Platform;
using Lookabout.Engine.UI;
using Lookabout.Game.Screens;
using Lookabout.Toolkit.Localization;

namespace Lookabout.Game.Tests.Screens;

/// <summary>What the end of a game says: the next level by name, the leave question, the rating request and its stars.</summary>
public sealed class EndScreenWordsTests : IDisposable
{
    private readonly ScreensRig _rig = new();
    /// <summary>
    /// Read by the opener on each call, so flipping it changes the next press without installing
    /// another opener.
    /// </summary>
    private bool _browser = true;
    private int _opened;

    public EndScreenWordsTests()
    {
        _rig.App.MarkTutoSeen();
        AppInfo.SetLinkOpener(new Opener(this));
        // The entry names AppInfo.Platform rather than a fixed platform, so it matches whichever
        // one the tests run on.
        _rig.Progress.Setup.Rating.conf = new Toolkit.RatingConf
        {
            platformsConf = [new Toolkit.RatingPlatformConf { platform = AppInfo.Platform, ratingUrl = "https://example.org/rate" }],
        };
    }

    public void Dispose() => _rig.Dispose();

    // As the desktop's opener fails where there is no browser to start.
    private sealed class Opener(EndScreenWordsTests test) : ILinkOpener
    {
        public void Open(Uri url)
        {
            if (!test._browser)
            {
                // Thrown before the count below, so a failed attempt leaves _opened unchanged.
                throw new System.ComponentModel.Win32Exception(2, "No such file or directory");
            }
            test._opened++;
        }
    }

    /// <summary>
    /// Expected words come from the current locale's table, so the assertions do not depend on one
    /// language's wording.
    /// </summary>
    private static string Text(string key) => LocalizationUtils.Localize(LocalizationManager.Instance!.CurrentLocale, key);

    /// <summary>
    /// A label faded to half alpha or less counts as absent, so checks that a text is gone also
    /// accept one that is still active but faded out.
    /// </summary>
    private static List<string> ShownTexts(UiRect screen) =>
        screen.SceneObject.GetComponentsInChildren<UiLabel>()
            .Where(l => l.IsActiveAndEnabled && l.DrawColor.A > 0.5f && !string.IsNullOrEmpty(l.Text))
            .Select(l => l.Text).ToList();

    /// <summary>
    /// Levels count from zero. The start popup is closed before the win, and the longer settle lets
    /// the victory screen come to rest before its boxes are measured.
    /// </summary>
    private void Win(int level)
    {
        _rig.App.StartLevel(_rig.Level(level));
        _rig.Settle();
        _rig.Flow.coreGame!.CloseStartPopup();
        _rig.Win();
        _rig.Settle(3f);
    }

    [Fact]
    public void The_victory_names_the_next_level_under_its_picture()
    {
        Win(0);
        var victory = _rig.Flow.victory!;
        var name = Text(_rig.Level(1).titleKey);
        Assert.Contains(name, ShownTexts(victory.SceneObject.GetComponent<UiRect>()!));
        var label = victory.SceneObject.GetComponentsInChildren<UiLabel>().First(l => l.Text == name).RectNode!.ScreenBox();
        var picture = victory.nextLevelImage!.RectNode!.ScreenBox();
        // Y grows upward here: with the picture's bottom edge at 200, the label's top may reach
        // 201 at most, and its middle must lie between the picture's sides.
        Assert.True(label.Max.Y <= picture.Min.Y + 1f && label.Center.X > picture.Min.X && label.Center.X < picture.Max.X, $"the name {label} is not under the picture {picture}");
    }

    [Fact]
    public void The_leave_question_says_what_leaving_does_in_every_language()
    {
        var list = LocalesList.LoadShipped(GameContent.Open(AppInfo.ContentDirectory))!;
        foreach (var locale in list.locales)
        {
            var text = LocalizationUtils.Localize(locale, "HUD_LEAVE_TEXT").ToLowerInvariant();
            // Only the first three letters are compared, so inflected forms match: "leave" gives
            // "lea", which "leaving" contains. A button text shorter than three characters would
            // throw here.
            var leave = LocalizationUtils.Localize(locale, "HUD_LEAVE_YES").ToLowerInvariant();
            // It speaks of the leaving (the button's verb), not of a cost of the pause.
            Assert.True(text.Contains(leave[..3], StringComparison.Ordinal), $"{locale.languageCode}: \"{text}\" does not speak of leaving (\"{leave}\")");
        }
    }

    [Fact]
    public void Rating_without_a_browser_says_so_and_keeps_the_request_and_with_one_it_opens_the_store()
    {
        _rig.App.metaDef!.askRateMinTargetsFound = 1;
        Win(1);
        var rate = _rig.Flow.victory!.uiRate!;
        _rig.Flow.victory.Continue();
        _rig.Settle();
        Assert.Contains("Rate", _rig.Shown);
        var screen = rate.SceneObject.GetComponent<UiRect>()!;
        Assert.Contains(Text("RATE_TEXT"), ShownTexts(screen));

        _browser = false;
        rate.Rate();
        _rig.Settle();
        Assert.Contains("Rate", _rig.Shown);
        var shown = ShownTexts(screen);
        Assert.Contains(Text("RATE_NO_BROWSER"), shown);
        Assert.DoesNotContain(Text("RATE_TEXT"), shown);
        // The value -2 is stored once the store page has opened, as the end of this test shows, so
        // a failed opening must not write it.
        Assert.NotEqual(-2, _rig.Progress.Store.SavedData.rateAskedLevel);

        _browser = true;
        rate.Rate();
        _rig.Settle();
        // Rate was pressed twice, but only the second press got past the opener's exception.
        Assert.Equal(1, _opened);
        Assert.DoesNotContain("Rate", _rig.Shown);
        Assert.Equal(-2, _rig.Progress.Store.SavedData.rateAskedLevel);
    }

    [Fact]
    public void The_rating_stars_are_an_ornament_not_a_row_of_empty_choices()
    {
        _rig.App.metaDef!.askRateMinTargetsFound = 1;
        Win(1);
        _rig.Flow.victory!.uiRate!.Show();
        _rig.Settle();
        var stars = _rig.Flow.victory.uiRate.SceneObject.GetComponent<UiRect>()!.Node.Find("Card/Stars")!
            .SceneObject.GetComponentsInChildren<UiImage>().ToList();
        // Assert.All passes on an empty list, so the count has to be checked before the checks on
        // each star mean anything.
        Assert.Equal(5, stars.Count);
        // Nothing to press: no star takes the pointer or the focus.
        Assert.All(stars, s => Assert.False(s.RaycastTarget || s.GetComponentInParent<UiSelectable>() is not null));
        // Already filled (the outline star is the empty one a player would fill in)...
        Assert.All(stars, s => Assert.NotEqual("icon-star", s.Sprite?.Name));
        // ...and not five equal stars evenly spaced on a line, as a rating control is laid out.
        var boxes = stars.Select(s => s.RectNode!.ScreenBox()).OrderBy(b => b.Center.X).ToList();
        // Differences under half a pixel count as equal. Stars of unequal width pass even on one
        // line, and equal stars pass if their heights on the screen differ; the gaps between them
        // are not measured.
        var sameSize = boxes.All(b => MathF.Abs(b.Width - boxes[0].Width) < 0.5f);
        var oneLine = boxes.All(b => MathF.Abs(b.Center.Y - boxes[0].Center.Y) < 0.5f);
        Assert.False(sameSize && oneLine, "the stars stand as a row of equal choices");
    }
}
