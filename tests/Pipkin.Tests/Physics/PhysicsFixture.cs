using Pipkin.Engine;

namespace Pipkin.Tests.Physics;

/// <summary>Builds colliders in a fresh runtime.</summary>
internal static class Make
{
    public static BoxCollider2D Box(string name, float x, float y, float w = 1, float h = 1, int layer = Layers.Platforms, bool trigger = false)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vec3(x, y, 0);
        var box = new BoxCollider2D { size = new Vec2(w, h), isTrigger = trigger };
        go.AddComponent(box);
        return box;
    }

    /// <summary>A right triangle whose lower-left corner is at (x, y), 1 wide, rising to the right at the angle.</summary>
    public static PolygonCollider2D Slope(string name, float x, float y, float degrees, int layer = Layers.Platforms)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vec3(x, y, 0);
        float h = MathF.Tan(degrees * Mathf.Deg2Rad);
        var poly = new PolygonCollider2D { points = new[] { new Vec2(0, 0), new Vec2(1, 0), new Vec2(1, h) } };
        go.AddComponent(poly);
        return poly;
    }

    public static float AngleToUp(Vec2 normal) => Vec2.Angle(normal, Vec2.Up);
}

/// <summary>Writes every trigger call it gets as "object enter/exit other".</summary>
internal sealed class TriggerLog : Behaviour
{
    public List<string> Lines = new();
    protected override void OnTriggerEnter2D(Collider2D other) => Lines.Add($"{Name} enter {other.Name}");
    protected override void OnTriggerExit2D(Collider2D other) => Lines.Add($"{Name} exit {other.Name}");
}
