using System.Text;
using System.Text.Json;
using Lookabout.Engine.Serialization;
using Lookabout.RecordWriter;
using Lookabout.Toolkit.Inventory;

namespace Lookabout.Toolkit.Tests.Inventory;

/// <summary>What the store must make of a bad file.</summary>
internal enum Verdict
{
    /// <summary>Unusable: moved aside, and play goes on from a first-run record.</summary>
    Refused,

    /// <summary>A record after all: read as it is, nothing moved.</summary>
    Loaded,

    /// <summary>A record whose member name was damaged: read without that value, the file copied aside intact.</summary>
    Kept,

    /// <summary>A blind mutation, which may or may not still be a record.</summary>
    Either,
}

/// <summary>One generated file: its kind, its index within the kind, its bytes, the verdict.</summary>
/// <param name="LoadsAs">For a file that must load: the record it must load as, written out.</param>
/// <param name="IsDirectory">A directory stands at the record's path, holding <paramref name="Bytes"/> as one file.</param>
internal sealed record BadFile(string Kind, int Index, byte[] Bytes, Verdict Verdict, byte[]? LoadsAs = null, bool IsDirectory = false)
{
    public override string ToString() => $"{Kind} #{Index}";
}

/// <summary>
/// The table of damaged record files, generated from one real saved record: every way a disk, an
/// interrupted copy, another program or a hand edit can spoil it. Seeded, so a failing case keeps
/// its index from run to run.
/// </summary>
internal static class BadRecordFiles
{
    /// <summary>The version of the trial record every file is made from: a dozen entries, a full inventory.</summary>
    public const int SavedVersion = 12;

    public const int BitFlips = 6000;
    public const int ByteReplacements = 3000;
    public const int Garbage = 40;
    public const int Deep = 10_000;
    public const int TenMegabytes = 10_000_000;

    private static readonly byte[] s_bom = [0xEF, 0xBB, 0xBF];

    // Byte sequences that are not UTF-8: a stray continuation, a cut two-byte start, an overlong
    // slash, an encoded surrogate, and a byte UTF-8 never uses.
    private static readonly byte[][] s_notUtf8 = [[0x80], [0xC3], [0xC0, 0xAF], [0xED, 0xA0, 0x80], [0xFF]];

    // Escapes that name half of a UTF-16 pair: valid JSON, but no text.
    private static readonly byte[][] s_loneSurrogates = [@"\ud800"u8.ToArray(), @"\udc00x"u8.ToArray()];

    private enum SlotKind
    {
        Record,
        List,
        Text,
        Flag,
        Int32,
        Int64,
        Name,
    }

    /// <summary>A value (or a member name) of the saved file: its place, its kind and the bytes it spans.</summary>
    private readonly record struct Slot(string Place, SlotKind Kind, int Start, int End);

