using System.Numerics;
using Duskmire.Platform;
using Raylib_cs;
using PColor = Duskmire.Platform.Color;
using PRenderTexture = Duskmire.Platform.RenderTexture;
using PTexture = Duskmire.Platform.Texture2D;
using RColor = Raylib_cs.Color;

namespace Duskmire.Desktop;

/// <summary>
/// Runs the render features' commands on the GPU: a camera with post commands draws into an
/// off-screen image first; blits then copy between that image, temporary targets and the GPU
/// surfaces of the engine's render textures (through the box-blur shader when the material asks
/// for it); the camera image goes to the screen last. Also the engine's pixel reader of render
/// textures. Render-texture surfaces are stored bottom row first, as the GPU draws them.
/// </summary>
internal sealed unsafe class RaylibPostPasses : IRenderTextureReader, IDisposable
{
    readonly Raylib_cs.Shader m_Blur;
    readonly int m_TexelLoc;
    readonly int m_RadiusLoc;
    readonly Dictionary<int, RenderTexture2D> m_Temporary = [];
    readonly Dictionary<PRenderTexture, RenderTexture2D> m_Surfaces = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<PTexture, PRenderTexture> m_ByColorBuffer = new(ReferenceEqualityComparer.Instance);
    readonly RaylibKawaseBlur m_Kawase = new();
    RenderTexture2D m_Camera;
    bool m_HasCamera;
    RenderTexture2D m_Frame;
    bool m_HasFrame;
    bool m_FrameCopied;

    /// <summary>The post work of the frame being drawn; the renderer clears it at the frame's start.</summary>
    public FrameDrawCounts Counts;

    public RaylibPostPasses()
    {
        m_Blur = Raylib.LoadShaderFromMemory(null, LookShaders.Blur);
        if (m_Blur.Id != 0)
        {
            m_TexelLoc = Raylib.GetShaderLocation(m_Blur, "texel");
            m_RadiusLoc = Raylib.GetShaderLocation(m_Blur, "radius");
        }
    }

    /// <summary>Whether the camera draws off-screen for commands that run right after its 3D pass.</summary>
    public static bool Needs(CameraPass pass) => pass.PostCommands.Count > 0 && !TouchesFrame(pass);

    static bool TouchesFrame(CameraPass pass) => pass.PostCommands.Exists(RenderTargetId.TouchesFrame);

    /// <summary>
    /// Runs the commands of the cameras that read or write the whole frame, now that it is drawn,
    /// UI included; their camera image is that frame. Call after the overlay, before the frame ends.
    /// </summary>
    public void RunFramePasses(DrawList list)
    {
        foreach (var pass in list.Passes)
        {
            if (!TouchesFrame(pass))
                continue;
            m_FrameCopied = false;
            foreach (var command in pass.PostCommands)
                Run(command);
            ReleaseTemporaries();
        }
    }

    // The screen's pixels into a texture stored bottom row first, like every drawn target.
    RenderTexture2D FrameCopy()
    {
        if (m_FrameCopied)
            return m_Frame;
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ImageFlipVertical(ref image);
        if (!m_HasFrame || m_Frame.Texture.Width != image.Width || m_Frame.Texture.Height != image.Height)
        {
            if (m_HasFrame)
                Raylib.UnloadRenderTexture(m_Frame);
            m_Frame = Raylib.LoadRenderTexture(image.Width, image.Height);
            Raylib.SetTextureFilter(m_Frame.Texture, TextureFilter.Bilinear);
            m_HasFrame = true;
        }
        Raylib.UpdateTexture(m_Frame.Texture, image.Data);
        Raylib.UnloadImage(image);
        m_FrameCopied = true;
        Counts.Reads++;
        return m_Frame;
    }

    /// <summary>Starts drawing a camera into the off-screen image.</summary>
    public void BeginCamera(CameraPass pass)
    {
        var w = Math.Max(1, Raylib.GetScreenWidth());
        var h = Math.Max(1, Raylib.GetScreenHeight());
        if (!m_HasCamera || m_Camera.Texture.Width != w || m_Camera.Texture.Height != h)
        {
            if (m_HasCamera)
                Raylib.UnloadRenderTexture(m_Camera);
            m_Camera = Raylib.LoadRenderTexture(w, h);
            m_HasCamera = true;
        }
        Raylib.BeginTextureMode(m_Camera);
        Raylib.ClearBackground(RaylibRenderer.ToRaylib(pass.ClearColor));
    }

