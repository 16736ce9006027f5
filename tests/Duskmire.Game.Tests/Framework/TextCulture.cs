using System.Globalization;

namespace Duskmire.Game.Tests.Framework;

/// <summary>Sets the current culture for one test and puts the old one back.</summary>
public sealed class TextCulture : IDisposable
{
    readonly CultureInfo m_Previous = CultureInfo.CurrentCulture;

    public TextCulture(string name) => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);

    public void Dispose() => CultureInfo.CurrentCulture = m_Previous;
}
