/*
 * Follows the player's sound and vibration choices from the settings to what they act on, the
 * mixer's volumes and the vibration manager, and to the record file, including after a restart. A
 * last test plays two games and reads back the analytics file they leave in the same data
 * directory. Dispose acts on whichever rig is current, as the restart test swaps the field.
 */
using System.Text.Json;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Platform.Bridge;
using Lookabout.Toolkit.Vibration;

namespace Lookabout.Game.Tests.Progression;

public sealed class SettingsAndAnalyticsTests : IDisposable
{
    /// <summary>
    /// Not readonly: the restart test puts the new rig here so that Dispose cleans up the one in
    /// use.
    /// </summary>
    private ProgressionRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// An unknown parameter gives NaN, which fails both the comparisons with -80 and the equality
    /// with 0, so a misspelt name cannot pass.
    /// </summary>
    private float Volume(string parameter) => _rig.Mixer.GetFloat(parameter, out var db) ? db : float.NaN;

    [Fact]
    public void Settings_start_on_and_a_sound_switched_off_stays_off_after_a_restart()
    {
        Assert.True(File.Exists(_rig.RecordPath));
        Assert.True(_rig.Settings.AudioEnabled && _rig.Settings.VibrationsEnabled);
        Assert.True(VibrationManager.Enabled);

        _rig.Settings.AudioEnabled = false;
        _rig.Settings.VibrationsEnabled = false;
        Assert.True(Volume("MusicVolume") <= -80f && Volume("SfxVolume") <= -80f);
        Assert.False(VibrationManager.Enabled);
        Assert.Contains("\"vibrationEnabled\":false,\"audioEnabled\":false", _rig.RecordText, StringComparison.Ordinal);

        _rig = _rig.Restart();
        Assert.False(_rig.Settings.AudioEnabled);
        Assert.False(_rig.Settings.VibrationsEnabled);
        // Nothing touched the new rig's settings, so building it must have applied the stored
        // choice to the mixer as well as read it.
        Assert.True(Volume("MusicVolume") <= -80f && Volume("SfxVolume") <= -80f);
        Assert.False(VibrationManager.Enabled);

        _rig.Settings.AudioEnabled = true;
        Assert.Equal(0f, Volume("MusicVolume"));
        Assert.Equal(0f, Volume("SfxVolume"));
    }

    [Fact]
    public void Without_an_audio_manager_the_sound_choice_is_still_saved_and_vibration_off_drops_requests()
    {
        _rig.Settings.audioManager = null;
        _rig.Settings.AudioEnabled = false;
        Assert.Contains("\"audioEnabled\":false", _rig.RecordText, StringComparison.Ordinal);

        var pulses = 0;
        // Counts at the device, past the manager, so a request that was dropped on the way leaves
        // the count at 0.
        DesktopDevice.Current.Vibrated += _ => pulses++;
        _rig.Settings.VibrationsEnabled = false;
        VibrationManager.Vibrate(VibrationManager.VibrationType.BIG);
        Assert.Equal(0, pulses);
        Assert.Contains("Vibration disabled", _rig.Core.World.Logs.Messages(LogLevel.Info));
        _rig.Settings.VibrationsEnabled = true;
        VibrationManager.Vibrate(VibrationManager.VibrationType.BIG);
        // Two requests were made and one pulse arrived: the dropped one is not kept and played
        // later.
        Assert.Equal(1, pulses);
    }

    [Fact]
    public void Every_game_sends_its_start_and_end_under_the_one_progression_name()
    {
        _rig.Core.World.Frame();
        var app = _rig.App;
        app.StartLevel(_rig.Level("park"));
        _rig.Core.Core.IncScore(7, null, Game.Core.ScoreType.DEFAULT_SCORE);
        _rig.Core.Core.GameOver();
        app.StartLevel(_rig.Level("snowy-village"));
        _rig.Core.Core.Win();

        // The file holds one JSON object a line, in the order of sending, so the line index gives
        // the event: 0 and 1 for the lost game, 2 and 3 for the won one.
        var lines = File.ReadAllLines(Path.Combine(_rig.Directory.FullName, AnalyticsService.FileName))
            .Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(["start", "fail", "start", "complete"], lines.Select(l => l.GetProperty("status").GetString()));
        Assert.All(lines, l => Assert.Equal("game", l.GetProperty("progression").GetString()));
        Assert.False(lines[0].TryGetProperty("score", out _));
        Assert.Equal(7, lines[1].GetProperty("score").GetInt32());
        // A game won without points still sends its score, as 0. Only a start leaves the member
        // out.
        Assert.Equal(0, lines[3].GetProperty("score").GetInt32());
        // Compares the names in their written order. The score is expected last, and only on lines
        // that have one.
        Assert.All(lines, l => Assert.Equal(
            ["time", "build", "status", "progression", .. l.TryGetProperty("score", out _) ? ["score"] : Array.Empty<string>()],
            l.EnumerateObject().Select(p => p.Name)));
        Assert.Matches(@"^\d+\.\d+$", lines[0].GetProperty("build").GetString()!);
        Assert.True(AnalyticsService.Initialized);
    }
}
