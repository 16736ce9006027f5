/*
 * Checks the summary's height arithmetic with plain numbers, then shows in a running world that an
 * equipped weapon reaches the attack line. The height cases call static functions and need no
 * GuiWorld.
 */
using Gui.Screens;
using Gui.Widgets;
using Korvale.User;

namespace Duskmire.Game.Tests.Gui.Menu;

/// <summary>The equipment page's attribute summary: its groups follow the equipment and its areas the line counts.</summary>
public sealed class PlayerInventoryStatsTests
{
    /// <summary>
    /// Two lines against one give 2 × 40 + 40 = 120; without lines the heading goes too, leaving 0.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 120)]
    [InlineData(0, 0, 0)]
    [InlineData(3, 1, 160)]
    public void The_main_area_is_the_taller_column_and_its_heading(int attack, int defense, float height) =>
        Assert.Equal(height, PlayerInventoryStats.MainAreaHeight(attack, defense, 40, 40));

    /// <summary>
    /// The heights fit bonus / 2 + 1 rows in whole numbers plus a heading: 5 and 4 both make three
    /// rows, 160, and 1 makes one row, 80.
    /// </summary>
    [Theory]
    [InlineData(5, 160)]
    [InlineData(4, 160)]
    [InlineData(1, 80)]
    public void The_bonus_lines_run_in_two_columns(int bonus, float height) =>
        Assert.Equal(height, PlayerInventoryStats.BonusAreaHeight(bonus, 40, 40));

    [Fact]
    public void Equipping_a_weapon_raises_the_attack_line_at_the_next_set_up()
    {
        using var world = new GuiWorld();
        var screen = world.Show(EquipmentScreen.ID);
        world.Settle();
        var stats = screen.m_PlayerInventoryStats!;
        string AttackText() => stats.AttackWidgets[0].m_InfoText!.Text!.Text;
        Assert.True(stats.m_AttackGroup!.ActiveSelf);
        var before = AttackText();
        var sword = world.Add("Weapons/Sword", 1, "R3", 5);
        world.Data.UserEquipment.Equip(EquipmentSlotTypes.RWeapon, sword);
        // The stats are loaded after the equip and before the refresh, so the line is set up from
        // the new weapon.
        world.Data.LoadEquipStats();
        screen.Refresh();
        var after = AttackText();
        Assert.NotEqual(before, after);
        // One decimal below a thousand, then the description.
        Assert.Matches(@"^\d+\.\d \S", after);
        world.Settle(2);
        Assert.Contains(after, world.Texts());
    }
}
