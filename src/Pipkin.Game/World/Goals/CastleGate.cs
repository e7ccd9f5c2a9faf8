using System.Collections;
using Pipkin.Engine;

namespace Pipkin.Game.World.Goals;

/// <summary>
/// The castle gate: the hero who walks in leaves the level at once, the level's clock stops, and a
/// second of game time later the level-clear flow starts with the finish sound.
/// </summary>
public sealed class CastleGate : Behaviour
{
    bool entered;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var hero = other.GetComponent<Player>();
        if (hero == null || entered || hero.IsDead) return;
        entered = true;
        hero.FinishLevel();
        GameManager._UIManager?.LevelFinished();
        StartCoroutine(LevelComplete());
    }

    static IEnumerator LevelComplete()
    {
        yield return new WaitForSeconds(1f);
        var screen = GameManager._UIManager;
        if (screen != null && !screen.IsDestroyed) screen.HandleLevelClear();
        AudioManager.Instance.PlayFinishLevel();
    }
}
