namespace Lookabout.Engine.UI;

/// <summary>A label that reads markup: b, i, color and size tags.</summary>
public class UiRichLabel : UiLabel
{
    public UiRichLabel() => RichText = true;
}
