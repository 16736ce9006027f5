using System.Numerics;
using Duskmire.Platform;
using Raylib_cs;
using PColor = Duskmire.Platform.Color;
using RColor = Raylib_cs.Color;

namespace Duskmire.Desktop;

/// <summary>Draws a camera pass's billboards (particles): far ones first, blended over the scene without writing depth.</summary>
internal sealed class RaylibParticles : IDisposable
{
    readonly Func<Duskmire.Platform.Texture2D, Raylib_cs.Texture2D> m_TextureOf;
    readonly Raylib_cs.Texture2D m_Dot;
    readonly List<BillboardDraw> m_Sorted = [];

    public RaylibParticles(Func<Duskmire.Platform.Texture2D, Raylib_cs.Texture2D> textureOf)
    {
        m_TextureOf = textureOf;
        m_Dot = SoftDot(32);
    }

    /// <summary>What a billboard was drawn with, in Raylib's space: its texture, whether it adds, where, its size, turn and colour.</summary>
    public delegate void Recorder(Raylib_cs.Texture2D texture, bool additive, Vector3 at, float size, float rotation, RColor color);

    /// <summary>
    /// Called between the 3D begin and end of a pass; <paramref name="flip"/> turns engine space into
    /// Raylib's, and <paramref name="record"/>, when given, hears of each billboard in the order drawn.
    /// </summary>
    public void Draw(CameraPass pass, Camera3D camera, Func<Vector3, Vector3> flip, Recorder? record = null)
    {
        if (pass.Billboards.Count == 0)
            return;
        m_Sorted.Clear();
        m_Sorted.AddRange(pass.Billboards);
        var eye = pass.Position;
        m_Sorted.Sort((a, b) =>
        {
            var order = a.SortingOrder.CompareTo(b.SortingOrder);
            return order != 0 ? order : Vector3.DistanceSquared(b.Position, eye).CompareTo(Vector3.DistanceSquared(a.Position, eye));
        });
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        var additive = false;
        foreach (var b in m_Sorted)
        {
            var wantAdditive = b.Material?.ShaderName.Contains("Additive", StringComparison.OrdinalIgnoreCase) == true;
            if (wantAdditive != additive)
            {
                if (additive)
                    Raylib.EndBlendMode();
                if (wantAdditive)
                    Raylib.BeginBlendMode(BlendMode.Additive);
                additive = wantAdditive;
            }
            var tex = b.Texture is { } t ? m_TextureOf(t) : m_Dot;
            var source = new Rectangle(0, 0, tex.Width, tex.Height);
            var size = new Vector2(b.Size, b.Size);
            var at = flip(b.Position);
            var color = RaylibRenderer.ToRaylib(b.Color);
            Raylib.DrawBillboardPro(camera, tex, source, at, camera.Up, size, size / 2f, b.Rotation, color);
            record?.Invoke(tex, additive, at, b.Size, b.Rotation, color);
        }
        if (additive)
            Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    static Raylib_cs.Texture2D SoftDot(int size)
    {
        var image = Raylib.GenImageColor(size, size, new RColor(255, 255, 255, 0));
        var half = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(half, half)) / half;
                var a = Math.Clamp(1f - d, 0f, 1f);
                Raylib.ImageDrawPixel(ref image, x, y, new RColor(255, 255, 255, (int)(a * a * 255)));
            }
        }
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    public void Dispose() => Raylib.UnloadTexture(m_Dot);
}
