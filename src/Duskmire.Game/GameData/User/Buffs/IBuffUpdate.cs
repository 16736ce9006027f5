namespace User.Buffs;

/// <summary>Told when an agent's action buffs change.</summary>
public interface IBuffUpdate
{
    void BuffChanged();
}
