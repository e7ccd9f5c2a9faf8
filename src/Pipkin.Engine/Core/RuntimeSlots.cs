namespace Pipkin.Engine;

/// <summary>
/// The objects a game keeps per runtime, one of each type: its shared state and the live object of each
/// scene singleton. Kept on the runtime (not in statics) so that runtimes side by side never share them.
/// </summary>
public sealed class RuntimeSlots
{
    readonly Dictionary<Type, object> items = new();

    /// <summary>The object of type T, made by <paramref name="make"/> at first use.</summary>
    public T GetOrAdd<T>(Func<T> make) where T : class
    {
        if (items.TryGetValue(typeof(T), out var o)) return (T)o;
        var made = make();
        items[typeof(T)] = made;
        return made;
    }

    /// <summary>The object of type T, made from <paramref name="arg"/> at first use (a static maker allocates nothing after that).</summary>
    public T GetOrAdd<T, TArg>(TArg arg, Func<TArg, T> make) where T : class
    {
        if (items.TryGetValue(typeof(T), out var o)) return (T)o;
        var made = make(arg);
        items[typeof(T)] = made;
        return made;
    }

    /// <summary>The object of type T, if one was set.</summary>
    public T? Find<T>() where T : class => items.TryGetValue(typeof(T), out var o) ? (T)o : null;

    /// <summary>Sets the object of type T; none empties the slot.</summary>
    public void Set<T>(T? value) where T : class
    {
        if (value == null) items.Remove(typeof(T));
        else items[typeof(T)] = value;
    }

    /// <summary>Empties the slot of type T if it holds <paramref name="value"/>.</summary>
    public void Clear<T>(T value) where T : class
    {
        if (items.TryGetValue(typeof(T), out var o) && ReferenceEquals(o, value)) items.Remove(typeof(T));
    }
}
