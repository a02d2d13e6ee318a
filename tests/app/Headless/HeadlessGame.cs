using System.Numerics;
using Lookabout.Engine.Audio;
using Lookabout.Engine.Input;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;
using Lookabout.Game.Core;
using Lookabout.Game.Screens;
using Lookabout.Toolkit.Pooling;
using Lookabout.Toolkit.UI;

namespace Lookabout.App.Headless;

/// <summary>
/// The whole game as the executable composes it (the same scene builder), run headless: no
/// window, clocks stepped by hand, every log line kept. Input goes in as the backend pushes it.
/// Shared by the monkey and soak tests and their long runs in bench/.
/// </summary>
internal sealed class HeadlessGame : IDisposable
{
    private readonly ILogSink[] _sinks;
    private readonly DirectoryInfo _data;
    private readonly List<UiSelectable> _selectables = [];
    private readonly List<Component> _components = [];

    /// <param name="content">A content folder other than the shipped one (a damaged copy, say).</param>
    /// <param name="keepAllLines">Keep every log line, not only the first of each level.</param>
    public HeadlessGame(int seed, int width = 540, int height = 960, string? content = null, bool keepAllLines = false)
    {
        Logs = new CountingLog(keepAllLines);
        _sinks = Log.SetSinks(Logs);
        _data = Directory.CreateTempSubdirectory("lookabout-headless");
        AppInfo.SetDataDirectory(_data.FullName);
        World = new World();
        World.Clocks.MaxGameDelta = float.PositiveInfinity;
        WindowInfo.SetSize(width, height);
        GlobalRandom.InitState(seed);
        Parts = GameScene.Build(GameScene.Preload(content is null ? null : Game.GameContent.Open(content)));
        Step();
    }

    public World World { get; }

    public CountingLog Logs { get; }

    public GameScene.Parts Parts { get; }

    public CoreController Core => Parts.Core.Core;

    /// <summary>Exceptions that escaped a whole frame (callbacks' own are logged as errors).</summary>
    public int EscapedExceptions { get; private set; }

    public int ErrorLines => Logs.Count(LogLevel.Error);

    /// <summary>Error lines that report an exception.</summary>
    public int ExceptionLines => Logs.Exceptions;

    /// <summary>Names of the menus on the stack.</summary>
    public IEnumerable<string> Screens => Parts.Screens.SceneObject.GetComponent<UIMenusController>()?.popupStack.Select(m => m.SceneObject.Name) ?? [];

    public const float FrameSeconds = 1f / 60f;

    public void Step(float seconds = FrameSeconds)
    {
        try
        {
            World.Step(seconds);
        }
        catch (Exception e)
        {
            EscapedExceptions++;
            Log.Exception(e, where: "frame");
        }
    }

    public void Steps(int count, float seconds = FrameSeconds)
    {
        for (var i = 0; i < count; i++)
        {
            Step(seconds);
        }
    }

    /// <summary>Interactable buttons of every interface now, with their centre in screen pixels (y up).</summary>
    public List<(string Name, Vector2 At)> Buttons()
    {
        var buttons = new List<(string, Vector2)>();
        foreach (var root in World.Roots)
        {
            if (!root.ActiveInHierarchy || root.GetComponent<UiRoot>() is null)
            {
                continue;
            }
            root.GetComponentsInChildren(_selectables);
            foreach (var b in _selectables)
            {
                if (b.IsInteractable && b.GetComponent<UiRect>() is { } rect)
                {
                    var box = rect.ScreenBox();
                    if (box.Width > 0f && box.Height > 0f)
                    {
                        buttons.Add((b.SceneObject.Name, box.Center));
                    }
                }
            }
        }
        return buttons;
    }

    /// <summary>Screen pixels (y up) of each target of the game that is still to find.</summary>
    public List<Vector2> TargetsToFind()
    {
        var points = new List<Vector2>();
        var core = Core;
        for (var i = 0; i < core.CurrentTargets.Count; i++)
        {
            if (core.CurrentTargetsPicked[i])
            {
                continue;
            }
            var t = core.CurrentTargets[i];
            var area = t.Collider;
            var world = area is null ? t.Node.Position : area.Node.TransformPoint(new Vector3(area.Offset, 0f));
            var s = Parts.Core.Camera.WorldToScreen(world);
            points.Add(new Vector2(s.X, s.Y));
        }
        return points;
    }

