using Lookabout.Engine.Platform;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Engine.Testing;
using Lookabout.Game.Core;
using Lookabout.Game.Progression;
using Lookabout.Game.Screens.Layout;

namespace Lookabout.Game.Tests.Screens;

/// <summary>Which textures are on the GPU across level changes, with a renderer that only composes and keeps the residency's books.</summary>
public sealed class TextureResidencyTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly BookkeepingRenderer _renderer = new();
    private readonly CoreGameSetup _setup;
    private readonly AppController _app;

    public TextureResidencyTests()
    {
        WindowInfo.SetSize(540, 960);
        _world.AddService(_renderer);
        TextureResidency.Use(_renderer.Residency);
        GlobalRandom.InitState(3);
        var content = GameContent.Open();
        _setup = CoreGameSetup.Build(content);
        GameLocalization.Build(content);
        var progression = ProgressionSetup.Build(_setup.Core, _setup.Meta, null, null);
        _app = progression.App;
        _app.levelReady = _setup.LevelTexturesReady;
        _app.MarkTutoSeen();
        ScreensLayout.Build(content, _app);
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
            // What was asked for is ready one frame later (decoding is instant here).
            foreach (var t in Residency.Wanted.ToList())
            {
                Residency.Uploaded(t);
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
    public void A_level_change_frees_the_old_levels_atlas_exactly_once_and_never_uploads_it_again()
    {
        var levels = _setup.Meta!.levels;
        var first = levels[0];
        var second = levels[1];
        _app.StartLevel(first);
        // The level waits a frame for its atlas rather than decoding it in its first frame.
        Assert.Same(first, _app.PendingLevel);
        PlayUntilStarted(first);
        var old = Atlas(first);
        Assert.Equal(1, _renderer.Residency.UploadsOf(old));

        // Won, then straight to the next level from the victory screen, which readied it.
        _setup.Core.Win();
        _world.Frames(30);
        var next = Atlas(second);
        Assert.True(_renderer.Residency.IsResident(next), "the victory screen has the next level's atlas ready");
        _app.StartLevel(second);
        Assert.Null(_app.PendingLevel);
        PlayUntilStarted(second);
        _world.Frames(60);

        Assert.Equal(1, _renderer.Residency.FreesOf(old));
        Assert.Equal(1, _renderer.Residency.UploadsOf(old));
        Assert.False(_renderer.Residency.IsResident(old));
        Assert.Equal(1, _renderer.Residency.UploadsOf(next));
        // The menu's pictures stay through it all.
        Assert.Equal(1, _renderer.Residency.UploadsOf(first.thumbnail!.Texture));
        Assert.Equal(0, _renderer.Residency.FreesOf(first.thumbnail.Texture));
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
        Assert.Equal(1, _renderer.Residency.UploadsOf(atlas));
        Assert.Equal(0, _renderer.Residency.FreesOf(atlas));

        _app.Quit();
        _app.StartLevel(levels[2]);
        PlayUntilStarted(levels[2]);
        _app.Quit();
        _app.StartLevel(levels[0]);
        PlayUntilStarted(levels[0]);
        Assert.Equal(2, _renderer.Residency.UploadsOf(atlas));
        Assert.Equal(1, _renderer.Residency.FreesOf(atlas));
    }
}
