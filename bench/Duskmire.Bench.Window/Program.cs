using System.Globalization;
using System.Numerics;
using Duskmire.Desktop;
using Raylib_cs;

// The bare Raylib-cs loop the game's window is measured against: the same window (size and flags)
// drawing what the game's frames drew, with plain Raylib calls and nothing else. "--draw-list FILE"
// (the game's own --draw-list: its last frame, or with --draw-list-every a frame every so often up to
// it) gives, frame after frame as the game drew them (each list drawn from its frame's number until
// the next list's), each camera's meshes, drawn with the file's cameras, matrices, colours and
// culled sides, and shaded as the look the file names asks, with the game's own GLSL (the window's
// LookShaders, as are the blurs): "lit" with the light of a shape without a texture, "outline" in
// flat colour, "dissolve" with its noise and edge at the listed amount, others with Raylib's plain
// shader; then its billboards (a texture of the same size, blended or added) and lines; and the
// 2D: each rectangle,
// border, pie, image (a texture of the same size) and text (DejaVu Sans baked as the game bakes it)
// at its place, in its order, with its scissor, so the two fill the same pixels. The post work comes
// by the counts of the game's "draws:" line, whose names of these are options here (the others are
// ignored): the 3D drawn into an off-screen image
// that is then copied onto the screen ("--targets"), blits through a box blur, a Kawase step or a
// plain copy into small targets ("--blurs N --blur-pixels P" and the like), and the screen read back
// into a texture ("--reads").
// "--screenshot FILE" writes a picture of the last frame, to set beside the game's.
// Prints the same report as the game's --timing. With --boot it opens the window, draws one frame
// and reports the time from the start of the program to that frame.
var started = System.Diagnostics.Stopwatch.StartNew();
var options = new Dictionary<string, int>(StringComparer.Ordinal)
{
    ["--frames"] = 900, ["--targets"] = 0, ["--blurs"] = 0, ["--blur-pixels"] = 0,
    ["--kawase"] = 0, ["--kawase-pixels"] = 0, ["--copies"] = 0, ["--copy-pixels"] = 0, ["--reads"] = 0,
};
var boot = false;
string? drawList = null;
string? screenshot = null;
for (var i = 0; i < args.Length; i++)
{
    if (args[i] == "--boot")
        boot = true;
    else if (args[i] == "--draw-list" && i + 1 < args.Length)
        drawList = args[++i];
    else if (args[i] == "--screenshot" && i + 1 < args.Length)
        screenshot = args[++i];
    else if (options.ContainsKey(args[i]) && i + 1 < args.Length)
        options[args[i]] = int.Parse(args[++i], CultureInfo.InvariantCulture);
}
int Option(string name) => options[name];

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(DesktopWindow.Flags);
Raylib.InitWindow(DesktopWindow.Width, DesktopWindow.Height, "bare");
Raylib.SetTargetFPS(0);
if (boot)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.DarkBlue);
    Raylib.EndDrawing();
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"First frame of a bare window {started.ElapsedMilliseconds} ms after the start."));
    Raylib.CloseWindow();
    return 0;
}
if (drawList is null)
{
    Console.Error.WriteLine("usage: Duskmire.Bench.Window --boot | --draw-list FILE [--frames N] [--screenshot FILE] [--targets N --blurs N ...]");
    Raylib.CloseWindow();
    return 64;
}

