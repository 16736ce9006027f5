namespace Mossgate.Game;

/// <summary>The boot scene's holder: it shows no screen and tells nobody of changes.</summary>
public class InitScreenHolder : SceneScreenHolder
{
}
