using System.Globalization;
using System.Numerics;
using System.Text;
using Duskmire.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Duskmire.Desktop;

// The draws of a frame written out, a line each, in the order Raylib took them (--draw-list): the
// frame benchmark's bare loop reads the file and makes the same calls, so the two pictures fill the
// same pixels. A file holds one frame or several (--draw-list-every), each after its own line
//   frame N
// with the frame's number. Then each camera with its meshes, its billboards and its debug lines:
//   camera PX PY PZ TX TY TZ UX UY UZ FOVY PROJECTION
//   mesh NAME SHADER SIDES DEPTH R G B A M11 M12 ... M44
//   dissolve AMOUNT ER EG EB EA                    before a dissolve mesh: its shader's values
//   billboard TW TH ADDITIVE X Y Z SIZE ROTATION R G B A
//   line X1 Y1 Z1 X2 Y2 Z2 R G B A
// NAME is the Raylib mesh (box, sphere, cylinder, short-cylinder, plane, quad), SHADER the look
// (lit, outline, dissolve, effect), SIDES both, front or back (the side culled), DEPTH 1 when the
// mesh writes depth; the matrix is the one handed to Raylib. A billboard names its texture's size,
// 1 when it is added onto the picture rather than blended, and where Raylib drew it (over the
// meshes, without writing depth, facing the camera). Then the 2D, after the cameras and
// their off-screen work, before the passes that read the finished frame:
//   target screen                                  where the 2D lines below draw
//   scissor X Y W H | scissor off
//   rect X Y W H R G B A                           DrawRectangleRec
//   rect-pro X Y W H OX OY ROTATION R G B A        DrawRectanglePro
//   rounded X Y W H ROUNDNESS SEGMENTS R G B A     DrawRectangleRounded
//   border X Y W H WIDTH R G B A                   DrawRectangleLinesEx
//   rounded-border X Y W H ROUNDNESS SEGMENTS WIDTH R G B A
//   pie CX CY RADIUS FROM TO SEGMENTS R G B A      DrawCircleSector
//   image FROM TW TH SX SY SW SH DX DY DW DH OX OY ROTATION R G B A
//   text FONT SIZE SPACING X Y R G B A STRING      DrawTextEx
// An image names where its texture comes from (FROM: texture, a picture uploaded once, or target,
// a render texture's surface the GPU draws into, such as this frame's blur), the texture's size
// (TW TH) and the source and destination rectangles handed to DrawTexturePro (a drawn target's
// source has a negative height: its rows lie bottom first); FONT is regular or bold, and
// STRING runs to the end of the line, a backslash and a line break in it written \\ and \n.
// Each 2D line is one call the frame's counts count.
internal sealed partial class RaylibRenderer
{
    static readonly Dictionary<PrimitiveMesh, string[]> s_PartNames = new()
    {
        [PrimitiveMesh.Box] = ["box"],
        [PrimitiveMesh.Sphere] = ["sphere"],
        [PrimitiveMesh.Cylinder] = ["cylinder"],
        [PrimitiveMesh.Capsule] = ["short-cylinder", "sphere", "sphere"],
        [PrimitiveMesh.Plane] = ["plane"],
        [PrimitiveMesh.Quad] = ["quad"],
    };

    /// <summary>Set to write the draws of the next frame drawn.</summary>
    public DrawListRequest? PendingDrawList { get; set; }

    StringBuilder? m_DrawList;
    StringBuilder? m_DrawListText;

    void RecordCamera(in Camera3D c)
    {
        if (m_DrawList is not { } list)
            return;
        list.Append(CultureInfo.InvariantCulture,
            $"camera {c.Position.X} {c.Position.Y} {c.Position.Z} {c.Target.X} {c.Target.Y} {c.Target.Z} {c.Up.X} {c.Up.Y} {c.Up.Z} {c.FovY} {(int)c.Projection}\n");
    }

