namespace Pipkin.Game.World;

/// <summary>The rescue offer that a captor enemy opens when stomped or shot, instead of being hurt.</summary>
public interface IRescueOffer
{
    void Show();
}
