using System.Text.Json;

namespace SantaTailor.Engine;

/// <summary>Reading, writing and setting aside the key-value store's JSON file.</summary>
internal static class StoreFile
{
    /// <summary>The file's keys and integers, or null with the reason when it is unreadable or not of that shape.</summary>
    public static Dictionary<string, int>? TryRead(string path, out string problem)
    {
        problem = "";
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = $"expected an object of keys and whole numbers, found {doc.RootElement.ValueKind}";
                return null;
            }

            var values = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var v))
                {
                    problem = $"the value of \"{p.Name}\" is not a whole number";
                    return null;
                }

                values[p.Name] = v;
            }

            return values;
        }
        catch (JsonException e)
        {
            problem = "not JSON: " + e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }

        return null;
    }

    /// <summary>Writes the whole store to a temporary file beside <paramref name="path"/> and renames it over; null on success.</summary>
    public static string? TryWrite(string path, Dictionary<string, int> values)
    {
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    writer.WriteStartObject();
                    var keys = new List<string>(values.Keys);
                    keys.Sort(StringComparer.Ordinal);
                    foreach (var key in keys) writer.WriteNumber(key, values[key]);
                    writer.WriteEndObject();
                }

                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            return e.Message;
        }
    }

    /// <summary>Renames a damaged file (or a folder in its place) to NAME.damaged-yyyyMMdd-HHmmss (with -2, -3... when taken).</summary>
    public static (string? Path, string Problem) SetAside(string path, DateTime now)
    {
        var stem = $"{path}.damaged-{now:yyyyMMdd-HHmmss}";
        try
        {
            for (var n = 1; ; n++)
            {
                var target = n == 1 ? stem : $"{stem}-{n}";
                if (File.Exists(target) || Directory.Exists(target)) continue;
                if (Directory.Exists(path)) Directory.Move(path, target);
                else File.Move(path, target, overwrite: false);
                return (target, "");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, e.Message);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind: the next save writes over it.
        }
    }
}
