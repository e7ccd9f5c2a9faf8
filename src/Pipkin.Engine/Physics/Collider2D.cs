namespace Pipkin.Engine;

/// <summary>Base of the 2D colliders. Registered with the physics world while active and enabled.</summary>
public abstract class Collider2D : Behaviour, IMoveListener
{
    public Vec2 offset;
    public bool isTrigger;

    internal int proxy = -1;

    public int Layer => GameObject.Layer;

    /// <summary>World-space bounding box.</summary>
    public abstract Box Bounds { get; }

    protected override void OnEnable() => GameObject.Runtime?.Physics.Add(this);
    protected override void OnDisable() => GameObject.Runtime?.Physics.Remove(this);

    void IMoveListener.OnMoved()
    {
        if (proxy >= 0) GameObject.Runtime?.Physics.Moved(this);
    }
}
