/*
 * Checks the per-frame draw counters, first alone and then against a real run. The unit tests feed
 * FrameDrawCounts directly. The window test runs the Sample scene with timing and a draw list,
 * reads the "draws: " line into a table of counts, and compares it with the last frame in the list
 * file, which must be the same frame. That list is taken in two parts, the 3D lines before "target
 * screen" and the 2D lines after it.
 */
using System.Globalization;
using Duskmire.Platform;

namespace Duskmire.Desktop.Tests;

public sealed class FrameDrawCountsTests
{
    /// <summary>
    /// The numbers are boxes, spheres, cylinders and planes. A capsule is one mesh to the caller
    /// but three to Raylib: two spheres and a cylinder.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveMesh.Box, 1, 0, 0, 0)]
    [InlineData(PrimitiveMesh.Capsule, 0, 2, 1, 0)]
    [InlineData(PrimitiveMesh.Quad, 0, 0, 0, 1)]
    public void A_mesh_counts_the_raylib_meshes_it_takes(PrimitiveMesh mesh, int boxes, int spheres, int cylinders, int planes)
    {
        var counts = default(FrameDrawCounts);
        counts.Count(mesh);
        Assert.Equal((1, boxes, spheres, cylinders, planes), (counts.Meshes, counts.Boxes, counts.Spheres, counts.Cylinders, counts.Planes));
    }

    [Fact]
    public void A_text_counts_its_glyphs_but_not_its_spaces()
    {
        var counts = default(FrameDrawCounts);
        // "Rusty Sword" gives 5 + 5 = 10 glyphs and " 12\t" gives 2, so two texts make 12.
        counts.CountText("Rusty Sword");
        counts.CountText(" 12\t");
        Assert.Equal((2, 12), (counts.Texts, counts.Glyphs));
    }

