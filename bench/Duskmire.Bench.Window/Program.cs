using System.Globalization;
using System.Numerics;
using Duskmire.Desktop;
using Raylib_cs;

// The bare Raylib-cs loop the game's window is measured against: the same window (size and
// flags) drawing as many boxes, spheres, cylinders, planes, rectangles, images and texts as a game frame does, with nothing
// else. "--frames N --boxes B --spheres S --cylinders C --planes P --rects R --images I --texts T"; prints the same report as the
// game's --timing. With --boot it opens the window, draws one frame and reports the time from
// the start of the program to that frame.
var started = System.Diagnostics.Stopwatch.StartNew();
var options = new Dictionary<string, int>(StringComparer.Ordinal) { ["--frames"] = 900, ["--boxes"] = 40, ["--spheres"] = 100, ["--cylinders"] = 40, ["--planes"] = 0, ["--rects"] = 0, ["--images"] = 0, ["--texts"] = 15 };
var boot = false;
for (var i = 0; i < args.Length; i++)
{
    if (args[i] == "--boot")
        boot = true;
    else if (options.ContainsKey(args[i]) && i + 1 < args.Length)
        options[args[i]] = int.Parse(args[++i], CultureInfo.InvariantCulture);
}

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

// The game's primitives, of the same detail.
var box = Raylib.GenMeshCube(1, 1, 1);
var sphere = Raylib.GenMeshSphere(0.5f, 16, 24);
var cylinder = Raylib.GenMeshCylinder(0.5f, 2f, 24);
var plane = Raylib.GenMeshPlane(1, 1, 1, 1);
var material = Raylib.LoadMaterialDefault();
const string FontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
var font = File.Exists(FontPath) ? Raylib.LoadFontEx(FontPath, 64, null, 0) : Raylib.GetFontDefault();
var image = Raylib.GenImageChecked(64, 64, 8, 8, Color.White, Color.Gray);
var texture = Raylib.LoadTextureFromImage(image);
Raylib.UnloadImage(image);
var camera = new Camera3D(new Vector3(0, 14, -12), Vector3.Zero, Vector3.UnitY, 50f, CameraProjection.Perspective);

var timing = new FrameTiming();
for (var frame = 0; frame < options["--frames"] && !Raylib.WindowShouldClose(); frame++)
{
    timing.BeginFrame();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(20, 18, 31, 255));
    Raylib.BeginMode3D(camera);
    // The first box is the floor filling the view, as the game's is; the rest stand about it.
    Raylib.DrawMesh(box, material, Matrix4x4.Transpose(Matrix4x4.CreateScale(18, 0.1f, 18)));
    var placed = 0;
    foreach (var (mesh, count) in new[] { (box, options["--boxes"] - 1), (sphere, options["--spheres"]), (cylinder, options["--cylinders"]), (plane, options["--planes"]) })
        for (var m = 0; m < count; m++, placed++)
        {
            var angle = placed * 0.7f + frame * 0.01f;
            var world = Matrix4x4.CreateTranslation(MathF.Cos(angle) * (2 + placed % 7), 0.5f, MathF.Sin(angle) * (2 + placed % 7));
            Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(world));
        }
    Raylib.EndMode3D();
    for (var r = 0; r < options["--rects"]; r++)
        Raylib.DrawRectangleRec(new Rectangle(10 + r % 20 * 25, 10 + r / 20 * 25, 20, 20), Color.Red);
    for (var t = 0; t < options["--images"]; t++)
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, 64, 64), new Rectangle(10 + t % 10 * 50, 500 + t / 10 * 50, 48, 48), Vector2.Zero, 0, Color.White);
    for (var t = 0; t < options["--texts"]; t++)
        Raylib.DrawTextEx(font, (frame + t).ToString(CultureInfo.InvariantCulture), new Vector2(20 + t % 10 * 50, 300 + t / 10 * 40), 28, 0, Color.White);
    Raylib.EndDrawing();
    timing.EndFrame();
}
Console.WriteLine(timing.Report());
Raylib.CloseWindow();
return 0;
