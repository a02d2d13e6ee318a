using System.Text.RegularExpressions;
using Lookabout.Engine.Scene;
using Lookabout.Testing;
using Lookabout.Toolkit.UI;

namespace Lookabout.App.Tests;

/// <summary>What the README tells testers about the hidden panel, against what the panel does.</summary>
public sealed class ReadmeTests
{
    private static string TestersSection()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Lookabout.slnx")))
        {
            dir = dir.Parent;
        }
        Assert.NotNull(dir);
        var readme = File.ReadAllText(Path.Combine(dir.FullName, "README.md"));
        var start = readme.IndexOf("## For testers", StringComparison.Ordinal);
        Assert.True(start >= 0, "The README has no section for testers.");
        var end = readme.IndexOf("\n## ", start + 1, StringComparison.Ordinal);
        return Regex.Replace(readme[start..(end < 0 ? readme.Length : end)], @"\s+", " ");
    }

    [Fact]
    public void The_testers_paragraph_gives_the_panel_s_tap_count_and_says_what_one_click_does_once_unlocked()
    {
        using var world = new TestWorld();
        var toggle = new SceneObject("Toggle").AddComponent<UIDebugToggle>();
        string[] words = ["no", "once", "twice", "three", "four", "five", "six"];
        var section = TestersSection();

        Assert.Contains($"click there {words[toggle.tryOpenTapCount]} times quickly", section);
        // Unlocked, the panel opens and closes on every click: a reader told only "four clicks" opens and closes it twice.
        Assert.Matches(@"[Oo]nce [^.]*(unlocked|password is given)[^.]*single click there opens the panel and the next closes it", section);
    }
}