    [Fact]
    public void The_sample_rooms_timing_counts_the_titles_blur_as_post_work_and_its_draw_list_holds_every_mesh_and_2d_call()
    {
        ProgramRunner.RequireDisplay();
        var dir = ProgramRunner.TempFolder();
        try
        {
            var listPath = Path.Combine(dir, "list.txt");
            // 80 is no multiple of 30, so the last frame's list shows up as one of its own after
            // those of frames 30 and 60.
            var r = ProgramRunner.Run(["--scene", "Sample", "--frames", "80", "--timing", "--data-dir", Path.Combine(dir, "data"), "--draw-list", listPath,
                "--draw-list-every", "30"]);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Errors}");
            var line = r.Output.Split('\n').Single(l => l.StartsWith("draws: ", StringComparison.Ordinal)).Trim();
            var words = line["draws: ".Length..].Split(' ');
            var counts = new Dictionary<string, int>();
            // The words alternate between a name and its number; a last word without a partner is
            // left out.
            for (var i = 0; i + 1 < words.Length; i += 2)
                counts[words[i]] = int.Parse(words[i + 1], CultureInfo.InvariantCulture);

            // The room is drawn off-screen once, its top strip blurred into a quarter-size texture
            // (the 540 by 96 strip under the title), which the title's band then shows as an image.
            Assert.Equal(1, counts["targets"]);
            Assert.Equal(1, counts["blurs"]);
            // 135 by 24, so 3240 pixels.
            Assert.Equal(540 / 4 * (96 / 4), counts["blur-pixels"]);
            Assert.Equal(0, counts["reads"]);
            // The title's band alone covers 540 * 96 = 51840 pixels; other images may add to that.
            Assert.True(counts["image-pixels"] >= 540 * 96, line);
            Assert.True(counts["rounded"] > 0 && counts["rounded-borders"] > 0, line);
            Assert.True(counts["glyphs"] > counts["texts"], line);
            Assert.True(counts["billboards"] > 0, line);

            // Frames 30 and 60, then the last one, each after its header.
            var all = File.ReadAllLines(listPath);
            // The index is kept with each header to reach the line after it and, below, to cut out
            // the last frame's list.
            var headers = all.Select((l, i) => (Line: l, At: i)).Where(h => h.Line.StartsWith("frame ", StringComparison.Ordinal)).ToList();
            Assert.Equal(["frame 30", "frame 60", "frame 80"], headers.Select(h => h.Line));
            Assert.All(headers.SkipLast(1), h => Assert.Equal("camera", all[h.At + 1].Split(' ')[0]));

            // The last is of the same frame as the counts: one camera, then each Raylib mesh the
            // counts name and each billboard, over the meshes.
            var lines = all[(headers[^1].At + 1)..];
            // IndexOf gives -1 without the marker and 0 with nothing before it, so a value above 0
            // asks for a 3D part as well.
            var flatFrom = Array.IndexOf(lines, "target screen");
            Assert.True(flatFrom > 0, "no 2D part");
            var list = lines[..flatFrom].Select(l => l.Split(' ')).ToList();
            // With the three drawing kinds left out, a single camera line must remain; a second
            // camera or an unknown kind fails here.
            Assert.Equal(["camera"], list.Where(w => w[0] is not ("mesh" or "billboard" or "dissolve")).Select(w => w[0]));
            var meshes = list.Where(w => w[0] == "mesh").ToList();
            // Takes everything from the first billboard to the end, not just billboards, so a mesh
            // drawn after one breaks the two checks on this list.
            var billboards = list.SkipWhile(w => w[0] != "billboard").ToList();
            Assert.Equal(counts["billboards"], billboards.Count);
            Assert.All(billboards, w => Assert.Equal(("billboard", 13), (w[0], w.Length)));
            Assert.All(meshes, w => Assert.Equal(25, w.Length));
            // The sum is of Raylib meshes, not of counts["meshes"], since a capsule writes three
            // lines.
            Assert.Equal(counts["boxes"] + counts["spheres"] + counts["cylinders"] + counts["planes"], meshes.Count);
            // An outlined mesh takes one Raylib mesh, or three for a capsule, so 2 outlines allow
            // 2 to 6 lines. With 0 outlines the range is 1 to 0, which nothing fits, so the scene
            // has to show one.
            Assert.InRange(meshes.Count(w => w[2] == "outline"), Math.Max(1, counts["outlines"]), 3 * counts["outlines"]);
            Assert.Contains(meshes, w => w[2] == "dissolve" && w[3] == "both");
            // Each dissolve mesh comes right after the line of its shader's amount and edge colour.
            var dissolves = list.Select((w, i) => (w, i)).Where(x => x.w[0] == "mesh" && x.w[2] == "dissolve").ToList();
            Assert.All(dissolves, x => Assert.Equal(("dissolve", 6), (list[x.i - 1][0], list[x.i - 1].Length)));
            // Equal numbers, with the check above, pair the lines one to one: no dissolve line is
            // left without its mesh.
            Assert.Equal(dissolves.Count, list.Count(w => w[0] == "dissolve"));

            // Then the 2D onto the screen, a line for each call counted, each text with its string.
            var flat = lines[(flatFrom + 1)..].Select(l => l.Split(' ')).ToList();
            // Counts the 2D lines of the given kinds; rects come in two kinds, "rect" and
            // "rect-pro", under one count.
            int Lines(params string[] kinds) => flat.Count(w => kinds.Contains(w[0]));
            Assert.Equal(
                (counts["rects"], counts["rounded"], counts["borders"], counts["rounded-borders"], counts["pies"], counts["images"], counts["texts"]),
                (Lines("rect", "rect-pro"), Lines("rounded"), Lines("border"), Lines("rounded-border"), Lines("pie"), Lines("image"), Lines("text")));
            // The string starts at word 10 and may hold spaces, so the words split above are
            // joined again.
            var texts = flat.Where(w => w[0] == "text").Select(w => string.Join(' ', w[10..])).ToList();
            // The same rule as in CountText: white space is no glyph.
            Assert.Equal(counts["glyphs"], texts.Sum(t => t.Count(c => !char.IsWhiteSpace(c))));
            Assert.Contains(flat, w => w[0] == "text" && w[1] == "bold" && w[2] == "36" && string.Join(' ', w[10..]) == "Duskmire");
            Assert.Contains("Healing Draught", texts);
            // The title's band shows the blurred quarter-size strip, a drawn target, stretched back over it.
            Assert.Contains(flat, w => w[0] == "image" && w[1..4].SequenceEqual(["target", "135", "24"]) && w[10..12].SequenceEqual(["540", "96"]));
            // Each kind has a fixed number of words, apart from "scissor", which is shorter when
            // off, and "text", whose string may have any number and so is compared with itself. An
            // unknown kind throws.
            Assert.All(flat, w => Assert.Equal(w[0] switch
            {
                "scissor" => w[1] == "off" ? 2 : 5,
                "rect" or "rect-pro" => w[0] == "rect" ? 9 : 12,
                "rounded" or "pie" => 11,
                "border" => 10,
                "rounded-border" => 12,
                "image" => 19,
                "text" => w.Length,
                var other => throw new Xunit.Sdk.XunitException($"unexpected line {other}"),
            }, w.Length));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
