using System.Text;
using Duskmire.Platform;
using Korvale.User;

namespace Duskmire.Game.Tests.GameData.User;

/// <summary>A save that exists but cannot be read is kept aside whole, and the game starts a new player.</summary>
public sealed class UnreadableSaveTests : IDisposable
{
    readonly PlayerFixture m_World = new();

    public void Dispose() => m_World.Dispose();

    static string Item(int uid, string id) =>
        "{\"m_UID\":" + uid + ",\"SettingsID\":{\"m_SettingsID\":\"" + id + "\"},\"m_ItemLevel\":1,\"m_RarityID\":{\"m_SettingsID\":\"R1\"}}";

    public static TheoryData<string, string> BrokenFiles => new()
    {
        { "not JSON", "this is no save" },
        { "a JSON null", "null" },
        { "a module that is not Base64", """{"Curr":{"V":1,"D":"@@not base64@@"}}""" },
        { "a module that is not gzip", "{\"Curr\":{\"V\":1,\"D\":\"" + Convert.ToBase64String(Encoding.Unicode.GetBytes("{}")) + "\"}}" },
        { "a module that is not JSON", "{\"Curr\":{\"V\":1,\"D\":\"" + PlayerFixture.Pack("{\"m_Items\":[") + "\"}}" },
        { "an unknown version", """{"Curr":{"V":2,"D":""}}""" },
        { "a negative version", """{"Prop":{"V":-1,"D":""}}""" },
        { "two items with one UID", "{\"Weap\":{\"V\":1,\"D\":\"" + PlayerFixture.Pack("{\"m_Items\":[" + Item(3, "Weapons/Sword") + "," + Item(3, "Weapons/Dagger") + "]}") + "\"}}" },
        { "two items with one UID in two inventories", "{\"Weap\":{\"V\":1,\"D\":\"" + PlayerFixture.Pack("{\"m_Items\":[" + Item(1, "Weapons/Sword") + "]}") + "\"},\"Wear\":{\"V\":1,\"D\":\"" + PlayerFixture.Pack("{\"m_Items\":[" + Item(1, "Wearables/Helmet") + "]}") + "\"}}" },
        { "two slots of one type", "{\"Equip\":{\"V\":1,\"D\":\"" + PlayerFixture.Pack("""{"m_Slots":[{"Type":1,"ItemUID":-1},{"Type":1,"ItemUID":-1}]}""") + "\"}}" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void An_unreadable_save_is_moved_aside_whole_logged_and_a_new_player_starts(string what, string content)
    {
        var bytes = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(m_World.SavePath, bytes);
        using var log = Log.Capture();

        var user = m_World.StartUser();

        Assert.True(user.SaveWasUnreadable, what);
        var aside = user.UnreadableSaveFile!;
        Assert.Equal("UserDataManager.unreadable-20240305-120000.json", Path.GetFileName(aside));
        Assert.Equal(["UserDataManager.unreadable-20240305-120000.json"], m_World.Files());
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.Contains(log.Errors, e => e.Contains(aside, StringComparison.Ordinal));
        // The new player of the normal set-up, who reaches the file at the first save only.
        Assert.Equal(1, user.Data.UserProperties.GetUserLevel());
        Assert.NotEqual(-1, user.Data.UserEquipment.GetItemUID(EquipmentSlotTypes.RWeapon));

        user.Save(false);
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        var next = m_World.StartUser();
        Assert.False(next.SaveWasUnreadable);
        Assert.Equal(2, m_World.Files().Length);
    }

    [Fact]
    public void A_second_unreadable_save_in_the_same_second_takes_the_next_name_and_keeps_the_first()
    {
        File.WriteAllText(m_World.SavePath, "first");
        m_World.StartUser();
        File.WriteAllText(m_World.SavePath, "second");

        var user = m_World.StartUser();

        Assert.Equal("UserDataManager.unreadable-20240305-120000-2.json", Path.GetFileName(user.UnreadableSaveFile));
        Assert.Equal("first", File.ReadAllText(Path.Combine(m_World.DataPath, "UserDataManager.unreadable-20240305-120000.json")));
        Assert.Equal("second", File.ReadAllText(user.UnreadableSaveFile!));
    }

    [Fact]
    public void The_kept_file_is_never_read_or_deleted_by_the_save_store()
    {
        File.WriteAllText(m_World.SavePath, "broken");
        var aside = m_World.StartUser().UnreadableSaveFile!;

        Korvale.Core.LocalDataUtility.Delete<Korvale.User.DataModules.UserDataManager>();
        var user = m_World.StartUser();

        Assert.False(user.SaveWasUnreadable);
        Assert.Equal("broken", File.ReadAllText(aside));
    }
}
