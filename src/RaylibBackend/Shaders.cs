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

    /// <summary>The UI's pictures and plain fills: the texture times the vertex colour.</summary>
    public const string PlainFragment = @"#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
out vec4 finalColor;
void main()
{
    finalColor = texture(texture0, fragTexCoord) * fragColor;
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
    /// pixels nothing covered pass the depth test. Each corner carries its view ray (not normalised): it is linear
    /// across the screen, so the pixels get their own ray by interpolation and only normalise it.</summary>
    public const string SkyVertex = @"#version 330
in vec3 vertexPosition;
uniform vec3 camRight;
uniform vec3 camUp;
uniform vec3 camFwd;
uniform vec2 tanHalf;
out vec3 ray;
void main()
{
    ray = camFwd + camRight * (vertexPosition.x * tanHalf.x) + camUp * (vertexPosition.y * tanHalf.y);
    gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
}
";

    /// <summary>Full-screen sky: gradient by the elevation of each pixel's view ray, a thin cloud layer whose cover
    /// follows the season's cloud value (its noise read from the cloud texture), the sun's disc and glow, then the colour grade. Every value that is the same
    /// for the whole sky comes worked out (toSun points at the sun; sunGlow is the sun's colour
    /// faded as it sets; cloudEdge the cover's smoothstep start; drift the clouds' offset), and the sun's powers are
    /// products of squares, as a software rasteriser pays for each instruction in every pixel.</summary>
    public const string SkyFragment = @"#version 330
in vec3 ray;
uniform vec3 skyTop;
uniform vec3 skyHorizon;
uniform vec3 skyGround;
uniform vec3 toSun;
uniform vec3 sunGlow;
uniform vec3 cloudLit;
uniform vec3 cloudSun;
uniform float cloudEdge;
uniform float cloudAmount;
uniform vec2 drift;
uniform vec3 cloudMap;
uniform sampler2D cloudTex;
uniform vec3 grade0;
uniform vec3 grade1;
uniform vec3 grade2;
uniform vec3 gradeO;
out vec4 finalColor;
void main()
{
    vec3 dir = normalize(ray);
    float e = dir.y;
    float s = max(dot(dir, toSun), 0.0);
    float s2 = s * s, s4 = s2 * s2, s6 = s4 * s2, s16 = s4 * s4 * s4 * s4, s32 = s16 * s16, s128 = s32 * s32 * s32 * s32;
    vec3 col;
    if (e >= 0.0)
    {
        float t = 1.0 - e;
        col = mix(skyHorizon, skyTop, 1.0 - t * t * t);
        // clouds on a plane above the camera, thinning toward the horizon
        // the noise comes from the cloud texture: cloudMap holds the plane's corner and the texture's span
        vec2 uv = dir.xz / (e + 0.12) * 1.6 + drift;
        float n = texture(cloudTex, (uv - cloudMap.xy) * cloudMap.z).r;
        float k = clamp((n - cloudEdge) * 4.0, 0.0, 1.0);
        float c = k * k * (3.0 - 2.0 * k) * smoothstep(0.02, 0.2, e) * cloudAmount;
        vec3 lit = cloudLit + cloudSun * s6;
        col = mix(col, lit * (1.0 - 0.18 * c), c);
    }
    else col = mix(skyHorizon, skyGround, smoothstep(0.0, 0.1, -e));
    float glow = s128 * s128 * s128 * s16 * 0.5 + s32 * s16 * 0.22 + s6 * 0.07;
    float disc = smoothstep(0.99955, 0.99975, s) * smoothstep(-0.01, 0.01, e);
    // the glow fades where the sky is already bright, so it does not burn a white patch
    float room = 1.0 - 0.55 * dot(col, vec3(0.3, 0.5, 0.2));
    col += sunGlow * (glow * room * smoothstep(-0.15, 0.02, e) + disc * 1.2);
    finalColor = vec4(vec3(dot(grade0, col), dot(grade1, col), dot(grade2, col)) + gradeO, 1.0);
}
";

    /// <summary>Prefix of the world shader variants: a #define line per feature goes between it and the body.</summary>
    public const string Version = "#version 330\n";
    public const string DefineTerrain = "#define TERRAIN\n", DefineWater = "#define WATER\n", DefineTextured = "#define TEXTURED\n",
        DefineSeason = "#define SEASON\n", DefineHearth = "#define HEARTH\n", DefineVertexLit = "#define VERTEXLIT\n",
        DefineGrassClear = "#define GRASSCLEAR\n", DefineTwoSided = "#define TWOSIDED\n",
        DefineFarGround = "#define FARGROUND\n";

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

    /// <summary>World vertex shader. Work that varies slowly is done per vertex, since software GL pays per pixel for
    /// every instruction: ground patches and slopes, the season (dryness, burn, snow), ambient and hearth light,
    /// the colour grade and the fog with the sun's glow in it. Software GL runs both sides of a branch, so the
    /// season and the hearth light are variants (SEASON, HEARTH) compiled only for the surfaces that use them.</summary>
    public static readonly string LitVertex = @"
" + GrainGuard + @"in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform vec4 matColor;
uniform vec4 matParams;
uniform vec3 viewPos;
uniform vec3 sunDir;
uniform vec3 sunColor;
uniform vec3 ambSky;
uniform vec3 ambEquator;
uniform vec3 ambGround;
uniform vec4 pointPos;
uniform vec4 pointColor;
uniform vec3 skyHorizon;
uniform vec3 fogGraded;
uniform vec3 horizonGraded;
uniform vec3 glowGraded;
uniform vec2 fogRange;
uniform float seasonKind;
uniform vec4 seasonDry;
uniform vec4 seasonSnow;
uniform vec4 seasonParams;
uniform vec3 grade0;
uniform vec3 grade1;
uniform vec3 grade2;
uniform vec3 gradeO;
out vec3 fragPos;
out vec3 fragNormal;
out vec4 fragColor;
out vec3 fragLight;
out vec4 fragFog;
#ifdef VERTEXLIT
out vec4 fragShade;
#endif
#ifdef TWOSIDED
out vec3 fragShadeBack;
#endif
#ifdef GRAINLIT
out vec2 fragGrainUv;
out vec3 fragGrainLit;
#elif defined(GRAIN)
out vec3 fragGrain;
#endif
#ifdef TEXTURED
out vec2 fragTexCoord;
#endif
#ifdef GRASSCLEAR
uniform vec4 clearSeg;
uniform float clearW;
#endif
" + Noise + @"
// seasonKind: 1 ground, 2 plants and rocks (whose flowers wilt too)
vec3 seasonal(vec3 c, vec3 wp, vec3 n, float patch)
{
    float l = dot(c, vec3(0.3, 0.59, 0.11));
    float veg = clamp((c.g - c.b) * 5.0 - 0.15, 0.0, 1.0) * clamp((c.g - c.r) * 6.0 + 1.0, 0.0, 1.0);
    float flower = step(1.5, seasonKind) * clamp((max(c.r, c.b) - c.g) * 3.0 - 0.6, 0.0, 1.0);
    float plant = max(veg, flower);
    // dryness: plants toward a muted straw of their own brightness, in patches
    vec3 straw = (l * 0.95 + 0.03) * mix(vec3(1.0), seasonDry.rgb, 0.62);
    c = mix(c, straw, clamp(seasonDry.a * plant * (0.45 + 0.9 * patch), 0.0, 1.0));
    // burn: the fire takes the low patches first and leaves char with grey ash
    float flam = max(plant, 0.6 * step(seasonKind, 1.5));
    float scorch = smoothstep(patch * 0.9 - 0.02, patch * 0.9 + 0.12, seasonParams.x) * flam;
    c = mix(c, vec3(0.085, 0.078, 0.07) + vec3(0.07) * smoothstep(0.1, 0.5, seasonParams.x - patch * 0.9), scorch);
    // snow on upward faces, thinner higher up and where the wind scours
    float thin = clamp((wp.y - seasonParams.z) * seasonParams.w, 0.0, 0.35);
    float cover = seasonSnow.a * smoothstep(0.5, 0.86, n.y) * smoothstep(thin - 0.1, thin + 0.3, patch * 0.8 + 0.2);
    c = mix(c, seasonSnow.rgb * vec3(1.0, 0.98, 0.93) * (0.74 + 0.08 * patch), cover);
    return c;
}

void main()
{
    vec3 vp = vertexPosition;
#ifdef GRASSCLEAR
    // grass on a cleared strip (an ice sheet over the steppe) folds away under the ground
    {
        vec2 g = (matModel * vec4(vp, 1.0)).xz, a = clearSeg.xy, ab = clearSeg.zw - clearSeg.xy;
        float t = clamp(dot(g - a, ab) / max(dot(ab, ab), 1e-4), 0.0, 1.0);
        if (length(g - a - ab * t) < clearW) vp.y -= 4.0;
    }
#endif
    vec3 wp = (matModel * vec4(vp, 1.0)).xyz;
    fragPos = wp;
    vec3 n = normalize(mat3(matNormal) * vertexNormal);
    fragNormal = n;
    vec4 c = vertexColor * matColor;
    float patch = 0.5;
#ifdef TERRAIN
    // large patches of drier grass, bare earth on steep slopes, a touch lighter higher up
    patch = vnoise(wp.xz * 0.05 + 17.0);
    c.rgb = mix(c.rgb, c.rgb * vec3(1.08, 1.04, 0.8), smoothstep(0.45, 0.85, patch) * 0.45);
    c.rgb = mix(c.rgb, vec3(0.5, 0.44, 0.35), smoothstep(0.2, 0.5, 1.0 - n.y) * 0.55);
    c.rgb *= 1.0 + clamp(wp.y * 0.003, -0.08, 0.08);
#endif
#ifdef SEASON
  #ifndef TERRAIN
    patch = vnoise(wp.xz * 0.05 + 17.0);
  #endif
    c.rgb = seasonal(c.rgb, wp, n, patch);
#endif
    // the colour grade is affine: the surface colour and the fog colour take it here, and the fog blend
    // (with the grade's offset) becomes one multiply-add per pixel: rgb * fragFog.a + fragFog.rgb
    fragColor = vec4(dot(grade0, c.rgb), dot(grade1, c.rgb), dot(grade2, c.rgb), c.a);
    // hemisphere ambient plus the hearth's light; the sun is added per pixel, or below per vertex (VERTEXLIT)
    vec3 amb = mix(ambEquator, n.y > 0.0 ? ambSky : ambGround, abs(n.y));
    fragLight = amb;
#ifdef HEARTH
    vec3 dl = pointPos.xyz - wp;
    float dd = length(dl);
    float att = clamp(1.0 - dd / max(pointPos.w, 0.1), 0.0, 1.0);
    fragLight += pointColor.rgb * (att * att * (0.35 + 0.65 * max(dot(n, dl / max(dd, 1e-3)), 0.0)));
#endif
    // fog: fogRange holds 1 / (end - start) and -start / (end - start); the fog and horizon colours and the sun's
    // glow come graded (without the offset), so the grade is not worked out per vertex
    vec3 toEye = wp - viewPos;
    float dist = length(toEye);
    float f = clamp(dist * fogRange.x + fogRange.y, 0.0, 1.0) * matParams.y;
    float glow = max(dot(toEye, -sunDir) / max(dist, 1e-4), 0.0);
    glow *= glow; glow *= glow; glow *= glow;
    fragFog = vec4((mix(fogGraded, horizonGraded, f * f) + glowGraded * glow) * f + gradeO, 1.0 - f);
#ifdef GRAIN
    // the grain's first texture position and its strength, which fades out by GrainReach
    vec2 grainUv = wp.xz * (1.3 / 64.0);
    float grain = 0.26 * clamp(1.0 - dist / " + GrainReach.ToString("0.0##", System.Globalization.CultureInfo.InvariantCulture) + @", 0.0, 1.0);
  #ifndef GRAINLIT
    fragGrain = vec3(grainUv, grain);
  #endif
#endif
#ifdef VERTEXLIT
    // the sun per vertex as well, with the fog's multiply folded in; without a texture or grain to apply
    // the fog's colour is added here too and the pixel has one value to take
    vec3 k = matParams.x > 0.5 ? mix(fragLight + sunColor * max(dot(n, -sunDir), 0.0), vec3(1.0), matParams.z) + 0.25 * matParams.z
                               : vec3(1.0 + 0.25 * matParams.z);
  #ifdef TWOSIDED
    // the back of a two-sided surface: the sun on the turned normal (the ambient stays the front's)
    vec3 kb = matParams.x > 0.5 ? mix(fragLight + sunColor * max(dot(n, sunDir), 0.0), vec3(1.0), matParams.z) + 0.25 * matParams.z : k;
  #endif
  #if defined(TEXTURED) || (defined(GRAIN) && !defined(GRAINLIT))
    fragShade = vec4(fragColor.rgb * k * fragFog.a, fragColor.a);
    #ifdef TWOSIDED
    fragShadeBack = fragColor.rgb * kb * fragFog.a;
    #endif
  #else
    fragShade = vec4(fragColor.rgb * k * fragFog.a + fragFog.rgb, mix(fragColor.a, 1.0, f * f));
    #ifdef TWOSIDED
    fragShadeBack = fragColor.rgb * kb * fragFog.a + fragFog.rgb;
    #endif
    #ifdef GRAINLIT
    // the grain scales the lit colour (not the fog): the pixel adds (grain - 0.5) times this share
    fragGrainUv = grainUv;
    fragGrainLit = fragColor.rgb * k * fragFog.a * grain;
    #endif
  #endif
#endif
#ifdef TEXTURED
    // mesh uv counts v from the bottom row, as texture rows do; the uploaded picture runs top-down
    fragTexCoord = vec2(vertexTexCoord.x, 1.0 - vertexTexCoord.y);
#endif
    gl_Position = mvp * vec4(vp, 1.0);
}
";

    /// <summary>World fragment shader. VERTEXLIT (every surface but water; TWOSIDED ones get the back's light too)
    /// takes its light and fog from the vertices and only applies the texture and the ground's grain: software GL pays for every value handed from
    /// vertex to pixel, in each triangle's set-up. Otherwise matParams: x lit, y fog (global and material), z emission.
    /// The mirror makes front faces clockwise in GL, so gl_FrontFacing is true on back faces.</summary>
    public const string LitFragment = @"
" + GrainGuard + @"#ifdef VERTEXLIT
in vec4 fragShade;
#ifdef TWOSIDED
in vec3 fragShadeBack;
#endif
#if defined(TEXTURED) || (defined(GRAIN) && !defined(GRAINLIT))
in vec4 fragFog;
#endif
" + SurfaceInputs + @"
uniform float opaque;
out vec4 finalColor;

void main()
{
    vec4 shade = fragShade;
#ifdef TWOSIDED
    if (gl_FrontFacing) shade.rgb = fragShadeBack;
#endif
#if defined(TEXTURED) || (defined(GRAIN) && !defined(GRAINLIT))
    vec4 s = shade;
#ifdef TEXTURED
    vec4 tex = texture(texture0, fragTexCoord);
    if (opaque > 0.5 && tex.a < 0.5) discard;
    s *= tex;
#endif
#ifdef GRAIN
    s.rgb *= 1.0 + " + Grain + @" * fragGrain.z;
#endif
    float f = 1.0 - fragFog.a;
    finalColor = vec4(s.rgb + fragFog.rgb, opaque > 0.5 ? 1.0 : mix(s.a, 1.0, f * f));
#elif defined(GRAINLIT)
    finalColor = vec4(shade.rgb + fragGrainLit * (texture(grainTex, fragGrainUv).r - 0.5), opaque > 0.5 ? 1.0 : shade.a);
#else
    finalColor = vec4(shade.rgb, opaque > 0.5 ? 1.0 : shade.a);
#endif
}
#else
in vec3 fragPos;
in vec3 fragNormal;
in vec4 fragColor;
in vec3 fragLight;
in vec4 fragFog;
" + SurfaceInputs + @"
uniform vec4 matParams;
uniform float opaque;
uniform vec3 viewPos;
uniform vec3 sunDir;
uniform vec3 sunColor;
uniform vec3 skyTop;
uniform vec3 skyHorizon;
uniform float time;
uniform vec4 seasonParams;
out vec4 finalColor;

void main()
{
    vec4 base = fragColor;
#ifdef TEXTURED
    vec4 tex = texture(texture0, fragTexCoord);
    if (opaque > 0.5 && tex.a < 0.5) discard;
    base *= tex;
#endif
    vec3 n = normalize(fragNormal);
    if (gl_FrontFacing) n = -n;
    vec3 L = -sunDir;
    float alpha = base.a;
    vec3 rgb;
#ifdef WATER
    // moving ripples, sky reflection toward grazing angles, sun sparkle; ice stills and pales it
    float ice = seasonParams.y;
    vec3 toEye = viewPos - fragPos;
    vec3 V = toEye / max(length(toEye), 1e-4);
    vec2 p = fragPos.xz;
    vec2 g = vec2(0.6, 0.8) * cos(dot(p, vec2(0.6, 0.8)) * 1.3 + time * 1.6) * 0.06
           + vec2(-0.7, 0.5) * cos(dot(p, vec2(-0.7, 0.5)) * 2.3 + time * 2.2) * 0.045
           + vec2(0.25, -0.95) * cos(dot(p, vec2(0.25, -0.95)) * 4.1 + time * 3.3) * 0.03
           + vec2(-0.9, -0.3) * cos(dot(p, vec2(-0.9, -0.3)) * 7.3 + time * 4.1) * 0.018;
    g *= 1.0 - 0.85 * ice;
    vec3 wn = normalize(vec3(-g.x, 1.0, -g.y));
    float fres = pow(1.0 - max(dot(wn, V), 0.0), 4.0);
    vec3 R = reflect(-V, wn);
    vec3 body = mix(mix(vec3(0.06, 0.34, 0.38), base.rgb, 0.3), vec3(0.66, 0.7, 0.72), ice);
    vec3 refl = mix(mix(skyHorizon, skyTop, clamp(R.y * 2.0, 0.0, 1.0)), body * 1.6, 0.3);
    body *= fragLight * 1.05 + sunColor * max(dot(wn, L), 0.0) * (0.4 + 0.35 * ice);
    rgb = mix(body, refl, (0.1 + 0.5 * fres) * (1.0 - 0.6 * ice));
    float rl = max(dot(R, L), 0.0);
    float spec = (pow(rl, 240.0) * 1.6 + pow(rl, 20.0) * 0.06) * (1.0 - 0.7 * ice);
    rgb += sunColor * spec;
    alpha = clamp(mix(base.a * mix(0.7, 1.0, fres), 0.96, ice) + spec, 0.0, 1.0);
#else
  #ifdef GRAIN
    base.rgb *= 1.0 + " + Grain + @" * fragGrain.z;
  #endif
    if (matParams.x > 0.5)
    {
        vec3 light = fragLight + sunColor * max(dot(n, L), 0.0);
        rgb = base.rgb * mix(light, vec3(1.0), matParams.z) + base.rgb * (0.25 * matParams.z);
    }
    else rgb = base.rgb * (1.0 + 0.25 * matParams.z);
#endif
    float f = 1.0 - fragFog.a;
    rgb = rgb * fragFog.a + fragFog.rgb;
    alpha = mix(alpha, 1.0, f * f);
    finalColor = vec4(rgb, opaque > 0.5 ? 1.0 : alpha);
}
#endif
";

    /// <summary>What both lighting paths of the fragment shader take for the ground's grain and a texture.</summary>
    const string SurfaceInputs = @"
#ifdef GRAINLIT
in vec2 fragGrainUv;
in vec3 fragGrainLit;
uniform sampler2D grainTex;
#elif defined(GRAIN)
in vec3 fragGrain;
uniform sampler2D grainTex;
#endif
#ifdef TEXTURED
in vec2 fragTexCoord;
uniform sampler2D texture0;
#endif
";

    /// <summary>The ground's grain (GRAIN) in every TERRAIN variant but FARGROUND, the ground wholly beyond
    /// <see cref="GrainReach"/>, where its strength is nought: there it takes its light and fog as one value, as the props do.
    /// Lit per vertex without a texture (GRAINLIT), the ground hands the pixel its lit colour with the fog added and
    /// the grain's share of that colour: nine values from vertex to pixel instead of eleven.</summary>
    const string GrainGuard = @"#if defined(TERRAIN) && !defined(FARGROUND)
#define GRAIN
#if defined(VERTEXLIT) && !defined(TEXTURED) && !defined(TWOSIDED)
#define GRAINLIT
#endif
#endif
";

    /// <summary>Metres from the camera at which the grain has faded out.</summary>
    public const float GrainReach = 60;

    /// <summary>Fine grain close to the camera so the grass does not look like plastic: one look-up of a tiling
    /// texture holding two octaves of noise (64 cells across it, 1.3 cells a metre, and a finer stretched one).</summary>
    const string Grain = @"(texture(grainTex, fragGrain.xy).r - 0.5)";
}
