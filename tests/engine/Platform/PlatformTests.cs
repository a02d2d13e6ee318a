/*
 * Covers the services between the game and the machine: links, device language, data directory,
 * preferences, log file and analytics times. The constructor points AppInfo at a temporary
 * directory, so tests can write files there beforehand and read back what the engine wrote.
 * Language and data-home lookups receive their environment as arguments, which lets them be tested
 * without touching the variables of the machine. Messages logged on the way are checked through
 * the Warnings and Errors of the TestWorld.
 */
using Lookabout.Engine.Platform;
using Lookabout.Testing;

namespace Lookabout.Engine.Tests.Platform;

public sealed class PlatformTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("lookabout-data");

    /// <summary>
    /// Field initialisers run before this body, so the world already exists and the override set
    /// here takes the place of its own directory.
    /// </summary>
    public PlatformTests() => AppInfo.SetDataDirectory(_dir.FullName);

    public void Dispose()
    {
        // The override goes first, so that nothing static names the directory once it is deleted.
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
        // The return value, the opener and the log have to agree: an accepted link is opened once
        // without a warning, and a refused one, null and empty included, gives false and exactly
        // one warning.
        Assert.Equal(opened, AppInfo.OpenLink(url));
        Assert.Equal(opened ? 1 : 0, opener.Opened.Count);
        Assert.Equal(opened ? 0 : 1, _world.Warnings.Count);
    }

    [Theory]
    [InlineData("fr_FR.UTF-8", DeviceLanguage.French)]
    [InlineData("de", DeviceLanguage.German)]
    [InlineData("pt_BR:en", DeviceLanguage.Portuguese)]
    [InlineData("wa:eo:fr_BE:en", DeviceLanguage.French)] // LANGUAGE lists: the first known entry
    [InlineData("wa:eo", DeviceLanguage.Unknown)]
    [InlineData("zh_TW.UTF-8", DeviceLanguage.ChineseTraditional)]
    [InlineData("zh_CN", DeviceLanguage.ChineseSimplified)]
    [InlineData("C", DeviceLanguage.Unknown)]
    [InlineData("", DeviceLanguage.Unknown)]
    public void Locale_names_map_to_languages_with_42_for_undetermined(string locale, DeviceLanguage expected)
    {
        // The encoding after the dot does not matter, and the region is dropped for most rows:
        // fr_FR.UTF-8 is French. Chinese is where the region decides, with TW giving the
        // traditional and CN the simplified language.
        Assert.Equal(expected, DeviceLanguages.FromLocaleName(locale));
        Assert.Equal(42, (int)DeviceLanguage.Unknown);
    }

    /// <summary>LANGUAGE, LC_ALL, LC_MESSAGES, LANG as "name=value" pairs separated by spaces; "-" for none.</summary>
    [Theory]
    [InlineData("LANG=de_DE.UTF-8", DeviceLanguage.German)]
    [InlineData("LANGUAGE=fr LANG=de_DE.UTF-8", DeviceLanguage.French)]
    [InlineData("LANGUAGE=wa:it:en LANG=de_DE.UTF-8", DeviceLanguage.Italian)]
    [InlineData("LANGUAGE=wa:eo LANG=de_DE.UTF-8", DeviceLanguage.German)] // nothing known listed: the locale
    [InlineData("LC_ALL=es_ES.UTF-8 LC_MESSAGES=it_IT.UTF-8 LANG=de_DE.UTF-8", DeviceLanguage.Spanish)]
    [InlineData("LC_MESSAGES=it_IT.UTF-8 LANG=de_DE.UTF-8", DeviceLanguage.Italian)]
    [InlineData("LC_ALL=C LANG=de_DE.UTF-8", DeviceLanguage.Unknown)] // the first set one decides, even C
    [InlineData("LANGUAGE=fr LC_ALL=C", DeviceLanguage.Unknown)] // the C locale ignores LANGUAGE
    [InlineData("LANGUAGE=fr LANG=POSIX", DeviceLanguage.Unknown)]
    [InlineData("LANGUAGE=fr", DeviceLanguage.Unknown)] // no locale set is the C locale
    [InlineData("LANGUAGE=pt LANG=C.UTF-8", DeviceLanguage.Portuguese)]
    [InlineData("-", DeviceLanguage.Unknown)]
    public void The_session_language_is_found_as_gettext_finds_it(string variables, DeviceLanguage expected)
    {
        // "LANGUAGE=fr LC_ALL=C" becomes a dictionary of two entries, and "-" an empty one. Values
        // must not contain a space or an equals sign, since the text is split at both.
        var set = variables == "-" ? [] : variables.Split(' ').Select(v => v.Split('=')).ToDictionary(p => p[0], p => p[1]);
        // A name that is not in the dictionary yields null, as an unset variable does. The locale
        // comes from the first one set of LC_ALL, LC_MESSAGES and LANG; LANGUAGE is consulted only
        // when that locale is neither missing nor C nor POSIX. C.UTF-8 does not count as C, so
        // there LANGUAGE=pt still gives Portuguese.
        Assert.Equal(expected, DeviceLanguages.FromEnvironment(name => set.GetValueOrDefault(name)));
    }

    [Fact]
    public void The_data_directory_is_the_override_and_preferences_live_there_as_one_json_file()
    {
        Assert.Equal(_dir.FullName + Path.DirectorySeparatorChar, AppInfo.PersistentDataPath);
        Preferences.SetInt("sound", 1);
        Preferences.SetFloat("volume", 0.5f);
        Preferences.SetString("lang", "fr");
        var file = Path.Combine(_dir.FullName, "preferences.json");
        // No save was asked for: setting a value is enough to put the file on disk.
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
        // "fr" has to come from the file, because the lookup in the other directory has just shown
        // that values are not carried along in memory.
        AppInfo.SetDataDirectory(_dir.FullName);
        Assert.Equal("fr", Preferences.GetString("lang"));
        other.Delete(true);
    }

    [Fact]
    public void A_broken_preferences_file_is_reported_and_replaced_by_empty_preferences()
    {
        // The third byte is the n, where JSON allows only a quoted property name or a closing
        // brace. That is the position the warning must give.
        File.WriteAllText(Path.Combine(_dir.FullName, "preferences.json"), "{ not json");
        AppInfo.SetDataDirectory(_dir.FullName + "/."); // a fresh read of the same place
        Assert.Equal(7, Preferences.GetInt("missing", 7));
        // Where it broke, without the file's bytes (they could be anything, escapes included).
        Assert.Contains("is not JSON (line 1, byte 3)", Assert.Single(_world.Warnings));
        Assert.DoesNotContain("not json", _world.Warnings[0]);
        // After the failed read the preferences work as usual, and the next set writes valid JSON
        // over the broken file.
        Preferences.SetInt("ok", 2);
        Assert.Contains("\"ok\": 2", File.ReadAllText(Path.Combine(_dir.FullName, "preferences.json")));
    }

    [Fact]
    public void The_file_log_keeps_every_line_in_the_data_directory()
    {
        using (var sink = new FileLogSink())
        {
            Log.AddSink(sink);
            // The trailing space is part of the check: the assertion looks for it in the file, so
            // the sink must not trim messages.
            Log.Warning("Vibrate ");
            // Taken out of the log before the using block closes it, so that no later line is sent
            // to a closed file. The file is read only after that closing, when everything has been
            // written out.
            Log.RemoveSink(sink);
        }
        Assert.Contains("[warning] Vibrate ", File.ReadAllText(Path.Combine(_dir.FullName, "log.txt")));
    }

    [Fact]
    public void The_previous_log_is_kept_whole_and_a_second_game_on_the_directory_leaves_its_files_alone()
    {
        var log = Path.Combine(_dir.FullName, "log.txt");
        File.WriteAllText(log, "the run before\n");
        // The directory is claimed before the sink opens. Opening it then moves the log.txt
        // already there to log.previous.txt instead of appending to it.
        Assert.True(AppInfo.ClaimDataDirectory());
        using (var sink = new FileLogSink())
        {
            sink.Write(new LogEntry(LogLevel.Info, "this run", null));
        }
        Assert.Equal("the run before\n", File.ReadAllText(Path.Combine(_dir.FullName, "log.previous.txt")));

        // Another process holding the claim (the lock is per open file, so a second handle stands in for it).
        AppInfo.SetDataDirectory(_dir.FullName);
        // FileMode.Open requires the claim file to exist, which the earlier claim saw to.
        // FileShare.None keeps it locked for the whole block, so the claim inside must fail.
        using (new FileStream(Path.Combine(_dir.FullName, AppInfo.ClaimFile), FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            Assert.False(AppInfo.ClaimDataDirectory());
            Assert.False(AppInfo.DataDirectoryUsable);
            // Without the claim the sink can still be constructed but does not write. It must not
            // rotate the log either, which is why "this run" is still found in log.txt afterwards.
            using var second = new FileLogSink();
            Assert.False(second.Writing);
        }
        Assert.Contains("[info] this run", File.ReadAllText(log));
        // Several calls ran into the lock, but the player is told only once.
        Assert.Contains("is in use by another Lookabout", Assert.Single(_world.Errors));
    }

    [Theory]
    [InlineData("/x/data", "/home/p", "/home/p", "/home/a", "/x/data")]
    [InlineData("relative/data", "/home/p", "/home/p", "/home/a", "/home/p/.local/share")]
    [InlineData(null, "/home/p", "/home/p", "/home/a", "/home/p/.local/share")]
    [InlineData(null, "/nowhere", "", "/home/a", "/home/a/.local/share")]
    [InlineData(null, "", "", "/home/a", "/home/a/.local/share")]
    [InlineData(null, null, "", "/home/a", "/home/a/.local/share")]
    [InlineData(null, ".", ".", "/home/a", "/home/a/.local/share")]
    [InlineData(null, "/nowhere", "", "/gone", null)]
    [InlineData(null, null, "", null, null)]
    public void User_data_goes_to_an_existing_home_and_never_under_the_working_directory(string? xdg, string? home, string existing, string? account, string? expected)
    {
        // The set stands for the directories that exist, and its Contains is the existence check.
        // An absolute xdg value wins without that check, and a relative one is ignored. Next comes
        // home, if it is absolute and exists: "." exists in its row but is still passed over. The
        // account's home is the last resort, and the result is null when that is missing too.
        var dirs = new HashSet<string> { existing, "/home/a" };
        Assert.Equal(expected, DataDirectory.DataHome(xdg, home, dirs.Contains, () => account));
    }

    /// <summary>A file on a disk that has just filled: every write and flush fails.</summary>
    private sealed class FullDiskWriter : StringWriter
    {
        public override void Write(char value) => throw new IOException("No space left on device");

        public override void Write(string? value) => throw new IOException("No space left on device");

        public override void Flush() => throw new IOException("No space left on device");

        /// <summary>
        /// Closing fails as well, as it can when buffered text is flushed to a full disk. This is
        /// the exception that disposing of the sink has to absorb.
        /// </summary>
        protected override void Dispose(bool disposing) => throw new IOException("No space left on device");
    }

    [Fact]
    public void A_log_file_on_a_disk_that_fills_stops_once_and_closing_it_does_not_throw()
    {
        // Console.Error is shared by the whole process, so the previous writer is remembered and
        // put back in the finally block.
        var errors = Console.Error;
        var terminal = new StringWriter();
        Console.SetError(terminal);
        try
        {
            var sink = new FileLogSink(new FullDiskWriter(), "/data/log.txt");
            Log.AddSink(sink);
            Log.Info("one");
            // The first line has already stopped the sink. This one must neither be tried on the
            // file nor produce a second notice, and the comparison with the whole terminal text at
            // the end would reveal one.
            Log.Info("two");
            Assert.False(sink.Writing);
            sink.Dispose();
            Log.RemoveSink(sink);
        }
        finally
        {
            Console.SetError(errors);
        }
        Assert.Equal("[warning] log file /data/log.txt stopped taking lines (No space left on device); the log goes on on the console only.\n", terminal.ToString().ReplaceLineEndings("\n"));
    }

    [Theory]
    [InlineData(2026, 12, 24, 13, 5, 9, 7)]
    [InlineData(999, 1, 2, 0, 0, 0, 0)]
    [InlineData(9999, 12, 31, 23, 59, 59, 999)]
    public void An_analytics_time_reads_as_the_invariant_millisecond_format(int year, int month, int day, int hour, int minute, int second, int ms)
    {
        var time = new DateTime(year, month, day, hour, minute, second, ms, DateTimeKind.Utc);
        // The format takes exactly 24 ASCII bytes: 10 for the date, the T, 12 for the time with
        // milliseconds, and the Z. The first row gives 2026-12-24T13:05:09.007Z; year 999 must be
        // padded to 0999.
        var written = new byte[24];
        AnalyticsService.WriteTime(time, written);
        // The framework's own formatting serves as the reference. The invariant culture is needed
        // because ":" in a custom format stands for the culture's time separator.
        Assert.Equal(time.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture), System.Text.Encoding.ASCII.GetString(written));
    }
}
