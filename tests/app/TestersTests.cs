/*
 * Plays one long session of the game from outside its process: xdotool sends the input, and the
 * state file the game is told to write says what is on screen. Launch starts the game and begins
 * collecting both its consoles, which the password search reads after the exit. Nearly each step
 * then clicks a button taken from the last state read and waits for the state that proves its
 * effect, so the steps cannot be reordered. Hold and Type cover the gestures that need frames
 * between their parts.
 */
using System.Diagnostics;
using static Lookabout.App.Tests.WindowDriver;

namespace Lookabout.App.Tests;

/// <summary>
/// What testers get in the real window, driven with the mouse and keyboard from outside the
/// process: the hidden panel behind its password, its shortcuts, the test video; and the pause
/// when the window loses the player.
/// </summary>
public sealed class TestersTests : IDisposable, IClassFixture<RetryReport<TestersTests>>
{
    /// <summary>
    /// Width and Height give the portrait window size passed to the game as --size 540x960.
    /// </summary>
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>
    /// Holds the state file, the pictures and the game's data, so one search below it covers what
    /// the run saves.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("lookabout-testers");

    /// <summary>
    /// Completed with empty text until Launch replaces them, so neither is null at any time.
    /// </summary>
    private Task<string> _output = Task.FromResult(string.Empty);
    private Task<string> _errors = Task.FromResult(string.Empty);

    public void Dispose() => _dir.Delete(true);

    [DriverFact]
    public void Testers_open_the_panel_with_the_password_start_a_level_reshuffle_it_and_watch_the_test_video()
    {
        using var display = VirtualDisplay.Start();
        var state = Path.Combine(_dir.FullName, "state.json");
        var shots = Path.Combine(_dir.FullName, "shots");
        var data = Path.Combine(_dir.FullName, "data");
        using var app = Launch(display, state, shots, data);
        try
        {
            // The search blocks until a window with exactly this title exists; it prints one id
            // per line and the first is kept.
            var window = display.Xdotool("search", "--sync", "--name", "^Lookabout$").Split('\n')[0];
            var s = WaitFor(state, x => x.screens.Contains("Main Menu") && Has(x, "Debug Opener"), "the main menu");
            // A tester holds the opener: a hold needs a least time and no more, which no load on
            // the machine can break (quick taps must fit a gap between them, which a slow frame can).
            // The panel opens while the button is down, and stays open once it is up.
            Hold(display, window, state, Find(s, "Debug Opener"));
            // Five frames let a panel that closes on the release disappear from the state before
            // it is read.
            WaitFrames(state, 5);
            s = WaitFor(state, _ => true, "a state line");
            Assert.True(Has(s, "Password Field"), "the release after the hold closed the password panel");

            Type(display, window, state, Find(s, "Password Field"), "nope");
            WaitFor(state, _ => File.Exists(Path.Combine(shots, "debug-password.png")), "a picture of the masked field");
            // Nothing signals a refused password, so ten frames pass to give a wrongly opened
            // panel time to show.
            WaitFrames(state, 10);
            s = WaitFor(state, _ => true, "a state line");
            Assert.False(Has(s, "Debug Levels"), "a wrong password opened the panel");

            Click(display, window, state, Find(s, "Password Field"));
            // One BackSpace for each of the four letters of "nope"; any left over would end up in
            // front of the next attempt.
            for (var i = 0; i < 4; i++)
            {
                display.Xdotool("key", "BackSpace");
                WaitFrames(state, 2);
            }
            // No field is passed because the click before the BackSpaces already went to it.
            Type(display, window, state, null, "tulk");
            s = WaitFor(state, x => Has(x, "Debug Levels"), "the unlocked panel");
            WaitFor(state, _ => File.Exists(Path.Combine(shots, "debug-unlocked.png")), "a picture of the unlocked panel");

            Click(display, window, state, Find(s, "Debug Levels"));
            s = WaitFor(state, x => Has(x, "Debug Level market"), "the level list");
            Click(display, window, state, Find(s, "Debug Level market"));
            s = WaitFor(state, x => x.state == "GS_STARTED" && x.level == "market" && Has(x, "Go"), "the market level");
            ClickGo(display, window, state);

            s = WaitFor(state, x => !Has(x, "Go"), "play");
            // Copied before the shuffle as the reference: a single changed X, at any position in
            // the list, makes the later comparison differ.
            var before = s.targets.Select(t => t.worldX).ToList();
            Click(display, window, state, Find(s, "Debug Opener"));
            // No password is typed this time: the unlock has to outlast the start of the level.
            s = WaitFor(state, x => Has(x, "Debug Shuffle"), "the panel again");
            Click(display, window, state, Find(s, "Debug Shuffle"));
            s = WaitFor(state, x => !Has(x, "Debug Shuffle") && !x.targets.Select(t => t.worldX).SequenceEqual(before), "the targets to move");

            Click(display, window, state, Find(s, "Debug Opener"));
            s = WaitFor(state, x => Has(x, "Debug Rewarded Ad"), "the panel once more");
            Click(display, window, state, Find(s, "Debug Rewarded Ad"));
            s = WaitFor(state, x => Has(x, "Finish"), "the test video's end");
            Click(display, window, state, Find(s, "Finish"));
            WaitFor(state, x => !Has(x, "Finish") && !Has(x, "Debug Rewarded Ad"), "the video and the panel to close");

            // The window loses the player: the game pauses; back, it counts down and plays on.
            WindowCloser.SetFocus(display.Name, null);
            s = WaitFor(state, x => Has(x, "Stay"), "the pause panel");
            // The picture must exist before the focus returns, since that takes the panel away.
            WaitFor(state, _ => File.Exists(Path.Combine(shots, "pause.png")), "a picture of the pause panel");
            WindowCloser.SetFocus(display.Name, window);
            WaitFor(state, x => !Has(x, "Stay"), "the countdown");
            WaitFor(state, _ => File.Exists(Path.Combine(shots, "countdown.png")), "a picture of the countdown");
            // The pause panel goes before play resumes, so the end of the countdown is read from
            // the paused flag.
            s = WaitFor(state, x => x.state == "GS_STARTED" && !x.paused, "play again");

            // Minimised and restored: the same pause, the same countdown.
            WaitFrames(state, 10);
            WindowCloser.SetMinimised(display.Name, window, true);
            WaitFor(state, x => Has(x, "Stay"), "the pause panel of a minimised window");
            WindowCloser.SetMinimised(display.Name, window, false);
            WaitFor(state, x => !Has(x, "Stay"), "the countdown after the restore");
            WaitFor(state, x => x.state == "GS_STARTED" && !x.paused, "play after the restore");

            WindowCloser.RequestClose(display.Name, window);
            // The exit comes first: the console texts are complete only once the game has closed
            // its streams.
            Assert.True(app.WaitForExit(30_000));
            // Typed twice, the password shows nowhere: not on the consoles, not in the log, not in a saved file.
            Assert.DoesNotContain("tulk", _output.Result, StringComparison.Ordinal);
            Assert.DoesNotContain("tulk", _errors.Result, StringComparison.Ordinal);
            // Shows that the log was really written, so that finding no password in it means
            // something.
            Assert.Contains("Enter Game", File.ReadAllText(Path.Combine(data, "log.txt")), StringComparison.Ordinal);
            // Takes every file directly in the data folder, log included, and the .json files at
            // any depth of the temporary folder, the state file among them.
            foreach (var file in Directory.GetFiles(data).Concat(Directory.GetFiles(_dir.FullName, "*", SearchOption.AllDirectories).Where(f => f.EndsWith(".json", StringComparison.Ordinal))))
            {
                Assert.DoesNotContain("tulk", File.ReadAllText(file), StringComparison.Ordinal);
            }
            // Reached only when all checks passed; the four pictures named here were each waited
            // for above.
            if (Environment.GetEnvironmentVariable("LOOKABOUT_KEEP_SHOTS") is { Length: > 0 } keep)
            {
                Directory.CreateDirectory(keep);
                foreach (var name in (string[])["debug-password", "debug-unlocked", "pause", "countdown"])
                {
                    File.Copy(Path.Combine(shots, name + ".png"), Path.Combine(keep, name + ".png"), overwrite: true);
                }
            }
        }
        finally
        {
            // Still running here means a step failed before the close request took effect.
            if (!app.HasExited)
            {
                app.Kill(entireProcessTree: true);
            }
            // The game should be gone before its display is stopped and Dispose deletes the folder
            // it writes to.
            app.WaitForExit(10_000);
        }
    }

