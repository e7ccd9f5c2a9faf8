/*
 * Turns a JSON tree into text by trying the one-line form of each node first and breaking it over
 * indented lines only when that form is refused or too long. The private Write recurses through
 * children with a growing indent, Inline decides whether one line is allowed, and Scalar prints
 * keys and plain values for both.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pipkin.Tools.LevelTools;

/// <summary>Writes JSON the way people read it: short objects and number lists on one line, the rest indented.</summary>
public static class JsonText
{
    /// <summary>
    /// Counts the indent and the node's own text, not the key before it or the comma after it, so a
    /// finished line can be longer.
    /// </summary>
    const int LineLimit = 110;
    static readonly JsonSerializerOptions scalarOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Write(JsonNode node)
    {
        var sb = new StringBuilder();
        Write(sb, node, 0);
        sb.Append('\n');
        return sb.ToString();
    }

    static void Write(StringBuilder sb, JsonNode? node, int indent)
    {
        string? inline = Inline(node);
        // At indent 3 the padding takes 6 columns, so a form of 104 characters still fits and one
        // of 105 is broken up.
        if (inline != null && indent * 2 + inline.Length <= LineLimit) { sb.Append(inline); return; }
        string pad = new(' ', indent * 2 + 2);
        if (node is JsonObject obj)
        {
            sb.Append("{\n");
            int i = 0;
            foreach (var (key, value) in obj)
            {
                sb.Append(pad).Append(Scalar(JsonValue.Create(key))).Append(": ");
                Write(sb, value, indent + 1);
                sb.Append(++i < obj.Count ? ",\n" : "\n");
            }
            sb.Append(' ', indent * 2).Append('}');
        }
        else if (node is JsonArray array)
        {
            sb.Append("[\n");
            for (int i = 0; i < array.Count; i++)
            {
                sb.Append(pad);
                Write(sb, array[i], indent + 1);
                sb.Append(i + 1 < array.Count ? ",\n" : "\n");
            }
            sb.Append(' ', indent * 2).Append(']');
        }
        else sb.Append(Scalar(node));
    }

    /// <summary>The one-line form, when the node holds no object inside an object or array of objects.</summary>
    static string? Inline(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject obj:
                if (obj.Count == 0) return "{}";
                // Goes by type, not size: even { "a": {} } is spread over lines.
                if (obj.Any(p => p.Value is JsonObject || p.Value is JsonArray a && a.Any(e => e is JsonObject))) return null;
                return "{ " + string.Join(", ", obj.Select(p => Scalar(JsonValue.Create(p.Key)) + ": " + Inline(p.Value))) + " }";
            case JsonArray array:
                // A list of objects gets a line for each element, though each object may itself be
                // short enough for one line.
                if (array.Any(e => e is JsonObject)) return null;
                return "[" + string.Join(", ", array.Select(Inline)) + "]";
            default:
                return Scalar(node);
        }
    }

    /// <summary>
    /// A JSON null in the tree is a C# null, so it has no node to ask for its text.
    /// </summary>
    static string Scalar(JsonNode? node) => node == null ? "null" : node.ToJsonString(scalarOptions);
}
