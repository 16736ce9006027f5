namespace Duskmire.Platform;

/// <summary>
/// Runs a camera's post commands on the processor, for the headless back end: blits copy
/// (stretched, bilinear) whatever the material, the camera image is the camera's clear colour,
/// and global properties are bound as the commands say. Enough for tests to see where every
/// pass wrote.
/// </summary>
internal static class SoftwareCommands
{
    public static void Run(CameraPass pass)
    {
        var temporaries = new Dictionary<int, RenderTexture>();
        Texture2D? camera = null;
        Texture2D CameraImage()
        {
            if (camera is null)
            {
                camera = new Texture2D(Math.Max(1, (int)pass.PixelRect.Width), Math.Max(1, (int)pass.PixelRect.Height));
                camera.Fill(pass.ClearColor);
            }
            return camera;
        }
        Texture2D? Resolve(RenderTargetId id) => id.Kind switch
        {
            RenderTargetKind.Camera or RenderTargetKind.Frame => CameraImage(),
            RenderTargetKind.Texture => id.Texture is { IsDestroyed: false } t ? t.ColorBuffer : null,
            _ => temporaries.TryGetValue(id.TemporaryId, out var r) ? r.ColorBuffer : null,
        };

        foreach (var command in pass.PostCommands)
        {
            switch (command)
            {
                case GetTemporaryTargetCommand g:
                    if (temporaries.Remove(g.PropertyId, out var old))
                        RenderTexture.ReleaseTemporary(old);
                    temporaries[g.PropertyId] = RenderTexture.GetTemporary(g.Width, g.Height, g.DepthBits, g.Format);
                    break;
                case ReleaseTemporaryTargetCommand r:
                    if (temporaries.Remove(r.PropertyId, out var t))
                        RenderTexture.ReleaseTemporary(t);
                    break;
                case BlitCommand b:
                    var src = Resolve(b.Source);
                    var dst = Resolve(b.Destination);
                    if (src is not null && dst is not null && src != dst)
                        RenderTexture.Resample(src, dst, b.SourceRegion);
                    break;
                default:
                    GlobalCommands.TryApply(command);
                    break;
            }
        }
        // Temporary targets live for the camera's frame only.
        foreach (var t in temporaries.Values)
            RenderTexture.ReleaseTemporary(t);
    }
}
