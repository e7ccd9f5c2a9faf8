/*
 * Derives a renderer's sprite from elapsed time on each update, keeping no frame counter.
 */
using Pipkin.Engine;

namespace Pipkin.Showcase;

/// <summary>Plays a sequence of sprites on the object's renderer, looping.</summary>
public sealed class ShowcaseFlipbook : Behaviour
{
    public Sprite[] frames = Array.Empty<Sprite>();
    public float framesPerSecond = 8f;
    SpriteRenderer? target;

    protected override void Start() => target = GetComponent<SpriteRenderer>();

    protected override void Update()
    {
        if (target == null || frames.Length == 0) return;
        // At 8 per second, 1.3 s gives 10, so four frames show index 2.
        target.sprite = frames[(int)(Time.realtimeSinceStartup * framesPerSecond) % frames.Length];
    }
}