    public static List<BadFile> From(byte[] saved)
    {
        var table = new List<BadFile>();
        var random = new Random(90210);
        var slots = SlotsOf(saved);

        Add(table, "intact", [saved], Verdict.Loaded, saved);
        Add(table, "truncated", Enumerable.Range(0, saved.Length).Select(n => saved[..n]), Verdict.Refused);
        Add(table, "bit flipped", Enumerable.Range(0, BitFlips).Select(_ => FlipBit(saved, random)), Verdict.Either);
        Add(table, "byte replaced", Enumerable.Range(0, ByteReplacements).Select(_ => ReplaceByte(saved, random)), Verdict.Either);
        var values = slots.Where(s => s.Kind != SlotKind.Name).ToList();
        var texts = slots.Where(s => s.Kind == SlotKind.Text).ToList();
        var names = slots.Where(s => s.Kind == SlotKind.Name).ToList();
        Add(table, "wrong type", values.SelectMany(s => WrongValues(s.Kind).Select(v => Splice(saved, s, v))), Verdict.Refused);
        // A string may be absent; a record, a list, a list element or a number may not.
        Add(table, "null", values.Except(texts).Select(s => Splice(saved, s, "null")), Verdict.Refused);
        Add(table, "null string", texts.Select(s => Splice(saved, s, "null")), Verdict.Loaded);
        Add(table, "deep nesting", DeepNesting(saved, slots), Verdict.Refused);
        AddTooBig(table, saved, random);
        Add(table, "binary garbage", BinaryGarbage(saved, random), Verdict.Refused);
        Add(table, "invalid UTF-8", texts.Concat(names).SelectMany(s => s_notUtf8.Select(bad => InsideQuotes(saved, s, bad))), Verdict.Refused);
        Add(table, "lone surrogate", texts.SelectMany(s => s_loneSurrogates.Select(e => InsideQuotes(saved, s, e))), Verdict.Refused);
        Add(table, "byte-order mark", [s_bom, [.. s_bom, .. " \n"u8], [.. s_bom, .. s_bom, .. saved]], Verdict.Refused);
        Add(table, "byte-order mark and record", [[.. s_bom, .. saved]], Verdict.Loaded, saved);
        // A damaged member name hides a value: read without it, as an older file that lacks it
        // is, but with a copy of the file kept, so what the value held is not lost. Where the
        // record cannot do without the member (one of the inventory's two lists) it is refused.
        Add(table, "misnamed member", names.Where(s => IsOptional(s.Place)).Select(s => Rename(saved, s)), Verdict.Kept);
        Add(table, "misnamed needed member", names.Where(s => !IsOptional(s.Place)).Select(s => Rename(saved, s)), Verdict.Either);
        Add(table, "absent member", names.Where(s => IsOptional(s.Place)).Select(s => Remove(saved, s, slots)), Verdict.Loaded);
        Add(table, "broken structure", BrokenStructure(saved, slots), Verdict.Refused);
        Add(table, "unknown or moved members", TolerableChanges(saved), Verdict.Loaded, saved);
        table.Add(new BadFile("directory", 0, saved, Verdict.Refused, IsDirectory: true));
        return table;
    }

    private static void Add(List<BadFile> table, string kind, IEnumerable<byte[]> files, Verdict verdict, byte[]? loadsAs = null)
    {
        var index = 0;
        foreach (var bytes in files)
        {
            table.Add(new BadFile(kind, index++, bytes, verdict, loadsAs));
        }
    }

    private static byte[] FlipBit(byte[] saved, Random random)
    {
        var copy = (byte[])saved.Clone();
        copy[random.Next(copy.Length)] ^= (byte)(1 << random.Next(8));
        return copy;
    }

    private static byte[] ReplaceByte(byte[] saved, Random random)
    {
        var copy = (byte[])saved.Clone();
        var at = random.Next(copy.Length);
        copy[at] = (byte)((copy[at] + 1 + random.Next(255)) & 0xFF);
        return copy;
    }

    private static string[] WrongValues(SlotKind kind) => kind switch
    {
        SlotKind.Record => ["[]", "\"x\"", "1", "true"],
        SlotKind.List => ["{}", "\"x\"", "1", "false"],
        SlotKind.Text => ["1", "true", "[]", "{}"],
        SlotKind.Flag => ["\"true\"", "1", "0", "[]", "{}"],
        SlotKind.Int32 => ["\"1\"", "true", "[]", "{}", "1.5", "2147483648", "-2147483649"],
        SlotKind.Int64 => ["\"1\"", "true", "[]", "{}", "1.5", "9223372036854775808", "-9223372036854775809"],
        _ => [],
    };

    private static IEnumerable<byte[]> DeepNesting(byte[] saved, List<Slot> slots)
    {
        var arrays = new string('[', Deep) + new string(']', Deep);
        var objects = string.Concat(Enumerable.Repeat("{\"a\":", Deep)) + "1" + new string('}', Deep);
        yield return Encoding.ASCII.GetBytes(arrays);
        yield return Encoding.ASCII.GetBytes(objects);
        yield return Encoding.ASCII.GetBytes(new string('[', Deep));
        // Where the reader expects a list, a record, a string, and under a member it skips.
        yield return Splice(saved, slots.First(s => s.Place == "entries"), arrays);
        yield return Splice(saved, slots.First(s => s.Place == "inventory"), string.Concat(Enumerable.Repeat("{\"keys\":", Deep)) + "[]" + new string('}', Deep));
        yield return Splice(saved, slots.First(s => s.Place == "entries[0].name"), arrays);
        yield return Splice(saved, slots.First(s => s.Place == "askedAt"), objects);
        yield return [.. saved[..^1], .. Encoding.ASCII.GetBytes(",\"later\":" + arrays + "}")];
    }

