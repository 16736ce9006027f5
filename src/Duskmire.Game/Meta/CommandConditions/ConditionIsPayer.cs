using Korvale.User;

namespace Mossgate.Game.Conditions;

/// <summary>Whether the player has bought something, as wanted.</summary>
public sealed class ConditionIsPayer(bool isPayer) : UserCondition
{
    readonly bool m_IsPayer = isPayer;

    protected override bool IsTrue(UserData data) => data.ShopUserData.IsPlayer == m_IsPayer;
}
