using System.IO.Compression;
using System.Text;
using System.Text.Json;
using Duskmire.Content;
using Duskmire.Game.Tests.Framework;
using Duskmire.Platform;
using Korvale.Settings;
using Mossgate.Framework.Core;
using UserService = Korvale.User.User;

namespace Duskmire.Game.Tests.GameData.User;

/// <summary>
/// The player's world for one test: the shipped settings, a fresh data folder, a stopped clock and
/// a headless engine in which the user service lives.
/// </summary>
sealed class PlayerFixture : IDisposable
{
    sealed class Context : IContext
    {
        public ILocator<object> Locator { get; set; } = null!;
    }

    readonly StorageDataFolder m_Folder = new();
    readonly HeadlessHost m_Host = new();

    public PlayerFixture()
    {
        SettingsManagerBase.Unload();
        BuiltInResources.Reset();
        GameContent.Register();
        SettingsManagerBase.LoadSetting(0, false);
        AppInfo.Clock = Clock;
    }

    public StoppedClock Clock { get; } = new(new DateTime(2024, 3, 5, 12, 0, 0));

    /// <summary>The headless engine, for tests that wait frames.</summary>
    public HeadlessHost Host => m_Host;

    public string DataPath => m_Folder.Path;

    public string SavePath => Path.Combine(m_Folder.Path, "UserDataManager.json");

    public string[] Files() => m_Folder.Files();

    /// <summary>A user service as the game root makes it, initialised and started (which loads the save).</summary>
    public UserService StartUser()
    {
        var user = UserService.CreateUser(null);
        user.Initialize(new Context());
        user.OnStart();
        return user;
    }

    /// <summary>A started player with no items and nothing equipped, its stats reloaded.</summary>
    public Korvale.User.UserData StartBarePlayer()
    {
        var data = StartUser().Data;
        data.UserEquipment.RemoveAllItems();
        data.UserInventory.DeleteAllItems();
        data.LoadEquipStats();
        return data;
    }

    public void Dispose()
    {
        m_Host.Dispose();
        m_Folder.Dispose();
        SettingsManagerBase.Unload();
        BuiltInResources.Reset();
        AppInfo.Clock = TimeProvider.System;
    }

    // The save's packing done here with nothing but the standard library, independent of the game's code.

    public static string Pack(string json)
    {
        using var buffer = new MemoryStream();
        using (var gzip = new GZipStream(buffer, CompressionLevel.Optimal, leaveOpen: true))
            gzip.Write(Encoding.Unicode.GetBytes(json));
        return Convert.ToBase64String(buffer.ToArray());
    }

    public static JsonElement Unpack(string packed)
    {
        using var gzip = new GZipStream(new MemoryStream(Convert.FromBase64String(packed)), CompressionMode.Decompress);
        using var bytes = new MemoryStream();
        gzip.CopyTo(bytes);
        return JsonDocument.Parse(Encoding.Unicode.GetString(bytes.ToArray())).RootElement.Clone();
    }

    public static string[] Members(JsonElement element) => element.EnumerateObject().Select(p => p.Name).ToArray();
}
