/*
 * Holds the shader programs as GLSL text in two vertex and fragment pairs, one for lit 3D surfaces
 * and one for the dot panel. Within a pair, data passes through the variables that are "out" in
 * the vertex stage and "in" in the fragment stage, so their names and types must match. The text
 * is compiled only at run time, so a mistake in it does not break the build. Names such as
 * vertexPosition, mvp, texture0 and colDiffuse are raylib's defaults, which it binds itself, and
 * renaming one silently cuts that link.
 */
namespace Pinball.Desktop.Rendering;

/// <summary>GLSL 330 sources of the lit surface shader and the dot-matrix shader.</summary>
internal static class ShaderSources
{
    /// <summary>Most point lights one draw takes (the nearest lit ones).</summary>
    public const int MaxLights = 16;

    /// <summary>
    /// Positions go to world space with w = 1 so that the model's translation applies; normals use
    /// w = 0 so that it does not. The fragment stage needs world space because it subtracts
    /// fragPosition from lightPos and viewPos. Normals have their own matrix because a non-uniform
    /// scale in matModel would tilt them off the surface.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// A surface.z below 0.5 skips lighting and returns texture, tint and emission. keyDir is the
    /// way the light travels, hence the negation, and must have unit length as it is not normalised
    /// here. Smoothness 0 gives shininess 2, smoothness 1 gives 2048. A point light falls off
    /// squared: 0.25 at half its range, nothing from the range on, so each range must be above
    /// zero. The arrays and loop repeat MaxLights as a literal 16, so change them together. The
    /// shoulder keeps the peak below 1: 1.2 becomes about 0.93, with all channels scaled by 0.77.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 keyDir;
        uniform vec3 keyColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec4 emission;
        uniform vec3 surface;       // metallic, smoothness, lit (0 or 1)
        uniform int lightCount;
        uniform vec3 lightPos[16];
        uniform vec3 lightColor[16];
        uniform float lightRange[16];
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            if (surface.z < 0.5) { finalColor = vec4(base.rgb + emission.rgb, base.a); return; }
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 v = normalize(viewPos - fragPosition);
            float metallic = surface.x;
            float smoothness = surface.y;
            float shininess = exp2(10.0 * smoothness + 1.0);
            float specStrength = mix(0.06, 0.9, smoothness) * mix(0.6, 1.4, metallic);
            vec3 specTint = mix(vec3(1.0), base.rgb, metallic);

            vec3 diffuse = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 specular = vec3(0.0);

            vec3 l = -keyDir;
            float ndl = max(dot(n, l), 0.0);
            diffuse += keyColor * ndl;
            vec3 h = normalize(l + v);
            specular += keyColor * pow(max(dot(n, h), 0.0), shininess) * step(0.0001, ndl);

            for (int i = 0; i < 16; i++)
            {
                if (i >= lightCount) break;
                vec3 d = lightPos[i] - fragPosition;
                float dist = length(d);
                float t = clamp(1.0 - dist / lightRange[i], 0.0, 1.0);
                float att = t * t;
                if (att <= 0.0) continue;
                vec3 pl = d / max(dist, 1e-5);
                float wrap = clamp(dot(n, pl) * 0.6 + 0.4, 0.0, 1.0);
                diffuse += lightColor[i] * att * wrap;
                vec3 ph = normalize(pl + v);
                specular += lightColor[i] * att * pow(max(dot(n, ph), 0.0), shininess) * 0.6;
            }

