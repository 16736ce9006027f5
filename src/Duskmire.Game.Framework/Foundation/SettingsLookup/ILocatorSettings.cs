namespace Korvale.Settings;

/// <summary>Marker: the object is listed in the settings locator once its parent collection has loaded it.</summary>
public interface ILocatorSettings;