// The game's primitives, of the same detail.
var meshes = new Dictionary<string, Mesh>
{
    ["box"] = Raylib.GenMeshCube(1, 1, 1), ["sphere"] = Raylib.GenMeshSphere(0.5f, 16, 24), ["cylinder"] = Raylib.GenMeshCylinder(0.5f, 2f, 24),
    ["short-cylinder"] = Raylib.GenMeshCylinder(0.5f, 1f, 24), ["plane"] = Raylib.GenMeshPlane(10, 10, 1, 1), ["quad"] = Raylib.GenMeshPlane(1, 1, 1, 1),
};
// Each 2D line's kind and how many numbers precede its colour (a scissor has no colour).
var flatKinds = new Dictionary<string, (FlatKind Kind, int Numbers)>(StringComparer.Ordinal)
{
    ["scissor"] = (FlatKind.Scissor, 4), ["rect"] = (FlatKind.Rect, 4), ["rect-pro"] = (FlatKind.RectPro, 7),
    ["rounded"] = (FlatKind.Rounded, 6), ["border"] = (FlatKind.Border, 5), ["rounded-border"] = (FlatKind.RoundedBorder, 7),
    ["pie"] = (FlatKind.Pie, 6), ["image texture"] = (FlatKind.Image, 13), ["image target"] = (FlatKind.TargetImage, 13),
};
var (width, height) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
var textures = new Dictionary<(int, int), Texture2D>();
// The game's particles' soft dot is of this size.
var dotImage = Raylib.GenImageGradientRadial(32, 32, 0f, Color.White, Color.Blank);
var dot = Raylib.LoadTextureFromImage(dotImage);
Raylib.UnloadImage(dotImage);

// The looks' shading with the game's own GLSL, so a mesh costs per pixel what the game's costs: the
// light of a shape without a texture, a flat colour for outline shells, and the dissolve.
var plainMaterial = Raylib.LoadMaterialDefault();
var lookMaterials = new Dictionary<string, Material>(StringComparer.Ordinal)
{
    ["lit"] = MaterialOf(LookShaders.Vertex, LookShaders.UntexturedLit),
    ["outline"] = MaterialOf(LookShaders.Vertex, LookShaders.Flat),
    ["dissolve"] = MaterialOf(LookShaders.DissolveVertex, LookShaders.Dissolve),
};
var dissolveShader = lookMaterials["dissolve"].Shader;
var dissolveLoc = Raylib.GetShaderLocation(dissolveShader, "dissolve");
var edgeLoc = Raylib.GetShaderLocation(dissolveShader, "edgeColor");

// The post work: the camera's off-screen image, the blits' shaders (the game's) and small targets,
// the screen's copy.
var boxBlur = Raylib.LoadShaderFromMemory(null, LookShaders.Blur);
var kawase = Raylib.LoadShaderFromMemory(null, LookShaders.KawaseStep);
Raylib.SetShaderValue(kawase, Raylib.GetShaderLocation(kawase, "tint"), Vector4.One, ShaderUniformDataType.Vec4);
var cameraImage = Raylib.LoadRenderTexture(width, height);
var screenCopy = Raylib.LoadRenderTexture(width, height);
Raylib.SetTextureFilter(screenCopy.Texture, TextureFilter.Bilinear);
// Each blit's shader with the locations of a texel's size and of its spread, and its target.
var blits = new List<(Shader? Shader, int TexelLoc, int SpreadLoc, RenderTexture2D Target)>();
void AddBlits(Shader? shader, string spread, int count, int pixels)
{
    // Each a band across the top of a quarter of the window's width, reading the band of the picture above it.
    var w = Math.Max(1, width / 4);
    var h = Math.Max(1, pixels / Math.Max(1, count) / w);
    for (var b = 0; b < count; b++)
    {
        var target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        blits.Add(shader is { } s
            ? (s, Raylib.GetShaderLocation(s, "texel"), Raylib.GetShaderLocation(s, spread), target)
            : (null, -1, -1, target));
    }
}
AddBlits(boxBlur, "radius", Option("--blurs"), Option("--blur-pixels"));
AddBlits(kawase, "offset", Option("--kawase"), Option("--kawase-pixels"));
AddBlits(null, "", Option("--copies"), Option("--copy-pixels"));
var targetsOfSize = new Dictionary<(int, int), Texture2D>();

var listed = ReadDrawList(drawList);
const string FontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
const string BoldPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
var font = LoadFont(FontPath);
var bold = LoadFont(BoldPath);

