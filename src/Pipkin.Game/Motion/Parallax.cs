using Pipkin.Engine;

namespace Pipkin.Game.Motion;

/// <summary>Scrolls a backdrop object at a fraction of the camera's speed and wraps it around by its width.</summary>
public class Parallax : Behaviour
{
    public float length;
    public float startpos;
    /// <summary>The camera's scene object.</summary>
    public GameObject? cam;
    /// <summary>0 stays in place in the world, 1 moves with the camera.</summary>
    public float parallaxEffect;
    public bool isCloud;

    SpriteRenderer? _renderer;

    protected override void Start()
    {
        startpos = Transform.Position.x;
        _renderer = GetComponent<SpriteRenderer>();
    }

    protected override void FixedUpdate()
    {
        if (cam == null) return;
        length = (_renderer?.Size.x ?? 0) * (isCloud ? 5 : 1);
        float c = cam.Transform.Position.x;
        var p = Transform.Position;
        Transform.Position = new Vec3(startpos + c * parallaxEffect, p.y, p.z);
        float t = c * (1 - parallaxEffect);
        if (t > startpos + length) startpos += length;
        else if (t < startpos - length) startpos -= length;
    }
}
