using Pipkin.Engine;

namespace Pipkin.Game;

/// <summary>The start-up progress bar: fills over <see cref="seconds"/> and then opens "Home".</summary>
public sealed class StartupProgress : Behaviour
{
    public float seconds = 5f;
    public float width = 8f;
    SpriteRenderer? fill;
    float elapsed;
    bool done;

    public float Progress => seconds <= 0 ? 1 : Mathf.Clamp01(elapsed / seconds);

    protected override void Start()
    {
        var rt = GameObject.Runtime!;
        var back = SceneParts.AddSprite(rt, "ProgressBack", "ui/panel_dark", new Vec3(0, -2.5f, 0), 1f, 20);
        Fit(back, width + 0.25f, 0.9f);
        fill = SceneParts.AddSprite(rt, "ProgressFill", "ui/button_green", new Vec3(0, -2.5f, 0), 1f, 21);
        Fit(fill, 0, 0.6f);
    }

    protected override void Update()
    {
        if (done) return;
        elapsed += Time.unscaledDeltaTime;
        if (fill != null)
        {
            float w = width * Progress;
            fill.Transform.Position = new Vec3(-width / 2 + w / 2, -2.5f, 0);
            Fit(fill, w, 0.6f);
        }
        if (Progress >= 1)
        {
            done = true;
            Scenes.LoadScene(GameScenes.Home);
        }
    }

    static void Fit(SpriteRenderer r, float w, float h)
    {
        if (r.sprite == null) return;
        r.Transform.LocalScale = new Vec3(w / r.sprite.WorldWidth, h / r.sprite.WorldHeight, 1);
    }
}
