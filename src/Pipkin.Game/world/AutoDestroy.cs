using Pipkin.Engine;

namespace Pipkin.Game;

/// <summary>Removes its object half a second after its first frame.</summary>
public sealed class AutoDestroy : Behaviour
{
    protected override void Start() => Rt.Destroy(GameObject, 0.5f);
}
