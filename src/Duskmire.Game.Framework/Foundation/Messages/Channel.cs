using Mossgate.Framework.Core.Helpers;

namespace Mossgate.Framework.Core;

/// <summary>
/// A message channel, known only by the deterministic hash of its name: two channels of the same
/// name are the same channel, whatever their payload types.
/// </summary>
public abstract class Channel : IEquatable<Channel>
{
    protected readonly int m_Hash;
    protected readonly string m_ChannelName;

    protected Channel(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        m_Hash = id.GetDeterministicHashCode();
        m_ChannelName = id;
    }

    internal int Hash => m_Hash;

    public override bool Equals(object? obj) => obj is Channel other && other.m_Hash == m_Hash;

    public override int GetHashCode() => m_Hash;

    public override string ToString() => m_ChannelName;

    public virtual bool Equals(Channel? other) => other is not null && other.m_Hash == m_Hash;
}
