namespace Mossgate.Framework.Screens.Core;

/// <summary>
/// The typed key of a screen class that is shown without data. It carries only its type
/// argument: the holder never reads or compares the object.
/// </summary>
public sealed class ScreenId<TScreen>
    where TScreen : IScreenView;

/// <summary>The typed key of a screen class that takes data of type <typeparamref name="TData1"/> at every show.</summary>
public sealed class ScreenId<TScreen, TData1>
    where TScreen : IScreenView;
