using Duskmire.Game.Tests.GameData.User;
using Duskmire.Platform;
using Korvale.Game;
using Korvale.Game.Utils.Debugging;
using Korvale.Gameplay;
using Korvale.Gameplay.Notifications;
using Korvale.User;
using Mossgate.Framework.Core;
using UserService = Korvale.User.User;

namespace Duskmire.Game.Tests.Gameplay;

/// <summary>
/// A scene's worth of gameplay services on an emptied player of the shipped content: the user,
/// the debug menu, the device clock, the badge service and the inventory controller, found
/// through one locator as the scene lists register them.
/// </summary>
sealed class GameplayWorld : IDisposable
{
    sealed class SceneContext : IContext
    {
        public ILocator<object> Locator { get; set; } = null!;
    }

    readonly SceneContext m_Context = new() { Locator = new DependencyLocator<object>(true) };
    readonly List<IInitializable<IContext>> m_Services = [];

    public GameplayWorld()
    {
        User = Player.StartUser();
        Data.UserEquipment.RemoveAllItems();
        Data.UserInventory.DeleteAllItems();
        Locator.Register(User);
        Locator.Register(Debug);
        Locator.Register(new DeviceTime());
        Badges = new MiniNotificationService();
        Inventory = new InventoryController();
        Locator.Register(Badges);
        Locator.Register(Inventory);
        Start(Badges);
        Start(Inventory);
    }

    public PlayerFixture Player { get; } = new();

    public StoppedClock Clock => Player.Clock;

    public UserService User { get; }

    public UserData Data => User.Data;

    public DebugService Debug { get; } = new();

    public MiniNotificationService Badges { get; }

    public InventoryController Inventory { get; }

    public ILocator<object> Locator => m_Context.Locator;

    public IContext Context => m_Context;

    /// <summary>Registers, initialises and starts another service as a scene would.</summary>
    public T Add<T>(T service) where T : IInitializable<IContext>
    {
        Locator.Register(service);
        Start(service);
        return service;
    }

    /// <summary>The debug action of that group and name.</summary>
    public KeyAction DebugKey(string group, string name)
    {
        Debug.SetEnableKey();
        return Debug.GetGroups()[group].Single(k => k.ActionName == name);
    }

    /// <summary>Removes the save file, so a later write shows as the file being there again.</summary>
    public void ForgetSave() => File.Delete(Player.SavePath);

    public bool Saved => File.Exists(Player.SavePath);

    public void Frames(int count) => Player.Host.Run(count);

    public void Dispose()
    {
        foreach (var service in m_Services)
            service.DeInitialize();
        Player.Dispose();
    }

    void Start<T>(T service) where T : IInitializable<IContext>
    {
        service.Initialize(m_Context);
        (service as IStarteable)?.OnStart();
        m_Services.Add(service);
    }
}
