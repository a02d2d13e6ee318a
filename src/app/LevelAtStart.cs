using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;

namespace Lookabout.App;

/// <summary>The <c>--level</c> option: once the game has opened on its menu, a game starts on that level.</summary>
internal sealed class LevelAtStart : Component
{
    private GameScene.Parts? _game;
    private string _level = string.Empty;

    public static void Attach(GameScene.Parts game, string level)
    {
        var obj = new SceneObject("Level At Start");
        obj.SetActive(false);
        var c = obj.AddComponent<LevelAtStart>();
        c._game = game;
        c._level = level;
        obj.SetActive(true);
    }

    // After the app controller's own first step, which quits to the menu.
    protected override void OnFirstActive()
    {
        var levels = _game?.Core.Meta?.levels ?? [];
        var level = levels.Find(l => l.Name == _level);
        if (level is null)
        {
            Log.Warning($"--level {_level}: no such level; the game opens on its menu");
            return;
        }
        _game!.Progression.App.StartLevel(level);
    }
}