Material MaterialOf(string vertex, string fragment)
{
    var m = Raylib.LoadMaterialDefault();
    m.Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
    return m;
}

void Blit(Texture2D source, Shader? shader, int texelLoc, int spreadLoc, RenderTexture2D target, float spread)
{
    var (w, h) = (target.Texture.Width, target.Texture.Height);
    var band = Math.Min(source.Height, h * source.Width / w);
    Raylib.BeginTextureMode(target);
    if (shader is { } s)
    {
        var texel = new Vector2(1f / source.Width, 1f / source.Height);
        Raylib.SetShaderValue(s, texelLoc, texel, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(s, spreadLoc, spread, ShaderUniformDataType.Float);
        Raylib.BeginShaderMode(s);
    }
    // Drawn pictures lie bottom row first: the top band is at the bottom, read upside down.
    Raylib.DrawTexturePro(source, new Rectangle(0, source.Height - band, source.Width, -band), new Rectangle(0, 0, w, h), Vector2.Zero, 0, Color.White);
    if (shader is not null)
        Raylib.EndShaderMode();
    Raylib.EndTextureMode();
}

void RunBlits(Texture2D source)
{
    foreach (var (shader, texelLoc, spreadLoc, target) in blits)
        Blit(source, shader, texelLoc, spreadLoc, target, 3f * source.Width / target.Texture.Width);
}

var timing = new FrameTiming();
var shown = listed[0];
var nextListed = 1;
for (var frame = 0; frame < Option("--frames") && !Raylib.WindowShouldClose(); frame++)
{
    // The game numbers its frames from 1.
    while (nextListed < listed.Count && listed[nextListed].Number <= frame + 1)
        shown = listed[nextListed++];
    timing.BeginFrame();
    Raylib.BeginDrawing();
    var background = new Color(20, 18, 31, 255);
    Raylib.ClearBackground(background);
    var offscreen = Option("--targets") > 0;
    if (offscreen)
    {
        Raylib.BeginTextureMode(cameraImage);
        Raylib.ClearBackground(background);
    }
    foreach (var pass in shown.Passes)
        DrawPass(pass);
    if (offscreen)
    {
        Raylib.EndTextureMode();
        RunBlits(cameraImage.Texture);
        for (var c = 0; c < Option("--targets"); c++)
            Raylib.DrawTexturePro(cameraImage.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, width, height), Vector2.Zero, 0, Color.White);
    }
    DrawFlat(shown.Flat);
    if (!offscreen && blits.Count > 0 || Option("--reads") > 0)
    {
        // Passes that read the whole frame work on a copy of the screen read back after the 2D.
        for (var c = 0; c < Math.Max(1, Option("--reads")); c++)
        {
            Rlgl.DrawRenderBatchActive();
            var shot = Raylib.LoadImageFromScreen();
            Raylib.ImageFlipVertical(ref shot);
            unsafe
            {
                Raylib.UpdateTexture(screenCopy.Texture, shot.Data);
            }
            Raylib.UnloadImage(shot);
        }
        if (!offscreen)
            RunBlits(screenCopy.Texture);
    }
    if (screenshot is not null && frame == Option("--frames") - 1)
    {
        Rlgl.DrawRenderBatchActive();
        var picture = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(picture, screenshot);
        Raylib.UnloadImage(picture);
    }
    Raylib.EndDrawing();
    timing.EndFrame();
}
Console.WriteLine(timing.Report());
Raylib.CloseWindow();
return 0;

// The game's atlas: Latin, Latin-1 and Latin Extended-A at 64 pixels, and whatever else the list's texts show.
Font LoadFont(string path)
{
    if (!File.Exists(path))
        return Raylib.GetFontDefault();
    var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 224))
        .Concat(listed.SelectMany(l => l.Flat).Where(f => f.Text is not null).SelectMany(f => f.Text!.EnumerateRunes()).Select(r => r.Value))
        .Distinct().ToArray();
    var loaded = Raylib.LoadFontEx(path, 64, codepoints, codepoints.Length);
    Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Bilinear);
    return loaded;
}

