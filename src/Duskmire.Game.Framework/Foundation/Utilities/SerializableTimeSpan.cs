/*
 * Wraps a TimeSpan so that only its tick count is serialized, which keeps the full precision on a
 * round trip. The implicit conversions let callers pass a TimeSpan or take one back without a
 * cast, and equality, hash and text all rest on the same ticks.
 */
using Duskmire.Platform.Serialization;

namespace Mossgate.Framework.Core.Serialization;

/// <summary>A time span saved as its tick count (100 ns units).</summary>
public struct SerializableTimeSpan : IEquatable<SerializableTimeSpan>
{
    [Serialized]
    long _ticks;

    public SerializableTimeSpan(TimeSpan timeSpan) => _ticks = timeSpan.Ticks;

    public readonly TimeSpan TimeSpan => new(_ticks);

    public static implicit operator SerializableTimeSpan(TimeSpan timeSpan) => new(timeSpan);

    public static implicit operator TimeSpan(SerializableTimeSpan value) => value.TimeSpan;

    public readonly bool Equals(SerializableTimeSpan other) => _ticks == other._ticks;

    public override readonly bool Equals(object? obj) => obj is SerializableTimeSpan other && Equals(other);

    public override readonly int GetHashCode() => TimeSpan.GetHashCode();

    public override readonly string ToString() => TimeSpan.ToString();
}
