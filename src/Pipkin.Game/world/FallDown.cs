using Pipkin.Engine;

namespace Pipkin.Game;

/// <summary>A platform that falls once stood on; the flag says it has fallen.</summary>
public class FallDown : Behaviour
{
    public bool _isFalled;
}
