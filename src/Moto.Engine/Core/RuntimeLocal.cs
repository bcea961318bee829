using System.Runtime.CompilerServices;

namespace Moto.Engine;

/// <summary>
/// A static slot that holds one value per runtime. Singletons and marks of behaviours live here so
/// that runtimes side by side (tests) or one after another never see each other's objects.
/// </summary>
public sealed class RuntimeLocal<T> where T : class
{
    readonly ConditionalWeakTable<Runtime, StrongBox<T?>> slots = new();

    /// <summary>The value for the current runtime; null when none is set or no runtime is current.</summary>
    public T? Value
    {
        get => Runtime.CurrentOrNull is { } rt && slots.TryGetValue(rt, out var box) ? box.Value : null;
        set => slots.GetOrCreateValue(Runtime.Current).Value = value;
    }
}
