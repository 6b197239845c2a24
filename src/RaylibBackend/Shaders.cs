/// <summary>GLSL 330 sources of the back end's shaders. Lighting, fog and water work in the game's world
/// frame; only the clip-space matrix carries the x mirror.</summary>
static class Shaders
{
    /// <summary>Same as raylib's default vertex shader, for the 2D passes (sky, distance-field text).</summary>
    public const string Vertex2D = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
uniform mat4 mvp;
out vec2 fragTexCoord;
out vec4 fragColor;
void main()
{
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
";

    /// <summary>Distance-field text: alpha 0.5 is the edge; optional outline from d >= -outlineWidth.</summary>
    public const string SdfFragment = @"#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform float outlineWidth;
uniform vec4 outlineColor;
out vec4 finalColor;
void main()
{
    float d = texture(texture0, fragTexCoord).a - 0.5;
    float w = max(length(vec2(dFdx(d), dFdy(d))), 1e-4);
    float inner = fragColor.a * smoothstep(-w, w, d);
    if (outlineWidth > 0.0)
    {
        float outer = outlineColor.a * smoothstep(-w, w, d + outlineWidth);
        float a = inner + outer * (1.0 - inner);
        vec3 rgb = (fragColor.rgb * inner + outlineColor.rgb * outer * (1.0 - inner)) / max(a, 1e-4);
        finalColor = vec4(rgb, a);
    }
    else finalColor = vec4(fragColor.rgb, inner);
}
";

    /// <summary>A full-screen quad at the far plane (xy already in clip space), so after the opaque meshes only the
    /// pixels nothing covered pass the depth test.</summary>
    public const string SkyVertex = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
out vec2 fragTexCoord;
out vec4 fragColor;
void main()
{
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
}
";

    /// <summary>Full-screen sky: gradient by the elevation of each pixel's view ray, plus the sun's disc and glow.</summary>
    public const string SkyFragment = @"#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
uniform vec2 screenSize;
uniform vec3 camRight;
uniform vec3 camUp;
uniform vec3 camFwd;
uniform vec2 tanHalf;
uniform vec3 skyTop;
uniform vec3 skyHorizon;
uniform vec3 skyGround;
uniform vec3 sunDir;
uniform vec3 sunColor;
out vec4 finalColor;
void main()
{
    vec2 ndc = gl_FragCoord.xy / screenSize * 2.0 - 1.0;
    vec3 dir = normalize(camFwd + camRight * (ndc.x * tanHalf.x) + camUp * (ndc.y * tanHalf.y));
    float e = dir.y;
    vec3 col;
    if (e >= 0.0)
    {
        float t = 1.0 - e;
        col = mix(skyHorizon, skyTop, 1.0 - t * t * t);
    }
    else col = mix(skyHorizon, skyGround, smoothstep(0.0, 0.1, -e));
    vec3 L = -sunDir;
    float up = smoothstep(-0.1, 0.04, L.y);
    float s = max(dot(dir, L), 0.0);
    float glow = pow(s, 400.0) * 0.5 + pow(s, 48.0) * 0.22 + pow(s, 6.0) * 0.07;
    float disc = smoothstep(0.99955, 0.99975, s) * smoothstep(-0.01, 0.01, e);
    // the glow fades where the sky is already bright, so it does not burn a white patch
    float room = 1.0 - 0.55 * dot(col, vec3(0.3, 0.5, 0.2));
    col += sunColor * up * (glow * room * smoothstep(-0.15, 0.02, e) + disc * 1.2);
    finalColor = vec4(col, 1.0);
}
";

    /// <summary>Prefix of the world shader variants: a #define line per feature goes between it and the body.</summary>
    public const string Version = "#version 330\n";
    public const string DefineTerrain = "#define TERRAIN\n", DefineWater = "#define WATER\n", DefineTextured = "#define TEXTURED\n";

    const string Noise = @"
float hash(vec2 p)
{
    p = fract(p * vec2(123.34, 456.21));
    p += dot(p, p + 45.32);
    return fract(p.x * p.y);
}

float vnoise(vec2 p)
{
    vec2 i = floor(p);
    vec2 f = fract(p);
    vec2 u = f * f * (3.0 - 2.0 * f);
    float a = hash(i), b = hash(i + vec2(1.0, 0.0)), c = hash(i + vec2(0.0, 1.0)), d = hash(i + vec2(1.0, 1.0));
    return mix(mix(a, b, u.x), mix(c, d, u.x), u.y);
}
";

    /// <summary>World vertex shader. Work that varies slowly (ground patches and slopes, the sun's glow in the fog)
    /// is done per vertex: software GL pays per pixel for every instruction, branches included.</summary>
    public const string LitVertex = @"
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform vec3 viewPos;
uniform vec3 sunDir;
uniform vec3 sunColor;
out vec3 fragPos;
out vec3 fragNormal;
out vec4 fragColor;
out vec3 fragFogSun;
#ifdef TEXTURED
out vec2 fragTexCoord;
#endif
" + Noise + @"
void main()
{
    vec3 wp = (matModel * vec4(vertexPosition, 1.0)).xyz;
    fragPos = wp;
    fragNormal = mat3(matNormal) * vertexNormal;
    vec4 c = vertexColor;
#ifdef TERRAIN
    // large patches of drier grass, bare earth on steep slopes, a touch lighter higher up
    vec3 n = normalize(fragNormal);
    float patch = vnoise(wp.xz * 0.05 + 17.0);
    c.rgb = mix(c.rgb, c.rgb * vec3(1.1, 1.05, 0.78), smoothstep(0.45, 0.85, patch) * 0.45);
    c.rgb = mix(c.rgb, vec3(0.52, 0.45, 0.34), smoothstep(0.2, 0.5, 1.0 - n.y) * 0.55);
    c.rgb *= 1.0 + clamp(wp.y * 0.003, -0.08, 0.08);
#endif
    fragColor = c;
    vec3 dir = normalize(wp - viewPos);
    fragFogSun = sunColor * (pow(max(dot(dir, -sunDir), 0.0), 8.0) * 0.12);
#ifdef TEXTURED
    // mesh uv counts v from the bottom row, as texture rows do; the uploaded picture runs top-down
    fragTexCoord = vec2(vertexTexCoord.x, 1.0 - vertexTexCoord.y);
#endif
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
";

    /// <summary>World fragment shader. matParams: x lit, y fog (global and material), z emission.
    /// The mirror makes front faces clockwise in GL, so gl_FrontFacing is true on back faces.</summary>
    public const string LitFragment = @"
in vec3 fragPos;
in vec3 fragNormal;
in vec4 fragColor;
in vec3 fragFogSun;
#ifdef TEXTURED
in vec2 fragTexCoord;
uniform sampler2D texture0;
#endif
uniform vec4 matColor;
uniform vec4 matParams;
uniform float opaque;
uniform vec3 viewPos;
uniform vec3 sunDir;
uniform vec3 sunColor;
uniform vec3 ambient;
uniform vec3 skyTop;
uniform vec3 skyHorizon;
uniform vec3 fogColor;
uniform vec2 fogRange;
uniform float time;
out vec4 finalColor;
#ifdef TERRAIN
" + Noise + @"
#endif

void main()
{
    vec4 base = fragColor * matColor;
#ifdef TEXTURED
    vec4 tex = texture(texture0, fragTexCoord);
    if (opaque > 0.5 && tex.a < 0.5) discard;
    base *= tex;
#endif
    vec3 n = normalize(fragNormal);
    if (gl_FrontFacing) n = -n;
    vec3 toEye = viewPos - fragPos;
    float dist = length(toEye);
    vec3 L = -sunDir;
    float alpha = base.a;
    vec3 rgb;
#ifdef WATER
    // moving ripples, sky reflection toward grazing angles, sun sparkle
    vec3 V = toEye / max(dist, 1e-4);
    vec2 p = fragPos.xz;
    vec2 g = vec2(0.6, 0.8) * cos(dot(p, vec2(0.6, 0.8)) * 1.3 + time * 1.6) * 0.06
           + vec2(-0.7, 0.5) * cos(dot(p, vec2(-0.7, 0.5)) * 2.3 + time * 2.2) * 0.045
           + vec2(0.25, -0.95) * cos(dot(p, vec2(0.25, -0.95)) * 4.1 + time * 3.3) * 0.03
           + vec2(-0.9, -0.3) * cos(dot(p, vec2(-0.9, -0.3)) * 7.3 + time * 4.1) * 0.018;
    vec3 wn = normalize(vec3(-g.x, 1.0, -g.y));
    float fres = pow(1.0 - max(dot(wn, V), 0.0), 4.0);
    vec3 R = reflect(-V, wn);
    vec3 body = mix(vec3(0.06, 0.34, 0.38), base.rgb, 0.3);
    vec3 refl = mix(mix(skyHorizon, skyTop, clamp(R.y * 2.0, 0.0, 1.0)), body * 1.6, 0.3);
    body *= ambient * 1.15 + sunColor * max(dot(wn, L), 0.0) * 0.4;
    rgb = mix(body, refl, 0.1 + 0.5 * fres);
    float rl = max(dot(R, L), 0.0);
    float spec = pow(rl, 240.0) * 1.6 + pow(rl, 20.0) * 0.06;
    rgb += sunColor * spec;
    alpha = clamp(base.a * mix(0.7, 1.0, fres) + spec, 0.0, 1.0);
#else
  #ifdef TERRAIN
    // fine grain close to the camera so the grass does not look like plastic
    float grain = vnoise(fragPos.xz * 1.3) * 0.45 + vnoise(fragPos.xz * vec2(5.9, 4.7)) * 0.55 - 0.5;
    base.rgb *= 1.0 + grain * 0.26 * clamp(1.0 - dist / 60.0, 0.0, 1.0);
  #endif
    if (matParams.x > 0.5)
    {
        float ndl = max(dot(n, L), 0.0);
        vec3 light = ambient * (0.92 + 0.2 * n.y) + sunColor * ndl;
        rgb = base.rgb * mix(light, vec3(1.0), matParams.z) + base.rgb * (0.25 * matParams.z);
    }
    else rgb = base.rgb * (1.0 + 0.25 * matParams.z);
#endif
    if (matParams.y > 0.5)
    {
        float f = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 1e-3), 0.0, 1.0);
        rgb = mix(rgb, mix(fogColor, skyHorizon, f * f) + fragFogSun, f);
        alpha = mix(alpha, 1.0, f * f);
    }
    finalColor = vec4(rgb, opaque > 0.5 ? 1.0 : alpha);
}
";
}
