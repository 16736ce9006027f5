namespace Mossgate.Game;

/// <summary>The credits scene's holder: the back key on its last screen does nothing and nobody is told of changes.</summary>
public class CreditsScreenHolder : SceneScreenHolder
{
}
