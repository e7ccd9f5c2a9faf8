/*
 * Packs a set of layers into one int, bit n for layer n, so masks join with a bitwise or and
 * convert to and from plain ints unchanged.
 */
namespace Pipkin.Engine;

/// <summary>A bit set of the 32 physics layers.</summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public int value;

    public LayerMask(int value) { this.value = value; }

    public static readonly LayerMask None = new(0);
    public static readonly LayerMask All = new(-1);

    /// <summary>
    /// Compared with != 0, not &gt; 0, because layer 31 is the sign bit. Layers run 0 to 31; the
    /// shift wraps, so 32 would test layer 0.
    /// </summary>
    public readonly bool Contains(int layer) => (value & (1 << layer)) != 0;
    public static LayerMask Of(params int[] layers) { int v = 0; foreach (var l in layers) v |= 1 << l; return new LayerMask(v); }

    /// <summary>Mask of the named layers; unknown names are ignored.</summary>
    public static LayerMask GetMask(params string[] names)
    {
        int v = 0;
        // An unknown name gives -1, which unchecked would shift into bit 31. "Player" (9) and
        // "Enemies" (12) give 0x1200.
        foreach (var n in names) { int l = Layers.NameToLayer(n); if (l >= 0) v |= 1 << l; }
        return new LayerMask(v);
    }

    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int v) => new(v);
    public static LayerMask operator |(LayerMask a, LayerMask b) => new(a.value | b.value);

    public readonly bool Equals(LayerMask o) => value == o.value;
    public static bool operator ==(LayerMask a, LayerMask b) => a.value == b.value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.value != b.value;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && Equals(m);
    public override readonly int GetHashCode() => value;
    public override readonly string ToString() => $"LayerMask(0x{value:X8})";
}
