using Pipkin.Engine;

namespace Pipkin.Game;

/// <summary>The start-up progress bar: fills over <see cref="seconds"/> of real time and then opens "Home".</summary>
public sealed class StartupProgress : Behaviour
{
    public float seconds = 5f;
    public Image? fill;
    float elapsed;
    bool done;

    public float Progress => seconds <= 0 ? 1 : Mathf.Clamp01(elapsed / seconds);

    protected override void Update()
    {
        if (done) return;
        elapsed += Time.unscaledDeltaTime;
        if (fill != null) fill.FillAmount = Progress;
        if (Progress >= 1)
        {
            done = true;
            Scenes.LoadScene(GameScenes.Home);
        }
    }
}
