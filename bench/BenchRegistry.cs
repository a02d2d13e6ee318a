/*
 * Binds a name and a one-line description to each benchmark's entry method through
 * Program.Register. The methods are handed over as delegates, so calling RegisterAll runs no
 * benchmark by itself. The descriptions are plain text: the frame counts, sizes and display needs
 * they quote are set inside the benchmark methods, so a change there has to be repeated here by
 * hand.
 */
namespace Lookabout.Bench;

/// <summary>One place where benchmark files hook themselves in (each adds one line here).</summary>
internal static class BenchRegistry
{
    /// <summary>
    /// Names are distinct across these calls; keep a new one distinct too, since it is what tells
    /// one benchmark from another.
    /// </summary>
    public static void RegisterAll()
    {
        Program.Register("core-hold", "bytes allocated per frame while a finger holds on a target", CoreGameBench.Hold);
        Program.Register("core-warmup", "a level's warm-up (instantiate, shuffle, draw) against the frame budget", CoreGameBench.Warmup);
        Program.Register("won-frame", "the frame in which a game is won (several saves of the record) against the ordinary frames of the same games", ProgressionBench.WonFrame);
        Program.Register("save-record", "one save of a player record with 200 level entries, in microseconds", ProgressionBench.SaveBigRecord);
        // The 500 elements are 25 panels plus 25 × 19 items, built by Phase itself.
        Program.Register("ui-phase", "the interface phase (one layout pass, then pointer events) with 500 elements, and the draw list on its layout", InterfaceBench.Phase);
        Program.Register("ui-widgets", "bytes per frame with an animated menu, a counting counter, a filling gauge and the test video on screen", InterfaceBench.Widgets);
        Program.Register("hud-play", "play under the HUD with its live thumbnails against play without the HUD, the target list closed and open, and bytes per frame (needs a display)", ScreensBench.HudPlay);
        Program.Register("desktop-play", "bytes per frame while zooming, panning and holding with the lens, and the frame with the lens against without it (needs a display)", DesktopPlayBench.Run);
        // Resident memory is read from /proc/self/statm, so this one depends on a system that has
        // that file.
        Program.Register("level-changes", "every level twice in the real window: resident memory against after the first level, and the longest frame of a change (needs a display)", LevelChangeBench.Run);
        // The run makes three passes over the levels and leaves the first out of its results, so
        // its length grows with the number of levels.
        Program.Register("menu-pick", "a pick from the main menu to the level's first frame, with the menu's read-ahead of the likeliest level and without, alternating (needs a display)", MenuPickBench.Run);
        Program.Register("startup", "process start to the main menu's first frame (the build play.sh runs) against an empty raylib window's, and play.sh against launching the game (needs a display)", ScreensBench.Startup);
        Program.Register("empty-window", "an empty raylib window's first frame, timed from process start (used by startup)", ScreensBench.EmptyWindow);
        Program.Register("render-level", "the first shipped level in a portrait window at stops across its slide range: engine against a bare raylib loop (needs a display)", RenderLevelBench.Run);
        Program.Register("render-thumbs", "the first level with its five live thumbnails, shown on a list and hidden, against no thumbnail cameras (needs a display)", ThumbnailsBench.Run);
        // The tenfold crowd comes from ten copies of each level sprite that has an image, toggled
        // as one object between the two sides of the comparison.
        Program.Register("render-cull", "the first level with ten times its sprites again out of view, against without them, camera still and moving (needs a display)", CullingBench.Run);
        // Both figures are constants in AudioVoicesBench.Run: the loop's length and the iteration
        // at which the reference sample is taken.
        Program.Register("audio-voices", "resident memory over 40,000 effect sounds on ALSA's null device, at 10,000 and at the end", AudioVoicesBench.Run);
        Program.Register("monkey", "100,000 frames of random input over every screen, headless, seed 16: exceptions, error lines, screens seen", HeadlessPlayBench.Monkey);
        Program.Register("soak", "1,000 games in a row through the screens, headless: scene objects, pooled copies, listeners, textures, sound sources and managed memory at games 10 and 1,000", HeadlessPlayBench.Soak);
        Program.Register("window-games", "50 games won in a row in the real window with a null sound device: resident memory after each (needs Xvfb and xdotool)", WindowLongRunBench.Games);
        Program.Register("window-monkey", "ten minutes of random mouse and keyboard input with absurd window sizes on the real window (needs Xvfb and xdotool)", WindowLongRunBench.Monkey);
        Program.Register("render-sprites", "2,000 sprites of a wide scene: engine frame against a bare raylib loop (needs a display)", RenderSpritesBench.Run);
    }
}
