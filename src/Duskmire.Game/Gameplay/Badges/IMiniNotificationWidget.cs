namespace Korvale.Gameplay.Notifications;

/// <summary>A badge on screen; told to read its state again after any badge changed.</summary>
public interface IMiniNotificationWidget
{
    void UpdateStatus();
}
