/*
 * Lays out the game's screens with the real font and collects each text or graphic that does not
 * fit. Two tests loop over languages, window shapes and screen states: Put drives the game into a
 * state, then Check measures the labels and graphics and calls Overlaps for the settings panel.
 * Problems are gathered in a list and asserted once at the end, so one run reports many failures
 * instead of stopping at the first. The font is installed globally through TextMetrics, so the
 * constructor sets it before the screens are built and Dispose removes it.
 */
using System.Numerics;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Raylib;
using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;
using Lookabout.Game.Screens;
using Lookabout.Game.Screens.Layout;
using Lookabout.Game.Tests.Progression;
using Lookabout.Toolkit.Localization;

namespace Lookabout.Game.Tests.Screens;

/// <summary>
/// Every screen laid out in every language at the window shapes a player uses, with the real
/// font's measures: no text overflows its label, none is smaller than 12 pixels on screen, no
/// two texts of one screen or panel cross, and no visible element leaves the window; with the
/// normal and with the larger text (the crossing is checked on the settings panel).
/// </summary>
public sealed class ScreenLayoutTests : IDisposable
{
    /// <summary>
    /// Five shapes and the seven states below make 35 checks for each language, so an added entry
    /// lengthens the run by a whole row or column.
    /// </summary>
    private static readonly (int W, int H)[] s_shapes = [(720, 1000), (1920, 1080), (480, 1000), (320, 400), (3840, 2160)];
    private static readonly string[] s_states = ["menu", "settings", "hud", "hud-list", "victory", "game-over", "rate"];

    private readonly ProgressionRig _rig = new();
    private readonly RaylibFont? _font;
    private readonly UIRootController _screens;
    private readonly LocalizationManager _l10n;

    public ScreenLayoutTests()
    {
        // The font is put in place before the screens are built, so that their labels are measured
        // with it. The load can give null, which is why the tests assert the font before they
        // measure.
        _font = RaylibFont.Load(Path.Combine(AppInfo.ContentDirectory, "fonts"));
        TextMetrics.UseEverywhere(_font);
        var content = _rig.Core.Content;
        _l10n = GameLocalization.Build(content, fromDevice: false);
        AdsLayout.Build(content);
        _screens = ScreensLayout.Build(content, _rig.App);
        _rig.Core.World.Frame();
    }

    public void Dispose()
    {
        // The shared metrics let go of the font before it is disposed; otherwise later measuring
        // could reach a disposed font.
        TextMetrics.UseEverywhere(null);
        _font?.Dispose();
        _rig.Dispose();
    }

    [Fact]
    public void Every_screen_fits_every_window_in_every_language()
    {
        Assert.NotNull(_font);
        var problems = new List<string>();
        foreach (var locale in _l10n.localesList!.locales)
        {
            _l10n.SetLanguage(locale.language);
            foreach (var (w, h) in s_shapes)
            {
                WindowInfo.SetSize(w, h);
                foreach (var state in s_states)
                {
                    Put(state);
                    Check($"{locale.languageCode} {w}×{h} {state}", w, h, problems);
                }
            }
        }
        // At most 60 problems are listed, while the count in front gives the full number.
        Assert.True(problems.Count == 0, $"{problems.Count} problems:\n" + string.Join("\n", problems.Take(60)));
    }

    [Fact]
    public void Larger_text_grows_the_labels_and_every_screen_still_fits_without_overlap()
    {
        Assert.NotNull(_font);
        _l10n.SetLanguage(Engine.Platform.DeviceLanguage.English);
        WindowInfo.SetSize(1920, 1080);
        Put("settings");
        // Sizes are taken on the same open panel before and after the option changes, so both
        // dictionaries have the same keys and can be compared entry by entry.
        var normal = SettingsSizes();
        Toolkit.Accessibility.AccessibilityOptions.SetLargerText(true);
        _rig.Core.World.Frames(2);
        var larger = SettingsSizes();
        foreach (var (name, size) in normal)
        {
            // Every row's caption grows; a button's caption grows as far as its button allows.
            var grows = name.EndsWith("/Caption", StringComparison.Ordinal) && !s_buttonNames.Any(b => name.Contains("/" + b + "/", StringComparison.Ordinal));
            // A row's caption of size 30 must reach at least 36. A button's caption, or a label
            // not named Caption, only has to keep 28.5, since it may have no room to grow.
            Assert.True(larger[name] >= size * (grows ? 1.2f : 0.95f), $"{name}: {size} became {larger[name]}");
        }

        var problems = new List<string>();
        foreach (var locale in _l10n.localesList!.locales)
        {
            _l10n.SetLanguage(locale.language);
            // The larger text stays on for this whole loop, so the same limits are now applied to
            // the grown labels.
            foreach (var (w, h) in new[] { (720, 1000), (1920, 1080), (320, 400), (3840, 2160) })
            {
                WindowInfo.SetSize(w, h);
                foreach (var state in s_states)
                {
                    Put(state);
                    Check($"{locale.languageCode} {w}×{h} {state}", w, h, problems);
                }
            }
        }
        Assert.True(problems.Count == 0, $"{problems.Count} problems:\n" + string.Join("\n", problems.Take(60)));
    }

