using System.Numerics;
using Lookabout.Engine.Input;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;
using Lookabout.Testing;

namespace Lookabout.Engine.Tests.UI;

/// <summary>A headless world with one interface root and an event system, and a pointer driven by hand.</summary>
public class UiFixture : IDisposable
{
    protected readonly TestWorld World = new();
    protected readonly UiRoot Root;
    protected readonly UiEventSystem Events;

    public UiFixture()
    {
        WindowInfo.SetSize(1080, 1920);
        Events = new SceneObject("events").AddComponent<UiEventSystem>();
        Root = new SceneObject("ui").AddComponent<UiRoot>();
    }

    public void Dispose() => World.Dispose();

    protected UiRect Element(string name, Node? parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = new SceneObject(name, parent ?? Root.Node).AddComponent<UiRect>();
        rect.Set(anchorMin: anchor, anchorMax: anchor, anchoredPosition: position, sizeDelta: size);
        return rect;
    }

    protected T Graphic<T>(string name, Node? parent, Vector2 position, Vector2 size)
        where T : UiGraphic, new()
    {
        var rect = Element(name, parent, anchor: Anchors.Centre, position, size);
        return rect.SceneObject.AddComponent<T>();
    }

    /// <summary>Window point of an interface position given from the centre, in reference units (the window is the reference size).</summary>
    protected static Vector2 At(float x, float y) => new(540f + x, 960f + y);

    protected void Click(Vector2 at)
    {
        PlayerInput.PushPointerMove(at);
        PlayerInput.PushPointerDown(at);
        World.Frame();
        PlayerInput.PushPointerUp(at);
        World.Frame();
    }
}
