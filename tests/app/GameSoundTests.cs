/*
 * Plays one seeded game to its victory with the sound switched off, then checks what was sent to
 * the audio output. HeadlessGame builds the scene, GameSoak plays it, and Recorder keeps each
 * source passed to Play for the checks at the end.
 */
using Lookabout.App.Headless;
using Lookabout.Engine.Audio;
using Lookabout.Game.Core;

namespace Lookabout.App.Tests;

/// <summary>The game's sounds as the executable composes its scene, headless, told to a recording output.</summary>
public sealed class GameSoundTests
{
    private sealed class Recorder : IAudioOutput
    {
        public readonly List<SoundSource> Started = [];

        public void Play(SoundSource source) => Started.Add(source);

        public void Stop(SoundSource source)
        {
        }

        public void Pause(SoundSource source)
        {
        }

        public void Resume(SoundSource source)
        {
        }

        public void Update(SoundSource source)
        {
        }
    }

    [Fact]
    public void A_whole_game_with_the_sound_switched_off_plays_its_place_and_its_chimes_all_through_silenced_buses()
    {
        using var game = new HeadlessGame(seed: 5);
        var heard = new Recorder();
        AudioOutput.Use(heard);
        game.Parts.Progression.Settings.AudioEnabled = false;

        Assert.True(new GameSoak(game).PlayOne(), "the game did not reach its victory");

        var theme = game.Core.CurrentLevelPrefab!.Name;
        var clips = heard.Started.Select(s => s.Clip?.Name).ToHashSet();
        // The named clips must be among those started; others may be too.
        Assert.Superset(new HashSet<string?> { "sounds/found", $"sounds/{theme}/music", $"sounds/{theme}/ambience" }, clips);
        // Gains are read after the game, not when each sound began. A source without an output bus
        // fails as well.
        Assert.All(heard.Started, s => Assert.True(s.Output is { Gain: 0f }, $"{s.Clip?.Name} does not go through a bus the sound switch silenced"));
        Assert.Equal(0, game.ErrorLines);
    }
}
