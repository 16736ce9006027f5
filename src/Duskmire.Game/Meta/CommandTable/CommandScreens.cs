using Duskmire.Platform;
using Gui.Screens;
using Korvale.Gameplay;
using Mossgate.Framework.Screens.Core;
using Mossgate.Game.Gui;

namespace Mossgate.Game.Commands;

/// <summary>
/// A screen a command shows on top and waits out: the request made to the screen holder with the
/// screen's ID, and what the command reads from the instance once it has left the stack.
/// </summary>
public abstract class CommandScreen
{
    protected CommandScreen(Type screenType) => ScreenType = screenType;

    /// <summary>The screen's class: the key of its close and of its count in the session.</summary>
    public Type ScreenType { get; }

    /// <summary>Queues a close of the screen; nothing happens when it is not on the stack.</summary>
    public void Close(IScreenHolder holder) => holder.Close(ScreenType);

    /// <summary>A screen shown without data; <paramref name="answer"/> reads the closed instance.</summary>
    public static CommandScreen<TAnswer> Of<TScreen, TAnswer>(ScreenId<TScreen> id, Func<TScreen, TAnswer> answer)
        where TScreen : Component, IScreenView =>
        new(typeof(TScreen), async holder => answer(await holder.Show(id, addOnTop: true).WaitForHide()));

    /// <summary>
    /// A screen shown with data: <paramref name="data"/> turns what the command gives into the
    /// screen's own show data, <paramref name="answer"/> reads the closed instance.
    /// </summary>
    public static CommandScreen<TData, TAnswer> Of<TScreen, TScreenData, TData, TAnswer>(ScreenId<TScreen, TScreenData> id,
        Func<TData, TScreenData> data, Func<TScreen, TAnswer> answer)
        where TScreen : Component, IScreenView =>
        new(typeof(TScreen), async (holder, given) => answer(await holder.Show(id, data(given), addOnTop: true).WaitForHide()));
}

/// <summary>A screen shown without data whose closed instance answers a <typeparamref name="TAnswer"/>.</summary>
public sealed class CommandScreen<TAnswer> : CommandScreen
{
    readonly Func<IScreenHolder, Task<TAnswer>> m_Show;

    internal CommandScreen(Type screenType, Func<IScreenHolder, Task<TAnswer>> show) : base(screenType) => m_Show = show;

    /// <summary>Queues the show on top; the task ends with the answer once the screen has left the stack.</summary>
    public Task<TAnswer> ShowUntilHidden(IScreenHolder holder) => m_Show(holder);
}

/// <summary>A screen shown with a <typeparamref name="TData"/> whose closed instance answers a <typeparamref name="TAnswer"/>.</summary>
public sealed class CommandScreen<TData, TAnswer> : CommandScreen
{
    readonly Func<IScreenHolder, TData, Task<TAnswer>> m_Show;

    internal CommandScreen(Type screenType, Func<IScreenHolder, TData, Task<TAnswer>> show) : base(screenType) => m_Show = show;

    /// <summary>Queues the show on top; the task ends with the answer once the screen has left the stack.</summary>
    public Task<TAnswer> ShowUntilHidden(IScreenHolder holder, TData data) => m_Show(holder, data);
}

/// <summary>The rate-us prompt's answer: how it closed and the stars chosen.</summary>
public readonly record struct RateUsAnswer(RateUsScreen.CloseState LastCloseState, int Stars);

/// <summary>
/// The screens the game's commands show, each bound to the screen class that the screen table
/// names. The command service puts one into its commands' locator; a command whose screen is not
/// bound finishes without showing anything, and a table row whose screen is not bound is left out.
/// </summary>
public sealed class CommandScreens
{
    /// <summary>The rate-us prompt (no data).</summary>
    public CommandScreen<RateUsAnswer>? RateUs;

    /// <summary>The level-up screen; its answer is not read.</summary>
    public CommandScreen<LevelUpScreen.LevelUpData, bool>? LevelUp;

    /// <summary>The one-button message dialog with its text; not waited for.</summary>
    public CommandScreen<string, bool>? OkDialog;

    /// <summary>The preview of rewards that do not fit; answers whether the player claimed them.</summary>
    public CommandScreen<List<InventoryItemCreateData>, bool>? ItemsPreview;

    /// <summary>The reward screen; its answer is not read.</summary>
    public CommandScreen<RewardInfo, bool>? ItemReward;

    /// <summary>
    /// The game's own screens: the rate-us prompt, the level-up screen, the message dialog, the
    /// rewards preview and the reward screen.
    /// </summary>
    public static CommandScreens ForGame() => new()
    {
        RateUs = CommandScreen.Of(RateUsScreen.ID, s => new RateUsAnswer(s.LastCloseState, s.Stars)),
        LevelUp = CommandScreen.Of(LevelUpScreen.ID, (LevelUpScreen.LevelUpData levels) => levels, _ => true),
        OkDialog = CommandScreen.Of(OkDialogScreen.ID, (string text) => text, _ => true),
        ItemsPreview = CommandScreen.Of(ItemsPreviewScreen.ID, (List<InventoryItemCreateData> items) => items, s => s.WasClaimed),
        ItemReward = CommandScreen.Of(ItemRewardScreen.ID, (RewardInfo reward) => reward, _ => true),
    };
}
