using Pipkin.Engine;

namespace Pipkin.Game.Screens;

/// <summary>A tutorial sign's area: the hero walking in is noted in the debug log.</summary>
public sealed class ShowTutorials : Behaviour
{
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GetComponent<Player>() != null && other.GameObject.CompareTag("Player")) Rt.Log.Info("SHOW TUTORIALS");
    }
}
