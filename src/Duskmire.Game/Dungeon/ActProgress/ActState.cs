namespace Mossgate.Game.Services;

/// <summary>How an act's card shows an act against the player's progress.</summary>
public enum ActState
{
    Active = 0,
    Locked = 1,
    Peek = 2,
    Completed = 3,
}
