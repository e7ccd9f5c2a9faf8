using System.Collections;

namespace Pipkin.Game.Screens;

/// <summary>What the hero and the respawn controller ask of the level's game screen.</summary>
public interface IGameScreen
{
    void BlinkFireButton();
    void NormalFireBtn();
    /// <summary>The game-over sequence: revive offer, then the game-over panel.</summary>
    IEnumerator GameOver();
    /// <summary>Three seconds of game time later, the level-clear flow with the finish sound (a boss's death).</summary>
    void WaitForLevelClear();
}
