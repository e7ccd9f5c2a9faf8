using Pipkin.Engine;

namespace Pipkin.Game.World;

/// <summary>
/// Sinks its object out of the level: a dead enemy after its death, or a falling platform once the hero
/// has stood on it for <see cref="delayBeforeFall"/> seconds. Below a height of −25 the object goes inactive.
/// A falling platform carries the "RespawnObj" tag: a revive puts it back and clears <see cref="_isFalled"/>.
/// </summary>
public class FallDown : Behaviour, IControllerContact
{
    public const float FloorY = -25f;

    /// <summary>Units per second along the object's own downward axis.</summary>
    public float speedFall = 5f;
    /// <summary>A platform: the hero standing on it starts the fall.</summary>
    public bool fallsWhenStoodOn;
    /// <summary>Seconds between the hero's landing and the fall.</summary>
    public float delayBeforeFall = .5f;

    /// <summary>Set by the fall; a revive clears it.</summary>
    [NonSerializedState] public bool _isFalled;

    float fallIn = -1;

    public void Fall() => _isFalled = true;

    protected override void OnEnable() => fallIn = -1;

    protected override void Update()
    {
        if (fallIn > 0 && !_isFalled)
        {
            fallIn -= Time.deltaTime;
            if (fallIn <= 0) Fall();
        }
        if (!_isFalled) return;
        var t = Transform;
        t.GetWorldMatrix(out _, out _, out float c, out float d, out _, out _);
        // Own down axis: the negated, unit-length image of local up.
        float len = MathF.Sqrt(c * c + d * d);
        if (len > 0) t.Position += new Vec3(-c / len, -d / len, 0) * (speedFall * Time.deltaTime);
        if (t.Position.y < FloorY) GameObject.SetActive(false);
    }

    /// <summary>The character controller tells the object it stands on.</summary>
    public void ControllerEnter2D(CharacterController2D controller)
    {
        if (!fallsWhenStoodOn || _isFalled || fallIn > 0) return;
        if (controller.GetComponent<Player>() == null) return;
        fallIn = MathF.Max(delayBeforeFall, 1e-4f);
    }
}
