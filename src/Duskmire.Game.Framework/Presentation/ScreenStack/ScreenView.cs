using Mossgate.Framework.Screens.Core;

namespace Mossgate.Framework.Screens;

/// <summary>The base of a screen shown without data; <typeparamref name="TScreen"/> is the screen class itself.</summary>
public abstract class ScreenView<TScreen> : Screen, IScreenView
    where TScreen : ScreenView<TScreen>
{
    /// <summary>The key of this screen class for the holder's requests.</summary>
    public static readonly ScreenId<TScreen> ID = new();

    /// <summary>The data object is not read.</summary>
    public virtual async Task SetupBeforeShow(IScreenData? data)
    {
        m_ScreenOnStack = true;
        await OnSetupBeforeShow();
    }

    /// <summary>The screen fills itself before it becomes visible.</summary>
    protected virtual Task OnSetupBeforeShow() => Task.CompletedTask;
}

/// <summary>The base of a screen that takes one value at every show; <typeparamref name="TScreen"/> is the screen class itself.</summary>
public abstract class ScreenView<TScreen, TData1> : Screen, IScreenView
    where TScreen : ScreenView<TScreen, TData1>
{
    /// <summary>The key of this screen class for the holder's requests, which also fixes the data type.</summary>
    public static readonly ScreenId<TScreen, TData1> ID = new();

    public virtual async Task SetupBeforeShow(IScreenData? data)
    {
        m_ScreenOnStack = true;
        if (data is not ScreenData<TData1> typed)
            throw new InvalidOperationException(
                $"{GetType().FullName} is shown with {data?.GetType().Name ?? "no data"} instead of its {typeof(TData1).Name}.");
        await OnSetupBeforeShow(typed.Data1!);
    }

    /// <summary>The screen fills itself from the data, which is cleared right after: keep a copy of what is needed later.</summary>
    protected abstract Task OnSetupBeforeShow(TData1 data1);
}
