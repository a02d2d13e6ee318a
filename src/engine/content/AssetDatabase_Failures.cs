using Lookabout.Engine.Platform;
using Lookabout.Engine.Serialization;

namespace Lookabout.Engine.Content;

// How failures are told: each once, where it happens; what only follows from one points at it.
public sealed partial class AssetDatabase
{
    /// <summary>
    /// What a caller hears of a failed entry: a direct caller nothing more once it was logged, a
    /// document that refers to it which file the failure comes down to, in a message kept as the
    /// pointer: the document failing for that very message is not logged again.
    /// </summary>
    private string? FailureFor(Entry entry, bool direct)
    {
        if (!entry.Logged)
        {
            // A missing file is said by the first who asks for it, with its place; later ones point at that.
            entry.Logged = true;
            entry.Cause = KeyFile(entry);
            return entry.Error;
        }
        _lastCause = entry.Cause ?? entry.Key;
        if (!direct)
        {
            return _pointer = $"asset \"{entry.Key}\" could not be loaded ({_lastCause})";
        }
        if (entry.Follows)
        {
            // Asked for by name, it is news that it failed, though not why.
            Say(LogLevel.Warning, entry.Error!);
        }
        return null;
    }

    /// <summary>The last message that pointed at a logged failure, and the file that failure comes down to.</summary>
    private string? _pointer;

    private string? _lastCause;

    /// <summary>Whether <paramref name="e"/> fails a document only by pointing at a logged failure.</summary>
    private bool Points(StoredJsonException e) => _pointer is not null && ReferenceEquals(e.Reason, _pointer);

    private void Report(Entry entry, string message)
    {
        entry.Error = message;
        entry.Logged = true;
        entry.Cause = KeyFile(entry);
        Say(LogLevel.Error, message);
    }

    /// <summary>A failure that follows from <paramref name="cause"/>'s, logged already: counted as logged, said no more.</summary>
    private static void Follow(Entry entry, string message, string cause)
    {
        entry.Error = message;
        entry.Logged = true;
        entry.Cause = cause;
        entry.Follows = true;
    }

    /// <summary>The file an entry is read from, as errors name it.</summary>
    private string KeyFile(Entry entry) => entry.Kind switch
    {
        AssetKind.Texture or AssetKind.WholeSprite => entry.Key + ".png",
        AssetKind.Atlas => entry.Key + ".atlas.json",
        AssetKind.Plugged => FindPluggedFile(entry.Key)?.File.DisplayName ?? entry.Key,
        _ => entry.Key + ".json",
    };

    /// <summary>
    /// Logs a line of this database's, once within one load asked for by a caller: what the
    /// load reads again (after a picture it used was refused) does not say the same twice.
    /// </summary>
    private void Say(LogLevel level, string message)
    {
        if (_said.Add(message))
        {
            Log.Write(level, message, null);
        }
    }

    /// <summary>A failure that comes down to the logged failure of the file <paramref name="cause"/>.</summary>
    private sealed class ReportedElsewhereException(string message, string cause) : Exception(message)
    {
        public string Cause { get; } = cause;
    }

    /// <summary>A list entry of the document <paramref name="key"/> left out: a warning, once.</summary>
    internal void LeftOut(string key, string place, string reason) => Say(LogLevel.Warning, $"{key}: {place}: left out, {reason}");
}
