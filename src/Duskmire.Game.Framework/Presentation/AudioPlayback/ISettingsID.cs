namespace Music;

/// <summary>An entry of a settings table keyed by an integer ID.</summary>
public interface ISettingsID
{
    int ID { get; }
}
