/*
 * Packs a world's tile icons into one grid image and writes the .tsx text that describes that grid
 * to Tiled. Both take their measurements from Columns and Rows, so picture and description stay in
 * step. Tsx refers to the image by ImageName, so the sheet has to be stored under that name.
 */
using System.Globalization;
using System.Security;
using System.Text;

namespace Pipkin.Tools.LevelTools;

/// <summary>A world's Tiled tile set: one 16x16 picture per tile id, in id order, in one image.</summary>
public static class Tileset
{
    public const int Columns = 11;
    public const string TiledVersion = "1.10.2";

    /// <summary>
    /// Rounds up so a partly filled last row still counts: 23 tiles would need (23 + 10) / 11 = 3
    /// rows.
    /// </summary>
    public static int Rows => (Catalogue.Count + Columns - 1) / Columns;

    public static string ImageName(int world) => $"world{world}_tiles.png";

    public static Image Sheet(IReadOnlyList<Image> icons)
    {
        var sheet = new Image(Columns * Icons.Size, Rows * Icons.Size);
        for (int i = 0; i < icons.Count; i++)
        {
            // List position alone picks the cell: icon 13 lands in column 2, row 1. Icon i must
            // therefore picture catalogue id i + 1.
            int left = i % Columns * Icons.Size, top = i / Columns * Icons.Size;
            for (int y = 0; y < Icons.Size; y++)
                for (int x = 0; x < Icons.Size; x++) sheet[left + x, top + y] = icons[i][x, y];
        }
        return sheet;
    }

    /// <summary>The .tsx file: the image and, per tile, its catalogue key, role and template name.</summary>
    public static string Tsx(int world, Catalogue catalogue)
    {
        var sb = new StringBuilder();
        sb.Append("<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n");
        sb.Append(CultureInfo.InvariantCulture, $"<tileset version=\"1.10\" tiledversion=\"{TiledVersion}\" name=\"world{world}\" tilewidth=\"16\" tileheight=\"16\" tilecount=\"{Catalogue.Count}\" columns=\"{Columns}\">\n");
        sb.Append(CultureInfo.InvariantCulture, $" <image source=\"{ImageName(world)}\" width=\"{Columns * Icons.Size}\" height=\"{Rows * Icons.Size}\"/>\n");
        foreach (var t in catalogue.Tiles)
        {
            // Ids inside a set start at 0, while maps load it with firstgid 1, so catalogue id 5
            // is written as 4 and is gid 5 in a map.
            sb.Append(CultureInfo.InvariantCulture, $" <tile id=\"{t.Id - 1}\">\n  <properties>\n");
            sb.Append(CultureInfo.InvariantCulture, $"   <property name=\"key\" value=\"{SecurityElement.Escape(t.Key)}\"/>\n");
            sb.Append(CultureInfo.InvariantCulture, $"   <property name=\"role\" value=\"{SecurityElement.Escape(t.Role)}\"/>\n");
            sb.Append(CultureInfo.InvariantCulture, $"   <property name=\"template\" value=\"{SecurityElement.Escape(TemplateBuilder.NameOf(t))}\"/>\n");
            sb.Append("  </properties>\n </tile>\n");
        }
        sb.Append("</tileset>\n");
        return sb.ToString();
    }
}
