using System.Numerics;
using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;

namespace Lookabout.Toolkit.UI;

/// <summary>Marks a UI element whose touches must not reach the game.</summary>
public class UIInputBlocker : Component
{
}

/// <summary>An invisible area that receives touches anywhere inside its rectangle.</summary>
public class UITouchable : UiGraphic
{
    protected override void Emit(UiDrawList list)
    {
    }
}

/// <summary>An invisible raycast target that costs no drawing.</summary>
public class UINonDrawingGraphic : UiGraphic
{
    protected override void Emit(UiDrawList list)
    {
    }
}

/// <summary>Keeps a UI element over a world position.</summary>
public class UIAlignToWorldPosition : Component
{
    public Vector3 targetPosition;
    public bool keepAligned;
    public UiRect? rectTransform;

    protected override void OnFirstActive()
    {
        rectTransform = this.GetRequiredComponent<UiRect>();
        AlignNow();
    }

    protected override void OnFrame()
    {
        if (keepAligned)
        {
            AlignNow();
        }
    }

    public void AlignNow()
    {
        if (rectTransform is not null)
        {
            UIUtils.AlignToWorldPosition(targetPosition, rectTransform);
        }
    }
}

/// <summary>Keeps a UI element over a scene node.</summary>
public class UIAlignToWorldTarget : Component
{
    public Node? target;
    public bool keepAligned;
    public UiRect? rectTransform;

    protected override void OnFirstActive()
    {
        rectTransform = this.GetRequiredComponent<UiRect>();
        if (target is not null && rectTransform is not null)
        {
            UIUtils.AlignToWorldObject(target, rectTransform);
        }
    }

    protected override void OnFrame()
    {
        if (keepAligned && target is not null && rectTransform is not null)
        {
            UIUtils.AlignToWorldObject(target, rectTransform);
        }
    }
}

/// <summary>Shows <see cref="offGraphic"/> exactly while the toggle on the same object is off.</summary>
public class UIToggleOffGraphic : Component
{
    public UiGraphic? offGraphic;
    public UiToggle? toggle;

    protected override void OnCreated()
    {
        this.GetRequiredComponent(ref toggle);
        toggle?.ValueChanged.AddListener(OnToggleChanged);
        Refresh();
    }

    public void OnToggleChanged(bool value) => Refresh();

    private void Refresh()
    {
        if (offGraphic is not null && toggle is not null)
        {
            offGraphic.SceneObject.SetActive(!toggle.IsOn);
        }
    }
}

/// <summary>Turns its node to the main camera's rotation every frame.</summary>
public class FacingCamera : Component
{
    protected override void OnFrame()
    {
        if (Lookabout.Engine.Rendering.ViewCamera.Main is { } cam)
        {
            Node.Rotation = cam.Node.Rotation;
        }
    }
}

/// <summary>Moves its node halfway between two others, on demand.</summary>
public class PlaceBetween : Component
{
    public Node? obj1;
    public Node? obj2;

    public void Place()
    {
        if (obj1 is not null && obj2 is not null)
        {
            Node.Position = (obj1.Position + obj2.Position) * 0.5f;
        }
    }
}

/// <summary>Hides its object when the game starts (visible only while laying a scene out).</summary>
public class DisableOnStart : Component
{
    protected override void OnFirstActive() => SceneObject.SetActive(false);
}
