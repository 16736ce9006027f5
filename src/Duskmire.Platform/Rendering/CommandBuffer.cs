namespace Duskmire.Platform;

public enum RenderTargetKind
{
    /// <summary>The image the camera drew.</summary>
    Camera = 0,

    /// <summary>A render texture.</summary>
    Texture = 1,

    /// <summary>A temporary target declared in the frame under a property ID.</summary>
    Temporary = 2,

    /// <summary>
    /// The whole picture of the frame as the player sees it, every camera and the UI. A back end
    /// runs a camera's commands that touch it once the frame's UI is drawn; the headless one reads
    /// it as the camera's image.
    /// </summary>
    Frame = 3,
}

/// <summary>Names a target a pass reads or writes: the camera image, a render texture or a temporary target.</summary>
public readonly record struct RenderTargetId(RenderTargetKind Kind, RenderTexture? Texture = null, int TemporaryId = 0)
{
    public static RenderTargetId CameraTarget => new(RenderTargetKind.Camera);

    /// <summary>The frame as the player sees it (see <see cref="RenderTargetKind.Frame"/>).</summary>
    public static RenderTargetId Frame => new(RenderTargetKind.Frame);

    /// <summary>Whether a command reads or writes the whole frame.</summary>
    public static bool TouchesFrame(RenderCommand command) => command is BlitCommand b &&
        (b.Source.Kind == RenderTargetKind.Frame || b.Destination.Kind == RenderTargetKind.Frame);

    public static RenderTargetId Temporary(int propertyId) => new(RenderTargetKind.Temporary, null, propertyId);

    public static implicit operator RenderTargetId(RenderTexture texture) => new(RenderTargetKind.Texture, texture);

    public override string ToString() => Kind switch
    {
        RenderTargetKind.Texture => $"texture {Texture?.Name}",
        RenderTargetKind.Temporary => $"temporary {Shader.PropertyName(TemporaryId)}",
        RenderTargetKind.Frame => "frame",
        _ => "camera",
    };
}

/// <summary>Size and format of a target, as a pass's configure step sees the camera's.</summary>
public readonly record struct RenderTargetDescription(int Width, int Height, RenderTextureFormat Format = RenderTextureFormat.Argb32, int DepthBits = 0);

/// <summary>One recorded drawing command; the back end runs them in order after the camera's 3D pass.</summary>
public abstract record RenderCommand;

/// <summary>Declares a temporary target for the rest of the camera's passes.</summary>
public sealed record GetTemporaryTargetCommand(int PropertyId, int Width, int Height, int DepthBits, FilterMode Filter, RenderTextureFormat Format)
    : RenderCommand;

public sealed record ReleaseTemporaryTargetCommand(int PropertyId) : RenderCommand;

/// <summary>Draws the source over the whole destination through a material (a plain copy without one).</summary>
public sealed record BlitCommand(RenderTargetId Source, RenderTargetId Destination, Material? Material) : RenderCommand
{
    /// <summary>The part of the source drawn, as fractions of its size from the top left; none draws all of it.</summary>
    public Rect? SourceRegion { get; init; }
}

public sealed record SetGlobalFloatCommand(int PropertyId, float Value) : RenderCommand;

public sealed record SetGlobalColorCommand(int PropertyId, Color Value) : RenderCommand;

/// <summary>Binds a target as a global texture for the materials drawn after it.</summary>
public sealed record SetGlobalTextureCommand(int PropertyId, RenderTargetId Target) : RenderCommand;

/// <summary>The commands that only bind global shader properties, which every back end applies the same way.</summary>
public static class GlobalCommands
{
    /// <summary>Applies a global-property command; false for every other kind.</summary>
    public static bool TryApply(RenderCommand command)
    {
        switch (command)
        {
            case SetGlobalFloatCommand f:
                Shader.SetGlobalFloat(f.PropertyId, f.Value);
                return true;
            case SetGlobalColorCommand c:
                Shader.SetGlobalColor(c.PropertyId, c.Value);
                return true;
            case SetGlobalTextureCommand t:
                // A temporary target or the camera image outlives no frame, so only render textures bind.
                if (t.Target.Kind == RenderTargetKind.Texture)
                    Shader.SetGlobalTexture(t.PropertyId, t.Target.Texture);
                return true;
            default:
                return false;
        }
    }
}

/// <summary>A list of drawing commands that a pass fills and hands to <see cref="RenderContext.ExecuteCommandBuffer"/>.</summary>
public sealed class CommandBuffer
{
    readonly List<RenderCommand> m_Commands = [];

    public CommandBuffer(string name = "") => Name = name;

    public string Name { get; set; }

    public IReadOnlyList<RenderCommand> Commands => m_Commands;

    public void GetTemporaryTarget(int propertyId, int width, int height, int depthBits = 0, FilterMode filter = FilterMode.Bilinear,
        RenderTextureFormat format = RenderTextureFormat.Argb32) =>
        m_Commands.Add(new GetTemporaryTargetCommand(propertyId, Math.Max(1, width), Math.Max(1, height), depthBits, filter, format));

    public void ReleaseTemporaryTarget(int propertyId) => m_Commands.Add(new ReleaseTemporaryTargetCommand(propertyId));

    public void Blit(RenderTargetId source, RenderTargetId destination, Material? material = null, Rect? sourceRegion = null) =>
        m_Commands.Add(new BlitCommand(source, destination, material) { SourceRegion = sourceRegion });

    public void SetGlobalFloat(int propertyId, float value) => m_Commands.Add(new SetGlobalFloatCommand(propertyId, value));

    public void SetGlobalColor(int propertyId, Color value) => m_Commands.Add(new SetGlobalColorCommand(propertyId, value));

    public void SetGlobalTexture(int propertyId, RenderTargetId target) => m_Commands.Add(new SetGlobalTextureCommand(propertyId, target));

    public void Clear() => m_Commands.Clear();
}

/// <summary>Reused command buffers, so passes allocate none per frame.</summary>
public static class CommandBufferPool
{
    static readonly Stack<CommandBuffer> s_Free = new();

    public static CommandBuffer Get(string name = "")
    {
        var cmd = s_Free.Count > 0 ? s_Free.Pop() : new CommandBuffer();
        cmd.Name = name;
        return cmd;
    }

    public static void Release(CommandBuffer cmd)
    {
        cmd.Clear();
        s_Free.Push(cmd);
    }
}