    public void Click(Vector2 at)
    {
        PlayerInput.PushPointerMove(at);
        PlayerInput.PushPointerDown(at);
        Step();
        PlayerInput.PushPointerUp(at);
        Step();
    }

    public bool ClickButton(string name)
    {
        foreach (var (n, at) in Buttons())
        {
            if (n == name)
            {
                Click(at);
                return true;
            }
        }
        return false;
    }

    /// <summary>Holds the pointer at <paramref name="at"/> for <paramref name="seconds"/>, then lets go.</summary>
    public void Hold(Vector2 at, float seconds)
    {
        PlayerInput.PushPointerMove(at);
        PlayerInput.PushPointerDown(at);
        for (var t = 0f; t < seconds; t += FrameSeconds)
        {
            Step();
        }
        PlayerInput.PushPointerUp(at);
        Step();
    }

    /// <summary>Drags the pointer from <paramref name="from"/> to <paramref name="to"/> over a few frames.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 12)
    {
        PlayerInput.PushPointerMove(from);
        PlayerInput.PushPointerDown(from);
        Step();
        for (var i = 1; i <= steps; i++)
        {
            PlayerInput.PushPointerMove(Vector2.Lerp(from, to, i / (float)steps));
            Step();
        }
        // Held still before letting go, so the scene stops where it was put rather than flung on.
        Steps(6);
        PlayerInput.PushPointerUp(to);
        Step();
    }

    public void Key(KeyId key)
    {
        PlayerInput.PushKeyDown(key);
        Step();
        PlayerInput.PushKeyUp(key);
        Step();
    }

    /// <summary>What a long session must not accumulate.</summary>
    public readonly record struct Counts(int SceneObjects, int PooledCopies, int Listeners, int Textures, int SoundSources, int Playing, long ManagedBytes);

    public Counts Sample()
    {
        var objects = 0;
        var listeners = 0;
        var sources = 0;
        var textures = new HashSet<Texture>();
        foreach (var root in World.Roots)
        {
            objects += CountObjects(root);
            root.GetComponentsInChildren(_components, includeInactive: true);
            foreach (var c in _components)
            {
                switch (c)
                {
                    case SoundSource:
                        sources++;
                        break;
                    case SpriteVisual { Sprite: { } s }:
                        textures.Add(s.Texture);
                        break;
                    case UiImage { Sprite: { } s }:
                        textures.Add(s.Texture);
                        break;
                }
                listeners += ListenersOf(c);
            }
        }
        var pooled = 0;
        foreach (var pool in PoolsManager.Instance?.pools.Values ?? Enumerable.Empty<PoolsManager.Pool>())
        {
            pooled += pool.totalObjectsCount;
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return new Counts(objects, pooled, listeners, textures.Count, sources, AudioOutput.Playing.Count, GC.GetTotalMemory(forceFullCollection: true));
    }

    private static int CountObjects(SceneObject obj)
    {
        var n = 1;
        foreach (var child in obj.Node.Children)
        {
            n += CountObjects(child.SceneObject);
        }
        return n;
    }

    /// <summary>Listeners on the component's event fields (reflection: sampling only, never in a frame).</summary>
    private static int ListenersOf(Component c)
    {
        var n = 0;
        for (var type = c.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
        {
            foreach (var field in type.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
            {
                if (field.GetValue(c) is { } value && value.GetType().GetProperty("ListenerCount") is { } count && count.PropertyType == typeof(int))
                {
                    n += (int)count.GetValue(value)!;
                }
            }
        }
        return n;
    }

    public void Dispose()
    {
        World.Dispose();
        AppInfo.SetDataDirectory(null);
        Log.SetSinks(_sinks);
        _data.Delete(recursive: true);
    }
}
