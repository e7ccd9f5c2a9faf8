/*
 * Declares the enum, records and behaviours that the template tests name in JSON, with initial
 * values chosen so that a test can tell a field that was set from one that was left alone.
 */
using Pipkin.Engine;

namespace Pipkin.Tests.Content;

// Behaviours that the template tests build from JSON. Names start with "Tpl" to stay unique
// among every behaviour the test run loads.

public enum TplMode { SLOW = 1, FAST = 2 }

[Serializable]
public sealed class TplParams
{
    public Vec2 MaxVelocity = new(float.MaxValue, float.MaxValue);
    public float Gravity = -25;
    public TplMode Mode = TplMode.SLOW;
    public GameObject? Marker;
}

[Serializable]
public struct TplPoint
{
    public int X;
    public string? Label;
}

public sealed class TplAllKinds : Behaviour
{
    public int Count;
    public long Big;
    public float Speed;
    public double Precise;
    public bool Flag;
    public string? Text = "default";
    public TplMode Mode;
    public Vec2 V2;
    public Vec3 V3;
    public Color Tint = Color.White;
    public LayerMask Mask;
    public Sprite? Picture;
    public AudioClip? Sound;
    public GameObject? Target;
    public Transform? Anchor;
    public BoxCollider2D? Box;
    public Collider2D? AnyCollider;
    public TplMover? Mover;
    public GameObject? Effect;
    public TplMover? EffectMover;
    public List<Sprite?> Frames = new();
    public int[] Numbers = Array.Empty<int>();
    public GameObject[] Items = Array.Empty<GameObject>();
    public List<TplParams> ParamList = new();
    /// <summary>
    /// Differs from the -25 in TplParams, so a test can see whether a record left out or given in
    /// part keeps this object or gets a fresh one.
    /// </summary>
    public TplParams Params = new() { Gravity = -10 };
    public TplPoint Point;
    /// <summary>
    /// Private, but set from JSON because of its attribute; Hidden lets the tests read it.
    /// </summary>
    [SerializeField] int hidden = 0;
    /// <summary>
    /// Public, yet the attribute keeps it out of the loader's reach, as readonly does for Fixed.
    /// </summary>
    [NonSerializedState] public int State;
    public readonly int Fixed = 3;

    public int Hidden => hidden;
}

public sealed class TplMover : Behaviour
{
    public float Speed;
    public GameObject? Other;
    public Transform? OtherTransform;
}

/// <summary>
/// Cannot be instantiated, so its name is reported as an unknown behaviour type.
/// </summary>
public abstract class TplAbstract : Behaviour { }

/// <summary>
/// The twins share a short name, and their different fields show which was built.
/// </summary>
public static class TplTwinA { public sealed class TplTwin : Behaviour { public int A; } }
public static class TplTwinB { public sealed class TplTwin : Behaviour { public int B; } }
