using Lookabout.Engine.Scene;
using Lookabout.Game.Core;
using Lookabout.Toolkit;

namespace Lookabout.Game.Progression;

/// <summary>
/// The progression's part of the one scene, laid out as the scene's author would: the record
/// store, the player's settings over the audio, the app controller over the core game, the
/// analytics and the rating service. Each object is filled in before it becomes active, so every
/// creation hook already sees its references.
/// </summary>
public sealed class ProgressionSetup
{
    /// <summary>The player record's file in the persistent-data directory.</summary>
    public const string RecordFile = "progress.json";

    private ProgressionSetup(SavedDataController store, AppSettings settings, AppController app, AnalyticsController analytics, RatingManager rating)
    {
        Store = store;
        Settings = settings;
        App = app;
        Analytics = analytics;
        Rating = rating;
    }

    public SavedDataController Store { get; }

    public AppSettings Settings { get; }

    public AppController App { get; }

    public AnalyticsController Analytics { get; }

    public RatingManager Rating { get; }

    /// <summary>Builds the progression in the current world over <paramref name="core"/>.</summary>
    public static ProgressionSetup Build(CoreController core, MetaDef? meta, AudioManager? audio, RatingConf? rating)
    {
        var storeObj = new SceneObject("SavedData");
        storeObj.SetActive(false);
        var store = storeObj.AddComponent<SavedDataController>();
        store.dataPath = RecordFile;
        storeObj.SetActive(true);

        var appObj = new SceneObject("App");
        appObj.SetActive(false);
        var app = appObj.AddComponent<AppController>();
        app.coreGame = core;
        app.savedDataController = store;
        app.metaDef = meta;
        var analytics = appObj.AddComponent<AnalyticsController>();
        analytics.app = app;
        appObj.SetActive(true);

        var servicesObj = new SceneObject("Services");
        servicesObj.SetActive(false);
        var settings = servicesObj.AddComponent<AppSettings>();
        settings.savedDataController = store;
        settings.audioManager = audio;
        var ratingManager = servicesObj.AddComponent<RatingManager>();
        ratingManager.conf = rating;
        servicesObj.SetActive(true);

        return new ProgressionSetup(store, settings, app, analytics, ratingManager);
    }
}
