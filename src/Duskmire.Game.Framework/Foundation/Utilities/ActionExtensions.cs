/*
 * Calls each callback through a null-conditional invoke, so an unset one is skipped while
 * exceptions from a set one reach the caller.
 */
namespace Mossgate.Framework.Core.Extensions;

/// <summary>Callbacks that may be unset.</summary>
public static class ActionExtensions
{
    public static void SafeInvoke(this Action? action) => action?.Invoke();

    public static void SafeInvoke<T>(this Action<T>? action, T data1) => action?.Invoke(data1);

    public static void SafeInvoke<T, U>(this Action<T, U>? action, T data1, U data2) => action?.Invoke(data1, data2);
}
