/*
 * Keeps behaviours in calling order, each storing its own index in slots so that removal needs no
 * search.
 */
namespace Pipkin.Engine;

/// <summary>Behaviours called at one moment; removal leaves a hole that is compacted at the end of the frame.</summary>
internal sealed class BehaviourList
{
    readonly List<Behaviour?> items = new();
    readonly int slotIndex;
    int holes;

    public BehaviourList(int slotIndex) { this.slotIndex = slotIndex; }

    public int Count => items.Count;
    public Behaviour? this[int i] => items[i];

    public void Add(Behaviour b)
    {
        // A behaviour already listed is not added twice.
        if (b.slots[slotIndex] >= 0) return;
        b.slots[slotIndex] = items.Count;
        items.Add(b);
    }

    public void Remove(Behaviour b)
    {
        int s = b.slots[slotIndex];
        if (s < 0) return;
        // Indices stay valid for a loop in progress, which must expect null.
        items[s] = null;
        b.slots[slotIndex] = -1;
        holes++;
    }

    /// <summary>
    /// Moves entries down in order and updates their slots; running it inside an index loop would
    /// shift entries under that loop.
    /// </summary>
    public void Compact()
    {
        if (holes == 0) return;
        int w = 0;
        for (int r = 0; r < items.Count; r++)
        {
            var b = items[r];
            if (b == null) continue;
            b.slots[slotIndex] = w;
            items[w++] = b;
        }
        items.RemoveRange(w, items.Count - w);
        holes = 0;
    }
}
