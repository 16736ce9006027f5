using System.Globalization;
using System.Numerics;
using System.Text;
using Duskmire.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Duskmire.Desktop;

// The meshes of one frame written out, a line each, as Raylib drew them (--draw-list): the frame
// benchmark's bare loop reads the file and draws the same meshes with the same matrices, colours
// and sides, so the two pictures fill the same pixels.
//   camera PX PY PZ TX TY TZ UX UY UZ FOVY PROJECTION
//   mesh NAME SHADER SIDES DEPTH R G B A M11 M12 ... M44
// NAME is the Raylib mesh (box, sphere, cylinder, short-cylinder, plane, quad), SHADER the look
// (lit, outline, dissolve, effect), SIDES both, front or back (the side culled), DEPTH 1 when the
// mesh writes depth; the matrix is the one handed to Raylib.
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

    /// <summary>Set to write the meshes of the next frame drawn to this file.</summary>
    public string? PendingDrawList { get; set; }

    StringBuilder? m_DrawList;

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

    void WriteDrawList(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, m_DrawList!.ToString());
            Log.Info($"The frame's draws written to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The frame's draws could not be written to {path}: {e.Message}");
        }
    }
}