            // A cheap surrounding for shiny metal to mirror: dark floor, bright sky, a light band at the horizon.
            vec3 r = reflect(-v, n);
            vec3 env = mix(ambientGround * 0.5, ambientSky * 1.6 + vec3(0.35), smoothstep(-0.15, 0.5, r.y));
            env += vec3(0.5) * exp(-abs(r.y - 0.12) * 14.0);
            vec3 color = base.rgb * diffuse * (1.0 - 0.7 * metallic) + specular * specTint * specStrength + emission.rgb
                + env * specTint * metallic * smoothness * 0.85;
            // Soft shoulder on the brightest channel, the others scaled with it: a bright lamp saturates in its own
            // hue (a lit yellow cap stays yellow) instead of every channel clipping to flat white.
            float peak = max(color.r, max(color.g, color.b));
            if (peak > 0.8) color *= (0.8 + 0.2 * (1.0 - exp(-(peak - 0.8) * 2.5))) / peak;
            finalColor = vec4(color, base.a);
        }
        """;

    /// <summary>
    /// The texture coordinate passes through unchanged because the fragment stage multiplies it by
    /// grid to find the dot, so coordinates 0 to 1 have to span the whole panel.
    /// </summary>
    public const string DotVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Works in dot units: the whole part of p is the cell, the rest the place inside it. With 0.2
    /// dots to a pixel and local.x = 0.45, share.x is (0.45 + 0.1 - 0.5) / 0.2 = 0.25, a quarter of
    /// the neighbour's light; it reaches 0.5 on the edge itself, so both sides agree there. Cells
    /// are clamped to the grid, so border dots blend with themselves. Up to 1.6 pixels a dot the
    /// mask is a flat 0.72, from 3 pixels on the dots are fully round, and between them the two are
    /// mixed.
    /// </summary>
    public const string DotFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 grid;          // columns, rows
        uniform vec3 litColor;
        uniform vec3 unlitColor;
        out vec4 finalColor;
        // A texel's light and brightness: a grey texel lights in the panel's colour, a coloured one in its own.
        vec4 light(vec2 cell)
        {
            vec2 c = clamp(cell, vec2(0.0), grid - 1.0);
            vec3 t = texture(texture0, (c + 0.5) / grid).rgb;
            float on = max(t.r, max(t.g, t.b));
            float chroma = on - min(t.r, min(t.g, t.b));
            return vec4(chroma < 0.02 ? litColor * on : t, on);
        }
        void main()
        {
            vec2 p = fragTexCoord * grid;
            // Dots a screen pixel spans, across and down, and the pixels one dot takes (the smaller way).
            vec2 fw = max(fwidth(p), vec2(1e-4));
            float px = 1.0 / max(fw.x, fw.y);
            vec2 cell = floor(p);
            vec2 local = p - cell - 0.5;
            float d = length(local);
            // The light a pixel sees is shared with the neighbour across the nearest edge by how much of the pixel
            // lies over it, so no row or column of dots flickers in or out between pixels at small sizes.
            vec2 side = vec2(local.x < 0.0 ? -1.0 : 1.0, local.y < 0.0 ? -1.0 : 1.0);
            vec2 share = clamp((abs(local) + 0.5 * fw - 0.5) / fw, 0.0, 0.5);
            vec4 a = light(cell);
            vec4 bx = light(cell + vec2(side.x, 0.0));
            vec4 by = light(cell + vec2(0.0, side.y));
            vec4 bxy = light(cell + side);
            vec4 here = mix(mix(a, bx, share.x), mix(by, bxy, share.x), share.y);
            // A little light spills from the lit neighbours beside this part of the dot, as on a real panel.
            vec3 spill = (bx.rgb + by.rgb) * 0.5;
            // Round dots with edges a pixel soft; under about three pixels a dot the dots cannot be drawn without a
            // beat against the pixels (moire), so they merge into even lit strokes, as a real panel seen from afar.
            float edge = max(0.08, 0.5 * max(fw.x, fw.y));
            float dots = smoothstep(1.6, 3.0, px);
            float dotMask = mix(0.72, 1.0 - smoothstep(0.38 - edge, 0.38 + edge, d), dots);
            float core = mix(0.45, 1.0 - smoothstep(0.0, 0.30, d), dots);
            vec3 lit = here.rgb * (0.85 + 0.35 * core);
            vec3 color = mix(unlitColor, lit, clamp(here.a * 1.5, 0.0, 1.0)) * dotMask;
            color += (here.rgb * 0.10 + spill * 0.06) * (1.0 - dotMask * 0.5);
            finalColor = vec4(color, 1.0);
        }
        """;
}
