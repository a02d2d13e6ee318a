using System.Numerics;
using Lookabout.Engine.Scene;

namespace Lookabout.Engine.UI;

/// <summary>What the event system knows about the pointer, handed to every interface handler.</summary>
public sealed class UiPointer
{
    /// <summary>Where the pointer is, window pixels (origin bottom left).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame, pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press began, pixels.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel notches this frame (positive scrolls up).</summary>
    public float WheelDelta { get; internal set; }

    /// <summary>The object that received the current press (null between presses).</summary>
    public SceneObject? PressTarget { get; internal set; }

    /// <summary>The object being dragged, if a drag started.</summary>
    public SceneObject? DragTarget { get; internal set; }

    /// <summary>True once the pointer moved far enough from the press to be a drag.</summary>
    public bool IsDragging { get; internal set; }

    /// <summary>The front-most graphic under the pointer (null over nothing).</summary>
    public UiGraphic? Over { get; internal set; }
}

/// <summary>Receives the pointer going down on it (or on a child that does not take it).</summary>
public interface IUiPress
{
    void OnPress(UiPointer pointer);
}

/// <summary>Receives the release of a press it received, wherever the pointer is then.</summary>
public interface IUiRelease
{
    void OnRelease(UiPointer pointer);
}

/// <summary>Receives a press and release on the same element with no drag in between.</summary>
public interface IUiClick
{
    void OnClick(UiPointer pointer);
}

/// <summary>Receives drags that start on it.</summary>
public interface IUiDrag
{
    void OnDragStart(UiPointer pointer);

    void OnDragMove(UiPointer pointer);

    void OnDragEnd(UiPointer pointer);
}

/// <summary>Hears the pointer arriving over it and leaving.</summary>
public interface IUiHover
{
    void OnHoverEnter(UiPointer pointer);

    void OnHoverExit(UiPointer pointer);
}

/// <summary>Receives the mouse wheel turned over it.</summary>
public interface IUiWheel
{
    void OnWheel(UiPointer pointer);
}

/// <summary>Hears when it becomes or stops being the element keys go to (text fields).</summary>
public interface IUiFocus
{
    void OnFocus();

    void OnBlur();
}

/// <summary>A graphic under a point: the front-most comes first.</summary>
public readonly record struct UiHit(UiGraphic Graphic, UiRoot Root, int DrawIndex)
{
    public SceneObject SceneObject => Graphic.SceneObject;
}
