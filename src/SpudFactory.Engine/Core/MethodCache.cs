using System.Collections.Concurrent;
using System.Reflection;

namespace SpudFactory.Engine;

/// <summary>
/// Resolves calls by name (completion calls, delayed calls, scene bindings) to a public parameterless
/// method, once per type and name. Bound to a delegate so a call costs no allocation; no expression
/// compiler, whose library and first compile a start would otherwise wait on.
/// </summary>
internal static class MethodCache
{
    private static readonly ConcurrentDictionary<(Type, string), Action<object>?> Cache = new();
    private static readonly MethodInfo Binder = typeof(MethodCache).GetMethod(nameof(Bind), BindingFlags.NonPublic | BindingFlags.Static)!;

    public static Action<object>? Find(Type type, string name) =>
        Cache.GetOrAdd((type, name), static key =>
        {
            var (t, n) = key;
            var m = t.GetMethod(n, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
            if (m == null) return null;
            // Rare shapes (a struct, a method that returns a value) are called through reflection instead.
            if (t.IsValueType || m.ReturnType != typeof(void)) return target => m.Invoke(target, null);
            return (Action<object>)Binder.MakeGenericMethod(t).Invoke(null, [m])!;
        });

    private static Action<object> Bind<T>(MethodInfo m) where T : class
    {
        var call = m.CreateDelegate<Action<T>>();
        return target => call((T)target);
    }
}

/// <summary>Which hooks a component type overrides, found once per type.</summary>
internal sealed class HookInfo
{
    private static readonly ConcurrentDictionary<Type, HookInfo> Cache = new();

    public bool HasUpdate { get; private init; }
    public bool HasPointer { get; private init; }
    public bool HasTrigger { get; private init; }

    public static HookInfo For(Type t) => Cache.GetOrAdd(t, static type =>
    {
        bool Overrides(string name, params Type[] args)
        {
            var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, args);
            return m != null && m.DeclaringType != typeof(Component);
        }
        return new HookInfo
        {
            HasUpdate = Overrides("Update"),
            HasPointer = Overrides("OnPointerDown") || Overrides("OnPointerDrag") || Overrides("OnPointerUp"),
            HasTrigger = Overrides("OnTriggerEnter", typeof(SceneObject)),
        };
    });
}
