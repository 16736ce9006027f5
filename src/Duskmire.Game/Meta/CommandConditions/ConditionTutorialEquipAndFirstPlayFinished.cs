using Korvale.User;

namespace Mossgate.Game.Conditions;

/// <summary>Whether the equip-and-play tutorial is finished, as wanted.</summary>
public sealed class ConditionTutorialEquipAndFirstPlayFinished(bool isFinished) : UserCondition
{
    readonly bool m_IsFinished = isFinished;

    protected override bool IsTrue(UserData data) => data.CommonUserData.TutorialEquipAndFirstPlayFinished == m_IsFinished;
}
