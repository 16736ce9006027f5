/*
 * Turns one frame's draw list into Raylib calls, keeping GPU copies of the engine's textures and
 * primitive shapes. Render opens the frame, sends each camera pass through DrawPass and DrawMesh,
 * then draws the overlay and the frame-wide post passes before the swap. DrawMesh writes into two
 * shared materials and Cull remembers the GPU's culling state, so the order of steps inside a pass
 * matters. The constructor and Dispose both make GPU calls, so the window must be open around the
 * whole life of the object.
 */
using System.Numerics;
using Duskmire.Platform;
using Raylib_cs;
using PColor = Duskmire.Platform.Color;
using PRect = Duskmire.Platform.Rect;
using RColor = Raylib_cs.Color;

namespace Duskmire.Desktop;

/// <summary>
/// Draws the engine's draw list with Raylib: each camera's primitives lit by one soft light,
/// then the 2D overlay with clipping. The engine's world is left-handed (+Z forward); Raylib's
/// is right-handed, so Z is mirrored on the way in.
/// </summary>
internal sealed unsafe partial class RaylibRenderer : IRenderBackend, IDisposable
{
    /// <summary>
    /// Multiplied on the right of a world matrix, so the mirror comes after the object is placed:
    /// world point (1, 2, 3) becomes (1, 2, -3).
    /// </summary>
    static readonly Matrix4x4 s_FlipZ = Matrix4x4.CreateScale(1, 1, -1);

    readonly RaylibFonts m_Fonts;
    /// <summary>
    /// A shape is one or more parts, each with an offset applied before the draw's world matrix.
    /// The sphere mesh is shared by two shapes, so an entry is not the sole owner of its mesh.
    /// </summary>
    readonly Dictionary<PrimitiveMesh, (Mesh Mesh, Matrix4x4 Offset)[]> m_Meshes = [];
    /// <summary>
    /// Keyed by object identity, so editing a texture's pixels still finds its entry. Version and
    /// Wrap are those last sent to the GPU, which TextureOf compares to see what is out of date.
    /// </summary>
    readonly Dictionary<Duskmire.Platform.Texture2D, (Raylib_cs.Texture2D Texture, int Version, Duskmire.Platform.TextureWrap Wrap)> m_Textures =
        new(ReferenceEqualityComparer.Instance);
    readonly Stack<PRect> m_Clips = new();
    readonly Raylib_cs.Shader m_Shader;
    readonly Raylib_cs.Shader m_UntexturedShader;
    Raylib_cs.Material m_Untextured;
    readonly RaylibMaterialLooks m_Looks;
    readonly RaylibParticles m_Particles;
    readonly RaylibPostPasses m_Post;
    readonly RaylibEffects m_Effects;
    /// <summary>
    /// Its albedo map is scratch space: DrawMesh overwrites the colour on each draw and puts back
    /// only the texture.
    /// </summary>
    Raylib_cs.Material m_Material;

    public RaylibRenderer(RaylibFonts fonts)
    {
        m_Fonts = fonts;
        m_Shader = Raylib.LoadShaderFromMemory(LookShaders.Vertex, LookShaders.Lit);
        m_Material = Raylib.LoadMaterialDefault();
        if (m_Shader.Id != 0)
            m_Material.Shader = m_Shader;
        m_UntexturedShader = Raylib.LoadShaderFromMemory(LookShaders.Vertex, LookShaders.UntexturedLit);
        m_Untextured = Raylib.LoadMaterialDefault();
        // The fallback copies whatever shader m_Material ended up with, so m_Material must be set
        // up first.
        m_Untextured.Shader = m_UntexturedShader.Id != 0 ? m_UntexturedShader : m_Material.Shader;
        BuildMeshes();
        m_Looks = new RaylibMaterialLooks();
        // Particles and effects get TextureOf itself, so they share this cache and a texture is
        // uploaded once for them and the meshes.
        m_Particles = new RaylibParticles(TextureOf);
        m_Post = new RaylibPostPasses();
        m_Effects = new RaylibEffects(TextureOf);
        // A static hook: the renderer built last serves it, until a Dispose clears it.
        Duskmire.Platform.RenderTexture.Reader = m_Post;
    }

