using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;
using Lookabout.Toolkit;

namespace Lookabout.Game.Progression;

/// <summary>
/// Reports every game to the analytics service: a start, and a complete or a fail with the
/// game's score, all under the one progression "game". It subscribes when first active, after
/// the app controller did on creation, so a won game is recorded before its event is sent.
/// </summary>
public class AnalyticsController : Component
{
    /// <summary>The progression name of every event; the level is not part of it.</summary>
    public const string Progression = "game";

    public AppController? app;

    protected override void OnFirstActive()
    {
        var core = app?.coreGame;
        if (core is not null)
        {
            core.onGameStarted.AddListener(OnGameStarted);
            core.onGameOver.AddListener(OnGameOver);
            core.onGameWon.AddListener(OnGameWon);
        }
        SocialService.Initialize();
        AnalyticsService.Initialize();
        AnalyticsService.ConfigureBuild(VersionUtils.GetVersionDataOrDefault().GetVersionName());
    }

    private void OnGameStarted() => AnalyticsService.AddProgressionEvent(ProgressionStatus.Start, Progression);

    private void OnGameWon() => AnalyticsService.AddProgressionEvent(ProgressionStatus.Complete, Progression, Score32());

    private void OnGameOver() => AnalyticsService.AddProgressionEvent(ProgressionStatus.Fail, Progression, Score32());

    // The service takes a 32-bit score: keep the low 32 bits.
    private int Score32() => unchecked((int)(app?.coreGame?.Score ?? 0));
}
