using System.Runtime.CompilerServices;

namespace SpudFactory.Engine;

/// <summary>
/// Backing for the game's static fields: one value per runtime rather than per process, so that
/// runtimes side by side (tests) never see each other's. A field takes one line:
/// <code>public static int truckPoint { get => PerRun&lt;scene1&gt;.Get&lt;int&gt;(); set => PerRun&lt;scene1&gt;.Set(value); }</code>
/// The value is found by owner type and property name; a field never set reads as its type's default.
/// </summary>
// A static door on a generic type is the point here: the owner type keeps each level's values apart.
#pragma warning disable CA1000
public static class PerRun<TOwner>
{
    private sealed class Slots<T>
    {
        public readonly Dictionary<string, T> Values = new(StringComparer.Ordinal);
    }

    public static T Get<T>([CallerMemberName] string name = "") =>
        Runtime.Current.Singleton(static () => new Slots<T>()).Values.TryGetValue(name, out var v) ? v : default!;

    public static void Set<T>(T value, [CallerMemberName] string name = "") =>
        Runtime.Current.Singleton(static () => new Slots<T>()).Values[name] = value;
}
#pragma warning restore CA1000