    private static readonly string[] s_buttonNames = ["Language Button", "Short", "Normal", "Long"];

    /// <summary>Font sizes of the settings panel's captions and buttons, by where they sit.</summary>
    private Dictionary<string, float> SettingsSizes() =>
        _screens.mainMenu!.settingsMenuAnim!.SceneObject.GetComponentsInChildren<UiLabel>()
            .ToDictionary(Where, l => l.FontSize);

    /// <summary>
    /// Every state is reached from the menu: the game quits and settles first, so nothing of the
    /// previous state is carried into the next. The name "menu" has no case of its own because
    /// quitting already leads there, and an unknown name would silently give the menu too.
    /// </summary>
    private void Put(string state)
    {
        var app = _rig.App;
        var core = _rig.Core.Core;
        app.Quit();
        Settle();
        switch (state)
        {
            case "settings":
                _screens.mainMenu!.ToggleSettingsMenu(true);
                break;
            case "hud" or "hud-list":
                app.StartLevel(_rig.Core.Meta!.levels[0]);
                // Plain "hud" leaves the start popup as the level brings it up; "hud-list" closes
                // it and then opens the menu of the HUD.
                if (state == "hud-list")
                {
                    _screens.coreGame!.CloseStartPopup();
                    _screens.coreGame.ToggleMenu();
                }
                break;
            case "victory" or "rate":
                app.StartLevel(_rig.Core.Meta!.levels[0]);
                // All targets are marked as picked before Win, so the victory screen shows a
                // complete count. "rate" goes the same way and then opens its panel on top.
                for (var i = 0; i < core.CurrentTargetsPicked.Count; i++)
                {
                    core.CurrentTargetsPicked[i] = true;
                }
                core.Win();
                if (state == "rate")
                {
                    _screens.victory!.uiRate!.Show();
                }
                break;
            case "game-over":
                app.StartLevel(_rig.Core.Meta!.levels[0]);
                core.GameOver();
                break;
        }
        Settle();
        // The settings panel is closed explicitly, because the state run before this one may have
        // opened it: in s_states, "hud" comes right after "settings".
        if (state != "settings")
        {
            _screens.mainMenu!.ToggleSettingsMenu(false);
        }
    }

    // Long enough for every show, hide and slide to end (they run on the real clock).
    private void Settle() => _rig.Core.World.RunFor(1.5f, 0.1f);

    /// <summary>
    /// Adds a line to problems for each fault and asserts nothing itself. The w and h passed in
    /// must match the window size set before, as the graphics are compared with them in screen
    /// pixels.
    /// </summary>
    private void Check(string where, int w, int h, List<string> problems)
    {
        var root = _screens.SceneObject.GetComponent<UiRoot>()!;
        foreach (var label in _screens.SceneObject.GetComponentsInChildren<UiLabel>())
        {
            // Hidden, mostly faded and empty labels are passed over, as a player does not read
            // them.
            if (!label.IsActiveAndEnabled || label.DrawColor.A < 0.5f || string.IsNullOrEmpty(label.DisplayText))
            {
                continue;
            }
            var rect = label.LocalRect;
            // Both sizes are in the label's own units, so this comparison does not depend on the
            // window's scale; one unit is allowed for rounding.
            if (label.PreferredHeight > rect.Height + 1f || label.PreferredWidth > rect.Width + 1f)
            {
                problems.Add($"{where}: \"{label.DisplayText}\" ({Where(label)}) needs {label.PreferredWidth:0}×{label.PreferredHeight:0}, has {rect.Width:0}×{rect.Height:0}");
            }
            // The font size is in local units and the node's overall scale turns it into screen
            // pixels: 24 at a scale of 0.5 gives 12 and passes, at 0.45 it gives 10.8 and is
            // reported.
            var pixels = label.FontSize * label.Node.LossyScale.Y;
            if (pixels < 12f - 0.01f)
            {
                problems.Add($"{where}: \"{label.DisplayText}\" ({Where(label)}) is {pixels:0.0} px tall");
            }
        }
        Overlaps(where, problems);
        foreach (var graphic in _screens.SceneObject.GetComponentsInChildren<UiGraphic>())
        {
            if (!graphic.IsActiveAndEnabled || graphic.DrawColor.A < 0.05f || graphic.RectNode is not { } rect)
            {
                continue;
            }
            var box = rect.ScreenBox();
            // Only the part left by clipping is visible, so a list row scrolled partly out is
            // judged by what remains of it, and one scrolled out fully is skipped.
            if (graphic.IsClipped)
            {
                box = box.Intersect(graphic.ClipRect);
                if (box.IsEmpty)
                {
                    continue;
                }
            }
            if (box.Min.X < -1f || box.Min.Y < -1f || box.Max.X > w + 1f || box.Max.Y > h + 1f)
            {
                // A backdrop larger than the window on purpose covers it whole.
                if (box.Min.X <= 0f && box.Min.Y <= 0f && box.Max.X >= w && box.Max.Y >= h && rect.AnchorMin == Vector2.Zero)
                {
                    continue;
                }
                problems.Add($"{where}: {Where(graphic)} at {box.Min.X:0},{box.Min.Y:0}..{box.Max.X:0},{box.Max.Y:0} leaves the window");
            }
        }
    }

