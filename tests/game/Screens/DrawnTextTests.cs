/*
 * Surveys the texts of the interface by bringing the running game into one state after another and
 * measuring what is drawn. Survey loops over text size, language, window and s_states; for each
 * state it calls Enter, lets the world settle, has DrawnTexts read both interface roots, collects
 * the texts under each listed panel through Drawn, and calls Leave to get back to the menu. The
 * one test prints the table and the findings, then asserts on them. Text size, language, window
 * size, font metrics and link opener are global settings, so they are set on each pass or put back
 * afterwards.
 */
using System.Numerics;
using System.Text;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Raylib;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;
using Lookabout.Game.Screens;
using Lookabout.Toolkit.Accessibility;
using Lookabout.Toolkit.Localization;
using Xunit.Abstractions;

namespace Lookabout.Game.Tests.Screens;

/// <summary>
/// Every text of every screen and panel as the player sees it, in every language, at the normal
/// and the larger text, in a portrait, a landscape and a narrow window: its glyphs' ink (the
/// font's outlines where the renderer puts them) stays inside the face of the shape it sits on
/// (within the outline, clear of a pill's round ends), clear of everything drawn over that shape,
/// on a shape that lies inside its own panel; and it stands out from that face by the contrast
/// the web's accessibility guidelines ask for.
/// </summary>
public sealed class DrawnTextTests : IDisposable
{
    /// <summary>
    /// With two text sizes and the 19 entries of s_states, three windows make 2 × 3 × 19 = 114
    /// states to enter for each language.
    /// </summary>
    private static readonly (int W, int H)[] s_shapes = [(720, 1000), (1920, 1080), (480, 1000)];

    private readonly ScreensRig _rig = new();
    /// <summary>
    /// May be null after loading; Survey asserts that it is there before it measures anything.
    /// </summary>
    private readonly RaylibFont? _font;
    private readonly DrawnPictures _pictures = new();
    private readonly DrawnTexts _texts;
    private readonly ITestOutputHelper _output;

    public DrawnTextTests(ITestOutputHelper output)
    {
        _output = output;
        _font = RaylibFont.Load(Path.Combine(AppInfo.ContentDirectory, "fonts"));
        // Makes the loaded font the measure for layout everywhere, so that labels are laid out
        // with the same outlines the survey checks.
        TextMetrics.UseEverywhere(_font);
        _texts = new DrawnTexts(_pictures);
        // Marks the tutorial as seen up front; the tutorial states put up their bubbles by hand in
        // Tutorial.
        _rig.App.MarkTutoSeen();
        _rig.Settle();
    }

    public void Dispose()
    {
        // The font is taken out of use before it is disposed, so nothing can measure with a
        // released font.
        TextMetrics.UseEverywhere(null);
        _font?.Dispose();
        _pictures.Dispose();
        _rig.Dispose();
    }

    private UIRootController Flow => _rig.Flow;

    private UICore Hud => Flow.coreGame!;

    private UIDebug Debug => _rig.World.FindComponent<UIDebug>()!;

    /// <summary>A state of the game, and the screens or panels whose texts it shows.</summary>
    private sealed record State(string Name, Action<DrawnTextTests> Enter, params (string Panel, Func<DrawnTextTests, Node?> Root)[] Panels)
    {
        /// <summary>Let every show and slide end after entering (not for what shows only briefly).</summary>
        public bool Settles { get; init; } = true;
    }

