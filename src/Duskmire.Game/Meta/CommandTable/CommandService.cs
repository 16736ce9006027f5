using Duskmire.Platform;
using Korvale.Gameplay;
using Korvale.Settings;
using Korvale.User.Inventory;
using Mossgate.Framework.Commands;
using Mossgate.Framework.Conditions;
using Mossgate.Framework.Core;
using Mossgate.Game.Commands;
using Mossgate.Game.Conditions;
using Mossgate.Game.Gui;

namespace Mossgate.Game.Service;

/// <summary>
/// The scene's command table: after the main screen becomes top it runs the prompts of the table
/// (rate-us, level-up, interstitial), and it turns every chest, shop-offer and no-internet message
/// into a one-shot command. All of them run one at a time on one command pipeline.
/// </summary>
public class CommandService : IInitializable<IContext>, IStarteable, IScreenChangeListener
{
    /// <summary>The priority of every command made from a message.</summary>
    public const int MessageCommandPriority = 9300;

    CommandProcessor? m_CommandProcessor;
    ILocator<object>? m_Dependencies;
    ILocator<object>? m_GameComponents;
    IContext? m_CoreGameContext;
    readonly CommandScreens m_Screens;

    public CommandService() : this(CommandScreens.ForGame())
    {
    }

    /// <summary>A service whose commands show <paramref name="screens"/>.</summary>
    public CommandService(CommandScreens screens) => m_Screens = screens ?? throw new ArgumentNullException(nameof(screens));

    /// <summary>False until the start has finished.</summary>
    public bool IsCommandProcessorStarted { get; private set; }

    /// <summary>The pipeline holding the table and the waiting one-shot commands; none before the start.</summary>
    public CommandProcessor? CommandProcessor => m_CommandProcessor;

    public void Initialize(IContext context)
    {
        m_CoreGameContext = context ?? throw new ArgumentNullException(nameof(context));
        m_GameComponents = context.Locator;
    }

    public void OnStart()
    {
        RegisterContexts();
        InitializeCommands();
        MessagesSubscribe();
        IsCommandProcessorStarted = true;
    }

    public void DeInitialize() => MessagesUnsubscribe();

    /// <summary>The main screen became top: as the scene's first screen, or again after another screen.</summary>
    public void OnScreenChanged(Type? fromScreen, Type toScreen)
    {
        if (toScreen != typeof(MainScreen))
            return;
        if (fromScreen is not null)
        {
            ProcessCommands(CommandCategories.TryShowRateUs);
            ProcessCommands(CommandCategories.EnterToMainScreenAny);
        }
        else
        {
            ProcessCommands(CommandCategories.EnterToMainScreenFirst);
        }
    }

    /// <summary>A screen closed; only one that leaves the main screen on top runs anything.</summary>
    public void OnScreenClosed(Type closedScreen, Type topScreen)
    {
        if (closedScreen is not null && topScreen == typeof(MainScreen))
            ProcessCommands(CommandCategories.OnCloseScreenToMainScreen);
    }

    public void ProcessCommands(CommandCategories category) => m_CommandProcessor?.Process(category.ToKey());

    /// <summary>A fresh copy of the scene's services and a fresh table; waiting one-shot commands are dropped.</summary>
    public void ResetCommands()
    {
        if (!IsCommandProcessorStarted)
        {
            Log.Error("Reset: CommandProcessor is not Started! We can't reset it's state.");
            return;
        }
        RegisterContexts();
        InitializeCommands();
    }