    /// <summary>Set to write a picture of the next frame drawn.</summary>
    public string? PendingScreenshot { get; set; }

    /// <summary>Raised after a screenshot was written, with its path.</summary>
    public event Action<string>? ScreenshotWritten;

    void BuildMeshes()
    {
        var cube = Raylib.GenMeshCube(1, 1, 1);
        var sphere = Raylib.GenMeshSphere(0.5f, 16, 24);
        // Raylib's cylinder stands on y = 0; ours is centred.
        var cylinder = Raylib.GenMeshCylinder(0.5f, 2f, 24);
        // The capsule's middle: moved down by 0.5 it spans -0.5 to 0.5, and the spheres of radius
        // 0.5 at either end bring the whole to -1 to 1, the same height as the cylinder.
        var shortCylinder = Raylib.GenMeshCylinder(0.5f, 1f, 24);
        var plane = Raylib.GenMeshPlane(10, 10, 1, 1);
        var quad = Raylib.GenMeshPlane(1, 1, 1, 1);
        m_Meshes[PrimitiveMesh.Box] = [(cube, Matrix4x4.Identity)];
        m_Meshes[PrimitiveMesh.Sphere] = [(sphere, Matrix4x4.Identity)];
        m_Meshes[PrimitiveMesh.Cylinder] = [(cylinder, Matrix4x4.CreateTranslation(0, -1, 0))];
        m_Meshes[PrimitiveMesh.Capsule] =
        [
            (shortCylinder, Matrix4x4.CreateTranslation(0, -0.5f, 0)),
            (sphere, Matrix4x4.CreateTranslation(0, 0.5f, 0)),
            (sphere, Matrix4x4.CreateTranslation(0, -0.5f, 0)),
        ];
        m_Meshes[PrimitiveMesh.Plane] = [(plane, Matrix4x4.Identity)];
        // The plane faces +Y; a quad faces -Z (towards a camera looking along +Z).
        m_Meshes[PrimitiveMesh.Quad] = [(quad, Matrix4x4.CreateRotationX(-MathF.PI / 2))];
    }

    /// <summary>What the last frame drew, for the frame benchmark's bare loop to draw as much.</summary>
    public FrameDrawCounts LastCounts => m_Counted;

    /// <summary>
    /// Filled while a frame is drawn and copied to m_Counted at its end, so LastCounts shows a
    /// finished frame and not a partial one.
    /// </summary>
    FrameDrawCounts m_Counting;
    FrameDrawCounts m_Counted;

    /// <summary>Wall time spent in <see cref="Render"/> so far (the draws and the swap), for --timing.</summary>
    public TimeSpan RenderTime { get; private set; }