    /// <summary>
    /// The table is static, so its delegates receive the test instance. A panel's root is looked up
    /// only after the state has been entered. The panel name is the key in the result table: states
    /// that share a name, such as the three tutorial steps, add to the same cell.
    /// </summary>
    private static readonly State[] s_states =
    [
        new("menu", _ => { }, ("main menu", t => t.Flow.mainMenu!.SceneObject.GetComponentsInChildren<UiRect>().First(r => r.SceneObject.Name == "Bottom Bar").Node), ("level cards", t => t.Flow.mainMenu!.levelSlotsCont)),
        new("settings", t => t.Flow.mainMenu!.ToggleSettingsMenu(true), ("settings", t => t.Flow.mainMenu!.settingsMenuAnim!.Node)),
        new("start popup", t => t.Start(closePopup: false), ("start popup", t => t.Hud.startPopup!.Node)),
        new("hud", t => t.Start(), ("HUD", t => t.Hud.Node)),
        new("list", t =>
        {
            t.Start();
            t.Hud.ToggleMenu();
        }, ("list", t => t.Hud.menuAnim!.Node)),
        new("tutorial", t => t.Tutorial(0), ("tutorial bubble", t => t.Hud.tutoSteps[0].Node)),
        new("tutorial 2", t => t.Tutorial(1), ("tutorial bubble", t => t.Hud.tutoSteps[1].Node)),
        new("tutorial 3", t => t.Tutorial(2), ("tutorial bubble", t => t.Hud.tutoSteps[2].Node)),
        new("not this one, left edge", t => t.NotThisOne(0.03f, 0.01f), ("not this one", t => t.Hud.notThisOne!.Tag!.Node)) { Settles = false },
        new("not this one, right edge", t => t.NotThisOne(0.97f, -0.01f), ("not this one", t => t.Hud.notThisOne!.Tag!.Node)) { Settles = false },
        new("pause", t =>
        {
            t.Start();
            t.Hud.pause!.OnBack();
        }, ("pause", t => t.Hud.pause!.panel!.Node)),
        new("victory", t =>
        {
            t.Start();
            t._rig.Win();
        }, ("victory", t => t.Flow.victory!.Node)),
        new("game over", t =>
        {
            t.Start();
            t._rig.Core.GameOver();
        }, ("game over", t => t.Flow.gameOver!.Node)),
        new("rate", t =>
        {
            t.Start();
            t._rig.Win();
            // Victory is given time to finish appearing before the rating popup is opened over it.
            t._rig.Settle();
            t.Flow.victory!.uiRate!.Show();
        }, ("rating", t => t.Flow.victory!.uiRate!.Node)),
        new("rate, no browser", t =>
        {
            t.Start();
            t._rig.Win();
            t._rig.Settle();
            var rate = t.Flow.victory!.uiRate!;
            rate.Show();
            t._rig.Settle();
            // Replaced only now, right before Rate uses it; Leave sets it back. Rate has to cope
            // with the exception, or the whole survey would stop here.
            AppInfo.SetLinkOpener(new NoBrowser());
            rate.Rate();
        }, ("rating", t => t.Flow.victory!.uiRate!.Node)),
        new("quit question", t => t.Flow.mainMenu!.quitQuestion!.Ask(), ("quit question", t => t.Flow.mainMenu!.quitQuestion!.panel!.Node)),
        new("testers locked", t =>
        {
            // Locked by hand, whatever an earlier pass through the testers' states left behind.
            t.Debug.toggler!.passwordLocked = true;
            t.Debug.toggler.SetEnabled(true);
        }, ("testers' panel", t => t.Debug.toggler!.nonLockedPanel!.Node)),
        new("testers", t => t.Testers(), ("testers' panel", t => t.Debug.toggler!.nonLockedPanel!.Node)),
        new("testers' levels", t =>
        {
            t.Testers();
            t.Debug.OpenLevels();
        }, ("testers' level list", t => t.Debug.searchResultMenu!.Node)),
    ];

    /// <summary>A desktop with no browser to open the store's page in.</summary>
    private sealed class NoBrowser : ILinkOpener
    {
        /// <summary>
        /// Starting a program that does not exist raises this exception type in .NET; 2 is the
        /// system's code for a missing file.
        /// </summary>
        public void Open(Uri url) => throw new System.ComponentModel.Win32Exception(2, "No such file or directory");
    }

    /// <summary>
    /// Leaves the popup's closing unfinished: callers that need a still screen settle the rig
    /// themselves, and Survey does so for the states that settle.
    /// </summary>
    private void Start(bool closePopup = true)
    {
        _rig.App.StartLevel(_rig.Level(0));
        _rig.World.Frame();
        if (closePopup)
        {
            _rig.Settle();
            Hud.CloseStartPopup();
        }
    }

    private void Tutorial(int step)
    {
        Start();
        _rig.Settle();
        // All steps are switched off first, so that the bubble being read is the only one showing.
        foreach (var s in Hud.tutoSteps)
        {
            s.SetActive(false);
        }
        // As the game shows it: the current step, fitted to the window by the HUD.
        Hud.currentTutoStep = step;
        Hud.tutoSteps[step].SetActive(true);
        _rig.Settle();
    }

    /// <summary>Holds the lens on the first spot with no target from <paramref name="from"/> of the window's width on, by <paramref name="step"/>.</summary>
    private void NotThisOne(float from, float step)
    {
        Start();
        _rig.Settle();
        var core = _rig.Core;
        var w = WindowInfo.Width;
        var h = WindowInfo.Height;
        // Tries up to 60 spots along the middle of the window. From 0.03 by 0.01 in a window 720
        // wide these are x = 21.6, 28.8 and so on up to 446.4; a negative step walks left from the
        // right edge. First throws if every spot has a target.
        var spot = Enumerable.Range(0, 60).Select(i => new Vector2(w * (from + step * i), h * 0.5f))
            .First(p => core.CheckTargetUnderPick(new Vector3(p, 0f)) is null);
        // The press stays down while the tag is read; Leave releases it.
        _rig.Progress.Core.Press(spot);
        // A tenth longer than the hold a pick needs, so the pick is surely decided.
        _rig.World.RunFor(core.PickDownDuration * 1.1f);
        Assert.True(Hud.notThisOne!.Shows);
    }

