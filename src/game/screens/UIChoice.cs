using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;

namespace Lookabout.Game.Screens;

/// <summary>
/// A row of buttons of which one is chosen: the chosen one wears <see cref="selectedFace"/> with
/// white text, the others <see cref="otherFace"/> with ink, as the screens' primary and plain
/// buttons do. It only shows the choice; the buttons' clicks make it.
/// </summary>
public class UIChoice : Component
{
    public List<UiButton> options = [];
    public Sprite? selectedFace;
    public Sprite? otherFace;

    /// <summary>Index of the chosen button; -1 before the first <see cref="Select"/>.</summary>
    public int selected = -1;

    public void Select(int index)
    {
        selected = index;
        for (var i = 0; i < options.Count; i++)
        {
            var on = i == index;
            if (options[i].TargetGraphic is UiImage face)
            {
                face.Sprite = on ? selectedFace : otherFace;
            }
            foreach (var label in options[i].SceneObject.GetComponentsInChildren<UiLabel>())
            {
                label.Color = on ? Rgba.White : Layout.ScreenStyle.Ink;
            }
        }
    }
}