    /// <summary>Ends the camera's drawing, runs its commands and puts the camera image on the screen.</summary>
    public void EndCamera(CameraPass pass)
    {
        Raylib.EndTextureMode();
        foreach (var command in pass.PostCommands)
            Run(command);
        ReleaseTemporaries();
        var tex = m_Camera.Texture;
        Counts.Targets++;
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(0, 0, tex.Width, tex.Height),
            Vector2.Zero, 0f, RColor.White);
    }

    void ReleaseTemporaries()
    {
        foreach (var t in m_Temporary.Values)
            Raylib.UnloadRenderTexture(t);
        m_Temporary.Clear();
    }

    void Run(RenderCommand command)
    {
        switch (command)
        {
            case GetTemporaryTargetCommand g:
                if (m_Temporary.Remove(g.PropertyId, out var old))
                    Raylib.UnloadRenderTexture(old);
                var rt = Raylib.LoadRenderTexture(g.Width, g.Height);
                Raylib.SetTextureFilter(rt.Texture, g.Filter == Duskmire.Platform.FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
                m_Temporary[g.PropertyId] = rt;
                break;
            case ReleaseTemporaryTargetCommand r:
                if (m_Temporary.Remove(r.PropertyId, out var t))
                    Raylib.UnloadRenderTexture(t);
                break;
            case BlitCommand b:
                Blit(b);
                break;
            default:
                GlobalCommands.TryApply(command);
                break;
        }
    }

    RenderTexture2D? Target(RenderTargetId id) => id.Kind switch
    {
        RenderTargetKind.Camera => m_Camera,
        RenderTargetKind.Frame => FrameCopy(),
        RenderTargetKind.Temporary => m_Temporary.TryGetValue(id.TemporaryId, out var t) ? t : null,
        _ => id.Texture is { IsDestroyed: false } rt ? Surface(rt) : null,
    };

    void Blit(BlitCommand b)
    {
        if (b.Destination.Kind == RenderTargetKind.Frame)
        {
            BlitToScreen(b);
            return;
        }
        if (Target(b.Source) is not { } src || Target(b.Destination) is not { } dst || src.Id == dst.Id)
            return;
        var s = src.Texture;
        var d = dst.Texture;
        var from = SourceRectangle(s, b.SourceRegion);
        if (RaylibKawaseBlur.Wants(b.Material))
        {
            Raylib.BeginTextureMode(dst);
            var kawase = m_Kawase.Begin(b.Material!, s);
            Raylib.DrawTexturePro(s, from, new Rectangle(0, 0, d.Width, d.Height), Vector2.Zero, 0f, RColor.White);
            if (kawase)
                RaylibKawaseBlur.End();
            Raylib.EndTextureMode();
            CountBlit(kawase ? BlitKind.Kawase : BlitKind.Copy, d.Width * d.Height);
            return;
        }
        var blur = b.Material?.ShaderName == PostPass.BlurShader && m_Blur.Id != 0;
        Raylib.BeginTextureMode(dst);
        if (blur)
        {
            // The radius is in destination pixels; sample the source at that spread.
            var radius = b.Material!.GetFloatOr("_Radius", 4f) * MathF.Abs(from.Width) / d.Width;
            var texel = new Vector2(1f / s.Width, 1f / s.Height);
            Raylib.SetShaderValue(m_Blur, m_TexelLoc, &texel, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(m_Blur, m_RadiusLoc, &radius, ShaderUniformDataType.Float);
            Raylib.BeginShaderMode(m_Blur);
        }
        Raylib.DrawTexturePro(s, from, new Rectangle(0, 0, d.Width, d.Height), Vector2.Zero, 0f, RColor.White);
        if (blur)
            Raylib.EndShaderMode();
        Raylib.EndTextureMode();
        CountBlit(blur ? BlitKind.Blur : BlitKind.Copy, d.Width * d.Height);
    }

    enum BlitKind { Copy, Blur, Kawase }

    void CountBlit(BlitKind kind, int pixels)
    {
        switch (kind)
        {
            case BlitKind.Blur:
                Counts.Blurs++;
                Counts.BlurPixels += pixels;
                break;
            case BlitKind.Kawase:
                Counts.Kawase++;
                Counts.KawasePixels += pixels;
                break;
            default:
                Counts.Copies++;
                Counts.CopyPixels += pixels;
                break;
        }
    }

    // The source's rectangle for a region from the top left; drawn targets are stored bottom row
    // first, hence the flip (a negative height) and the rows counted from the bottom.
    static Rectangle SourceRectangle(Raylib_cs.Texture2D s, Rect? region)
    {
        var r = region ?? new Rect(0, 0, 1, 1);
        return new Rectangle(r.X * s.Width, (1f - r.Y - r.Height) * s.Height, r.Width * s.Width, -r.Height * s.Height);
    }

    // A pass writing the frame draws straight onto the screen; a later read takes a new copy.
    void BlitToScreen(BlitCommand b)
    {
        if (b.Source.Kind == RenderTargetKind.Frame || Target(b.Source) is not { } src)
            return;
        var s = src.Texture;
        var kawase = RaylibKawaseBlur.Wants(b.Material) && m_Kawase.Begin(b.Material!, s);
        Raylib.DrawTexturePro(s, new Rectangle(0, 0, s.Width, -s.Height),
            new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Vector2.Zero, 0f, RColor.White);
        if (kawase)
            RaylibKawaseBlur.End();
        CountBlit(kawase ? BlitKind.Kawase : BlitKind.Copy, Raylib.GetScreenWidth() * Raylib.GetScreenHeight());
        m_FrameCopied = false;
    }

    RenderTexture2D Surface(PRenderTexture rt)
    {
        if (m_Surfaces.TryGetValue(rt, out var s))
            return s;
        s = Raylib.LoadRenderTexture(rt.Width, rt.Height);
        Raylib.SetTextureFilter(s.Texture, rt.Filter == Duskmire.Platform.FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        m_Surfaces[rt] = s;
        m_ByColorBuffer[rt.ColorBuffer] = rt;
        Upload(rt);
        return s;
    }

    /// <summary>The GPU picture of a render texture's colour buffer, for drawing it as an image (upside down).</summary>
    public bool TryGetSurface(PTexture colorBuffer, out Raylib_cs.Texture2D texture)
    {
        texture = default;
        if (!m_ByColorBuffer.TryGetValue(colorBuffer, out var rt) || !m_Surfaces.TryGetValue(rt, out var s))
            return false;
        texture = s.Texture;
        return true;
    }

    public void Download(PRenderTexture texture)
    {
        if (!m_Surfaces.TryGetValue(texture, out var s))
            return;
        var image = Raylib.LoadImageFromTexture(s.Texture);
        Raylib.ImageFlipVertical(ref image);
        var colors = Raylib.LoadImageColors(image);
        var pixels = texture.ColorBuffer.Pixels;
        var n = Math.Min(pixels.Length, image.Width * image.Height);
        for (var i = 0; i < n; i++)
            pixels[i] = new PColor(colors[i].R / 255f, colors[i].G / 255f, colors[i].B / 255f, colors[i].A / 255f);
        Raylib.UnloadImageColors(colors);
        Raylib.UnloadImage(image);
        texture.ColorBuffer.Apply();
    }

    public void Upload(PRenderTexture texture)
    {
        if (!m_Surfaces.TryGetValue(texture, out var s))
            return;
        var w = texture.Width;
        var h = texture.Height;
        var bytes = new byte[w * h * 4];
        var pixels = texture.ColorBuffer.Pixels;
        for (var y = 0; y < h; y++)
        {
            // Bottom row first, as the GPU stores what it draws.
            var row = (h - 1 - y) * w;
            for (var x = 0; x < w; x++)
            {
                var (r, g, b, a) = pixels[y * w + x].ToBytes();
                var i = (row + x) * 4;
                bytes[i] = r;
                bytes[i + 1] = g;
                bytes[i + 2] = b;
                bytes[i + 3] = a;
            }
        }
        Raylib.UpdateTexture(s.Texture, bytes);
    }

    public void Released(PRenderTexture texture)
    {
        if (m_Surfaces.Remove(texture, out var s))
            Raylib.UnloadRenderTexture(s);
        m_ByColorBuffer.Remove(texture.ColorBuffer);
    }

    public void Dispose()
    {
        foreach (var s in m_Surfaces.Values)
            Raylib.UnloadRenderTexture(s);
        m_Surfaces.Clear();
        foreach (var t in m_Temporary.Values)
            Raylib.UnloadRenderTexture(t);
        m_Temporary.Clear();
        if (m_HasCamera)
            Raylib.UnloadRenderTexture(m_Camera);
        if (m_HasFrame)
            Raylib.UnloadRenderTexture(m_Frame);
        m_Kawase.Dispose();
        if (m_Blur.Id != 0)
            Raylib.UnloadShader(m_Blur);
    }
}
