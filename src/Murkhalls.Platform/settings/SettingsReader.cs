using System.Text.Json;

namespace Murkhalls.Platform.Settings;

/// <summary>What a settings file held: every value that could be read, and what could not.</summary>
internal sealed class SettingsFileContent
{
    public Dictionary<string, int> Ints { get; } = new();
    public Dictionary<string, float> Floats { get; } = new();
    /// <summary>What was wrong with the file, one phrase each, in file order; empty for a sound file.</summary>
    public List<string> Problems { get; } = new();
    public int ValueCount => Ints.Count + Floats.Count;
}

/// <summary>
/// Reads a settings file one token at a time and keeps every value it can: a value of the wrong
/// type, an oversized one, a deeply nested one or a key given twice (the last wins) costs only
/// that value, and a file cut short or corrupt part way keeps the values before the fault.
/// Nesting is walked, never recursed into, so no depth can exhaust the stack; values nested
/// deeper than <see cref="DepthLimit"/> or longer than <see cref="ValueBytesLimit"/> are named as
/// such. Hand edits may carry comments and trailing commas.
/// </summary>
internal static class SettingsReader
{
    /// <summary>A settings value is a number: nothing in the file needs nesting deeper than this.</summary>
    public const int DepthLimit = 64;
    /// <summary>No number the game stores is anywhere near this long.</summary>
    public const int ValueBytesLimit = 1024;
    /// <summary>Enough to say what is wrong without a log line per value of a hostile file.</summary>
    private const int ProblemsNamed = 5;

    public static SettingsFileContent Read(ReadOnlySpan<byte> bytes)
    {
        var content = new SettingsFileContent();
        int unnamed = 0;
        void Problem(string what)
        {
            if (content.Problems.Count < ProblemsNamed) content.Problems.Add(what);
            else unnamed++;
        }

        // A text editor may have saved it with a byte order mark.
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            // The limit is ours (see DepthLimit); the reader's own would end the whole read.
            MaxDepth = bytes.Length + 2,
        });
        try
        {
            ReadRoot(ref reader, content, Problem);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: a name that is not valid UTF-8.
            Problem(content.ValueCount > 0
                ? $"is not valid JSON from byte {reader.BytesConsumed} on (truncated or corrupt; the values before it are kept)"
                : "is not valid JSON (truncated or corrupt)");
        }
        if (unnamed > 0) content.Problems.Add($"{unnamed} more fault{(unnamed == 1 ? "" : "s")} like these");
        return content;
    }

    private static void ReadRoot(ref Utf8JsonReader reader, SettingsFileContent content, Action<string> problem)
    {
        if (!reader.Read()) throw new JsonException();
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            problem("does not hold a settings object");
            return;
        }
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string name = reader.GetString()!;
            reader.Read();
            bool isInt = name == "ints";
            if (!isInt && name != "floats") { Skip(ref reader); continue; }
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                problem($"has a \"{name}\" entry that is not an object");
                Skip(ref reader);
                continue;
            }
            ReadSection(ref reader, isInt, content, problem);
        }
    }

    private static void ReadSection(ref Utf8JsonReader reader, bool isInt, SettingsFileContent content, Action<string> problem)
    {
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string key = reader.GetString()!;
            reader.Read();
            if (content.Ints.Remove(key) | content.Floats.Remove(key)) problem($"gives \"{key}\" more than once (the last is used)");
            if (reader.TokenType == JsonTokenType.Number && Take(ref reader, key, isInt, content)) continue;
            var (depth, bytes) = Skip(ref reader);
            if (depth > DepthLimit) problem($"has a value nested more than {DepthLimit} deep under \"{key}\" (skipped)");
            else if (bytes > ValueBytesLimit) problem($"has a value of {bytes} bytes under \"{key}\" (skipped)");
            else problem($"has a value of the wrong type under \"{key}\"");
        }
    }

    private static bool Take(ref Utf8JsonReader reader, string key, bool isInt, SettingsFileContent content)
    {
        if (isInt)
        {
            if (!reader.TryGetInt32(out int i)) return false;
            content.Ints[key] = i;
            return true;
        }
        if (!reader.TryGetDouble(out double d) || !double.IsFinite(d) || Math.Abs(d) > float.MaxValue) return false;
        content.Floats[key] = (float)d;
        return true;
    }

    /// <summary>Passes over the value the reader is on; returns how deep its nesting went (0 for a plain value) and how long it was.</summary>
    private static (int Depth, long Bytes) Skip(ref Utf8JsonReader reader)
    {
        long start = reader.TokenStartIndex;
        if (reader.TokenType is not (JsonTokenType.StartObject or JsonTokenType.StartArray))
            return (0, reader.HasValueSequence ? reader.ValueSequence.Length : reader.ValueSpan.Length);
        int bottom = reader.CurrentDepth, deepest = 0;
        while (reader.Read() && reader.CurrentDepth > bottom)
            deepest = Math.Max(deepest, reader.CurrentDepth - bottom);
        return (Math.Max(deepest, 1), reader.BytesConsumed - start);
    }
}
