using Lookabout.Engine.Platform;
using Lookabout.Engine.Testing;

namespace Lookabout.Engine.Tests.Platform;

public sealed class PlatformTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("lookabout-data");

    public PlatformTests() => AppInfo.SetDataDirectory(_dir.FullName);

    public void Dispose()
    {
        AppInfo.SetDataDirectory(null);
        _dir.Delete(true);
        _world.Dispose();
    }

    private sealed class RecordingOpener : ILinkOpener
    {
        public readonly List<string> Opened = [];

        public void Open(Uri url) => Opened.Add(url.AbsoluteUri);
    }

    [Theory]
    [InlineData("https://example.org/rate?id=1", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("example.org; rm -rf ~", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_http_and_https_links_are_opened(string? url, bool opened)
    {
        var opener = new RecordingOpener();
        AppInfo.SetLinkOpener(opener);
        Assert.Equal(opened, AppInfo.OpenLink(url));
        Assert.Equal(opened ? 1 : 0, opener.Opened.Count);
        Assert.Equal(opened ? 0 : 1, _world.Warnings.Count);
    }

    [Theory]
    [InlineData("fr_FR.UTF-8", DeviceLanguage.French)]
    [InlineData("de", DeviceLanguage.German)]
    [InlineData("pt_BR:en", DeviceLanguage.Portuguese)]
    [InlineData("zh_TW.UTF-8", DeviceLanguage.ChineseTraditional)]
    [InlineData("zh_CN", DeviceLanguage.ChineseSimplified)]
    [InlineData("C", DeviceLanguage.Unknown)]
    [InlineData("", DeviceLanguage.Unknown)]
    public void Locale_names_map_to_languages_with_42_for_undetermined(string locale, DeviceLanguage expected)
    {
        Assert.Equal(expected, DeviceLanguages.FromLocaleName(locale));
        Assert.Equal(42, (int)DeviceLanguage.Unknown);
    }

    [Fact]
    public void The_data_directory_is_the_override_and_preferences_live_there_as_one_json_file()
    {
        Assert.Equal(_dir.FullName + Path.DirectorySeparatorChar, AppInfo.PersistentDataPath);
        Preferences.SetInt("sound", 1);
        Preferences.SetFloat("volume", 0.5f);
        Preferences.SetString("lang", "fr");
        var file = Path.Combine(_dir.FullName, "preferences.json");
        Assert.True(File.Exists(file));
        Assert.Equal(1, Preferences.GetInt("sound"));
        Assert.Equal(0, Preferences.GetInt("lang")); // a string read as a number gives the default
        Assert.Equal(0.5f, Preferences.GetFloat("volume"));
        Preferences.DeleteKey("sound");
        Assert.False(Preferences.HasKey("sound"));

        // Another directory starts empty; coming back reads the file again.
        var other = Directory.CreateTempSubdirectory("lookabout-other");
        AppInfo.SetDataDirectory(other.FullName);
        Assert.False(Preferences.HasKey("lang"));
        AppInfo.SetDataDirectory(_dir.FullName);
        Assert.Equal("fr", Preferences.GetString("lang"));
        other.Delete(true);
    }

    [Fact]
    public void A_broken_preferences_file_is_reported_and_replaced_by_empty_preferences()
    {
        File.WriteAllText(Path.Combine(_dir.FullName, "preferences.json"), "{ not json");
        AppInfo.SetDataDirectory(_dir.FullName + "/."); // a fresh read of the same place
        Assert.Equal(7, Preferences.GetInt("missing", 7));
        Assert.Single(_world.Warnings);
        Preferences.SetInt("ok", 2);
        Assert.Contains("\"ok\": 2", File.ReadAllText(Path.Combine(_dir.FullName, "preferences.json")));
    }

    [Fact]
    public void The_file_log_keeps_every_line_in_the_data_directory()
    {
        using (var sink = new FileLogSink())
        {
            Log.AddSink(sink);
            Log.Warning("Vibrate ");
            Log.RemoveSink(sink);
        }
        Assert.Contains("[warning] Vibrate ", File.ReadAllText(Path.Combine(_dir.FullName, "log.txt")));
    }
}
