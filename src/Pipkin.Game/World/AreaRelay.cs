using Pipkin.Engine;

namespace Pipkin.Game.World;

/// <summary>What an object with a trigger area on a child of its own hears from that child.</summary>
public interface IAreaListener
{
    void AreaEnter(Collider2D other);
}

/// <summary>
/// A trigger area on its own layer (not the solid one controllers stand on), reporting to the first
/// <see cref="IAreaListener"/> among its parents.
/// </summary>
public sealed class AreaRelay : Behaviour
{
    IAreaListener? listener;

    protected override void Awake()
    {
        for (var t = Transform.Parent; t != null && listener == null; t = t.Parent) listener = t.GameObject.GetComponent<IAreaListener>();
    }

    protected override void OnTriggerEnter2D(Collider2D other) => listener?.AreaEnter(other);
}
