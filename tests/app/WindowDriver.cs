using System.Diagnostics;
using System.Text.Json;

namespace Lookabout.App.Tests;

/// <summary>A character as the game's state file reports it (screen position in window pixels, top left origin).</summary>
internal sealed record TargetState(string name, float worldX, float x, float y, bool visible, bool found);

/// <summary>An interactable button of any interface, by name, at its centre in window pixels.</summary>
internal sealed record ButtonState(string name, float x, float y);

/// <summary>One line of the state file the game writes every few frames with <c>--state-file</c>.</summary>
internal sealed record GameState(int frame, string? level, int saved, string state, bool picking, float camera, List<string> screens, List<ButtonState> buttons, List<TargetState> targets, Dictionary<string, int> levels, bool paused, float zoom = 1f, float view = 0f,
    bool fullscreen = false, bool settings = false, Dictionary<string, bool>? switches = null, string? focus = null, int hints = 0, float pointerX = 0f, float pointerY = 0f);

/// <summary>
/// What window tests do to the game from outside the process: start it on a virtual display,
/// read its state file, wait for frames and click its buttons with xdotool.
/// </summary>
internal static class WindowDriver
{
    /// <summary>Starts the game on <paramref name="display"/> with its output captured (read it, or the pipes fill).</summary>
    public static Process LaunchGame(VirtualDisplay display, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(AppRunner.AppDll);
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        info.Environment["DISPLAY"] = display.Name;
        info.Environment.Remove("WAYLAND_DISPLAY");
        info.Environment["LANG"] = "en_GB.UTF-8";
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            info.Environment[name] = value;
        }
        return Process.Start(info)!;
    }

    public static bool Has(GameState s, string button) => s.buttons.Any(b => b.name == button);

    public static ButtonState Find(GameState s, string button) => s.buttons.First(b => b.name == button);

    public static void Click(VirtualDisplay display, string window, string stateFile, ButtonState button)
    {
        display.Xdotool("mousemove", "--window", window, ((int)button.x).ToString(), ((int)button.y).ToString());
        WaitFrames(stateFile, 2);
        display.Xdotool("mousedown", "1");
        WaitFrames(stateFile, 2);
        display.Xdotool("mouseup", "1");
        WaitFrames(stateFile, 2);
    }

    /// <summary>
    /// Clicks the start button until it goes, a marked retry: a popup still settling in can take
    /// the first click on its way (a loaded machine draws its first frames slowly).
    /// </summary>
    public static void ClickGo(VirtualDisplay display, string window, string stateFile)
    {
        var s = WaitFor(stateFile, _ => true, "a state line");
        if (!Has(s, "Go"))
        {
            return;
        }
        Retry.Marked(
            "the click on Go",
            5,
            () =>
            {
                Click(display, window, stateFile, Find(s, "Go"));
                WaitFrames(stateFile, 20);
            },
            () => !Has(s = WaitFor(stateFile, _ => true, "a state line"), "Go"));
    }

    public static void WaitFrames(string stateFile, int frames)
    {
        var start = WaitFor(stateFile, _ => true, "a state line").frame;
        WaitFor(stateFile, s => s.frame >= start + frames, $"{frames} more frames");
    }

    public static GameState WaitFor(string stateFile, Func<GameState, bool> condition, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        GameState? last = null;
        while (DateTime.UtcNow < deadline)
        {
            if (File.Exists(stateFile))
            {
                try
                {
                    last = JsonSerializer.Deserialize<GameState>(File.ReadAllText(stateFile));
                    if (last is not null && condition(last))
                    {
                        return last;
                    }
                }
                catch (Exception e) when (e is IOException or JsonException)
                {
                    // The file is replaced whole; a read can land between two writes.
                }
            }
            Thread.Sleep(50);
        }
        throw new TimeoutException($"Waited in vain for {what}; last state: {(last is null ? "none" : JsonSerializer.Serialize(last))}");
    }

    /// <summary>
    /// Finds every character of the game in play the way a player does: drags the scene until the
    /// next one is in view, then holds on it until it is found. The window is
    /// <paramref name="width"/> × <paramref name="height"/>; its main plane shows 19.2 units over the height.
    /// </summary>
    public static void FindEveryTarget(VirtualDisplay display, string window, string stateFile, int width, int height)
    {
        var pixelsPerUnit = height / 19.2f;
        var state = WaitFor(stateFile, s => s.state == "GS_STARTED", "play to start");
        var total = state.targets.Count;
        for (var round = 0; round < total; round++)
        {
            state = WaitFor(stateFile, s => s.state == "GS_STARTED" && !s.picking && !s.buttons.Any(b => b.name == "Go"), "play to resume");
            var next = state.targets.First(t => !t.found);
            var cameras = new List<float> { state.camera };
            for (var drag = 0; drag < 16 && !(next.visible && next.y > 300); drag++)
            {
                var pixels = Math.Clamp((state.camera - next.worldX) * pixelsPerUnit, -width * 0.4f, width * 0.4f);
                Drag(display, window, stateFile, width / 2f - pixels / 2f, height - 60, pixels);
                state = WaitFor(stateFile, s => !s.picking && s.frame > state.frame + 5, "the drag to end");
                next = state.targets.First(t => t.name == next.name);
                cameras.Add(state.camera);
            }
            if (!next.visible)
            {
                throw new InvalidOperationException($"{next.name} never came into view (target x {next.worldX}, camera after each drag {string.Join(", ", cameras)})");
            }
            display.Xdotool("mousemove", "--window", window, ((int)next.x).ToString(), ((int)next.y).ToString());
            WaitFrames(stateFile, 2);
            display.Xdotool("mousedown", "1");
            WaitFor(stateFile, s => s.targets.First(t => t.name == next.name).found, $"{next.name} to be found");
            display.Xdotool("mouseup", "1");
        }
    }

    /// <summary>
    /// A drag in steps, each seen by the game in a frame of its own: on a slow machine a fast
    /// gesture could otherwise press and release within one frame, which the window never reports.
    /// </summary>
    public static void Drag(VirtualDisplay display, string window, string stateFile, float fromX, float y, float dx)
    {
        display.Xdotool("mousemove", "--window", window, ((int)fromX).ToString(), ((int)y).ToString());
        WaitFrames(stateFile, 2);
        display.Xdotool("mousedown", "1");
        WaitFrames(stateFile, 2);
        for (var i = 1; i <= 6; i++)
        {
            display.Xdotool("mousemove", "--window", window, ((int)(fromX + dx * i / 6f)).ToString(), ((int)y).ToString());
            WaitFrames(stateFile, 1);
        }
        WaitFrames(stateFile, 2);
        display.Xdotool("mouseup", "1");
    }
}