    /// <summary>Copies every registration of the scene's locator (its services, then the game's) for the commands to look up.</summary>
    void RegisterContexts()
    {
        var scene = m_GameComponents ?? throw new InvalidOperationException("The command service starts only after it was initialised.");
        var all = scene.GetAll<object>(canBeEmpty: true)!;
        for (var i = 0; i < all.Length; i++)
        {
            if (all[i] is null)
                throw new InvalidOperationException("Dependency is null index: " + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        var dependencies = new DependencyLocator<object>(true);
        dependencies.Register(all);
        dependencies.Register(m_Screens);
        m_Dependencies = dependencies;
    }

    void InitializeCommands()
    {
        m_CommandProcessor?.Clear();
        var processor = new CommandProcessor();
        processor.RegisterDependencyLocator(m_Dependencies!);
        processor.RegisterCommands(GetBasicScreensCommands(), false);
        processor.Initialize();
        m_CommandProcessor = processor;
    }

    /// <summary>
    /// The table, in row order, each row with conditions of its own. A row whose screen is not
    /// bound is left out (logged).
    /// </summary>
    protected virtual Command[] GetBasicScreensCommands()
    {
        var rows = new List<Command>();
        var rateUs = m_Screens.RateUs?.ScreenType;
        if (rateUs is not null)
        {
            rows.Add(new ShowRateUsCommand(50, [CommandCategories.TryShowRateUs], true, new ANDCondition(
            [
                new ConditionSessionShowCount(rateUs, ConditionCompare.LESS, 1),
                new ConditionRateUsRated(ConditionCompare.LESS, 1),
                new ConditionRateUsShowed(ConditionCompare.LESS, 7),
                new ConditionSessionNumber(ConditionCompare.GREAT_EQUALS, 2),
                new ConditionSessionTime(ConditionCompare.GREAT, 240),
                new ConditionTutorialEquipAndFirstPlayFinished(true),
                new ConditionIsFirstActStarted(true),
            ])));
        }
        if (m_Screens.LevelUp is not null)
        {
            rows.Add(new ShowLevelUpCommand(900, [CommandCategories.EnterToMainScreenFirst, CommandCategories.EnterToMainScreenAny], true, new ANDCondition(
            [
                new ConditionUserLevelChanged(true),
                new ConditionTutorialEquipAndFirstPlayFinished(true),
                new ConditionIsFirstActStarted(true),
            ])));
        }
        rows.Add(new ShowInterstitialCommand(999, [CommandCategories.OnCloseScreenToMainScreen, CommandCategories.EnterToMainScreenFirst], new ANDCondition(
        [
            new ConditionInterstitialRewardedVideoSafeZone(),
            new ConditionSessionTime(ConditionCompare.GREAT, 240),
            new ConditionPlayerLevel(ConditionCompare.GREAT_EQUALS, 3),
            new ConditionIsPayer(false),
            new ConditionTutorialEquipAndFirstPlayFinished(true),
            new ConditionIsFirstActStarted(true),
        ])));
        if (rateUs is not null)
        {
            // Before the tutorial, as designed: a new player's first visit may open with the prompt.
            rows.Add(new ShowRateUsCommand(9999, [CommandCategories.EnterToMainScreenFirst, CommandCategories.EnterToMainScreenAny], false, new ANDCondition(
            [
                new ConditionSessionShowCount(rateUs, ConditionCompare.LESS, 1),
                new ConditionRateUsRated(ConditionCompare.LESS, 1),
                new ConditionTutorialEquipAndFirstPlayFinished(false),
            ])));
        }
        rows.Add(new EquipItemAndPlayActTutorialCommand(9998, [CommandCategories.EnterToMainScreenFirst, CommandCategories.EnterToMainScreenAny],
            new ConditionTutorialEquipAndFirstPlayFinished(false)));
        if (rateUs is null)
            Log.Warning("The command table has no rate-us screen: its two rate-us rows are left out.");
        if (m_Screens.LevelUp is null)
            Log.Warning("The command table has no level-up screen: its level-up row is left out.");
        return [.. rows];
    }

    void MessagesSubscribe()
    {
        Messages.Subscribe(ChannelId.OPEN_CHEST, OpenChest);
        Messages.Subscribe(ChannelId.ADD_FREE_SHOP_ITEMS, AddFreeShopItems);
        Messages.Subscribe(ChannelId.ADD_REWARDED_SHOP_ITEMS, AddRewardedVideoShopItems);
        Messages.Subscribe(ChannelId.ADD_CHEST_SHOP_ITEMS, OpenShopChest);
        Messages.Subscribe(ChannelId.SHOW_NO_INTERNET_POPUP, ShowNoInternetPopup);
    }

    void MessagesUnsubscribe()
    {
        Messages.Unsubscribe(ChannelId.OPEN_CHEST, OpenChest);
        Messages.Unsubscribe(ChannelId.ADD_FREE_SHOP_ITEMS, AddFreeShopItems);
        Messages.Unsubscribe(ChannelId.ADD_REWARDED_SHOP_ITEMS, AddRewardedVideoShopItems);
        Messages.Unsubscribe(ChannelId.ADD_CHEST_SHOP_ITEMS, OpenShopChest);
        Messages.Unsubscribe(ChannelId.SHOW_NO_INTERNET_POPUP, ShowNoInternetPopup);
    }

    public void OpenChest(ChestInventoryItem chest) =>
        RunOneShot(CommandCategories.OpenChest, categories => new OpenChestCommand(MessageCommandPriority, categories, false, null, chest));

    public void AddFreeShopItems(List<InventoryItemCreateData> items, int index) =>
        RunOneShot(CommandCategories.AddFreeShopItems, categories => new AddFreeShopItemsCommand(MessageCommandPriority, categories, false, null, items, index));

    public void AddRewardedVideoShopItems(List<InventoryItemCreateData> items, int index) =>
        RunOneShot(CommandCategories.AddRewardedVideoShopItems,
            categories => new AddRewardedVideoShopItemsCommand(MessageCommandPriority, categories, false, null, items, index));

    public void OpenShopChest(ChestSettings chest, int index, RaritySettingsID rarity) =>
        RunOneShot(CommandCategories.OpenShopChest, categories => new AddShopChestItemsCommand(MessageCommandPriority, categories, false, null, chest, index, rarity));

    public void ShowNoInternetPopup() =>
        RunOneShot(CommandCategories.NoInternetPopup, categories => new NoInternetCommand(MessageCommandPriority, categories, new ConditionIsMainScreenOnStack()));

    /// <summary>Registers a new command of the category with the locator at once and runs the category; the work goes on after the return.</summary>
    void RunOneShot(CommandCategories category, Func<CommandCategories[], Command> create)
    {
        if (m_CommandProcessor is null)
            return;
        Command command;
        try
        {
            command = create([category]);
        }
        catch (ArgumentNullException e)
        {
            Log.Error($"A {category} message without its payload is ignored: {e.Message}");
            return;
        }
        m_CommandProcessor.RegisterCommand(command, true);
        ProcessCommands(category);
    }
}
