namespace Duskmire.Platform;

/// <summary>Turns a frame's draw list into pixels (or records it).</summary>
public interface IRenderBackend
{
    void Render(DrawList list);
}

/// <summary>The headless back end: keeps the last draw list so tests can read what is on screen.</summary>
public sealed class RecordingRenderer : IRenderBackend
{
    public DrawList Last { get; private set; } = new();

    public int FramesRendered { get; private set; }

    public void Render(DrawList list)
    {
        Last = list;
        FramesRendered++;
        foreach (var pass in list.Passes)
            if (pass.PostCommands.Count > 0)
                SoftwareCommands.Run(pass);
    }
}