    private Process Launch(VirtualDisplay display, string stateFile, string shots, string data)
    {
        var p = LaunchGame(display, ["--size", $"{Width}x{Height}", "--state-file", stateFile, "--shots", shots, "--data-dir", data]);
        // Both streams are read from the start, because a full pipe would block the game in its
        // next write.
        _output = p.StandardOutput.ReadToEndAsync();
        _errors = p.StandardError.ReadToEndAsync();
        return p;
    }

    // Presses the opener until the password panel shows, then lets go.
    private static void Hold(VirtualDisplay display, string window, string stateFile, ButtonState opener)
    {
        // Coordinates are cut to whole pixels, so 270.8 becomes 270.
        display.Xdotool("mousemove", "--window", window, ((int)opener.x).ToString(), ((int)opener.y).ToString());
        WaitFrames(stateFile, 2);
        display.Xdotool("mousedown", "1");
        try
        {
            WaitFor(stateFile, x => Has(x, "Password Field"), "the password panel while the opener is held");
        }
        finally
        {
            // Released even when the wait fails, so the button is never left down on the display.
            display.Xdotool("mouseup", "1");
        }
    }

    /// <summary>
    /// Clicks the field unless it is null, types the text and submits it with Return. Each letter
    /// is a separate xdotool call followed by two frames, so "tulk" takes four calls and eight
    /// frames before Return. The keys go to whichever window has the keyboard focus.
    /// </summary>
    private static void Type(VirtualDisplay display, string window, string stateFile, ButtonState? field, string text)
    {
        if (field is not null)
        {
            Click(display, window, stateFile, field);
        }
        foreach (var c in text)
        {
            display.Xdotool("type", c.ToString());
            WaitFrames(stateFile, 2);
        }
        display.Xdotool("key", "Return");
        WaitFrames(stateFile, 3);
    }
}