    private static void AddTooBig(List<BadFile> table, byte[] saved, Random random)
    {
        // A record of the right shape, only far too long.
        var big = TrialStore.Version(SavedVersion);
        var perEntry = StoredJson.ToBytes(TrialStore.Version(SavedVersion + 1)).Length - saved.Length;
        var template = big.entries[^1];
        while ((long)big.entries.Count * perEntry < TenMegabytes)
        {
            big.entries.Add(new TrialEntry { name = template.name, score = big.entries.Count, cleared = template.cleared });
        }
        var bigBytes = StoredJson.ToBytes(big);
        var noise = new byte[TenMegabytes];
        random.NextBytes(noise);
        Add(table, "too big", [bigBytes, noise, Padded(saved, PersitantDataUtils.MaxRecordBytes + 1)], Verdict.Refused);
        // The largest file read: a record padded with spaces to the limit still loads.
        Add(table, "largest allowed", [Padded(saved, PersitantDataUtils.MaxRecordBytes)], Verdict.Loaded, saved);
    }

    private static byte[] Padded(byte[] saved, long length)
    {
        var padded = new byte[length];
        saved.CopyTo(padded, 0);
        padded.AsSpan(saved.Length).Fill((byte)' ');
        return padded;
    }

    private static IEnumerable<byte[]> BinaryGarbage(byte[] saved, Random random)
    {
        for (var i = 0; i < Garbage; i++)
        {
            var bytes = new byte[1 + random.Next(i < 10 ? 4 : 8192)];
            random.NextBytes(bytes);
            yield return bytes;
        }
        yield return new byte[4096];
        yield return Enumerable.Repeat((byte)0xFF, 4096).ToArray();
        yield return [0x89, .. "PNG\r\n\u001a\n"u8, 0, 0, 0, 13];
        yield return [0x1F, 0x8B, 8, 0, .. saved[..64]];
        // The record as another program might have re-saved it: UTF-16 with its mark.
        yield return Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes(Encoding.UTF8.GetString(saved))).ToArray();
        yield return Encoding.BigEndianUnicode.GetPreamble().Concat(Encoding.BigEndianUnicode.GetBytes(Encoding.UTF8.GetString(saved))).ToArray();
    }

    private static IEnumerable<byte[]> BrokenStructure(byte[] saved, List<Slot> slots)
    {
        var text = Encoding.UTF8.GetString(saved);
        var keys = slots.First(s => s.Place == "inventory.keys");
        var values = slots.First(s => s.Place == "inventory.values");
        var firstKey = slots.First(s => s.Place == "inventory.keys[0]");
        var firstValue = slots.First(s => s.Place == "inventory.values[0]");
        var key = Encoding.UTF8.GetString(saved[firstKey.Start..firstKey.End]);
        var value = Encoding.UTF8.GetString(saved[firstValue.Start..firstValue.End]);
        // The same key twice, and keys and values that do not pair up.
        yield return Splice(saved, keys, $"[{key},{key}]", values, $"[{value},{value}]");
        yield return Splice(saved, values, $"[{value}]");
        yield return Splice(saved, keys, "[]");
        yield return Splice(saved, keys, "null");
        yield return Encoding.UTF8.GetBytes(text[..^1] + ",}");
        yield return Encoding.UTF8.GetBytes(text.Replace("[{", "[{},{", StringComparison.Ordinal));
        yield return Encoding.UTF8.GetBytes("/* saved */" + text);
        yield return Encoding.UTF8.GetBytes(text + "x");
        yield return Encoding.UTF8.GetBytes(text + text);
        yield return Encoding.UTF8.GetBytes(text.Replace('"', '\''));
        yield return Encoding.UTF8.GetBytes(text.Replace(":", " = ", StringComparison.Ordinal));
    }

    // Members this version does not know, and members in another order, still make the record.
    private static IEnumerable<byte[]> TolerableChanges(byte[] saved)
    {
        var text = Encoding.UTF8.GetString(saved);
        yield return Encoding.UTF8.GetBytes(text[..^1] + ",\"addedLater\":{\"x\":[1,2,{\"y\":null}]}}");
        yield return Encoding.UTF8.GetBytes("{\"addedLater\":true," + text[1..]);
        using var doc = JsonDocument.Parse(saved);
        var reordered = new StringBuilder("{");
        foreach (var member in doc.RootElement.EnumerateObject().Reverse())
        {
            reordered.Append(reordered.Length > 1 ? "," : "").Append('"').Append(member.Name).Append("\":").Append(member.Value.GetRawText());
        }
        yield return Encoding.UTF8.GetBytes(reordered.Append('}').ToString());
        yield return Encoding.UTF8.GetBytes(" \r\n\t" + text + "\n");
    }

    private static byte[] Splice(byte[] saved, Slot slot, string replacement) =>
        [.. saved.AsSpan(0, slot.Start), .. Encoding.UTF8.GetBytes(replacement), .. saved.AsSpan(slot.End)];

    private static byte[] Splice(byte[] saved, Slot first, string firstText, Slot second, string secondText)
    {
        var tail = Splice(saved, second, secondText);
        return Splice(tail, first, firstText);
    }

    // The first letter's case flipped: one bit, and still a plain name.
    private static byte[] Rename(byte[] saved, Slot name)
    {
        var copy = (byte[])saved.Clone();
        copy[name.Start + 1] ^= 0x20;
        return copy;
    }

    // Members an older file may lack. The inventory's two lists go together: one alone is a fault.
    private static bool IsOptional(string namePlace) =>
        namePlace is "inventory (name)" or "entries (name)" or "soundOn (name)" or "tutorialSeen (name)" or "askedAt (name)"
        || namePlace.StartsWith("entries[0].", StringComparison.Ordinal) || namePlace.StartsWith("inventory.keys[1].", StringComparison.Ordinal);

    private static byte[] Remove(byte[] saved, Slot name, List<Slot> slots)
    {
        var value = slots.First(s => s.Kind != SlotKind.Name && s.Place + " (name)" == name.Place);
        var (start, end) = (name.Start, value.End);
        // Take the comma after the member, or the one before it when it is the last.
        if (saved[end] == (byte)',')
        {
            end++;
        }
        else if (saved[start - 1] == (byte)',')
        {
            start--;
        }
        return [.. saved.AsSpan(0, start), .. saved.AsSpan(end)];
    }

    private static byte[] InsideQuotes(byte[] saved, Slot slot, byte[] inserted) =>
        [.. saved.AsSpan(0, slot.Start + 1), .. inserted, .. saved.AsSpan(slot.Start + 1)];

    /// <summary>Every value and member name of the saved file, with its kind from the record type.</summary>
    private static List<Slot> SlotsOf(byte[] saved)
    {
        var slots = new List<Slot>();
        var reader = new Utf8JsonReader(saved);
        reader.Read();
        Walk(ref reader, "", slots);
        return slots;
    }

    private static void Walk(ref Utf8JsonReader r, string place, List<Slot> slots)
    {
        var start = (int)r.TokenStartIndex;
        SlotKind kind;
        switch (r.TokenType)
        {
            case JsonTokenType.StartObject:
                while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
                {
                    var name = r.GetString()!;
                    var member = place.Length == 0 ? name : $"{place}.{name}";
                    slots.Add(new Slot(member + " (name)", SlotKind.Name, (int)r.TokenStartIndex, (int)r.BytesConsumed));
                    r.Read();
                    Walk(ref r, member, slots);
                }
                kind = SlotKind.Record;
                break;
            case JsonTokenType.StartArray:
                var index = 0;
                while (r.Read() && r.TokenType != JsonTokenType.EndArray)
                {
                    Walk(ref r, $"{place}[{index++}]", slots);
                }
                kind = SlotKind.List;
                break;
            case JsonTokenType.String:
                kind = SlotKind.Text;
                break;
            case JsonTokenType.True or JsonTokenType.False:
                kind = SlotKind.Flag;
                break;
            default:
                // The inventory's counts are 64-bit; every other number of the record is 32-bit.
                kind = place.StartsWith("inventory.values[", StringComparison.Ordinal) ? SlotKind.Int64 : SlotKind.Int32;
                break;
        }
        slots.Add(new Slot(place, kind, start, (int)r.BytesConsumed));
    }
}
