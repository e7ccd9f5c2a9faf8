using Pipkin.Engine;

namespace Pipkin.Game;

/// <summary>A breakable standing block: its picture frames, the first one the unbroken look.</summary>
public class StandBlock : Behaviour
{
    public List<Sprite> frame = new();
}
