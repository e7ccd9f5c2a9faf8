using Pipkin.Engine;

namespace Pipkin.Game;

/// <summary>The game screen controller of a level (its panels and flow come with the game screen).</summary>
public sealed class UIManager : Behaviour
{
    public bool LoadingPanelShown { get; private set; }
    public bool ReadyPanelShown { get; private set; }
    public bool ErrorPanelShown { get; private set; }

    /// <summary>Shows the loading panel and hides the ready panel.</summary>
    public void GameLoad() { LoadingPanelShown = true; ReadyPanelShown = false; }

    /// <summary>Hides the loading panel and shows the ready panel.</summary>
    public void GameReady() { LoadingPanelShown = false; ReadyPanelShown = true; }

    public void ShowErrorPanel() => ErrorPanelShown = true;
}
