namespace Korvale.Settings;

/// <summary>Experience an attribute grants to a player property.</summary>
public class PropertyExperience
{
    public UserPropertySettingsID Property = new();

    public int ExpPoints = 1;

    public float Multiplier = 1;
}
