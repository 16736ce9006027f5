using System.Collections;
using System.Reflection;
using Mossgate.Framework.Core;

namespace Duskmire.Game.Tests.Shell;

/// <summary>Game roots booted one after another in one process, as a soak does: each end leaves the message bus as it found it.</summary>
public sealed class RepeatedBootTests
{
    /// <summary>Every listener on every channel of the message bus.</summary>
    static int Listeners()
    {
        var channels = (IDictionary)typeof(Messages).GetField("messages", BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null)!;
        var count = 0;
        foreach (var signal in channels.Values)
            count += ((IEnumerable)signal!.GetType().GetProperty("Listener")!.GetValue(signal)!).Cast<object>().Count();
        return count;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_root_releases_every_subscription_at_its_end(bool tutorialDungeonFinished)
    {
        var before = Listeners();
        for (var boot = 0; boot < 3; boot++)
        {
            using var game = new BootFixture();
            game.WriteSave(tutorialDungeonFinished);
            game.Boot();
            Assert.True(Listeners() > before);
            game.Host.Run(10);
            game.Host.Dispose();
            Assert.Equal(before, Listeners());
        }
    }
}
