// Temporary stand-ins for types other branches are writing; removed when they land on main.
using Pipkin.Engine;

namespace Pipkin.Game;

public class AudioManager : Behaviour
{
    public static AudioManager? Instance { get; set; }
    public void PlayCharacterJump() { }
    public void PlayOutOfTime() { }
}

public class StandBlock : Behaviour
{
    public List<Sprite> frame = new();
}

public class FallDown : Behaviour
{
    public bool _isFalled;
}
