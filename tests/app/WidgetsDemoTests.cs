using Rl = Raylib_cs.Raylib;

namespace Lookabout.App.Tests;

/// <summary>The interface widgets demo in the real window, in two languages: its card half way in, and the test video half way through.</summary>
public sealed class WidgetsDemoTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("lookabout-widgets");

    public void Dispose() => _dir.Delete(true);

    [WindowFact]
    public void The_widgets_demo_is_seen_half_way_in_english_and_in_french()
    {
        foreach (var (language, size) in new[] { ("en", "720x1000"), ("fr", "720x1000"), ("de", "1280x720"), ("en", "480x1000") })
        {
            var shots = Path.Combine(_dir.FullName, $"{language}-{size}");
            // The test video is half way through some 350 frames in (at most 60 a second, so no
            // fewer on a loaded machine); 440 leave a quarter more.
            var result = AppRunner.Run(
                ["--widgets", "--size", size, "--frames", "440", "--shots", shots, "--data-dir", Path.Combine(_dir.FullName, "data")],
                underXvfb: true,
                new Dictionary<string, string?> { ["LANGUAGE"] = null, ["LC_ALL"] = null, ["LC_MESSAGES"] = null, ["LANG"] = $"{language}_{language.ToUpperInvariant()}.UTF-8" });
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Errors}");
            Assert.DoesNotContain("[error]", result.Errors, StringComparison.Ordinal);
            // The desktop's language has a table of its own: no fallback to the default.
            Assert.DoesNotContain("No specific locale found", result.Output, StringComparison.Ordinal);
            foreach (var name in (string[])["widgets-halfway.png", "ad-halfway.png"])
            {
                var path = Path.Combine(shots, name);
                Assert.True(File.Exists(path), $"{language} {size}: no {name}\n{result.Output}");
                var image = Rl.LoadImage(path);
                Assert.True(image.Width > 0 && image.Height > 0);
                Rl.UnloadImage(image);
                if (Environment.GetEnvironmentVariable("LOOKABOUT_KEEP_SHOTS") is { Length: > 0 } keep)
                {
                    Directory.CreateDirectory(keep);
                    File.Copy(path, Path.Combine(keep, $"{Path.GetFileNameWithoutExtension(name)}-{language}-{size}.png"), overwrite: true);
                }
            }
        }
    }
}
