using Mossgate.Framework.Core.Helpers;

namespace Mossgate;

/// <summary>
/// A text with its deterministic 32-bit hash, computed once: the key of command categories.
/// Equality and hash use the hash only; the text is for reading.
/// </summary>
public sealed class HashString : IEquatable<HashString>
{
    public readonly string stringValue;
    public readonly int hash;

    public HashString(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        stringValue = value;
        hash = value.GetDeterministicHashCode();
    }

    public bool Equals(HashString? other) => other is not null && other.hash == hash;

    public override bool Equals(object? obj) => obj is HashString other && other.hash == hash;

    public override int GetHashCode() => hash;

    public override string ToString() => stringValue;
}
