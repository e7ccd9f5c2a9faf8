using System.Collections;
using Pipkin.Engine;

namespace Pipkin.Game.World;

/// <summary>
/// A block that crumbles once the hero has stood on it: two cracked looks, then gone, <see cref="_timeToBreak"/>
/// seconds apart. It carries the "RespawnObj" tag: a revive puts it back whole (frame 0).
/// </summary>
public class StandBlock : Behaviour, IControllerContact
{
    /// <summary>Intact, cracked, more cracked.</summary>
    public List<Sprite> frame = new();
    /// <summary>Seconds per step.</summary>
    public float _timeToBreak = .3f;

    SpriteRenderer? spriteRenderer;
    bool crumbling;

    protected override void Awake() => spriteRenderer = GetComponent<SpriteRenderer>();

    // Deactivation stops the sequence; a revive brings the block back ready to crumble again.
    protected override void OnEnable() => crumbling = false;

    /// <summary>The controller of the hero tells the block it landed on it.</summary>
    public void ControllerEnter2D(CharacterController2D controller)
    {
        if (crumbling || !controller.CompareTag("Player")) return;
        crumbling = true;
        StartCoroutine(Crumble());
    }

    IEnumerator Crumble()
    {
        var wait = new WaitForSeconds(_timeToBreak);
        yield return wait;
        Show(1);
        yield return wait;
        Show(2);
        yield return wait;
        GameObject.SetActive(false);
    }

    void Show(int i)
    {
        if (spriteRenderer != null && i < frame.Count) spriteRenderer.sprite = frame[i];
    }
}