Texture2D TextureOfSize(int w, int h)
{
    if (textures.TryGetValue((w, h), out var t))
        return t;
    var checks = Raylib.GenImageChecked(Math.Max(1, w), Math.Max(1, h), 8, 8, Color.White, Color.Gray);
    t = Raylib.LoadTextureFromImage(checks);
    Raylib.UnloadImage(checks);
    Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
    textures[(w, h)] = t;
    return t;
}

// An image of a drawn target samples what the post work wrote this frame, as the game's does (its
// blurred strip): the blit target of that size, else a target of its own, one of each size.
Texture2D DrawnTargetOfSize(int w, int h)
{
    var blitTarget = blits.FirstOrDefault(b => b.Target.Texture.Width == w && b.Target.Texture.Height == h).Target;
    if (blitTarget.Id != 0)
        return blitTarget.Texture;
    if (!targetsOfSize.TryGetValue((w, h), out var t))
        targetsOfSize[(w, h)] = t = Raylib.LoadRenderTexture(w, h).Texture;
    return t;
}

void DrawFlat(List<Flat> flat)
{
    foreach (var f in flat)
    {
        var n = f.N;
        switch (f.Kind)
        {
            case FlatKind.Scissor:
                Raylib.BeginScissorMode((int)n[0], (int)n[1], (int)n[2], (int)n[3]);
                break;
            case FlatKind.ScissorOff:
                Raylib.EndScissorMode();
                break;
            case FlatKind.Rect:
                Raylib.DrawRectangleRec(new Rectangle(n[0], n[1], n[2], n[3]), f.Color);
                break;
            case FlatKind.RectPro:
                Raylib.DrawRectanglePro(new Rectangle(n[0], n[1], n[2], n[3]), new Vector2(n[4], n[5]), n[6], f.Color);
                break;
            case FlatKind.Rounded:
                Raylib.DrawRectangleRounded(new Rectangle(n[0], n[1], n[2], n[3]), n[4], (int)n[5], f.Color);
                break;
            case FlatKind.Border:
                Raylib.DrawRectangleLinesEx(new Rectangle(n[0], n[1], n[2], n[3]), n[4], f.Color);
                break;
            case FlatKind.RoundedBorder:
                Raylib.DrawRectangleRoundedLinesEx(new Rectangle(n[0], n[1], n[2], n[3]), n[4], (int)n[5], n[6], f.Color);
                break;
            case FlatKind.Pie:
                Raylib.DrawCircleSector(new Vector2(n[0], n[1]), n[2], n[3], n[4], (int)n[5], f.Color);
                break;
            case FlatKind.Image:
            case FlatKind.TargetImage:
                Raylib.DrawTexturePro(f.Texture, new Rectangle(n[2], n[3], n[4], n[5]), new Rectangle(n[6], n[7], n[8], n[9]),
                    new Vector2(n[10], n[11]), n[12], f.Color);
                break;
            case FlatKind.RegularText:
            case FlatKind.BoldText:
                Raylib.DrawTextEx(f.Kind == FlatKind.BoldText ? bold : font, f.Text!, new Vector2(n[2], n[3]), n[0], n[1], f.Color);
                break;
        }
    }
}

