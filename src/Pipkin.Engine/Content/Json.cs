/*
 * Supplies the tolerant parse options, number and vector conversions, duplicate-key check and
 * message texts that content readers share. The Try methods report a wrong kind or range by
 * returning false, leaving the caller to word the error with its own location, often using Show
 * for the offending value.
 */
using System.Text.Json;

namespace Pipkin.Engine;

/// <summary>Small helpers over parsed JSON for the content readers.</summary>
public static class Json
{
    public static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>A value as a message shows it: strings quoted, long ones cut.</summary>
    public static string Show(JsonElement j)
    {
        switch (j.ValueKind)
        {
            case JsonValueKind.Object: return "an object";
            case JsonValueKind.Null: return "null";
        }
        string s = j.GetRawText();
        if (j.ValueKind == JsonValueKind.Array && (s.Length > 40 || s.Contains('\n'))) return $"an array of {j.GetArrayLength()} values";
        // Cuts to 37 characters plus three dots, so the result stays within 40.
        return s.Length <= 40 ? s : s[..37] + "...";
    }

    /// <summary>"line L, column C: reason" of a parse error.</summary>
    public static string Describe(JsonException e)
    {
        string reason = e.Message;
        // The parser's message ends with its own zero-based position, which is removed because the
        // text below gives it counted from 1. The column counts bytes, so non-ASCII characters
        // earlier in the line push it right.
        int cut = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut < 0) cut = reason.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut > 0) reason = reason[..cut];
        reason = reason.TrimEnd(' ', '.');
        long line = (e.LineNumber ?? 0) + 1, col = (e.BytePositionInLine ?? 0) + 1;
        return $"malformed JSON at line {line}, column {col}: {reason}";
    }

    public static bool TryInt(JsonElement j, out int v)
    {
        v = 0;
        if (j.ValueKind != JsonValueKind.Number) return false;
        if (j.TryGetInt32(out v)) return true;
        // TryGetInt32 refuses forms such as 5.0 and 1e2, so they go through double: 5.0 gives 5,
        // while 1.5 and 3e9 fail.
        double d = j.GetDouble();
        if (d != Math.Floor(d) || d < int.MinValue || d > int.MaxValue) return false;
        v = (int)d;
        return true;
    }

    public static bool TryFloat(JsonElement j, out float v)
    {
        v = 0;
        if (j.ValueKind != JsonValueKind.Number) return false;
        double d = j.GetDouble();
        // Without this test a value such as 1e39 would turn into infinity in the cast.
        if (Math.Abs(d) > float.MaxValue) return false;
        v = (float)d;
        return true;
    }

    /// <summary>Two or three numbers as a vector (z is 0 when left out).</summary>
    public static bool TryVec(JsonElement j, int min, int max, out Vec3 v)
    {
        v = default;
        if (j.ValueKind != JsonValueKind.Array) return false;
        int n = j.GetArrayLength();
        if (n < min || n > max) return false;
        // The buffer holds three numbers, so max must not exceed 3.
        Span<float> c = stackalloc float[3];
        int i = 0;
        foreach (var e in j.EnumerateArray()) { if (!TryFloat(e, out c[i])) return false; i++; }
        v = new Vec3(c[0], c[1], c[2]);
        return true;
    }

    /// <summary>The properties of an object, failing on a key given twice.</summary>
    public static IEnumerable<JsonProperty> Properties(JsonElement obj, Action<string> duplicate)
    {
        HashSet<string>? seen = null;
        foreach (var p in obj.EnumerateObject())
        {
            seen ??= new HashSet<string>(StringComparer.Ordinal);
            // The callback is expected to throw; if it returns, the repeated property is yielded
            // as well. Nothing is checked until the caller enumerates.
            if (!seen.Add(p.Name)) duplicate(p.Name);
            yield return p;
        }
    }
}
