using System.Text.Json;
using Lookabout.Engine.Audio;
using Lookabout.Engine.Content;
using Lookabout.Engine.Platform;
using Lookabout.Game.Core;
using Lookabout.Game.Progression;
using Lookabout.Testing;
using Xunit.Abstractions;

namespace Lookabout.Game.Tests.Content;

/// <summary>
/// The places' sounds as shipped: every level on the menu has a place with a music and an
/// ambience; every loop is long enough and joins its end to its start like any other moment of
/// it (a bed without dipping there); every ambience sits under its place's music.
/// </summary>
public sealed class SoundscapeContentTests(ITestOutputHelper output) : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly AssetDatabase _db = GameContent.Open();

    public void Dispose() => _world.Dispose();

    private SoundscapesDef Soundscapes => _db.Load<SoundscapesDef>("definitions/soundscapes") ?? throw new InvalidOperationException("definitions/soundscapes did not load");

    /// <summary>Every loop the soundscapes name, read from the document itself.</summary>
    public static TheoryData<string> Loops()
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(AppInfo.ContentDirectory, "definitions", "soundscapes.json")));
        var keys = new TheoryData<string> { doc.RootElement.GetProperty("menuMusic").GetProperty("asset").GetString()! };
        foreach (var place in doc.RootElement.GetProperty("places").EnumerateArray())
        {
            keys.Add(place.GetProperty("music").GetProperty("asset").GetString()!);
            keys.Add(place.GetProperty("ambience").GetProperty("asset").GetString()!);
        }
        return keys;
    }

    [Fact]
    public void Every_level_on_the_menu_is_named_by_one_place_with_a_music_and_an_ambience()
    {
        var meta = _db.Load<MetaDef>("definitions/meta")!;
        var soundscapes = Soundscapes;
        Assert.NotEmpty(meta.levels);
        Assert.NotNull(soundscapes.menuMusic);
        foreach (var level in meta.levels)
        {
            var key = CoreGameSetup.LevelKey(level);
            Assert.Single(soundscapes.places, p => p.levels.Contains(key));
            Assert.True(soundscapes.For(key) is { music: not null, ambience: not null }, key + " has no place with both sounds");
        }
        Assert.Empty(_world.Errors);
        Assert.Empty(_world.Warnings);
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_loop_lasts_long_enough_and_its_end_runs_into_its_start_like_any_other_moment(string key)
    {
        var clip = _db.Load<SoundClip>(key);
        Assert.NotNull(clip?.SourcePath);
        Assert.Equal(1, clip.Channels);
        var (x, rate) = LoopSeam.Read(clip.SourcePath);
        var seconds = x.Length / (double)rate;
        var bed = key.EndsWith("/ambience", StringComparison.Ordinal);
        // Music at least half a minute (the art direction's floor); a bed long enough not to be
        // heard coming round.
        Assert.True(seconds >= (bed ? 20 : 30), $"{key}: {seconds:0.0} s");

        var (seam, inside) = LoopSeam.Measure(x);
        var (dip, levels) = Levels(x, rate);
        output.WriteLine($"{key}: {seconds:0.00} s, seam surprise {seam:0.0e0} (clip's median {inside[inside.Length / 2]:0.0e0}, 95th centile {inside[(int)(0.95 * (inside.Length - 1))]:0.0e0}); level at the seam {dip:0.0} dB, clip's 5th centile {levels[levels.Length / 20]:0.0} dB");
        Assert.True(LoopSeam.Joins(x), $"{key}: the seam is more surprising than 95 % of the loop");
        // A bed never rests, so a quiet seam is a fade; music breathes before each downbeat, and
        // a note cut at its seam is what the surprise above catches.
        Assert.True(!bed || dip >= levels[levels.Length / 20], $"{key}: the sound dips at the seam");
    }

    [Fact]
    public void The_seam_measure_passes_a_true_loop_and_catches_a_cut_a_cold_filter_and_a_fade()
    {
        const int rate = 22050;
        float[] Tone(int n, Func<int, double> f) => [.. Enumerable.Range(0, n).Select(i => (float)f(i))];
        // 440 Hz over a second: whole cycles, so the end leads into the start.
        var whole = Tone(rate, i => 0.3 * Math.Sin(2 * Math.PI * 440 * i / rate));
        var cut = whole[..(rate * 3 / 4 + 7)];
        var random = new Random(3);
        var noise = Tone(rate * 2, _ => random.NextDouble() * 2 - 1);
        // A low pass run once starts from rest: its first samples do not follow its last.
        var cold = new float[noise.Length];
        var y = 0d;
        for (var i = 0; i < noise.Length; i++)
        {
            y += 0.05 * (noise[i] - y);
            cold[i] = (float)y;
        }
        var warm = new float[noise.Length];
        for (var lap = 0; lap < 2; lap++)
        {
            for (var i = 0; i < noise.Length; i++)
            {
                y += 0.05 * (noise[i] - y);
                warm[i] = (float)y;
            }
        }
        // A tone that fades in and out: no click, but a hole each time round.
        var faded = Tone(rate * 2, i => Math.Sin(2 * Math.PI * 440 * i / rate) * Math.Min(1, Math.Min(i, rate * 2 - i) / 2000.0));

        Assert.True(LoopSeam.Joins(whole));
        Assert.True(LoopSeam.Joins(warm));
        Assert.False(LoopSeam.Joins(cut));
        Assert.False(LoopSeam.Joins(cold));
        var (dip, levels) = Levels(faded, rate);
        Assert.True(dip < levels[levels.Length / 20]);
    }

    [Fact]
    public void Every_ambience_sits_well_under_its_places_music()
    {
        // Both play at full source volume, the ambience's bus at 0 dB under the music's: what
        // the files hold is what is heard.
        foreach (var place in Soundscapes.places)
        {
            var music = Rms(LoopSeam.Read(place.music!.SourcePath!).Samples);
            var ambience = Rms(LoopSeam.Read(place.ambience!.SourcePath!).Samples);
            output.WriteLine($"{place.theme}: music {music:0.0} dBFS, ambience {ambience:0.0} dBFS");
            Assert.True(ambience <= music - 6, $"{place.theme}: ambience {ambience:0.0} dBFS against music {music:0.0} dBFS");
        }
    }

    private static double Rms(ReadOnlySpan<float> x)
    {
        var sum = 0d;
        foreach (var v in x)
        {
            sum += v * v;
        }
        return 10 * Math.Log10(sum / x.Length + 1e-20);
    }

    /// <summary>The level (dBFS) of the tenth of a second across the seam, and of every tenth of a second of the clip, sorted.</summary>
    private static (double Seam, double[] All) Levels(float[] x, int rate)
    {
        var w = rate / 10;
        var seam = new float[w];
        for (var i = 0; i < w; i++)
        {
            seam[i] = x[(x.Length - w / 2 + i) % x.Length];
        }
        var all = new double[x.Length / w];
        for (var k = 0; k < all.Length; k++)
        {
            all[k] = Rms(x.AsSpan(k * w, w));
        }
        Array.Sort(all);
        return (Rms(seam), all);
    }
}
