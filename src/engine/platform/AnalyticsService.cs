using System.Text.Json;

namespace Lookabout.Engine.Platform;

/// <summary>Status of a progression event.</summary>
public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}

/// <summary>
/// The desktop's stand-in for a game-analytics service: each progression event becomes one JSON
/// line in <c>analytics.jsonl</c> in the persistent-data directory (time, build version, status,
/// progression, score), and nothing leaves the machine. It holds nothing that identifies the
/// player. The file rolls over to <c>analytics.previous.jsonl</c> past <see cref="MaxFileBytes"/>.
/// </summary>
public static class AnalyticsService
{
    /// <summary>Size past which the file starts over (the previous one is kept), in bytes.</summary>
    public const long MaxFileBytes = 1L << 20;

    /// <summary>Name of the events file in the persistent-data directory.</summary>
    public const string FileName = "analytics.jsonl";

    private static readonly object s_gate = new();
    private static string s_build = string.Empty;
    private static bool s_initialized;
    private static bool s_failing;

    /// <summary>Readies the service; events sent before are still written.</summary>
    public static void Initialize()
    {
        lock (s_gate)
        {
            s_initialized = true;
        }
    }

    /// <summary>Whether <see cref="Initialize"/> ran in this process.</summary>
    public static bool Initialized
    {
        get
        {
            lock (s_gate)
            {
                return s_initialized;
            }
        }
    }

    /// <summary>Sets the build version attached to every later event.</summary>
    public static void ConfigureBuild(string build)
    {
        lock (s_gate)
        {
            s_build = build ?? string.Empty;
        }
    }

    /// <summary>Appends one progression event; <paramref name="score"/> is left out when null (a start).</summary>
    public static void AddProgressionEvent(ProgressionStatus status, string progression, int? score = null)
    {
        lock (s_gate)
        {
            if (!AppInfo.DataDirectoryUsable)
            {
                return;
            }
            var path = Path.Combine(AppInfo.PersistentDataPath, FileName);
            try
            {
                using var buffer = new MemoryStream();
                using (var w = new Utf8JsonWriter(buffer))
                {
                    w.WriteStartObject();
                    Span<byte> time = stackalloc byte[TimeLength];
                    WriteTime(DateTime.UtcNow, time);
                    w.WriteString("time"u8, time);
                    w.WriteString("build", s_build);
                    w.WriteString("status", status switch
                    {
                        ProgressionStatus.Start => "start",
                        ProgressionStatus.Complete => "complete",
                        _ => "fail",
                    });
                    w.WriteString("progression", progression);
                    if (score is { } s)
                    {
                        w.WriteNumber("score", s);
                    }
                    w.WriteEndObject();
                }
                buffer.WriteByte((byte)'\n');
                RollOverIfFull(path);
                using (var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read))
                {
                    buffer.WriteTo(file);
                }
                s_failing = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!s_failing)
                {
                    Log.Warning($"Analytics event not written to {path}: {e.Message}");
                }
                s_failing = true;
            }
        }
    }

    private const int TimeLength = 24;

    /// <summary>
    /// Writes <paramref name="utc"/> as yyyy-MM-ddTHH:mm:ss.fffZ. Digit by digit: the runtime's
    /// custom date format reads culture data on its first use, a pause in the frame a game starts.
    /// </summary>
    internal static void WriteTime(DateTime utc, Span<byte> into)
    {
        Digits(into[..4], utc.Year);
        into[4] = (byte)'-';
        Digits(into.Slice(5, 2), utc.Month);
        into[7] = (byte)'-';
        Digits(into.Slice(8, 2), utc.Day);
        into[10] = (byte)'T';
        Digits(into.Slice(11, 2), utc.Hour);
        into[13] = (byte)':';
        Digits(into.Slice(14, 2), utc.Minute);
        into[16] = (byte)':';
        Digits(into.Slice(17, 2), utc.Second);
        into[19] = (byte)'.';
        Digits(into.Slice(20, 3), utc.Millisecond);
        into[23] = (byte)'Z';
    }

    private static void Digits(Span<byte> into, int value)
    {
        for (var i = into.Length - 1; i >= 0; i--)
        {
            into[i] = (byte)('0' + value % 10);
            value /= 10;
        }
    }

    private static void RollOverIfFull(string path)
    {
        var info = new FileInfo(path);
        if (info.Exists && info.Length >= MaxFileBytes)
        {
            File.Move(path, Path.ChangeExtension(path, ".previous.jsonl"), overwrite: true);
        }
    }
}
