namespace Pipkin.Engine;

/// <summary>Which pairs of the 32 layers collide; all pairs do until switched off.</summary>
internal sealed class LayerMatrix
{
    readonly uint[] ignored = new uint[32];

    public bool Collides(int a, int b) => (ignored[a] & (1u << b)) == 0;

    /// <summary>Sets a pair; true when the pair changed.</summary>
    public bool Set(int a, int b, bool ignore)
    {
        Check(a); Check(b);
        if (Collides(a, b) != ignore) return false;
        if (ignore) { ignored[a] |= 1u << b; ignored[b] |= 1u << a; }
        else { ignored[a] &= ~(1u << b); ignored[b] &= ~(1u << a); }
        return true;
    }

    public bool IsIgnored(int a, int b) { Check(a); Check(b); return !Collides(a, b); }

    static void Check(int layer)
    {
        if ((uint)layer >= 32) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are numbered 0 to 31.");
    }
}
