using Mossgate;
using Mossgate.Framework.Core;

namespace Duskmire.Game.Tests.Gui;

/// <summary>Records every end of a dungeon published while it lives.</summary>
public sealed class DungeonEndedRecorder : IDisposable
{
    public DungeonEndedRecorder() => Messages.Subscribe(ChannelId.DUNGEON_ENDED, Record);

    public List<(bool Won, long Experience)> Ends { get; } = [];

    void Record(bool won, long experience) => Ends.Add((won, experience));

    public void Dispose() => Messages.Unsubscribe(ChannelId.DUNGEON_ENDED, Record);
}
