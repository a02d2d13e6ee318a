using System.Text.Json;
using System.Text.Json.Nodes;

namespace Lookabout.Engine.Platform;

/// <summary>
/// Small key-value settings kept in one JSON file, <c>preferences.json</c> in the persistent-data
/// directory. Every change is written at once (through a temporary file) so a crash loses nothing.
/// A value has one type; reading it as another gives the default.
/// </summary>
public static class Preferences
{
    private const string FileName = "preferences.json";

    private static readonly object s_gate = new();
    private static Dictionary<string, JsonValue>? s_values;
    private static string? s_loadedFrom;
    private static bool s_writeFailing;

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (s_gate)
        {
            return Values.TryGetValue(key, out var v) && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out int i) ? i : defaultValue;
        }
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        lock (s_gate)
        {
            return Values.TryGetValue(key, out var v) && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out double d) ? (float)d : defaultValue;
        }
    }

    public static string GetString(string key, string defaultValue = "")
    {
        lock (s_gate)
        {
            return Values.TryGetValue(key, out var v) && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : defaultValue;
        }
    }

    public static bool HasKey(string key)
    {
        lock (s_gate)
        {
            return Values.ContainsKey(key);
        }
    }

    public static void SetInt(string key, int value) => Set(key, JsonValue.Create(value));

    public static void SetFloat(string key, float value) => Set(key, JsonValue.Create((double)value));

    public static void SetString(string key, string value) => Set(key, JsonValue.Create(value ?? string.Empty));

    public static void DeleteKey(string key)
    {
        lock (s_gate)
        {
            if (Values.Remove(key))
            {
                Write();
            }
        }
    }

    /// <summary>Removes every preference (the game's reset).</summary>
    public static void DeleteAll()
    {
        lock (s_gate)
        {
            Values.Clear();
            Write();
        }
    }

    /// <summary>Writes the file now (changes are already written; kept for callers that ask for it).</summary>
    public static void Save()
    {
        lock (s_gate)
        {
            Write();
        }
    }

    private static void Set(string key, JsonValue value)
    {
        lock (s_gate)
        {
            Values[key] = value;
            Write();
        }
    }

    private static string FilePath => Path.Combine(AppInfo.PersistentDataPath, FileName);

    private static Dictionary<string, JsonValue> Values
    {
        get
        {
            var path = FilePath;
            if (s_values is null || s_loadedFrom != path)
            {
                s_values = Load(path);
                s_loadedFrom = path;
            }
            return s_values;
        }
    }

    private static Dictionary<string, JsonValue> Load(string path)
    {
        var values = new Dictionary<string, JsonValue>(StringComparer.Ordinal);
        if (!File.Exists(path))
        {
            return values;
        }
        try
        {
            if (JsonNode.Parse(File.ReadAllText(path)) is JsonObject obj)
            {
                foreach (var (key, node) in obj)
                {
                    if (node is JsonValue v && v.GetValueKind() is JsonValueKind.Number or JsonValueKind.String)
                    {
                        values[key] = JsonValue.Create(v.GetValue<JsonElement>())!;
                    }
                }
            }
        }
        catch (JsonException e)
        {
            // The parser's message quotes the file's bytes, which are not for the terminal.
            Log.Warning($"Preferences file {path} is not JSON (line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1}); starting from empty preferences.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preferences file {path} could not be read ({e.Message}); starting from empty preferences.");
        }
        return values;
    }

    private static void Write()
    {
        var path = FilePath;
        var obj = new JsonObject();
        foreach (var (key, value) in Values)
        {
            obj[key] = value.DeepClone();
        }
        if (!AppInfo.DataDirectoryUsable)
        {
            // Reported once already; the values live on in memory.
            return;
        }
        try
        {
            var temp = path + ".tmp";
            File.WriteAllText(temp, obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            File.Move(temp, path, overwrite: true);
            s_writeFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Once per run of failures (a full disk fails every write until space comes back).
            if (!s_writeFailing)
            {
                Log.Warning($"Preferences file {path} could not be written: {e.Message}");
            }
            s_writeFailing = true;
        }
    }

}
