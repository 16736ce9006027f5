namespace Duskmire.Platform;

/// <summary>Smooth coherent noise: the same point always gives the same value.</summary>
public static class Noise
{
    // A fixed permutation, doubled so lookups need no wrap.
    static readonly byte[] s_Perm = BuildPermutation();

    /// <summary>
    /// Two-dimensional gradient noise, about 0..1 (0.5 on every whole grid point), smooth between
    /// grid points and repeating every 256 units.
    /// </summary>
    public static float Perlin(float x, float y)
    {
        var xf = MathF.Floor(x);
        var yf = MathF.Floor(y);
        var xi = (int)xf & 255;
        var yi = (int)yf & 255;
        var dx = x - xf;
        var dy = y - yf;
        var u = Fade(dx);
        var v = Fade(dy);
        var aa = s_Perm[s_Perm[xi] + yi];
        var ab = s_Perm[s_Perm[xi] + yi + 1];
        var ba = s_Perm[s_Perm[xi + 1] + yi];
        var bb = s_Perm[s_Perm[xi + 1] + yi + 1];
        var x1 = Lerp(Grad(aa, dx, dy), Grad(ba, dx - 1, dy), u);
        var x2 = Lerp(Grad(ab, dx, dy - 1), Grad(bb, dx - 1, dy - 1), u);
        // The raw value lies within about ±0.71; spread it over 0..1.
        return Math.Clamp((Lerp(x1, x2, v) * 1.41f + 1f) * 0.5f, 0f, 1f);
    }

    static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    static float Grad(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    } * ((hash & 7) < 4 ? 0.70710677f : 1f);

    static byte[] BuildPermutation()
    {
        var p = new byte[256];
        for (var i = 0; i < 256; i++)
            p[i] = (byte)i;
        // A fixed shuffle (a small linear congruential sequence), so the noise is the same every run.
        var seed = 1013904223u;
        for (var i = 255; i > 0; i--)
        {
            seed = seed * 1664525u + 1013904223u;
            var j = (int)(seed % (uint)(i + 1));
            (p[i], p[j]) = (p[j], p[i]);
        }
        var doubled = new byte[512];
        for (var i = 0; i < 512; i++)
            doubled[i] = p[i & 255];
        return doubled;
    }
}
