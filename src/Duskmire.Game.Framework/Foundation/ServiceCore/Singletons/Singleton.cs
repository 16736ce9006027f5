namespace Mossgate.Framework.Core.Singleton;

/// <summary>An empty base for plain per-type singletons.</summary>
public class Singleton<T>
{
}
