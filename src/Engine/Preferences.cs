using System.Globalization;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Small key-value store kept as JSON in the persistent-data folder. Writes replace the file atomically (temporary
/// file, then a rename over the old one), the file is readable by its owner only, and every call is safe from any
/// thread. Changes are written by <see cref="Save"/>, at the end of any frame that changed something, and on quit.
/// </summary>
public static class Preferences
{
    public const string FileName = "preferences.json";

    private enum Kind
    {
        String,
        Int,
        Float,
    }

    private readonly record struct Value(Kind Kind, string? Text, long Int, double Float);

    private static readonly object Gate = new();
    private static Dictionary<string, Value>? _values;
    private static bool _dirty;

    public static string FilePath => Path.Combine(AppFolders.PersistentData, FileName);

    // The file and the side files written before each rename.
    static Preferences() => OwnFiles.DeclareDataName(FileName);

    public static string GetString(string key, string defaultValue = "")
    {
        lock (Gate)
        {
            return Values.TryGetValue(key, out var v) && v.Kind == Kind.String ? v.Text ?? defaultValue : defaultValue;
        }
    }

    public static void SetString(string key, string value) => Set(key, new Value(Kind.String, value ?? string.Empty, 0, 0));

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (Gate)
        {
            return Values.TryGetValue(key, out var v) && v.Kind == Kind.Int ? (int)v.Int : defaultValue;
        }
    }

    public static void SetInt(string key, int value) => Set(key, new Value(Kind.Int, null, value, 0));

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        lock (Gate)
        {
            return Values.TryGetValue(key, out var v) && v.Kind == Kind.Float ? (float)v.Float : defaultValue;
        }
    }

    public static void SetFloat(string key, float value) => Set(key, new Value(Kind.Float, null, 0, value));

    public static bool HasKey(string key)
    {
        lock (Gate)
        {
            return Values.ContainsKey(key);
        }
    }

    public static void DeleteKey(string key)
    {
        lock (Gate)
        {
            if (Values.Remove(key))
            {
                _dirty = true;
            }
        }
    }

    public static void DeleteAll()
    {
        lock (Gate)
        {
            Values.Clear();
            _dirty = true;
        }
    }

    /// <summary>Writes the store now if anything changed since the last write.</summary>
    public static void Save()
    {
        lock (Gate)
        {
            if (_values is null || !_dirty)
            {
                return;
            }

            if (Write(_values))
            {
                _dirty = false;
            }
        }
    }

    internal static void SaveIfDirty()
    {
        if (_dirty)
        {
            Save();
        }
    }

    /// <summary>Forgets what is in memory; the next read loads the file again.</summary>
    internal static void Reset()
    {
        lock (Gate)
        {
            _values = null;
            _dirty = false;
        }
    }

    private static void Set(string key, Value value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            Values[key] = value;
            _dirty = true;
        }
    }

    private static Dictionary<string, Value> Values => _values ??= Read();

    /// <summary>
    /// Reads the stored values and readies the store's code on the calling thread (any thread): a start-up worker calls
    /// it, so the main thread's first write does not wait for the store's table code to be compiled.
    /// </summary>
    public static void Prepare()
    {
        // A table of the store's own kind, written and read once: its code is the store's, its contents nobody's.
        var scratch = new Dictionary<string, Value>(StringComparer.Ordinal) { [string.Empty] = default };
        scratch.Remove(string.Empty);
        lock (Gate)
        {
            _ = Values;
        }
    }

    private static Dictionary<string, Value> Read()
    {
        var result = new Dictionary<string, Value>(StringComparer.Ordinal);
        string path;
        try
        {
            path = FilePath;
            if (!File.Exists(path))
            {
                return result;
            }

            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var e = p.Value;
                if (!e.TryGetProperty("t", out var t) || !e.TryGetProperty("v", out var v))
                {
                    continue;
                }

                switch (t.GetString())
                {
                    case "s" when v.ValueKind == JsonValueKind.String:
                        result[p.Name] = new Value(Kind.String, v.GetString(), 0, 0);
                        break;
                    case "i" when v.TryGetInt64(out var i):
                        result[p.Name] = new Value(Kind.Int, null, i, 0);
                        break;
                    case "f" when v.TryGetDouble(out var f):
                        result[p.Name] = new Value(Kind.Float, null, 0, f);
                        break;
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            // A damaged file must not stop the game; the next save replaces it.
            Log.Warning("Preferences: cannot read the stored preferences, starting empty: " + ex.Message);
            result.Clear();
        }

        return result;
    }

    private static bool Write(Dictionary<string, Value> values)
    {
        string path;
        try
        {
            path = FilePath;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Preferences: no data folder: " + ex.Message);
            return false;
        }

        var temp = path + "." + Guid.NewGuid().ToString("N", CultureInfo.InvariantCulture) + ".tmp";
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }

            using (var stream = new FileStream(temp, options))
            {
                using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    w.WriteStartObject();
                    foreach (var (key, v) in values)
                    {
                        w.WriteStartObject(key);
                        switch (v.Kind)
                        {
                            case Kind.String:
                                w.WriteString("t", "s");
                                w.WriteString("v", v.Text);
                                break;
                            case Kind.Int:
                                w.WriteString("t", "i");
                                w.WriteNumber("v", v.Int);
                                break;
                            default:
                                w.WriteString("t", "f");
                                w.WriteNumber("v", v.Float);
                                break;
                        }

                        w.WriteEndObject();
                    }

                    w.WriteEndObject();
                }

                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
            if (!OperatingSystem.IsWindows())
            {
                // An older file may have been made with looser rights; the renamed file carries the temp file's mode.
                File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            }

            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Preferences: cannot save: " + ex.Message);
            return false;
        }
        finally
        {
            try
            {
                if (File.Exists(temp))
                {
                    File.Delete(temp);
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
            }
        }
    }
}
