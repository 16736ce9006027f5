namespace Duskmire.Desktop;

/// <summary>
/// The GLSL the game's window shades with: its mesh looks and the blits of its post work. The frame
/// benchmark's bare loop draws with the same text, so the two shade every pixel alike.
/// </summary>
public static class LookShaders
{
    /// <summary>The vertex stage of every mesh look but the dissolve: clip position, the normal in world space, the texture coordinate.</summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The light every lit shape takes: a key and a fill from fixed directions over an ambient floor.
    const string Light = """
        float light(vec3 normal)
        {
            vec3 n = normalize(normal);
            float key = max(dot(n, normalize(vec3(0.35, 1.0, 0.45))), 0.0);
            float fill = max(dot(n, normalize(vec3(-0.6, 0.3, -0.5))), 0.0);
            return 0.42 + 0.55 * key + 0.18 * fill;
        }

        """;

    /// <summary>A lit shape with a texture: the light times the texture and the colour.</summary>
    public const string Lit = "#version 330\n" + Light + """
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 tex = texture(texture0, fragTexCoord);
            finalColor = vec4(colDiffuse.rgb * tex.rgb * light(fragNormal), colDiffuse.a * tex.a);
        }
        """;

    /// <summary>
    /// The same light for a shape without a texture: it would sample Raylib's white texel, which
    /// changes nothing but costs a texture fetch for every pixel the software renderer shades.
    /// </summary>
    public const string UntexturedLit = "#version 330\n" + Light + """
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(colDiffuse.rgb * light(fragNormal), colDiffuse.a);
        }
        """;

    /// <summary>An outline shell: its colour, flat.</summary>
    public const string Flat = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = colDiffuse; }
        """;

    /// <summary>The dissolve's vertex stage: it also hands on the local position, where the noise is read.</summary>
    public const string DissolveVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec3 fragLocal;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragLocal = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The dissolve: the light's key on what the noise leaves above the amount, a glowing edge at the cut.</summary>
    public const string Dissolve = """
        #version 330
        in vec3 fragNormal;
        in vec3 fragLocal;
        uniform vec4 colDiffuse;
        uniform float dissolve;
        uniform vec4 edgeColor;
        out vec4 finalColor;
        float hash(vec3 p) { return fract(sin(dot(p, vec3(12.9898, 78.233, 37.719))) * 43758.5453); }
        float noise(vec3 p)
        {
            vec3 i = floor(p); vec3 f = fract(p); f = f * f * (3.0 - 2.0 * f);
            float a = mix(mix(hash(i), hash(i + vec3(1,0,0)), f.x), mix(hash(i + vec3(0,1,0)), hash(i + vec3(1,1,0)), f.x), f.y);
            float b = mix(mix(hash(i + vec3(0,0,1)), hash(i + vec3(1,0,1)), f.x), mix(hash(i + vec3(0,1,1)), hash(i + vec3(1,1,1)), f.x), f.y);
            return mix(a, b, f.z);
        }
        void main()
        {
            float n = noise(fragLocal * 6.0) * 0.7 + noise(fragLocal * 13.0) * 0.3;
            if (n < dissolve) discard;
            vec3 nn = normalize(fragNormal);
            float key = max(dot(nn, normalize(vec3(0.35, 1.0, 0.45))), 0.0);
            vec3 c = colDiffuse.rgb * (0.42 + 0.55 * key);
            float edge = 1.0 - smoothstep(0.0, 0.06, n - dissolve);
            finalColor = vec4(mix(c, edgeColor.rgb, edge * step(0.001, dissolve)), colDiffuse.a);
        }
        """;

    /// <summary>A box blur of 9 by 9 samples spread by the radius (in source pixels), for blits.</summary>
    public const string Blur = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform float radius;
        out vec4 finalColor;
        void main()
        {
            vec4 sum = vec4(0.0);
            for (int y = -4; y <= 4; y++)
                for (int x = -4; x <= 4; x++)
                    sum += texture(texture0, fragTexCoord + vec2(x, y) * texel * (radius / 4.0));
            finalColor = sum / 81.0 * fragColor;
        }
        """;

    /// <summary>One Kawase step: the centre and four diagonal samples at the offset, tinted, for blits.</summary>
    public const string KawaseStep = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform float offset;
        uniform vec4 tint;
        out vec4 finalColor;
        void main()
        {
            vec2 d = texel * offset;
            vec3 c = texture(texture0, fragTexCoord).rgb;
            c += texture(texture0, fragTexCoord + vec2(d.x, d.y)).rgb;
            c += texture(texture0, fragTexCoord + vec2(-d.x, d.y)).rgb;
            c += texture(texture0, fragTexCoord + vec2(d.x, -d.y)).rgb;
            c += texture(texture0, fragTexCoord + vec2(-d.x, -d.y)).rgb;
            finalColor = vec4(c / 5.0 * tint.rgb, 1.0);
        }
        """;
}
