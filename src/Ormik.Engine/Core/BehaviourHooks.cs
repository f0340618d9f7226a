using System.ComponentModel;

namespace Ormik.Engine;

/// <summary>The frame hooks a behaviour class can override.</summary>
[Flags]
public enum FrameHooks { None = 0, FixedUpdate = 1, Update = 2, LateUpdate = 4, All = FixedUpdate | Update | LateUpdate }

/// <summary>
/// Which frame hooks each behaviour class overrides, declared by code the build writes for every
/// assembly with behaviours (Ormik.Engine.Generators), so nothing looks at methods at run time.
/// A class nobody declared is walked for every hook: slower, never a missed call.
/// </summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public static class BehaviourHooks
{
    static readonly Dictionary<Type, FrameHooks> Declared = new();
    // Assemblies load, and tests build engines, on more than one thread.
    static readonly Lock Gate = new();

    /// <summary>Called by generated code as an assembly loads. Declarations only ever add hooks, so a wrong or repeated one cannot hide a hook.</summary>
    public static void Declare(Type type, FrameHooks hooks)
    {
        ArgumentNullException.ThrowIfNull(type);
        lock (Gate)
        {
            Declared.TryGetValue(type, out var had);
            Declared[type] = had | (hooks & FrameHooks.All);
        }
    }

    /// <summary>The hooks a class overrides; every hook for a class that was never declared.</summary>
    internal static FrameHooks Of(Type type)
    {
        lock (Gate) return Declared.TryGetValue(type, out var hooks) ? hooks : FrameHooks.All;
    }
}
