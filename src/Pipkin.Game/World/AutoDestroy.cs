using Pipkin.Engine;

namespace Pipkin.Game.World;

/// <summary>Removes its object half a second after its first frame (a copy shown by <see cref="Effects"/> is put aside for the next one instead).</summary>
public sealed class AutoDestroy : Behaviour
{
    public const float Life = 0.5f;

    // The template of a copy shown by Effects; none for a copy made any other way.
    [NonSerializedState] internal GameObject? template;
    bool started;

    protected override void Start()
    {
        started = true;
        Begin();
    }

    // Shown again from the pool: its half second starts over.
    protected override void OnEnable()
    {
        if (started) Begin();
    }

    void Begin()
    {
        if (template == null) Rt.Destroy(GameObject, Life);
        else Invoke(nameof(Expire), Life);
    }

    void Expire()
    {
        if (template != null) Effects.Recycle(this, template);
    }
}
