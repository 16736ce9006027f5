using Duskmire.Platform.Serialization;
using Korvale.User.DataModules;

namespace Korvale.User.Buffs;

/// <summary>The saved buff list; buffs are rebuilt from equipment and skills instead, so it stays empty.</summary>
public sealed class BuffData : DataModule
{
    [Serialized]
    List<ActiveBuff> m_Buffs = [];

    public IReadOnlyList<ActiveBuff> Buffs => m_Buffs;
}
