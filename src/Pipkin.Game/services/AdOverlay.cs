using Pipkin.Engine;

namespace Pipkin.Game;

/// <summary>Draws the local stand-in's adverts with the UI widgets, over everything else.</summary>
public sealed class AdOverlay
{
    /// <summary>How many of the game's features the house adverts take turns to show.</summary>
    public const int FeatureCount = 4;

    readonly GameObject owner;

    public AdOverlay(GameObject owner) { this.owner = owner; }

    public void Refresh(AdSimulator sim) { _ = owner; _ = sim; }
}