// As the game's renderer draws a camera: its meshes, then its billboards over them without writing
// depth (both sides shown), then its lines; back faces culled after it, as Raylib's 2D wants.
void DrawPass(ListedPass pass)
{
    Raylib.BeginMode3D(pass.Camera);
    foreach (var d in pass.Meshes)
        DrawRecorded(d);
    Rlgl.DisableBackfaceCulling();
    if (pass.Billboards.Count > 0)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        var additive = false;
        foreach (var b in pass.Billboards)
        {
            if (b.Additive != additive)
            {
                if (additive)
                    Raylib.EndBlendMode();
                if (b.Additive)
                    Raylib.BeginBlendMode(BlendMode.Additive);
                additive = b.Additive;
            }
            var size = new Vector2(b.Size, b.Size);
            Raylib.DrawBillboardPro(pass.Camera, b.Texture, new Rectangle(0, 0, b.Texture.Width, b.Texture.Height), b.At, pass.Camera.Up,
                size, size / 2f, b.Rotation, b.Color);
        }
        if (additive)
            Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }
    foreach (var (from, to, color) in pass.Lines)
        Raylib.DrawLine3D(from, to, color);
    Raylib.EndMode3D();
    Rlgl.SetCullFace(1);
    Rlgl.EnableBackfaceCulling();
}

