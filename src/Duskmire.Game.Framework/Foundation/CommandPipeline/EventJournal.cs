using Mossgate.Framework.Core;

namespace Mossgate.Framework.Commands;

/// <summary>
/// A debugging journal of the command pipeline that a tool can connect to: it announces itself on
/// <see cref="CHANNEL_JOURNAL_CONNECT"/> when made and whenever <see cref="CHANNEL_JOURNAL_REQUEST_CONNECT"/>
/// is published. It records nothing.
/// </summary>
public sealed class EventJournal
{
    public static readonly MessageChannel<EventJournal> CHANNEL_JOURNAL_CONNECT = new(nameof(CHANNEL_JOURNAL_CONNECT));
    public static readonly MessageChannel CHANNEL_JOURNAL_REQUEST_CONNECT = new(nameof(CHANNEL_JOURNAL_REQUEST_CONNECT));

    /// <summary>The journal's own ID; no journal is numbered, so it stays -1.</summary>
    public static int m_UniqueId = -1;

    readonly Dictionary<int, object> m_Events = [];

    public EventJournal()
    {
        Messages.Publish(CHANNEL_JOURNAL_CONNECT, this);
        Messages.Subscribe(CHANNEL_JOURNAL_REQUEST_CONNECT, OnConnectRequested);
    }

    /// <summary>The recorded events; it stays empty.</summary>
    public IReadOnlyDictionary<int, object> Events => m_Events;

    void OnConnectRequested() => Messages.Publish(CHANNEL_JOURNAL_CONNECT, this);
}

/// <summary>The one journal of the command slot, made when the slot is first used.</summary>
public static class SlotEventJournal
{
    static readonly EventJournal m_EventJournal;

    // An explicit static constructor: the journal is made at first use, never earlier.
    static SlotEventJournal() => m_EventJournal = new EventJournal();

    public static EventJournal EventJournal => m_EventJournal;

    /// <summary>The journal ID of a running command; always 0.</summary>
    public static int GetUniqueId() => 0;
}
