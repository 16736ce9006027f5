namespace Music;

/// <summary>When a <see cref="SoundPlayer"/> plays.</summary>
public enum PlayOnAction
{
    /// <summary>Only an explicit <see cref="SoundPlayer.Play"/> call plays.</summary>
    CustomEvent = 0,

    /// <summary>Plays on pointer down.</summary>
    ClickDown = 1,

    /// <summary>Plays on the click (the pointer came up where it went down).</summary>
    ClickUp = 2,
}
