/*
 * Stores a DateTime as one serialized long and rebuilds it on each read, so equality, hashing and
 * text all follow from the ticks.
 */
using Duskmire.Platform.Serialization;

namespace Mossgate.Framework.Core.Serialization;

/// <summary>A date-time saved as its tick count (100 ns units since 0001-01-01; the time-zone kind is not kept).</summary>
public struct SerializableDateTime : IEquatable<SerializableDateTime>
{
    [Serialized]
    long _ticks;

    public SerializableDateTime(DateTime dateTime) => _ticks = dateTime.Ticks;

    /// <summary>
    /// Kind comes back Unspecified, so ToUniversalTime on a value saved as UTC would shift it by
    /// the local offset.
    /// </summary>
    public readonly DateTime DateTime => new(_ticks);

    public static implicit operator DateTime(SerializableDateTime value) => value.DateTime;

    public readonly bool Equals(SerializableDateTime other) => _ticks == other._ticks;

    public override readonly bool Equals(object? obj) => obj is SerializableDateTime other && Equals(other);

    public override readonly int GetHashCode() => DateTime.GetHashCode();

    public override readonly string ToString() => DateTime.ToString();
}
