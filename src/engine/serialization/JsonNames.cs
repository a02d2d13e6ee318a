using System.Text;
using System.Text.Json;

namespace Lookabout.Engine.Serialization;

/// <summary>
/// Member names, and the short strings documents repeat (component types, asset keys), made once
/// per text: documents use a small set of them thousands of times over (every node has its
/// "name", "position" and "components"), and reading each as a new string made most of the
/// garbage of reading the content. The table is looked up by the text's bytes as they stand in
/// the document. Texts that are long, escaped or not plain ASCII, and texts past the table's
/// size, are read as plain strings.
/// </summary>
internal static class JsonNames
{
    private const int LongestKept = 48;
    private const int Slots = 8192;
    private const int MostKept = Slots / 2;
    private const int Probes = 8;

    // Slots are written once, under the gate, with a whole string: a reader on another thread
    // sees either nothing yet or that string.
    private static readonly string?[] s_slots = new string?[Slots];
    private static readonly object s_gate = new();
    private static int s_kept;

    /// <summary>The property name or string under the reader.</summary>
    public static string Read(ref Utf8JsonReader r)
    {
        if (r.ValueIsEscaped || r.HasValueSequence || r.ValueSpan.Length > LongestKept || !Ascii.IsValid(r.ValueSpan))
        {
            return r.GetString()!;
        }
        var bytes = r.ValueSpan;
        var hash = Hash(bytes);
        for (var probe = 0; probe < Probes; probe++)
        {
            var slot = (hash + probe) & (Slots - 1);
            var kept = Volatile.Read(ref s_slots[slot]);
            if (kept is null)
            {
                return Keep(bytes, slot);
            }
            if (Same(kept, bytes))
            {
                return kept;
            }
        }
        return Encoding.ASCII.GetString(bytes);
    }

    private static string Keep(ReadOnlySpan<byte> bytes, int slot)
    {
        lock (s_gate)
        {
            var kept = s_slots[slot];
            if (kept is not null)
            {
                // Another thread took the slot meanwhile, perhaps with this very text.
                return Same(kept, bytes) ? kept : Encoding.ASCII.GetString(bytes);
            }
            var made = Encoding.ASCII.GetString(bytes);
            if (s_kept < MostKept)
            {
                s_kept++;
                Volatile.Write(ref s_slots[slot], made);
            }
            return made;
        }
    }

    private static bool Same(string kept, ReadOnlySpan<byte> bytes) => Ascii.Equals(bytes, kept);

    private static int Hash(ReadOnlySpan<byte> bytes)
    {
        var h = 2166136261u;
        foreach (var b in bytes)
        {
            h = (h ^ b) * 16777619u;
        }
        return (int)(h ^ (h >> 15));
    }
}
