using Pipkin.Engine;

namespace Pipkin.Game.World;

/// <summary>Ends the level as cleared through the level's game screen (a boss's death).</summary>
public static class LevelEnd
{
    public static void Clear()
    {
        var screen = (object?)GameManager._UIManager as IGameScreen ?? GameObject.FindObjectOfType<IGameScreen>();
        if (screen != null) screen.WaitForLevelClear();
        else Runtime.Current.Log.Info("-- level clear, no game screen");
    }
}