    void RecordMesh(PrimitiveMesh shape, int part, string shader, in Matrix4x4 m, RColor color, bool writesDepth)
    {
        if (m_DrawList is not { } list)
            return;
        var sides = m_Sides switch
        {
            Sides.CullFront => "front",
            Sides.CullBack => "back",
            _ => "both",
        };
        list.Append(CultureInfo.InvariantCulture,
            $"mesh {s_PartNames[shape][part]} {shader} {sides} {(writesDepth ? 1 : 0)} {color.R} {color.G} {color.B} {color.A} ");
        list.Append(CultureInfo.InvariantCulture,
            $"{m.M11} {m.M12} {m.M13} {m.M14} {m.M21} {m.M22} {m.M23} {m.M24} {m.M31} {m.M32} {m.M33} {m.M34} {m.M41} {m.M42} {m.M43} {m.M44}\n");
    }

    void RecordDissolve(float amount, Vector4 edge) =>
        m_DrawList?.Append(CultureInfo.InvariantCulture, $"dissolve {amount} {edge.X} {edge.Y} {edge.Z} {edge.W}\n");

    void RecordBillboard(Raylib_cs.Texture2D texture, bool additive, Vector3 at, float size, float rotation, RColor c) =>
        m_DrawList?.Append(CultureInfo.InvariantCulture,
            $"billboard {texture.Width} {texture.Height} {(additive ? 1 : 0)} {at.X} {at.Y} {at.Z} {size} {rotation} {c.R} {c.G} {c.B} {c.A}\n");

    void RecordLine(Vector3 from, Vector3 to, RColor c) =>
        m_DrawList?.Append(CultureInfo.InvariantCulture,
            $"line {from.X} {from.Y} {from.Z} {to.X} {to.Y} {to.Z} {c.R} {c.G} {c.B} {c.A}\n");

    void RecordTarget(string target) => m_DrawList?.Append("target ").Append(target).Append('\n');

    void RecordScissor(int x, int y, int w, int h)
    {
        if (m_DrawList is { } list)
            list.Append(CultureInfo.InvariantCulture, $"scissor {x} {y} {w} {h}\n");
    }

    void RecordScissorOff() => m_DrawList?.Append("scissor off\n");

    // A 2D call's kind, its numbers, and its colour last.
    void Record2D(string kind, ReadOnlySpan<float> numbers, RColor c)
    {
        if (m_DrawList is not { } list)
            return;
        list.Append(kind);
        foreach (var n in numbers)
            list.Append(' ').Append(n.ToString(CultureInfo.InvariantCulture));
        list.Append(CultureInfo.InvariantCulture, $" {c.R} {c.G} {c.B} {c.A}\n");
    }

    void RecordText(bool bold, string text, Vector2 at, float size, float spacing, RColor c)
    {
        if (m_DrawList is not { } list)
            return;
        list.Append(CultureInfo.InvariantCulture,
            $"text {(bold ? "bold" : "regular")} {size} {spacing} {at.X} {at.Y} {c.R} {c.G} {c.B} {c.A} ");
        foreach (var ch in text)
        {
            if (ch == '\\')
                list.Append(@"\\");
            else if (ch == '\n')
                list.Append(@"\n");
            else
                list.Append(ch);
        }
        list.Append('\n');
    }

    void WriteDrawList(DrawListRequest request)
    {
        var path = request.Path;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using var file = new StreamWriter(path, request.Append);
            file.Write(string.Create(CultureInfo.InvariantCulture, $"frame {request.Frame}\n"));
            file.Write(m_DrawList!);
            if (!request.Append)
                Log.Info($"The frame's draws written to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The frame's draws could not be written to {path}: {e.Message}");
        }
    }
}

/// <summary>The draws of frame <paramref name="Frame"/> go to <paramref name="Path"/>, after the frames already there when <paramref name="Append"/>.</summary>
internal readonly record struct DrawListRequest(string Path, int Frame, bool Append);
