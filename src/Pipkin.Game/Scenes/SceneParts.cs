using Pipkin.Engine;

namespace Pipkin.Game;

/// <summary>Small builders the scene setups share.</summary>
public static class SceneParts
{
    public static Camera AddCamera(Runtime rt, float orthographicSize)
    {
        _ = rt;
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = new Vec3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        cam.orthographicSize = orthographicSize;
        return cam;
    }

    /// <summary>An object drawing one sprite; the object is made even when the sprite is missing.</summary>
    public static SpriteRenderer AddSprite(Runtime rt, string name, string spriteId, Vec3 position, float scale, int order)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = new Vec3(scale, scale, 1);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = rt.Resources.GetSprite(spriteId);
        r.sortingOrder = order;
        return r;
    }
}
