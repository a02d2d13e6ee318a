/*
 * Drives the victory and game-over screens through the rig and checks the progress gauge, the
 * next-level choice, the rating request and the score count. WinOn prepares a level's goal and
 * earlier finds, then starts and wins it; the tests go on from there by calling the victory
 * screen's own actions. The core's warm-up event serves as the sign that a level start went
 * through, and _opened holds the links requested.
 */
using Lookabout.Engine.Platform;
using Lookabout.Game.Screens;

namespace Lookabout.Game.Tests.Screens;

public sealed class EndScreensTests : IDisposable
{
    private readonly ScreensRig _rig = new();
    /// <summary>
    /// The same list is handed to the opener, so a link opened by a screen shows up here.
    /// </summary>
    private readonly List<Uri> _opened = [];

    public EndScreensTests()
    {
        _rig.App.MarkTutoSeen();
        AppInfo.SetLinkOpener(new Opener(_opened));
        _rig.Progress.Setup.Rating.conf = new Toolkit.RatingConf
        {
            platformsConf = [new Toolkit.RatingPlatformConf { platform = AppInfo.Platform, ratingUrl = "https://example.org/rate" }],
        };
    }

    public void Dispose() => _rig.Dispose();

    private sealed class Opener(List<Uri> opened) : ILinkOpener
    {
        public void Open(Uri url) => opened.Add(url);
    }

    private UIVictory Victory => _rig.Flow.victory!;

    /// <summary>
    /// Goal and earlier finds are written before the start, so the win is counted on top of them.
    /// The goal is set on the level object itself and stays there for the rest of the test. Nothing
    /// settles afterwards, which lets callers read animated values at their start.
    /// </summary>
    private void WinOn(int level, int foundBefore, int goal)
    {
        var l = _rig.Level(level);
        l.unlockNextCount = goal;
        _rig.App.GetLevelData(l.Name).targetsFoundCount = foundBefore;
        _rig.App.StartLevel(l);
        _rig.Win();
    }

    /// <summary>
    /// The win adds five finds: 4 of 10 starts at 0.4 and ends at 9/10, or 0.9. With 9 before, the
    /// text reads 14/10 while the gauge stops at 1. A goal of zero counts as full from the start.
    /// </summary>
    [Theory]
    [InlineData(10, 4, 0.4f, 0.9f, "9/10")]
    [InlineData(10, 9, 0.9f, 1f, "14/10")]
    [InlineData(0, 3, 1f, 1f, "8/0")]
    public void The_gauge_starts_from_the_progress_before_the_game_and_fills_to_the_new_one(int goal, int before, float start, float end, string text)
    {
        WinOn(0, before, goal);
        var gauge = Victory.targetGauge!;
        Assert.Equal(start, gauge.CurrentValue, 3);
        Assert.Equal(end, gauge.targetValue, 3);
        Assert.Equal(text, Victory.targetCounter!.text);
        _rig.Settle(4f);
        Assert.Equal(end, gauge.CurrentValue, 3);
        Assert.All(Victory.menuTargets!.Slots, s => Assert.NotNull(s.Target));
    }

    [Fact]
    public void On_the_last_level_the_preview_is_hidden_and_next_only_passes_the_rating_step()
    {
        var last = _rig.Progress.Core.Meta!.levels.Count - 1;
        WinOn(last, 0, 100);
        Assert.False(Victory.nextLevelCont!.ActiveSelf);
        var warmups = 0;
        _rig.Core.onWarmup.AddListener(() => warmups++);
        Victory.StartNextLevel();
        Assert.Equal(0, warmups);

        // Winning an earlier level in the same rig shows that the preview comes back after being
        // hidden.
        WinOn(0, 0, 100);
        Assert.True(Victory.nextLevelCont.ActiveSelf);
        Assert.Same(_rig.Level(1).thumbnail, Victory.nextLevelImage!.Sprite);
        Victory.StartNextLevel();
        _rig.Settle();
        Assert.Same(_rig.Level(1), _rig.Core.CurrentLevelPrefab);
    }

    [Theory]
    [InlineData("decline")]
    [InlineData("accept")]
    [InlineData("back key")]
    public void A_due_rating_request_comes_before_the_choice_and_either_answer_lets_it_run(string answer)
    {
        _rig.App.metaDef!.askRateMinTargetsFound = 1;
        WinOn(1, 0, 100);
        var warmups = 0;
        // Subscribed after WinOn, so the start of the game just won is not counted.
        _rig.Core.onWarmup.AddListener(() => warmups++);
        Victory.Continue();
        var rate = Victory.uiRate!;
        Assert.Contains("Rate", _rig.Shown);
        // Continue is held back while the request is open; the count reaches one only after an
        // answer.
        Assert.Equal(0, warmups);
        switch (answer)
        {
            case "decline":
                rate.No();
                break;
            case "accept":
                rate.Rate();
                Assert.Single(_opened);
                break;
            default:
                _rig.Back();
                break;
        }
        Assert.Equal(1, warmups);
        // Declining and the back key store the same value; only accepting stores -2.
        Assert.Equal(answer == "accept" ? -2 : 5, _rig.Progress.Store.SavedData.rateAskedLevel);
    }

    [Fact]
    public void Without_a_due_request_each_choice_acts_at_once_and_game_over_counts_the_score_up()
    {
        WinOn(1, 0, 100);
        Victory.Quit();
        // Comparing the whole list also proves that no rating request is open.
        Assert.Equal(["Main Menu"], _rig.Shown);

        _rig.App.StartLevel(_rig.Level(0));
        _rig.Core.IncScore(300, null, Game.Core.ScoreType.DEFAULT_SCORE);
        _rig.Core.GameOver();
        var counter = _rig.Flow.gameOver!.scoreCounter!;
        // Read before any settling, while the count-up still stands at zero.
        Assert.Equal(0, counter.currentValue);
        _rig.Settle(2f);
        Assert.Equal(300, counter.currentValue);
        Assert.Equal("Score: 300", counter.text!.text);
    }
}