    /// <summary>Texts of the settings panel whose drawn lines cross.</summary>
    private void Overlaps(string where, List<string> problems)
    {
        var texts = new List<(UiLabel Label, UiGroup? Group, Box2 Box)>();
        foreach (var label in _screens.mainMenu!.settingsMenuAnim!.SceneObject.GetComponentsInChildren<UiLabel>())
        {
            if (!label.IsActiveAndEnabled || label.DrawColor.A < 0.5f || string.IsNullOrEmpty(label.DisplayText) || label.RectNode is not { } rect)
            {
                continue;
            }
            var box = rect.ScreenBox();
            var local = label.LocalRect;
            // A label without width is left out, since the scale below divides by it.
            if (local.Width <= 0f)
            {
                continue;
            }
            // Screen pixels per local unit. A box 200 pixels wide for a local width of 400 gives
            // 0.5, so a text that prefers 300 units is taken as 150 pixels wide.
            var k = box.Width / local.Width;
            var tw = MathF.Min(label.PreferredWidth, local.Width) * k;
            // The ink of a line lies within its em box; the line box around it is air.
            var lines = MathF.Max(1f, MathF.Round(label.PreferredHeight / (label.FontSize * ScreenStyle.LineHeight)));
            // Two lines at font size 20 count as 40 units, capped by the label's height, before
            // scaling to pixels.
            var th = MathF.Min(label.FontSize * lines, local.Height) * k;
            // The text is narrower than its label, so its place follows the alignment: 150 pixels
            // in a box from 0 to 200 start at 0 on the left, 50 on the right and 25 in the centre.
            var x = label.AlignX switch
            {
                TextAlignX.Left => box.Min.X,
                TextAlignX.Right => box.Max.X - tw,
                _ => (box.Min.X + box.Max.X - tw) * 0.5f,
            };
            var y = (box.Min.Y + box.Max.Y - th) * 0.5f;
            var text = new Box2(new Vector2(x, y), new Vector2(x + tw, y + th));
            if (label.IsClipped)
            {
                text = text.Intersect(label.ClipRect);
                if (text.IsEmpty)
                {
                    continue;
                }
            }
            texts.Add((label, label.SceneObject.GetComponentInParent<UiGroup>(), text));
        }
        for (var i = 0; i < texts.Count; i++)
        {
            for (var j = i + 1; j < texts.Count; j++)
            {
                // Only texts under the same group are compared, and two texts without any group
                // count as being in the same one. Starting j at i + 1 takes each pair once.
                if (!ReferenceEquals(texts[i].Group, texts[j].Group))
                {
                    continue;
                }
                var cross = texts[i].Box.Intersect(texts[j].Box);
                // A pixel of touching line boxes is not an overlap a player sees.
                if (!cross.IsEmpty && cross.Width > 1f && cross.Height > 1f)
                {
                    problems.Add($"{where}: \"{texts[i].Label.DisplayText}\" ({Where(texts[i].Label)}) overlaps \"{texts[j].Label.DisplayText}\" ({Where(texts[j].Label)})");
                }
            }
        }
    }

    /// <summary>
    /// Builds a path of at most four names ending in the component's own node: in A/B/C/D/E, a
    /// component on E gives "B/C/D/E". SettingsSizes uses these paths as dictionary keys, so two
    /// labels of the panel with the same path would make ToDictionary throw.
    /// </summary>
    private static string Where(Component c)
    {
        var parts = new List<string>();
        for (var n = c.Node; n is not null && parts.Count < 4; n = n.Parent)
        {
            parts.Insert(0, n.Name);
        }
        return string.Join("/", parts);
    }
}
