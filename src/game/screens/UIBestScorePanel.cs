using System.Numerics;
using Lookabout.Engine.Scene;
using Lookabout.Toolkit.UI;

namespace Lookabout.Game.Screens;

/// <summary>A small panel showing a score at a world position.</summary>
public class UIBestScorePanel : Component
{
    public UIIncrementableCounter? scoreCounter;

    public void Setup(Vector3 position, long score)
    {
        Node.Position = position;
        scoreCounter?.Init(score);
    }
}
