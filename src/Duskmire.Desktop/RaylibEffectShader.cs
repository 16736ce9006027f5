namespace Duskmire.Desktop;

/// <summary>The fragment shader of the UI colour effects: one program, the effect chosen per draw by its uniforms.</summary>
internal static class RaylibEffectShader
{
    // Modes: 0 plain and colour operations, 1 fire sheet, 2 scrolling mask, 3 scrolling texture,
    // 4 turning clip. Flags: 1 brightness add, 2 brightness multiply, 4 saturation, 8 contrast,
    // 16 hue, 32 mask, 64 shiny, 128 layer blend (with the colour below in texture2).
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform sampler2D texture2;
        uniform vec4 colDiffuse;
        uniform int mode;
        uniform int flags;
        uniform vec4 atlasRect;
        uniform vec4 mainST;
        uniform vec4 ops;
        uniform float hue;
        uniform vec4 shinyA;
        uniform vec4 shinyColor;
        uniform vec4 fire;
        uniform vec4 misc;
        uniform int layerMode;
        uniform vec2 screenSize;
        uniform float time;
        out vec4 finalColor;

        float lum(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        vec3 setLum(vec3 c, float l)
        {
            c += l - lum(c);
            float lo = min(min(c.r, c.g), c.b);
            float hi = max(max(c.r, c.g), c.b);
            float L = lum(c);
            if (lo < 0.0) c = L + (c - L) * L / max(L - lo, 1e-5);
            if (hi > 1.0) c = L + (c - L) * (1.0 - L) / max(hi - L, 1e-5);
            return c;
        }
        float sat(vec3 c) { return max(max(c.r, c.g), c.b) - min(min(c.r, c.g), c.b); }
        vec3 setSat(vec3 c, float s)
        {
            float lo = min(min(c.r, c.g), c.b);
            float hi = max(max(c.r, c.g), c.b);
            return hi > lo ? (c - lo) * s / (hi - lo) : vec3(0.0);
        }
        float softLight(float b, float s)
        {
            if (s <= 0.5) return b - (1.0 - 2.0 * s) * b * (1.0 - b);
            float d = b <= 0.25 ? ((16.0 * b - 12.0) * b + 4.0) * b : sqrt(b);
            return b + (2.0 * s - 1.0) * (d - b);
        }
        float vivid(float b, float s)
        {
            if (s <= 0.5) return s <= 0.0 ? 0.0 : max(1.0 - (1.0 - b) / (2.0 * s), 0.0);
            return s >= 1.0 ? 1.0 : min(b / (2.0 * (1.0 - s)), 1.0);
        }
        vec3 layer(int m, vec3 b, vec3 s)
        {
            if (m == 0) return min(b, s);
            if (m == 1) return b * s;
            if (m == 2) return vec3(s.r <= 0.0 ? 0.0 : max(1.0 - (1.0 - b.r) / s.r, 0.0), s.g <= 0.0 ? 0.0 : max(1.0 - (1.0 - b.g) / s.g, 0.0), s.b <= 0.0 ? 0.0 : max(1.0 - (1.0 - b.b) / s.b, 0.0));
            if (m == 3) return max(b + s - 1.0, 0.0);
            if (m == 4) return lum(s) < lum(b) ? s : b;
            if (m == 5) return max(b, s);
            if (m == 6) return 1.0 - (1.0 - b) * (1.0 - s);
            if (m == 7) return vec3(s.r >= 1.0 ? 1.0 : min(b.r / (1.0 - s.r), 1.0), s.g >= 1.0 ? 1.0 : min(b.g / (1.0 - s.g), 1.0), s.b >= 1.0 ? 1.0 : min(b.b / (1.0 - s.b), 1.0));
            if (m == 8) return min(b + s, 1.0);
            if (m == 9) return lum(s) > lum(b) ? s : b;
            if (m == 10) return mix(2.0 * b * s, 1.0 - 2.0 * (1.0 - b) * (1.0 - s), step(0.5, b));
            if (m == 11) return vec3(softLight(b.r, s.r), softLight(b.g, s.g), softLight(b.b, s.b));
            if (m == 12) return mix(2.0 * b * s, 1.0 - 2.0 * (1.0 - b) * (1.0 - s), step(0.5, s));
            if (m == 13) return vec3(vivid(b.r, s.r), vivid(b.g, s.g), vivid(b.b, s.b));
            if (m == 14) return clamp(b + 2.0 * s - 1.0, 0.0, 1.0);
            if (m == 15) return mix(min(b, 2.0 * s), max(b, 2.0 * s - 1.0), step(0.5, s));
            if (m == 16) return step(1.0, b + s);
            if (m == 17) return abs(b - s);
            if (m == 18) return b + s - 2.0 * b * s;
            if (m == 19) return max(b - s, 0.0);
            if (m == 20) return vec3(s.r <= 0.0 ? 1.0 : min(b.r / s.r, 1.0), s.g <= 0.0 ? 1.0 : min(b.g / s.g, 1.0), s.b <= 0.0 ? 1.0 : min(b.b / s.b, 1.0));
            if (m == 21) return setLum(setSat(s, sat(b)), lum(b));
            if (m == 22) return setLum(setSat(b, sat(s)), lum(b));
            if (m == 23) return setLum(s, lum(b));
            return setLum(b, lum(s));
        }
        vec3 hueShift(vec3 c, float a)
        {
            const mat3 toYiq = mat3(0.299, 0.596, 0.211, 0.587, -0.274, -0.523, 0.114, -0.322, 0.312);
            const mat3 toRgb = mat3(1.0, 1.0, 1.0, 0.956, -0.272, -1.106, 0.621, -0.647, 1.703);
            vec3 yiq = toYiq * c;
            float h = atan(yiq.z, yiq.y) + a;
            float chroma = length(yiq.yz);
            return toRgb * vec3(yiq.x, chroma * cos(h), chroma * sin(h));
        }

        void main()
        {
            vec2 local = (fragTexCoord - atlasRect.xy) / atlasRect.zw;
            vec2 uv = fragTexCoord;
            if (mode == 3)
                uv = atlasRect.xy + fract(local * mainST.zw + mainST.xy) * atlasRect.zw;
            if (mode == 4)
            {
                float r = radians(misc.x);
                vec2 p = local - 0.5;
                p = vec2(p.x * cos(r) - p.y * sin(r), p.x * sin(r) + p.y * cos(r)) + 0.5;
                if (local.y < misc.y || p.x < 0.0 || p.y < 0.0 || p.x > 1.0 || p.y > 1.0) discard;
                uv = atlasRect.xy + p * atlasRect.zw;
            }
            vec4 tex = texture(texture0, uv);
            vec4 c = tex * fragColor * colDiffuse;

            if (mode == 1)
            {
                // Frames of the sheet in a square grid, played at 24 a second times the speed.
                float frames = max(fire.x, 1.0);
                float cols = max(floor(sqrt(frames) + 0.5), 1.0);
                float frame = mod(floor(time * 24.0 * fire.y * misc.z), frames);
                vec2 q = local;
                q.x += sin(q.y * 9.0 + time * 4.0) * fire.w * 0.04;
                vec2 cell = (vec2(mod(frame, cols), floor(frame / cols)) + clamp(q, 0.001, 0.999)) / cols;
                vec4 f = texture(texture1, cell);
                c = vec4(f.rgb * fire.z * fragColor.rgb, f.a * tex.a * fragColor.a * (1.0 - misc.w));
            }
            if (mode == 2)
                c.a *= texture(texture1, fract(local + misc.xy)).a;
            if ((flags & 32) != 0)
                c.a *= texture(texture1, local).a;
            if (mode == 3)
                c.rgb *= misc.z;

            if ((flags & 2) != 0) c.rgb *= ops.y;
            if ((flags & 1) != 0) c.rgb += ops.x;
            if ((flags & 4) != 0) c.rgb = mix(c.rgb, vec3(lum(c.rgb)), ops.z);
            if ((flags & 8) != 0) c.rgb = (c.rgb - 0.5) * ops.w + 0.5;
            if ((flags & 16) != 0) c.rgb = hueShift(c.rgb, hue);

            if ((flags & 64) != 0)
            {
                // A band of the highlight texture swept across by the distortion value.
                float size = max(shinyA.x * 4.0, 0.05);
                vec2 s = vec2((local.x - shinyA.w) / size + 0.5, local.y);
                float band = (s.x < 0.0 || s.x > 1.0) ? 0.0 : texture(texture1, s).a;
                vec3 light = band * shinyA.y * shinyColor.rgb * shinyColor.a * (1.0 + shinyA.z);
                c.rgb = misc.w > 0.5 ? light : c.rgb + light * tex.a;
            }

            if ((flags & 128) != 0)
            {
                // The copy below lies top row first.
                vec3 below = texture(texture2, vec2(gl_FragCoord.x / screenSize.x, 1.0 - gl_FragCoord.y / screenSize.y)).rgb;
                c.rgb = layer(layerMode, below, clamp(c.rgb, 0.0, 1.0));
            }
            finalColor = c;
        }
        """;
}
