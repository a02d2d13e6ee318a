namespace Lookabout.Engine.Content;

public static partial class PngCheck
{
    /// <summary>
    /// The files found sound in earlier runs, one line each (digest, length, full path), kept in
    /// a small text file written whole on each addition.
    /// </summary>
    private sealed class RememberedChecks(string file)
    {
        /// <summary>More lines than pictures a game could ship means a store grown over many versions: it starts afresh.</summary>
        private const int MaxLines = 4096;

        private readonly object _gate = new();
        private HashSet<string>? _keys;

        public bool Knows(string key)
        {
            lock (_gate)
            {
                return Keys().Contains(key);
            }
        }

        public void Add(string key)
        {
            lock (_gate)
            {
                if (!Keys().Add(key))
                {
                    return;
                }
                try
                {
                    var temp = file + ".tmp";
                    File.WriteAllLines(temp, _keys!);
                    File.Move(temp, file, overwrite: true);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // A full disk or a read-only folder: the next run checks again.
                }
            }
        }

        private HashSet<string> Keys()
        {
            if (_keys is not null)
            {
                return _keys;
            }
            _keys = new HashSet<string>(StringComparer.Ordinal);
            try
            {
                if (File.Exists(file))
                {
                    var lines = File.ReadAllLines(file);
                    if (lines.Length <= MaxLines)
                    {
                        // Only lines shaped as this writes them: a damaged store keeps nothing of its damage.
                        _keys.UnionWith(lines.Where(static l => l.Length > 11 && l[8] == ' ' && l.Contains(" /", StringComparison.Ordinal)));
                    }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Unreadable: every picture is checked in full this run, and the store written anew.
            }
            return _keys;
        }
    }
}
