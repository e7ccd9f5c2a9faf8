/*
 * Turns a LevelMap into .tmx text, returned as a string. Write emits the header, the terrain and
 * things layers through Layer, and then the objects in a group of their own. Preview reuses Write
 * on a copy without objects and splices them in as one more tile layer.
 */
using System.Globalization;
using System.Security;
using System.Text;

namespace Pipkin.Tools.LevelTools;

/// <summary>Writes a map in the layout Tiled itself writes: CSV layers, one map row per line, then the objects.</summary>
public static class TmxWriter
{
    public static string Write(LevelMap map, string tilesetSource)
    {
        var sb = new StringBuilder();
        // The object group takes a layer id only when it is written, so nextlayerid is 4 with
        // objects and 3 without.
        int layers = map.Objects.Count > 0 ? 3 : 2;
        sb.Append("<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n");
        sb.Append(CultureInfo.InvariantCulture, $"<map version=\"1.10\" tiledversion=\"{Tileset.TiledVersion}\" orientation=\"orthogonal\" renderorder=\"right-down\" width=\"{map.Width}\" height=\"{map.Height}\" tilewidth=\"16\" tileheight=\"16\" infinite=\"0\" nextlayerid=\"{layers + 1}\" nextobjectid=\"{map.Objects.Count + 1}\">\n");
        sb.Append(CultureInfo.InvariantCulture, $" <tileset firstgid=\"1\" source=\"{SecurityElement.Escape(tilesetSource)}\"/>\n");
        Layer(sb, 1, "Tile Layer 1", map.Terrain, map);
        Layer(sb, 2, "Tile Layer 2", map.Things, map);
        if (map.Objects.Count > 0)
        {
            sb.Append(" <objectgroup id=\"3\" name=\"Objects\">\n");
            for (int i = 0; i < map.Objects.Count; i++)
            {
                var o = map.Objects[i];
                // An unnamed object gets no name attribute at all, rather than an empty one.
                string name = o.Name == null ? "" : $" name=\"{SecurityElement.Escape(o.Name)}\"";
                sb.Append(CultureInfo.InvariantCulture, $"  <object id=\"{i + 1}\"{name} gid=\"{o.Gid}\" x=\"{o.X}\" y=\"{o.Y}\" width=\"16\" height=\"16\"/>\n");
            }
            sb.Append(" </objectgroup>\n");
        }
        sb.Append("</map>\n");
        return sb.ToString();
    }

    /// <summary>
    /// Cells are indexed row first and must cover the map's height and width; 0 means an empty
    /// cell.
    /// </summary>
    static void Layer(StringBuilder sb, int id, string name, int[,] cells, LevelMap map)
    {
        sb.Append(CultureInfo.InvariantCulture, $" <layer id=\"{id}\" name=\"{name}\" width=\"{map.Width}\" height=\"{map.Height}\">\n");
        sb.Append("  <data encoding=\"csv\">\n");
        for (int r = 0; r < map.Height; r++)
        {
            for (int c = 0; c < map.Width; c++)
            {
                if (c > 0) sb.Append(',');
                sb.Append(cells[r, c]);
            }
            // Values run on across rows, so each row but the last ends in a comma; one after the
            // last would add an empty value.
            sb.Append(r + 1 < map.Height ? ",\n" : "\n");
        }
        sb.Append("</data>\n </layer>\n");
    }

    /// <summary>A copy for pictures only: objects drawn as a third tile layer at their cells.</summary>
    public static string Preview(LevelMap map, string tilesetSource)
    {
        // The objects are left out of this copy, so Write stops after layer 2 and id 3 is free for
        // the layer added below.
        var flat = new LevelMap(map.World, map.Width, map.Height);
        Array.Copy(map.Terrain, flat.Terrain, map.Terrain.Length);
        Array.Copy(map.Things, flat.Things, map.Things.Length);
        // A cell holds one gid, so where objects share a cell the later one in the list shows.
        var objects = new int[map.Height, map.Width];
        foreach (var o in map.Objects)
        {
            int r = map.RowOf(o.Y);
            if (r >= 0 && r < map.Height && o.X >= 0 && o.X < map.Width) objects[r, o.X] = o.Gid;
        }
        string text = Write(flat, tilesetSource);
        var extra = new StringBuilder();
        Layer(extra, 3, "Objects", objects, map);
        // The tileset source is escaped, so the closing tag matches only at the end and the layer
        // goes in once.
        return text.Replace("</map>\n", extra + "</map>\n");
    }
}
