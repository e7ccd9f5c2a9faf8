namespace Pipkin.Showcase;

/// <summary>
/// Lays out groups (a label above a row of pictures) left to right, wrapping, at the largest whole
/// scale that fits the page. Sizes are in reference pixels (1920×1080), y down.
/// </summary>
public static class ShowcaseLayout
{
    public readonly record struct Group(int LabelWidth, int LabelHeight, (int w, int h)[] Items);
    public readonly record struct Placed(int Group, int X, int Y);

    public const int Gap = 4, GroupGap = 16, RowGap = 12;

    /// <summary>Positions of the groups' top-left corners, and the chosen scale; at scale 1 everything is placed, even past the page.</summary>
    public static (int scale, Placed[] at, int height) Fit(IReadOnlyList<Group> groups, int width, int height, int maxScale = 8)
    {
        for (int s = maxScale; s > 1; s--)
        {
            var (at, h) = Place(groups, width, s, false);
            if (h <= height && at != null) return (s, at, h);
        }
        var (one, h1) = Place(groups, width, 1, true);
        return (1, one!, h1);
    }

    public static int GroupWidth(Group g, int scale)
    {
        int w = 0;
        foreach (var (iw, _) in g.Items) w += iw * scale + Gap;
        return Math.Max(g.LabelWidth, w - Gap);
    }

    public static int GroupHeight(Group g, int scale)
    {
        int h = 0;
        foreach (var (_, ih) in g.Items) h = Math.Max(h, ih * scale);
        return g.LabelHeight + Gap + h;
    }

    /// <summary>Flow placement at one scale; none when a group is wider than the page, unless it may overflow.</summary>
    static (Placed[]? at, int height) Place(IReadOnlyList<Group> groups, int width, int scale, bool overflow)
    {
        var at = new Placed[groups.Count];
        int x = 0, y = 0, rowHeight = 0;
        for (int i = 0; i < groups.Count; i++)
        {
            int w = GroupWidth(groups[i], scale), h = GroupHeight(groups[i], scale);
            if (w > width && !overflow) return (null, int.MaxValue);
            if (x > 0 && x + w > width) { x = 0; y += rowHeight + RowGap; rowHeight = 0; }
            at[i] = new Placed(i, x, y);
            x += w + GroupGap;
            rowHeight = Math.Max(rowHeight, h);
        }
        return (at, y + rowHeight);
    }
}
