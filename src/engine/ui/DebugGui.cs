using System.Numerics;
using Lookabout.Engine.Input;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;

namespace Lookabout.Engine.UI;

/// <summary>
/// A component that draws tester tools with <see cref="DebugGui"/> calls. Its
/// <see cref="OnDebugGui"/> runs every frame in the render phase while it is enabled.
/// </summary>
public abstract class DebugGuiDrawer : Component
{
    /// <summary>Make <see cref="DebugGui"/> calls here.</summary>
    protected abstract void OnDebugGui();

    internal void Run() => OnDebugGui();

    protected override void OnEnabled() => UiRegistry.Current.DebugDrawers.Add(this);

    protected override void OnDisabled() => UiRegistry.Current.DebugDrawers.Remove(this);
}

/// <summary>
/// A tiny immediate-mode GUI for testers, drawn over everything from the window's top left:
/// calls lay themselves out as they are made, one row per call or per horizontal group, and a
/// button reports a click in the frame it is released over. Only valid inside
/// <see cref="DebugGuiDrawer"/>'s hook.
/// </summary>
public static class DebugGui
{
    private static WorldLocal<State> s_state;

    private sealed class State
    {
        public UiDrawList? List;
        public float X;
        public float Y;
        public bool Horizontal;
        public float GroupLeft;
        public float GroupTop;
        public int BoxCommand = -1;
        public int CallIndex;
        public int ActiveButton = -1;
    }

    private const float Margin = 8f;

    private static float Scale => WindowInfo.DpiScale;

    private static float FontSize => 18f * Scale;

    private static float RowHeight => FontSize * 1.2f + 12f * Scale;

    private static float Gap => 6f * Scale;

    /// <summary>Starts a horizontal group; with the "Box" style it gets a dark background.</summary>
    public static void BeginHorizontal(string style = "")
    {
        var s = Require();
        if (s is null)
        {
            return;
        }
        s.Horizontal = true;
        s.GroupLeft = s.X;
        s.GroupTop = s.Y;
        s.BoxCommand = -1;
        if (style == "Box" && s.List is { } list)
        {
            s.BoxCommand = list.Count;
            list.AddRect(default, new Rgba(0f, 0f, 0f, 0.6f));
            s.X += Gap;
        }
    }

    /// <summary>Ends the horizontal group; the next call starts a new row.</summary>
    public static void EndHorizontal()
    {
        var s = Require();
        if (s is null || !s.Horizontal)
        {
            return;
        }
        if (s.BoxCommand >= 0 && s.List is { } list)
        {
            var right = s.X + Gap;
            list.SetRect(s.BoxCommand, TopLeftBox(s.GroupLeft, s.GroupTop, right - s.GroupLeft, RowHeight + 2f * Gap), new Rgba(0f, 0f, 0f, 0.6f));
        }
        s.Horizontal = false;
        s.X = Margin;
        s.Y = s.GroupTop + RowHeight + 2f * Gap + Gap;
    }

    /// <summary>A line of text.</summary>
    public static void Label(string text)
    {
        var s = Require();
        if (s is null)
        {
            return;
        }
        var w = TextMetrics.Measure(text, FontSize);
        var top = s.Y + (s.Horizontal && s.BoxCommand >= 0 ? Gap : 0f);
        s.List?.AddText(text, 0, text.Length, new Vector2(s.X, WindowInfo.Height - top - 6f * Scale), FontSize, false, Rgba.White);
        Advance(s, w);
    }

    /// <summary>A button; true in the frame the pointer is released over it after pressing it.</summary>
    public static bool Button(string text)
    {
        var s = Require();
        if (s is null)
        {
            return false;
        }
        var id = s.CallIndex++;
        var w = TextMetrics.Measure(text, FontSize) + 16f * Scale;
        var top = s.Y + (s.Horizontal && s.BoxCommand >= 0 ? Gap : 0f);
        var box = TopLeftBox(s.X, top, w, RowHeight);
        var p = PlayerInput.PointerPosition;
        var over = box.Contains(new Vector2(p.X, p.Y));
        if (over && PlayerInput.PointerPressed)
        {
            s.ActiveButton = id;
        }
        var clicked = over && PlayerInput.PointerReleased && s.ActiveButton == id;
        if (PlayerInput.PointerReleased && s.ActiveButton == id)
        {
            s.ActiveButton = -1;
        }
        var held = s.ActiveButton == id && PlayerInput.PointerHeld;
        s.List?.AddRect(box, held ? new Rgba(0.2f, 0.45f, 0.8f, 0.95f) : over ? new Rgba(0.4f, 0.4f, 0.45f, 0.95f) : new Rgba(0.28f, 0.28f, 0.32f, 0.95f));
        s.List?.AddText(text, 0, text.Length, new Vector2(s.X + 8f * Scale, WindowInfo.Height - top - 6f * Scale), FontSize, false, Rgba.White);
        Advance(s, w);
        return clicked;
    }

    /// <summary>Runs every enabled drawer into <paramref name="list"/>.</summary>
    internal static void RunDrawers(UiDrawList list)
    {
        var drawers = UiRegistry.Current.DebugDrawers;
        if (drawers.Count == 0)
        {
            return;
        }
        var s = Get();
        s.List = list;
        s.X = Margin;
        s.Y = Margin;
        s.Horizontal = false;
        s.CallIndex = 0;
        for (var i = 0; i < drawers.Count; i++)
        {
            try
            {
                drawers[i].Run();
            }
            catch (Exception e)
            {
                Log.Exception(e, drawers[i], "debug GUI");
            }
            if (s.Horizontal)
            {
                EndHorizontal();
            }
        }
        s.List = null;
    }

    private static void Advance(State s, float width)
    {
        if (s.Horizontal)
        {
            s.X += width + Gap;
        }
        else
        {
            s.Y += RowHeight + Gap;
        }
    }

    private static Box2 TopLeftBox(float left, float top, float width, float height)
    {
        var h = WindowInfo.Height;
        return new Box2(new Vector2(left, h - top - height), new Vector2(left + width, h - top));
    }

    private static State Get() => s_state.GetOrCreate();

    private static State? Require()
    {
        var s = Get();
        if (s.List is null)
        {
            Log.Warning("DebugGui called outside a debug GUI drawer; ignored.");
            return null;
        }
        return s;
    }
}