    public void Render(DrawList list)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        m_Counting = default;
        m_Post.Counts = default;
        // Taken and cleared before drawing, so a request made during this frame waits for the
        // next. A null m_DrawList means nothing is being recorded.
        var listRequest = PendingDrawList;
        PendingDrawList = null;
        m_DrawList = listRequest is null ? null : (m_DrawListText ??= new()).Clear();
        Raylib.BeginDrawing();
        // The window is cleared once, with the first pass's colour; the fixed colour serves a list
        // without passes.
        var first = list.Passes.FirstOrDefault();
        Raylib.ClearBackground(ToRaylib(first?.ClearColor ?? PColor.FromHex("#14121F")));
        // Set only around this loop, so a DrawPass made outside it draws no developer lines.
        m_DebugLines = list.DebugLines;
        foreach (var pass in list.Passes)
            DrawPass(pass);
        m_DebugLines = null;
        DrawOverlay(list.Overlay);
        m_Post.RunFramePasses(list);
        // Must come before EndDrawing, while the finished picture is still in the buffer being
        // read. The request is cleared first, so it runs once even if writing fails.
        if (PendingScreenshot is { } path)
        {
            PendingScreenshot = null;
            WriteScreenshot(path);
        }
        Raylib.EndDrawing();
        if (listRequest is { } request)
            WriteDrawList(request);
        m_DrawList = null;
        // The post passes count on their own; their numbers must be added before the copy to
        // m_Counted.
        m_Counting.AddPost(m_Post.Counts);
        m_Counted = m_Counting;
        RenderTime += System.Diagnostics.Stopwatch.GetElapsedTime(started);
    }

    // The developer's lines of the frame being drawn.
    List<DebugLine>? m_DebugLines;

    // Off screen (a capture into a target of the pass's size) there is no scissor and no post pass.
    void DrawPass(CameraPass pass, bool offscreen = false)
    {
        // The target is a point one forward step ahead, mirrored as a whole. Raylib reads FovY as
        // the visible height when orthographic, so an OrthographicSize of 5 gives 10 units.
        var camera = new Camera3D
        {
            Position = Flip(pass.Position),
            Target = Flip(pass.Position + pass.Forward),
            Up = Flip(pass.Up),
            FovY = pass.Orthographic ? pass.OrthographicSize * 2f : pass.FieldOfView,
            Projection = pass.Orthographic ? Raylib_cs.CameraProjection.Orthographic : Raylib_cs.CameraProjection.Perspective,
        };
        var r = pass.PixelRect;
        // A pass covering the whole window needs no scissor; in a window 1280 wide, a pass at X
        // 640 with width 640 does.
        var scissor = !offscreen && (r.X > 0 || r.Y > 0 || r.Width < Raylib.GetScreenWidth() || r.Height < Raylib.GetScreenHeight());
        var post = !offscreen && RaylibPostPasses.Needs(pass);
        // Post, scissor and 3D mode open in this order and close in reverse, so each one encloses
        // the next.
        if (post)
            m_Post.BeginCamera(pass);
        if (scissor)
            Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
        Raylib.BeginMode3D(camera);
        RecordCamera(camera);
        SortForDrawing(pass.Meshes);
        foreach (var i in m_Order)
            DrawMesh(pass.Meshes[i]);
        // Billboards and lines must show from either side, whatever culling the last mesh left.
        Cull(Sides.Both);
        m_Particles.Draw(pass, camera, Flip, m_DrawList is null ? null : RecordBillboard);
        m_Counting.Billboards += pass.Billboards.Count;
        if (m_DebugLines is { } lines)
        {
            m_Counting.Lines += lines.Count;
            foreach (var line in lines)
            {
                var (from, to, color) = (Flip(line.Start), Flip(line.End), ToRaylib(line.Color));
                Raylib.DrawLine3D(from, to, color);
                RecordLine(from, to, color);
            }
        }
        // This also flushes the lines Raylib has batched, so culling may be restored only after
        // it.
        Raylib.EndMode3D();
        // Raylib's own state for what follows (the 2D is drawn with back faces culled).
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        // The calls above went past Cull, so its memory is void; Unknown makes the next Cull set
        // the state again.
        m_Sides = Sides.Unknown;
        if (scissor)
            Raylib.EndScissorMode();
        if (post)
            m_Post.EndCamera(pass);
    }

    // The draw order of the pass's meshes, kept from frame to frame so sorting allocates nothing.
    readonly List<int> m_Order = [];
    /// <summary>
    /// Held in a field so that the cached comparison reads the current pass's meshes and need not
    /// capture them, which would take a new delegate per pass.
    /// </summary>
    List<MeshDraw> m_Sorting = [];
    Comparison<int>? m_ByDrawOrder;

    /// <summary>Opaque before see-through, then by sorting order; ties keep the order they were added in.</summary>
    void SortForDrawing(List<MeshDraw> meshes)
    {
        m_Order.Clear();
        for (var i = 0; i < meshes.Count; i++)
            m_Order.Add(i);
        m_Sorting = meshes;
        m_ByDrawOrder ??= (a, b) =>
        {
            var (x, y) = (m_Sorting[a], m_Sorting[b]);
            // Alpha outranks sorting order: a mesh of alpha 0.5 and order -1 still draws after one
            // of alpha 1 and order 10.
            var byAlpha = (x.Color.A < 1f ? 1 : 0).CompareTo(y.Color.A < 1f ? 1 : 0);
            if (byAlpha != 0)
                return byAlpha;
            var bySorting = x.SortingOrder.CompareTo(y.SortingOrder);
            // List.Sort is not stable, so the index has to break ties.
            return bySorting != 0 ? bySorting : a.CompareTo(b);
        };
        m_Order.Sort(m_ByDrawOrder);
    }

    static Vector3 Flip(Vector3 v) => new(v.X, v.Y, -v.Z);

    // Which faces a mesh draw shows. Mirroring Z turns every triangle's winding, so an unmirrored
    // draw shows the faces the GPU takes for back faces, and culls the ones it takes for front.
    enum Sides { Unknown, Both, CullFront, CullBack }

    const int CullFront = 0;
    const int CullBack = 1;

    /// <summary>
    /// The state last set through Cull, used to skip repeated GPU calls. Code that changes culling
    /// directly must set this to Unknown.
    /// </summary>
    Sides m_Sides = Sides.Unknown;

    void Cull(Sides sides)
    {
        if (sides == m_Sides)
            return;
        if (sides == Sides.Both)
        {
            Rlgl.DisableBackfaceCulling();
        }
        else
        {
            // Going from one culled face to the other leaves culling enabled, so only the face
            // changes.
            if (m_Sides is Sides.Both or Sides.Unknown)
                Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(sides == Sides.CullFront ? CullFront : CullBack);
        }
        m_Sides = sides;
    }

    // Closed, opaque, whole shapes hide their inside, so its faces need not be drawn; planes and quads
    // are seen from both sides, and through a see-through or dissolving shape the inside shows.
    static Sides SidesOf(in MeshDraw draw, Matrix4x4 world, bool dissolving) =>
        draw.Mesh is PrimitiveMesh.Box or PrimitiveMesh.Sphere or PrimitiveMesh.Cylinder or PrimitiveMesh.Capsule
            && draw.Color.A >= 1f && !dissolving
            ? world.GetDeterminant() < 0 ? Sides.CullFront : Sides.CullBack
            : Sides.Both;

    void DrawMesh(in MeshDraw draw)
    {
        // A shape without an entry is skipped and not counted.
        if (!m_Meshes.TryGetValue(draw.Mesh, out var parts))
            return;
        m_Counting.Count(draw.Mesh);
        // A sprite's texture wins over the material's.
        var texture = draw.Sprite?.Texture ?? draw.Material?.MainTexture;
        // Points into the shared material's native maps, so writes here outlast this draw; each
        // way out below must restore the texture.
        var map = &m_Material.Maps[(int)MaterialMapIndex.Albedo];
        var previous = map->Texture;
        map->Color = ToRaylib(draw.Color);
        if (texture is not null)
            map->Texture = TextureOf(texture);
        // The mirror is part of this matrix, so an ordinary object has a negative determinant and
        // gets CullFront, while one scaled by (-1, 1, 1) turns positive and gets CullBack.
        var world = draw.World * s_FlipZ;
        var dissolve = m_Looks.DissolveFor(draw.Material, draw.Color);
        Cull(SidesOf(draw, world, dissolve is not null));
        if (RaylibMaterialLooks.WantsOutline(draw.Material, out var outline, out var width))
        {
            // DrawOutline does the drawing and returns the transform used, so the call must stay
            // even where the record is not wanted. Outlines go down before the body.
            for (var p = 0; p < parts.Length; p++)
                RecordMesh(draw.Mesh, p, "outline", m_Looks.DrawOutline(parts[p].Mesh, parts[p].Offset, world, outline, width), ToRaylib(outline), false);
            m_Counting.CountShape(draw.Mesh);
            m_Counting.Outlines++;
        }
        // Only quads with a material are offered to the effects. When one takes the quad, the
        // normal draw is skipped; otherwise the code falls through to it.
        if (draw.Mesh == PrimitiveMesh.Quad && draw.Material is { } effect &&
            m_Effects.TryDrawQuad(parts[0].Mesh, Matrix4x4.Transpose(parts[0].Offset * world), effect, draw.Properties,
                texture is null ? null : TextureOf(texture), draw.Color))
        {
            RecordMesh(draw.Mesh, 0, "effect", Matrix4x4.Transpose(parts[0].Offset * world), ToRaylib(draw.Color), false);
            map->Texture = previous;
            return;
        }
        // A dissolve brings its own material and wins over both shared ones.
        var material = dissolve?.Material ?? (texture is null ? m_Untextured : m_Material);
        if (texture is null)
            m_Untextured.Maps[(int)MaterialMapIndex.Albedo].Color = map->Color;
        for (var p = 0; p < parts.Length; p++)
        {
            // The offset applies first, then the world. System.Numerics keeps translation in the
            // last row and Raylib in the last column, hence the transpose.
            var transform = Matrix4x4.Transpose(parts[p].Offset * world);
            Raylib.DrawMesh(parts[p].Mesh, material, transform);
            if (dissolve is { } d)
                RecordDissolve(d.Amount, d.Edge);
            RecordMesh(draw.Mesh, p, dissolve is null ? "lit" : "dissolve", transform, map->Color, true);
        }
        map->Texture = previous;
    }

    internal static RColor ToRaylib(PColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    /// <summary>
    /// Uploads on first use, then refreshes the same GPU texture when Version or Wrap differs.
    /// Changed pixels are seen only if Version changes too, and the size stays that of the first
    /// upload.
    /// </summary>
    Raylib_cs.Texture2D TextureOf(Duskmire.Platform.Texture2D texture)
    {
        if (m_Textures.TryGetValue(texture, out var entry))
        {
            if (entry.Version != texture.Version)
                Raylib.UpdateTexture(entry.Texture, ToBytes(texture));
            if (entry.Wrap != texture.Wrap)
                Raylib.SetTextureWrap(entry.Texture, WrapOf(texture.Wrap));
            if (entry.Version != texture.Version || entry.Wrap != texture.Wrap)
                m_Textures[texture] = (entry.Texture, texture.Version, texture.Wrap);
            return entry.Texture;
        }
        // The blank image only allocates a four-byte-per-pixel texture of the right size; the real
        // pixels follow through the same path as later updates.
        var image = Raylib.GenImageColor(texture.Width, texture.Height, new RColor(0, 0, 0, 0));
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.UpdateTexture(tex, ToBytes(texture));
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, WrapOf(texture.Wrap));
        m_Textures[texture] = (tex, texture.Version, texture.Wrap);
        return tex;
    }

    /// <summary>
    /// Any mode other than Repeat becomes Clamp.
    /// </summary>
    static Raylib_cs.TextureWrap WrapOf(Duskmire.Platform.TextureWrap wrap) =>
        wrap == Duskmire.Platform.TextureWrap.Repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp;

    static byte[] ToBytes(Duskmire.Platform.Texture2D texture)
    {
        // Four bytes per pixel in the order of Pixels, so pixel 3 fills bytes 12 to 15. Pixels
        // must not hold more than Width * Height entries; with fewer, the rest stay zero.
        var bytes = new byte[texture.Width * texture.Height * 4];
        for (var i = 0; i < texture.Pixels.Length; i++)
        {
            var (r, g, b, a) = texture.Pixels[i].ToBytes();
            bytes[i * 4] = r;
            bytes[i * 4 + 1] = g;
            bytes[i * 4 + 2] = b;
            bytes[i * 4 + 3] = a;
        }
        return bytes;
    }

    void WriteScreenshot(string path)
    {
        // Raylib batches its draws; without this flush, the latest ones would be missing from the
        // picture.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        // The event is raised on success alone; a failure is logged and not tried again.
        if (ok)
        {
            Log.Info($"Screenshot written to {path}");
            ScreenshotWritten?.Invoke(path);
        }
        else
        {
            Log.Error($"The screenshot could not be written to {path}");
        }
    }

    public void Dispose()
    {
        foreach (var (tex, _, _) in m_Textures.Values)
            Raylib.UnloadTexture(tex);
        m_Textures.Clear();
        // Cleared before m_Post is disposed, so the static hook does not lead to a disposed
        // object.
        Duskmire.Platform.RenderTexture.Reader = null;
        m_Post.Dispose();
        m_Effects.Dispose();
        m_Particles.Dispose();
        m_Looks.Dispose();
        if (m_Shader.Id != 0)
            Raylib.UnloadShader(m_Shader);
        if (m_UntexturedShader.Id != 0)
            Raylib.UnloadShader(m_UntexturedShader);
    }
}
