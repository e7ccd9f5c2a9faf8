using Pipkin.Engine;

namespace Pipkin.Game.Play;

/// <summary>
/// The live object of each scene singleton (game screen, shop, home screen, level loader, camera, sound
/// player...), kept on the runtime it lives in. Each class answers it as its static <c>Instance</c>.
/// </summary>
public static class Singletons
{
    /// <summary>The live object of type T in the current runtime, if any.</summary>
    public static T? Get<T>() where T : Behaviour => Runtime.CurrentOrNull is { } rt ? Of<T>(rt) : null;

    /// <summary>The live object of type T in <paramref name="rt"/>, if any.</summary>
    public static T? Of<T>(Runtime rt) where T : Behaviour => rt.Slots.Find<T>() is { IsDestroyed: false } b ? b : null;

    /// <summary>Makes <paramref name="b"/> the live object of its type.</summary>
    public static void Claim<T>(T b) where T : Behaviour => RuntimeOf(b).Slots.Set(b);

    /// <summary>Forgets <paramref name="b"/> if it is the live object of its type.</summary>
    public static void Release<T>(T b) where T : Behaviour => RuntimeOf(b).Slots.Clear(b);

    static Runtime RuntimeOf(Behaviour b) => b.GameObject.Runtime ?? Runtime.Current;
}
