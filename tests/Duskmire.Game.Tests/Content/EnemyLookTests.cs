using Duskmire.Content;
using Duskmire.Content.Combat;
using Duskmire.Platform;

namespace Duskmire.Game.Tests.Content;

/// <summary>The enemies' bodies as the window shows them beside the hero.</summary>
public sealed class EnemyLookTests
{
    public static TheoryData<string> Enemies => [.. EnemyTemplates.Kinds.Select(k => k.Address)];

    [Theory]
    [MemberData(nameof(Enemies))]
    public void No_enemy_body_is_near_the_heros_gold(string address)
    {
        var kind = EnemyTemplates.Kinds.Single(k => k.Address == address);
        var (a, b) = (kind.Color, Theme.Accent);
        var distance = MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));
        // The elite's old #C08A3E was 0.23 from the hero's #E8B44A: in melee the two merged.
        Assert.True(distance > 0.35f, $"{address} is {kind.Color}, {distance:0.00} from the hero's {Theme.Accent}.");
    }
}
