namespace Korvale.Settings;

/// <summary>An ID of a design entry held as one integer (negative for none).</summary>
public interface IIntegerSettingsId
{
    int GetId();

    /// <summary>Sets the ID as read from the content.</summary>
    void SetId(int id);
}