    /// <summary>
    /// Opens the panel directly, without the clicks or the long press a player needs. It is entered
    /// on every pass, so submitting again must leave the panel unlocked.
    /// </summary>
    private void Testers()
    {
        var toggler = Debug.toggler!;
        toggler.SetEnabled(true);
        toggler.passInput!.Text = "tulk";
        toggler.SubmitPassword();
        Assert.False(toggler.passwordLocked);
    }

    /// <summary>
    /// One way out for all states, so each step must do no harm when its panel was not open. The
    /// survey goes on in the same world afterwards, and the next Enter expects the main menu.
    /// </summary>
    private void Leave()
    {
        _rig.Progress.Core.Release();
        // ToggleMenu switches either way, so calling it with the menu closed would open it.
        if (Hud.menuOpen)
        {
            Hud.ToggleMenu();
        }
        Debug.searchResultMenu?.Hide();
        Debug.toggler!.SetEnabled(false);
        _rig.Flow.mainMenu!.ToggleSettingsMenu(false);
        _rig.Flow.mainMenu.quitQuestion?.Stay();
        AppInfo.SetLinkOpener(null);
        if (Hud.pause is { IsOpen: true } pause)
        {
            pause.Resume();
        }
        _rig.App.Quit();
        _rig.Settle();
    }

    /// <summary>Counts of one table cell: texts checked, texts outside their shapes.</summary>
    private sealed class Cell
    {
        /// <summary>
        /// Outside counts texts, not faults: a text with three faults adds one. It can therefore
        /// not exceed Checked.
        /// </summary>
        public int Checked;
        public int Outside;
    }

    /// <summary>
    /// Gathers everything and judges nothing, so one run reports all texts rather than stopping at
    /// the first bad one. Contrasts holds an entry for every text read, good or bad.
    /// </summary>
    private (Dictionary<(string Panel, bool Larger, string Shape, string Lang), Cell> Table, List<string> Faults, List<(double Ratio, string What)> Contrasts) Survey()
    {
        Assert.NotNull(_font);
        var table = new Dictionary<(string, bool, string, string), Cell>();
        var faults = new List<string>();
        var contrasts = new List<(double, string)>();
        var l10n = LocalizationManager.Instance!;
        // The testers' panel has a root of its own; both are read together, so that what one draws
        // over the other is taken into account.
        var roots = new[] { Flow.SceneObject.GetComponent<UiRoot>()!, Debug.SceneObject.GetComponent<UiRoot>()! };
        foreach (var larger in new[] { false, true })
        {
            AccessibilityOptions.SetLargerText(larger);
            foreach (var locale in l10n.localesList!.locales)
            {
                l10n.SetLanguage(locale.language);
                foreach (var (w, h) in s_shapes)
                {
                    WindowInfo.SetSize(w, h);
                    var shape = $"{w}x{h}";
                    foreach (var state in s_states)
                    {
                        state.Enter(this);
                        // The "not this one" tag shows only briefly and would be gone after
                        // settling, so those states get just the single frame below.
                        if (state.Settles)
                        {
                            _rig.Settle();
                        }
                        _rig.World.Frame();
                        // Has to come after that frame and before Drawn, which picks its texts
                        // from the latest reading.
                        _texts.Read(roots);
                        foreach (var (panel, root) in state.Panels)
                        {
                            var key = (panel, larger, shape, locale.languageCode);
                            // The cell is made even if no text turns up, so an empty panel is seen
                            // as a count of 0 and Render finds every combination.
                            var cell = table.TryGetValue(key, out var c) ? c : table[key] = new Cell();
                            var node = root(this);
                            Assert.NotNull(node);
                            foreach (var text in Drawn(node, roots, new Box2(Vector2.Zero, new Vector2(w, h))))
                            {
                                cell.Checked++;
                                // The first colon ends the part that names language, text size,
                                // window and state; the test cuts there to merge repeated
                                // findings.
                                var where = $"{locale.languageCode} {(larger ? "larger" : "normal")} {shape} {state.Name}: \"{text.Label.DisplayText}\" ({DrawnTexts.Name(text.Label)})";
                                if (text.Faults.Count > 0)
                                {
                                    cell.Outside++;
                                    faults.Add($"{where} {string.Join("; ", text.Faults)}");
                                }
                                // The ending ", large text" is what Contrast.Needed looks for:
                                // with it 3.0 is enough, with any other ending 4.5 is asked.
                                // Changing this wording changes the limit.
                                contrasts.Add((Contrast.Ratio(text.Label.DrawColor, text.Behind), $"{where} {text.Label.DrawColor} on {text.Behind}, {(Contrast.IsLarge(text.Label) ? "large" : "normal")} text"));
                            }
                        }
                        Leave();
                    }
                }
            }
        }
        AccessibilityOptions.SetLargerText(false);
        return (table, faults, contrasts);
    }

