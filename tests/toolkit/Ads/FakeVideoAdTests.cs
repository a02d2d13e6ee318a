/*
 * Plays the fake video ad in a headless world, from its layout through the provider and controller
 * to the result callback. The constructor sets up the window, event system and interface root that
 * Build and the clicks depend on. Tests then step the real clock by hand, push pointer events at
 * screen positions and look at the controls and the shared result list. The last tests cover the
 * texts and atlas sprites the video is dressed with.
 */
using System.Numerics;
using Lookabout.Engine.Content;
using Lookabout.Engine.Input;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Engine.Time;
using Lookabout.Engine.UI;
using Lookabout.Testing;
using Lookabout.Toolkit.Ads;
using Lookabout.Toolkit.UI;

namespace Lookabout.Toolkit.Tests.Ads;

/// <summary>The fake video as its layout builds it, on a portrait reference window, driven by the pointer.</summary>
public sealed class FakeVideoAdTests : IDisposable
{
    /// <summary>
    /// Seconds. The tests step up to and past this length, and the expected labels follow from it.
    /// </summary>
    private const float Duration = 5f;

    private readonly TestWorld _world = new();
    private readonly UiRoot _root;
    private readonly List<AdResult> _results = [];

    public FakeVideoAdTests()
    {
        // Set before the root is made. The fixed press points further down are positions in this
        // 1080 by 1920 window.
        WindowInfo.SetSize(1080, 1920);
        new SceneObject("events").AddComponent<UiEventSystem>();
        _root = new SceneObject("ui").AddComponent<UiRoot>();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Uses an empty sprite set, so tests of behaviour do not depend on the atlas. The video is
    /// built hidden and has to be shown by the test.
    /// </summary>
    private UIFakeVideoAd Build(bool canSkip = true, FakeVideoAdTexts? texts = null) =>
        FakeVideoAdLayout.Build(_root.Node, new FakeVideoAdSprites(), texts, Duration, canSkip, rewarded: true);

    private static Vector2 CentreOf(SceneObject element) => element.GetComponent<UiRect>()!.ScreenBox().Center;

    /// <summary>
    /// Press and release get a frame each, so that they are handled as two separate steps. A click
    /// therefore moves the real clock on by two frames, about 0.03 s.
    /// </summary>
    private void Click(Vector2 at)
    {
        PlayerInput.PushPointerMove(at);
        PlayerInput.PushPointerDown(at);
        _world.Frame();
        PlayerInput.PushPointerUp(at);
        _world.Frame();
    }

    /// <summary>
    /// The path is relative to the video's own node. A wrong path fails here with a null reference,
    /// not with a text mismatch.
    /// </summary>
    private static string TextOf(UIFakeVideoAd ad, string path) => ad.Node.Find(path)!.SceneObject.GetComponent<UiLabel>()!.DisplayText;

    /// <summary>
    /// With a time scale of 0 the game clock stands still, as in a paused game, and the video still
    /// has to reach its end.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void The_finish_control_shows_once_the_duration_has_passed_on_the_real_clock(float timeScale)
    {
        var ad = Build();
        var provider = new SceneObject("provider").AddComponent<FakeAdsProvider>();
        provider.fakeRewardedVideoAdObj = ad;
        var front = new SceneObject("front").AddComponent<AdsController>();
        front.provider = provider;
        Clock.TimeScale = timeScale;
        _world.Frame();

        front.ShowRewardedAd(_results.Add);
        Assert.True(ad.IsShowing);
        Assert.False(ad.finishButton!.ActiveSelf);
        Assert.Equal(0f, ad.gaugeImage!.FillAmount);

        _world.RunFor(Duration * 0.5f);
        // RunFor steps whole frames and may overshoot by one, about 0.003 of the gauge. The
        // tolerance of 0.01 equals 0.05 s, or three frames.
        Assert.InRange(ad.gaugeImage.FillAmount, 0.49f, 0.51f);
        Assert.Equal("3 s", ad.timeLabel!.DisplayText);
        // Stops at about 4.9 s, just short of the end. The 0.12 s run further down then carries
        // the clock to about 5.02 s, so the change of controls is pinned to the moment the
        // duration passes.
        _world.RunFor(Duration * 0.5f - 0.1f);
        Assert.False(ad.finishButton.ActiveSelf);
        Assert.True(ad.skipButton!.SceneObject.ActiveSelf);

        _world.RunFor(0.12f);
        Assert.True(ad.finishButton.ActiveSelf);
        Assert.False(ad.skipButton.SceneObject.ActiveSelf);
        Assert.Equal("Reward ready!", ad.timeLabel.DisplayText);
        // Reaching the end reports nothing by itself; the result waits for the click on the finish
        // control.
        Assert.Empty(_results);
        if (timeScale == 0f)
        {
            // Shows that game time stayed at zero throughout, so the video must have counted on
            // the real clock.
            Assert.Equal(0f, Clock.GameTime);
        }

        Click(CentreOf(ad.finishButton));
        Assert.Equal([AdResult.Finished], _results);
        Assert.False(ad.IsShowing);
        Assert.Empty(_world.Errors);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Skip_reports_skipped_and_hides_only_when_skipping_is_allowed(bool canSkip, bool skipped)
    {
        var ad = Build(canSkip);
        ad.Show(_results.Add);
        _world.RunFor(1f);

        Assert.Equal(canSkip, ad.skipButton!.IsInteractable);
        Click(CentreOf(ad.skipButton.SceneObject));
        // If the click was refused, Skip is also called directly, so the rule is checked behind
        // the button too. If the click worked, the video is already gone and a second call is left
        // out.
        if (ad.IsShowing)
        {
            ad.Skip();
        }

        Assert.Equal(skipped ? [AdResult.Skipped] : [], _results);
        Assert.Equal(!skipped, ad.IsShowing);
        // A refused skip leaves the video playing on towards its end.
        if (!skipped)
        {
            // A full duration on top of the second already played, so the end is certainly passed.
            _world.RunFor(Duration);
            Assert.True(ad.finishButton!.ActiveSelf);
        }
    }

    [Fact]
    public void A_press_on_the_video_never_reaches_what_lies_under_it()
    {
        var ad = Build();
        // The veil at a corner, the film in the middle, the gauge.
        Vector2[] points = [new(40f, 40f), new(540f, 1200f), new(540f, 700f)];
        // The video is built but not yet shown, so it must not block the game. This also shows
        // that the point is free without it.
        Assert.False(UIUtils.IsInputBlocked(new Vector3(points[0], 0f)));
        ad.Show(_results.Add);
        _world.Frame();
        foreach (var at in points)
        {
            Assert.True(UIUtils.IsInputBlocked(new Vector3(at, 0f)), $"the game would take the touch at {at}");
        }

        // Interface built after the video stays behind it once it shows again.
        var under = UIBuild.Element("Under", _root.Node, anchor: Anchors.Centre, position: Vector2.Zero, size: new(1080f, 1920f));
        UIBuild.Image(under, null, Rgba.White);
        // The button spans the whole window, so a press that leaks through at any of the three
        // points is counted.
        var button = under.SceneObject.AddComponent<UiButton>();
        var clicks = 0;
        button.Clicked.AddListener(() => clicks++);
        ad.Show(_results.Add);
        foreach (var at in points)
        {
            Click(at);
        }
        Assert.Equal(0, clicks);
        // The points also miss the video's own controls: the presses neither finish nor skip it.
        Assert.Empty(_results);

        ad.Finish();
        // The counter-check: with the video gone, the same press reaches the button, so the zero
        // above was not due to a button that never responds.
        Click(points[0]);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_callback_that_throws_still_takes_the_video_away_and_one_that_shows_again_keeps_it()
    {
        var ad = Build();
        ad.Show(_ => throw new InvalidOperationException("listener broke"));
        _world.RunFor(Duration + 0.1f);
        Click(CentreOf(ad.finishButton!));
        // The video is hidden although its callback threw, and the exception ends up as an error
        // line instead of reaching the test.
        Assert.False(ad.IsShowing);
        Assert.Contains(_world.Errors, e => e.Contains("listener broke", StringComparison.Ordinal));

        // Watching the next video straight after this one: it starts over instead of vanishing.
        ad.Show(_ => ad.Show(_results.Add));
        _world.RunFor(Duration + 0.1f);
        // No frame is stepped between this reading and the restart inside Finish, so the new start
        // time can be compared exactly.
        var restartedAt = Clock.RealTime;
        ad.Finish();
        // The callback shows the video again while Finish is still running, so hiding it after the
        // callback would undo the new show.
        Assert.True(ad.IsShowing);
        Assert.Equal(restartedAt, ad.startTime);
        Assert.False(ad.finishButton!.ActiveSelf);
    }

    [Fact]
    public void The_fake_provider_is_ready_for_exactly_the_kinds_whose_video_is_wired()
    {
        var provider = new SceneObject("provider").AddComponent<FakeAdsProvider>();
        // Only the rewarded video is wired; the interstitial one stays unset.
        provider.fakeRewardedVideoAdObj = Build();
        Assert.True(provider.RewardedReady());
        Assert.False(provider.InterstitialReady());

        // Asked anyway, it still answers that video once.
        provider.ShowInterstitialAd(_results.Add);
        // The failure arrives without a frame being stepped, and just once, so a caller is not
        // left waiting.
        Assert.Equal([AdResult.Failed], _results);
    }

    [Fact]
    public void Texts_handed_in_by_key_reach_the_video_and_missing_ones_stay_english()
    {
        var german = new Dictionary<string, string>
        {
            [FakeVideoAdTexts.TitleKey] = "Werbung",
            [FakeVideoAdTexts.SkipKey] = "Überspringen",
            [FakeVideoAdTexts.SecondsLeftKey] = "noch {0} s",
        };
        // The lookup gives null for a key the dictionary lacks, such as the one for Close, and
        // From then keeps the English text.
        var texts = FakeVideoAdTexts.From(key => german.GetValueOrDefault(key));
        Assert.Equal("Close", texts.Close);

        var ad = Build(texts: texts);
        ad.Show(null);
        _world.Frame();
        Assert.Equal("Werbung", TextOf(ad, "Card/Title/Text"));
        Assert.Equal("Überspringen", TextOf(ad, "Card/Skip/Text"));
        Assert.Equal("Close", TextOf(ad, "Card/Finish/Text"));
        // One frame in, about 4.98 s are left and the label still reads 5.
        Assert.Equal("noch 5 s", ad.timeLabel!.DisplayText);

        // A translation with a broken placeholder still counts down.
        ad.secondsLeftFormat = "{oops} s";
        ad.Show(null);
        // The format cannot be applied, so the bare number is shown. No frame has passed since
        // Show, so Show itself sets the label.
        Assert.Equal("5", ad.timeLabel.DisplayText);
    }

    [Fact]
    public void Every_sprite_of_the_video_is_found_in_the_shipped_interface_atlas()
    {
        var content = new AssetDatabase(AppInfo.ContentDirectory);
        var sprites = FakeVideoAdSprites.FromUiAtlas(content, "sprites/thumbnails/park");

        // Goes through the public properties by reflection, so a sprite property added later is
        // checked without a change here. The names are collected so that a failure tells which
        // sprites are missing.
        var missing = typeof(FakeVideoAdSprites).GetProperties()
            .Where(p => p.PropertyType == typeof(Sprite) && p.GetValue(sprites) is null)
            .Select(p => p.Name);
        Assert.Empty(missing);
        Assert.Empty(_world.Errors);
        // The atlas cuts its own panels, buttons and gauges; borders that leave no middle would fold them over themselves.
        Assert.Same(content.Load<Sprite>("sprites/ui:panel"), sprites.Card);
        foreach (var s in new[] { sprites.Card!, sprites.Bezel!, sprites.FinishButton!, sprites.SkipButton!, sprites.GaugeTrack!, sprites.GaugeRim! })
        {
            Assert.NotEqual(Vector4.Zero, s.Border);
            // X and Z are taken from the width, Y and W from the height, and something must remain
            // between them. A border of 28 on each side of a 420 wide sprite, for example, leaves
            // 364 to stretch.
            Assert.True(s.Border.X + s.Border.Z < s.Width && s.Border.Y + s.Border.W < s.Height, s.Name);
        }
    }

    [Fact]
    public void An_atlas_sprite_without_a_border_is_sliced_here_and_one_with_a_border_keeps_it()
    {
        // A fresh name for each run, so that runs side by side do not share a folder.
        var folder = Path.Combine(Path.GetTempPath(), "lookabout-ui-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "sprites"));
            // Any picture that decodes and is large enough holds the rects (a thumbnail is 480 × 360).
            File.Copy(Path.Combine(AppInfo.ContentDirectory, "sprites", "thumbnails", "park.png"), Path.Combine(folder, "sprites", "ui.png"));
            // The panel brings its own border and the gauge track has none; the other sprites are
            // left out on purpose to reach the placeholder case.
            File.WriteAllText(Path.Combine(folder, "sprites", "ui.atlas.json"), """
                {"texture":"ui.png","sprites":[
                  {"name":"panel","x":0,"y":0,"w":200,"h":200,"border":[40,50,40,40]},
                  {"name":"gauge-bg","x":0,"y":200,"w":420,"h":56}]}
                """);
            var content = new AssetDatabase(folder);

            var sprites = FakeVideoAdSprites.FromUiAtlas(content);

            // The very same object, so the atlas's border is used untouched and no new sprite is
            // cut.
            Assert.Same(content.Load<Sprite>("sprites/ui:panel"), sprites.Card);
            var track = sprites.GaugeTrack!;
            // The rect is kept and a border is added: 28 left and right, half the height of 56,
            // and none above or below, so the track stretches sideways only.
            Assert.Equal((0, 200, 420, 56, new Vector4(28f, 0f, 28f, 0f)), (track.X, track.Y, track.Width, track.Height, track.Border));
            // A sprite the atlas lacks shows as the placeholder mark.
            Assert.True(PlaceholderMark.IsMark(sprites.FinishButton));
        }
        finally
        {
            // Runs when an assertion fails too, so no folder stays behind.
            Directory.Delete(folder, true);
        }
    }
}
