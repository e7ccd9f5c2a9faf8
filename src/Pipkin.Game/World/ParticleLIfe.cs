using Pipkin.Engine;

namespace Pipkin.Game.World;

/// <summary>Removes its object <see cref="timeLife"/> seconds after its first frame.</summary>
public sealed class ParticleLIfe : Behaviour
{
    public float timeLife = 3f;

    protected override void Start() => Rt.Destroy(GameObject, timeLife);
}
