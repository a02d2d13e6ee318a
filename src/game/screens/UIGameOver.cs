using Lookabout.Toolkit.UI;

namespace Lookabout.Game.Screens;

/// <summary>The screen of a lost game: the score counts up from 0.</summary>
public class UIGameOver : UIMenu
{
    public UIIncrementableCounter? scoreCounter;

    public override void Show()
    {
        base.Show();
        if (scoreCounter is not null)
        {
            scoreCounter.Init(0);
            scoreCounter.SetTargetValue(appController?.coreGame?.Score ?? 0);
        }
    }

    public void Quit() => appController?.Quit();
}