    /// <summary>
    /// The texts drawn under <paramref name="node"/>; when it is the content of a scroll view,
    /// each of its items is scrolled into view in turn and read there, so none is left unread
    /// below the fold.
    /// </summary>
    private IEnumerable<DrawnText> Drawn(Node node, UiRoot[] roots, Box2 window)
    {
        var scroll = node.Parent?.SceneObject.GetComponent<UiScrollView>();
        // Only the scroll view's own content is walked item by item; any other node is read once,
        // as it stands.
        if (scroll is null || !ReferenceEquals(scroll.Content?.Node, node))
        {
            return _texts.TextsUnder(node, window);
        }
        var texts = new List<DrawnText>();
        var items = node.Children.Where(c => c.SceneObject.ActiveSelf).Select(c => c.SceneObject.GetComponent<UiRect>()!).ToList();
        foreach (var item in items)
        {
            // Scrolling moves the labels, so each item needs a frame and a fresh reading before
            // its texts are taken.
            scroll.ScrollIntoView(item);
            _rig.World.Frame();
            _texts.Read(roots);
            texts.AddRange(_texts.TextsUnder(item.Node, window));
        }
        // Leaves the view at a fixed place, whichever item came last. No new reading follows, so
        // _texts still holds the one made at the last item.
        scroll.NormalizedPosition = new Vector2(0f, 1f);
        _rig.World.Frame();
        return texts;
    }

    [Fact]
    public void Every_text_lies_inside_the_shape_it_sits_on_and_stands_out_from_it()
    {
        var (table, faults, contrasts) = Survey();
        // Everything is written out before the first assertion, so the full table is there when
        // one fails.
        _output.WriteLine(Render(table));
        var low = contrasts.Where(c => c.Ratio < Contrast.Needed(c.What)).OrderBy(c => c.Ratio).ToList();
        var lowest = contrasts.OrderBy(c => c.Ratio).First();
        _output.WriteLine($"Lowest contrast: {lowest.Ratio:0.00}:1, {lowest.What}");
        foreach (var f in faults.Take(400))
        {
            _output.WriteLine(f);
        }
        // The same text in another language pass, window or state differs only before the first
        // colon and is listed once. The list is sorted by ratio, so the entry kept is the lowest.
        foreach (var (ratio, what) in low.DistinctBy(l => l.What[(l.What.IndexOf(':') + 1)..]).Take(100))
        {
            _output.WriteLine($"contrast {ratio:0.00}:1 {what}");
        }
        // A panel that never appeared would have no faults either, so each cell must have read at
        // least one text; the panel named "list" is exempt.
        Assert.All(table, kv => Assert.True(kv.Value.Checked > 0 || kv.Key.Panel == "list", $"no text checked on {kv.Key}"));
        Assert.True(faults.Count == 0, $"{faults.Count} texts outside their shapes:\n" + string.Join("\n", faults.Take(40)));
        Assert.True(low.Count == 0, $"{low.Count} texts below the contrast they need:\n" + string.Join("\n", low.Take(40).Select(l => $"{l.Ratio:0.00}:1 {l.What}")));
    }

    /// <summary>Rows: screen or panel, text size, window; columns: languages; cells: checked / outside.</summary>
    private static string Render(Dictionary<(string Panel, bool Larger, string Shape, string Lang), Cell> table)
    {
        // Distinct keeps the order of first appearance, so the columns follow the order in which
        // Survey took the languages.
        var langs = table.Keys.Select(k => k.Lang).Distinct().ToList();
        var sb = new StringBuilder();
        sb.AppendLine("| screen / panel | text | window | " + string.Join(" | ", langs) + " |");
        sb.AppendLine("|---|---|---|" + string.Concat(langs.Select(_ => "---|")));
        foreach (var row in table.Keys.Select(k => (k.Panel, k.Larger, k.Shape)).Distinct())
        {
            sb.Append($"| {row.Panel} | {(row.Larger ? "larger" : "normal")} | {row.Shape} |");
            foreach (var lang in langs)
            {
                // A cell such as "12 / 1" means twelve texts read, one of them with faults. The
                // lookup throws if a combination is missing.
                var c = table[(row.Panel, row.Larger, row.Shape, lang)];
                sb.Append($" {c.Checked} / {c.Outside} |");
            }
            sb.AppendLine();
        }
        var total = table.Values.Sum(c => c.Checked);
        var outside = table.Values.Sum(c => c.Outside);
        sb.AppendLine($"Total: {total} texts checked, {outside} outside their shapes.");
        return sb.ToString();
    }
}
