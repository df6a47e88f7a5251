/*
 * Turns a built mesh into text by string appending rather than a serializer, which is what lets it
 * add comment lines and pack several items to a line. Write lays out the keys, Array the items
 * under one key, and F each coordinate.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Marbleway.Engine.Rendering;

namespace Marbleway.Tools.MeshGenerator;

/// <summary>Writes a mesh as the game's mesh file: a comment, then its arrays, four decimals to a coordinate.</summary>
public static class MeshJson
{
    public static string Write(Mesh mesh, string description)
    {
        var text = new StringBuilder();
        // The description must be a single line, since a line break would end the comment and
        // spill into the JSON.
        text.Append("// ").Append(description).Append('\n');
        text.Append("// Made by tools/MeshGenerator: change it there and run it again, not here.\n");
        text.Append("{\n");
        Array(text, "vertices", mesh.Vertices.Select(v => $"[{F(v.X)},{F(v.Y)},{F(v.Z)}]"));
        text.Append(",\n");
        Array(text, "normals", mesh.Normals.Select(n => $"[{F(n.X)},{F(n.Y)},{F(n.Z)}]"));
        text.Append(",\n");
        Array(text, "uv", mesh.UV.Select(uv => $"[{F(uv.X)},{F(uv.Y)}]"));
        text.Append(",\n");
        // Indices go in as one flat list, unlike the nested coordinates above.
        Array(text, "triangles", mesh.Triangles.Select(i => i.ToString(CultureInfo.InvariantCulture)));
        text.Append("\n}\n");
        return text.ToString();
    }

    private static void Array(StringBuilder text, string key, IEnumerable<string> items)
    {
        text.Append("  \"").Append(key).Append("\": [");
        var count = 0;
        foreach (var item in items)
        {
            if (count > 0) text.Append(',');
            // Breaks before items 0, 12, 24 and so on, so a full line of triangles holds four of
            // them.
            if (count % 12 == 0) text.Append("\n    ");
            text.Append(item);
            count++;
        }
        text.Append("\n  ]");
    }

    private static string F(float value)
    {
        var rounded = MathF.Round(value, 4);
        // For example, -0.00003 rounds to negative zero, which equals 0 and is replaced by the
        // positive one.
        if (rounded == 0f) rounded = 0f; // no "-0"
        return rounded.ToString("0.####", CultureInfo.InvariantCulture);
    }
}
