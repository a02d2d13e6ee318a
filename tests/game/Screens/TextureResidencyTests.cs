using Lookabout.Engine.Platform;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Game.Core;
using Lookabout.Game.Progression;
using Lookabout.Game.Screens;
using Lookabout.Game.Screens.Layout;
using Lookabout.Testing;

namespace Lookabout.Game.Tests.Screens;

/// <summary>Which textures are on the GPU across level changes, with a renderer that only composes and keeps the residency's books.</summary>
public sealed class TextureResidencyTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly BookkeepingRenderer _renderer = new();
    private readonly ResidencyCounts _counts = new();
    private readonly CoreGameSetup _setup;
    private readonly AppController _app;
    private readonly UIRootController _screens;

    public TextureResidencyTests()
    {
        WindowInfo.SetSize(540, 960);
        _world.AddService(_renderer);
        TextureResidency.Use(_renderer.Residency);
        _renderer.Residency.Listener = _counts;
        GlobalRandom.InitState(3);
        var content = GameContent.Open();
        _setup = CoreGameSetup.Build(content);
        GameLocalization.Build(content);
        var progression = ProgressionSetup.Build(_setup.Core, _setup.Meta, null, null);
        _app = progression.App;
        _app.levelReady = _setup.LevelTexturesReady;
        _app.levelAhead = _setup.ReadLevelAhead;
        _app.MarkTutoSeen();
        _screens = ScreensLayout.Build(content, _app);
        _world.Frames(3);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>Composes each frame as the window's renderer does, uploading what is drawn or asked for, and freeing what the residency lets go.</summary>
    private sealed class BookkeepingRenderer : WorldService
    {
        private readonly FrameComposer _composer = new();

        public TextureResidency Residency { get; } = new();

        public override void Render(World world)
        {
            // What was asked for is ready one frame later (decoding is instant here), unless it
            // waits for a texture of its size to leave first.
            foreach (var t in Residency.Wanted.ToList())
            {
                if (Residency.MayUpload(t))
                {
                    Residency.Uploaded(t);
                }
            }
            _composer.Compose();
            foreach (var list in _composer.Lists)
            {
                foreach (var d in list.Items)
                {
                    Draw(d.Texture);
                }
            }
            foreach (var c in _composer.Interface.Commands)
            {
                Draw(c.Kind == Engine.UI.UiDrawKind.Quad ? c.Quad.Texture : c.Texture);
            }
            Residency.EndFrame();
        }

        private void Draw(Texture? t)
        {
            if (t is null || t.IsOffscreen)
            {
                return;
            }
            if (!Residency.IsResident(t))
            {
                Residency.Uploaded(t);
            }
            Residency.Drawn(t);
        }
    }

    private Texture Atlas(Level level) => _setup.Content.TexturesOf(CoreGameSetup.LevelKey(level)).First(t => t.Width >= 1024);

    private void PlayUntilStarted(Level level)
    {
        for (var i = 0; i < 10 && (_app.PendingLevel is not null || !ReferenceEquals(_setup.Core.CurrentLevelPrefab, level)); i++)
        {
            _world.Frame();
        }
        Assert.Same(level, _setup.Core.CurrentLevelPrefab);
        _world.Frames(10);
    }

    [Fact]
    public void A_level_change_frees_the_old_levels_atlas_exactly_once_before_the_next_one_goes_up()
    {
        var levels = _setup.Meta!.levels;
        var first = levels[0];
        var second = levels[1];
        _app.StartLevel(first);
        // The level waits a frame for its atlas rather than decoding it in its first frame.
        Assert.Same(first, _app.PendingLevel);
        PlayUntilStarted(first);
        var old = Atlas(first);
        Assert.Equal(1, _counts.UploadsOf(old));

        // Won: the victory screen has the next level's atlas read ahead, not put beside this one.
        _setup.Core.Win();
        _world.Frames(30);
        var next = Atlas(second);
        Assert.Contains(next, _renderer.Residency.Ahead);
        Assert.False(_renderer.Residency.IsResident(next));

        // Next level: the old atlas leaves before the new one goes up, never both at once.
        _screens.victory!.NextLevel();
        // The victory fades out first, over the level won.
        for (var i = 0; i < 60 && !ReferenceEquals(_setup.Core.CurrentLevelPrefab, second); i++)
        {
            _world.Frame();
            Assert.False(_renderer.Residency.IsResident(old) && _renderer.Residency.IsResident(next), $"both atlases on the GPU after frame {i}");
        }
        Assert.Same(second, _setup.Core.CurrentLevelPrefab);
        _world.Frames(60);

        Assert.Equal(1, _counts.FreesOf(old));
        Assert.Equal(1, _counts.UploadsOf(old));
        Assert.False(_renderer.Residency.IsResident(old));
        Assert.Equal(1, _counts.UploadsOf(next));
        // The menu's pictures stay through it all.
        Assert.Equal(1, _counts.UploadsOf(first.thumbnail!.Texture));
        Assert.Equal(0, _counts.FreesOf(first.thumbnail.Texture));
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void The_first_screen_asks_a_while_after_it_shows_for_storage_for_a_levels_atlas_without_its_pixels()
    {
        Assert.Empty(_renderer.Residency.Room);
        // The menu's own read-ahead of a level is kept out of the way: the storage alone asks for no pixels.
        _screens.mainMenu!.readAheadAfterFrames = int.MaxValue;
        _world.Frames(CoreGameSetup.RoomAfterFrames);
        var atlas = Atlas(_setup.Meta!.levels[0]);
        Assert.Contains(atlas, _renderer.Residency.Room);
        Assert.False(_renderer.Residency.IsResident(atlas));
        Assert.DoesNotContain(atlas, _renderer.Residency.Wanted);
        Assert.DoesNotContain(atlas, _renderer.Residency.Ahead);
    }

    [Fact]
    public void The_menu_reads_ahead_the_level_with_the_fewest_targets_found_without_putting_it_on_the_GPU()
    {
        var levels = _setup.Meta!.levels;
        var menu = _screens.mainMenu!;
        void Found(Level level, int count) => _app.IncLevelFoundTarget(level.Name, count - _app.GetLevelData(level.Name).targetsFoundCount);
        foreach (var level in levels)
        {
            Found(level, 5);
        }
        Found(levels[2], 1);
        Found(levels[4], 1);
        Assert.Equal(levels[2].Name, menu.LikeliestLevel()?.Name); // the first of the two
        menu.Show();
        _world.Frames(menu.readAheadAfterFrames + 1);
        Assert.Contains(Atlas(levels[2]), _renderer.Residency.Ahead);
        Assert.False(_renderer.Residency.IsResident(Atlas(levels[2])));

        // The picked level starts without waiting for its textures, and nothing else is kept ahead.
        _app.StartLevel(levels[2]);
        PlayUntilStarted(levels[2]);
        Assert.Empty(_renderer.Residency.Ahead);
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void The_same_level_again_keeps_its_atlas_and_coming_back_to_a_left_one_uploads_it_once_more()
    {
        var levels = _setup.Meta!.levels;
        _app.StartLevel(levels[0]);
        PlayUntilStarted(levels[0]);
        var atlas = Atlas(levels[0]);
        _app.Restart();
        _world.Frames(30);
        Assert.Equal(1, _counts.UploadsOf(atlas));
        Assert.Equal(0, _counts.FreesOf(atlas));

        _app.Quit();
        _app.StartLevel(levels[2]);
        PlayUntilStarted(levels[2]);
        _app.Quit();
        _app.StartLevel(levels[0]);
        PlayUntilStarted(levels[0]);
        Assert.Equal(2, _counts.UploadsOf(atlas));
        Assert.Equal(1, _counts.FreesOf(atlas));
    }
}