void DrawRecorded(in Recorded d)
{
    if (d.Sides == 0)
    {
        Rlgl.DisableBackfaceCulling();
    }
    else
    {
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(d.Sides == 1 ? 0 : 1);
    }
    if (d.Dissolve is var (amount, edge))
    {
        Raylib.SetShaderValue(dissolveShader, dissolveLoc, amount, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(dissolveShader, edgeLoc, edge, ShaderUniformDataType.Vec4);
    }
    unsafe
    {
        d.Look.Maps[(int)MaterialMapIndex.Albedo].Color = d.Color;
    }
    if (!d.WritesDepth)
        Rlgl.DisableDepthMask();
    Raylib.DrawMesh(d.Mesh, d.Look, d.Transform);
    if (!d.WritesDepth)
        Rlgl.EnableDepthMask();
}

// The listed frames in their order; a list with no frame lines is one frame.
List<ListedFrame> ReadDrawList(string path)
{
    var frames = new List<ListedFrame>();
    List<ListedPass> read = [];
    List<Flat> flat = [];
    (float, Vector4)? dissolve = null;
    foreach (var line in File.ReadLines(path))
    {
        var w = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        float F(int i) => float.Parse(w[i], CultureInfo.InvariantCulture);
        int I(int i) => int.Parse(w[i], CultureInfo.InvariantCulture);
        Color C(int at) => new((byte)F(at), (byte)F(at + 1), (byte)F(at + 2), (byte)F(at + 3));
        if (w.Length == 2 && w[0] == "frame")
        {
            frames.Add(new ListedFrame(I(1), read = [], flat = []));
        }
        else if (w.Length == 12 && w[0] == "camera")
        {
            read.Add(new ListedPass(new Camera3D(new Vector3(F(1), F(2), F(3)), new Vector3(F(4), F(5), F(6)), new Vector3(F(7), F(8), F(9)), F(10),
                (CameraProjection)I(11)), [], [], []));
        }
        else if (w.Length == 13 && w[0] == "billboard" && read.Count > 0)
        {
            var texture = (I(1), I(2)) == (dot.Width, dot.Height) ? dot : TextureOfSize(I(1), I(2));
            read[^1].Billboards.Add(new ListedBillboard(texture, w[3] == "1", new Vector3(F(4), F(5), F(6)), F(7), F(8), C(9)));
        }
        else if (w.Length == 11 && w[0] == "line" && read.Count > 0)
        {
            read[^1].Lines.Add((new Vector3(F(1), F(2), F(3)), new Vector3(F(4), F(5), F(6)), C(7)));
        }
        else if (w.Length == 25 && w[0] == "mesh" && read.Count > 0 && meshes.TryGetValue(w[1], out var mesh))
        {
            var m = new Matrix4x4(F(9), F(10), F(11), F(12), F(13), F(14), F(15), F(16), F(17), F(18), F(19), F(20), F(21), F(22), F(23), F(24));
            var sides = w[3] switch { "front" => 1, "back" => 2, _ => 0 };
            read[^1].Meshes.Add(new Recorded(mesh, m, C(5), sides, w[4] == "1", lookMaterials.GetValueOrDefault(w[2], plainMaterial),
                w[2] == "dissolve" ? dissolve : null));
            dissolve = null;
        }
        else if (w.Length == 6 && w[0] == "dissolve")
        {
            dissolve = (F(1), new Vector4(F(2), F(3), F(4), F(5)));
        }
        else if (w.Length == 2 && w[0] == "target" && w[1] == "screen")
        {
            // The game draws its 2D onto the screen only, as this loop does.
        }
        else if (w.Length == 2 && w[0] == "scissor" && w[1] == "off")
        {
            flat.Add(new Flat(FlatKind.ScissorOff, [], default, null, default));
        }
        else if (w.Length > 1 && w[0] == "text")
        {
            // The string runs to the end of the line, its spaces kept.
            var t = line.Split(' ', 11);
            if (t.Length != 11 || t[1] is not ("regular" or "bold"))
                throw new FormatException($"Not a line of a draw list: '{line}'.");
            float T(int i) => float.Parse(t[i], CultureInfo.InvariantCulture);
            flat.Add(new Flat(t[1] == "bold" ? FlatKind.BoldText : FlatKind.RegularText, [T(2), T(3), T(4), T(5)],
                new Color((byte)T(6), (byte)T(7), (byte)T(8), (byte)T(9)), Unescape(t[10]), default));
        }
        else if (w.Length > 1 && flatKinds.TryGetValue(w[0] == "image" ? $"image {w[1]}" : w[0], out var kind)
            && w.Length == (w[0] == "image" ? 2 : 1) + kind.Numbers + (kind.Kind == FlatKind.Scissor ? 0 : 4))
        {
            // An image's second word is where its texture comes from; the numbers follow.
            var first = w[0] == "image" ? 2 : 1;
            var numbers = new float[kind.Numbers];
            for (var i = 0; i < numbers.Length; i++)
                numbers[i] = F(first + i);
            var color = kind.Kind == FlatKind.Scissor ? default : C(w.Length - 4);
            var texture = kind.Kind switch
            {
                FlatKind.Image => TextureOfSize((int)numbers[0], (int)numbers[1]),
                FlatKind.TargetImage => DrawnTargetOfSize((int)numbers[0], (int)numbers[1]),
                _ => default,
            };
            flat.Add(new Flat(kind.Kind, numbers, color, null, texture));
        }
        else
        {
            throw new FormatException($"Not a line of a draw list: '{line}'.");
        }
    }
    if (frames.Count == 0)
        frames.Add(new ListedFrame(0, read, flat));
    return frames;
}

static string Unescape(string s) => s.Contains('\\') ? s.Replace(@"\n", "\n").Replace(@"\\", "\\") : s;

// One frame of the list: its number, its cameras with what each drew, and its 2D.
sealed record ListedFrame(int Number, List<ListedPass> Passes, List<Flat> Flat);

sealed record ListedPass(Camera3D Camera, List<Recorded> Meshes, List<ListedBillboard> Billboards, List<(Vector3 From, Vector3 To, Color Color)> Lines);

readonly record struct ListedBillboard(Texture2D Texture, bool Additive, Vector3 At, float Size, float Rotation, Color Color);

// A mesh of the list with the material of its look (Raylib's plain one for a look the loop does not shade).
readonly record struct Recorded(Mesh Mesh, Matrix4x4 Transform, Color Color, int Sides, bool WritesDepth, Material Look, (float Amount, Vector4 Edge)? Dissolve);

enum FlatKind { Scissor, ScissorOff, Rect, RectPro, Rounded, Border, RoundedBorder, Pie, Image, TargetImage, RegularText, BoldText }

// One 2D call of the list: its numbers as the file gives them (a text's are size, spacing, x, y).
readonly record struct Flat(FlatKind Kind, float[] N, Color Color, string? Text, Texture2D Texture);
