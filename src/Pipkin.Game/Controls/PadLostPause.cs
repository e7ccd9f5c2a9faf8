using Pipkin.Engine;

namespace Pipkin.Game.Controls;

/// <summary>Pauses the level when the gamepad being played is unplugged; plugging it back in leaves the pause menu open.</summary>
public sealed class PadLostPause : Behaviour
{
    int seen;

    protected override void Start() => seen = Rt.Pads.LostCount;

    protected override void Update()
    {
        int lost = Rt.Pads.LostCount;
        if (lost == seen) return;
        seen = lost;
        if (UIManager.Instance is { IsPlaying: true } ui)
        {
            Rt.Log.Info("-- gamepad lost: pause");
            ui.Pause();
        }
    }
}
