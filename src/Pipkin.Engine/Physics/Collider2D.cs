namespace Pipkin.Engine;

/// <summary>
/// Base of the 2D colliders. Registered with the physics world while active and enabled, and kept
/// current as its transform moves. Changes to its settings (offset, trigger flag, size, points) are
/// taken up at the next physics step when it was added or moved since the last one, otherwise within
/// a few steps; <see cref="SyncShape"/> applies them at once.
/// </summary>
public abstract class Collider2D : Behaviour, IMoveListener
{
    public Vec2 offset;
    public bool isTrigger;

    internal int proxy = -1;
    /// <summary>Order of first registration; sorts events and query results.</summary>
    internal int serial;
    internal Vec2[] worldPoints = Array.Empty<Vec2>(), worldNormals = Array.Empty<Vec2>();
    internal int worldCount;
    Vec2 usedOffset;
    bool usedTrigger;

    public int Layer => GameObject.Layer;

    /// <summary>World-space bounding box.</summary>
    public abstract Box Bounds { get; }

    /// <summary>Whether the collider is registered with its world (active and enabled).</summary>
    public bool IsRegistered => proxy >= 0;

    /// <summary>Applies changed settings to the world now rather than at the next step.</summary>
    public void SyncShape()
    {
        if (proxy >= 0) GameObject.Runtime?.Physics.Moved(this);
    }

    /// <summary>A point inside or on the edge of this collider's current world shape.</summary>
    public bool OverlapPoint(Vec2 point)
    {
        var kind = BuildShape(out float minX, out float minY, out float maxX, out float maxY);
        var s = new OverlapTests.Shape(minX, minY, maxX, maxY, kind, WorldPoints, WorldNormals);
        return OverlapTests.Contains(s, point.x, point.y);
    }

    internal ReadOnlySpan<Vec2> WorldPoints => worldPoints.AsSpan(0, worldCount);
    internal ReadOnlySpan<Vec2> WorldNormals => worldNormals.AsSpan(0, worldCount);

    /// <summary>Computes the world shape: its box, and its corners and normals when it is a polygon.</summary>
    internal abstract ShapeKind BuildShape(out float minX, out float minY, out float maxX, out float maxY);

    internal virtual bool SettingsChanged() => offset != usedOffset || isTrigger != usedTrigger;
    internal virtual void TakeSettings() { usedOffset = offset; usedTrigger = isTrigger; }

    /// <summary>Makes room for n world corners.</summary>
    internal void ReserveCorners(int n)
    {
        if (worldPoints.Length < n) { worldPoints = new Vec2[n]; worldNormals = new Vec2[n]; }
        worldCount = n;
    }

    protected override void OnEnable() => GameObject.Runtime?.Physics.Add(this);
    protected override void OnDisable() => GameObject.Runtime?.Physics.Remove(this);

    void IMoveListener.OnMoved()
    {
        if (proxy >= 0) GameObject.Runtime?.Physics.Moved(this);
    }
}
