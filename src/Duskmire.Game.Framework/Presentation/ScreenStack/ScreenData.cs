using Mossgate.Framework.Screens.Core;

namespace Mossgate.Framework.Screens;

/// <summary>The one data object of a screen item, reused for every show with data.</summary>
public sealed class ScreenData<TData1> : IScreenData
{
    public TData1? Data1;

    public void SetData(TData1 data1) => Data1 = data1;

    public void CleanUp() => Data1 = default;
}
