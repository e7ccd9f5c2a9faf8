namespace Pipkin.Engine;

/// <summary>Runs tweens of positions and values once a frame.</summary>
public sealed class TweenRunner
{
    readonly Runtime rt;
    internal TweenRunner(Runtime rt) { this.rt = rt; }
    internal void Update() { _ = rt; }
}
