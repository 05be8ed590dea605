/*
 * Holds the GLSL sources as string constants and cuts variants from them by text replacement. Full
 * sets the shadow tap count, Waves adds water on top of Full, Low swaps in per-vertex lighting,
 * and Sky picks day or night. Each helper inserts its #define lines just after the #version line,
 * which GLSL wants first. The match text includes a line feed, so the literals need LF endings;
 * with CRLF, Replace would return the source unchanged. Both stages of a program must be cut with
 * the same tap count or low options, because the variables passed between them depend on these.
 * ShaderSet compiles the results.
 */
namespace Torvik.Desktop.Rendering;

/// <summary>The GLSL 330 sources of the renderer: the lit low-poly surface shader, the shadow depth
/// shader and the sky gradient. Instanced attributes sit at fixed locations (8–11 the model matrix,
/// 12 the colour) so one mesh can be drawn for many renderers in one call.</summary>
internal static class Shaders
{
    /// <summary>
    /// The GLSL below repeats these numbers as literals, so a change here must also be made in the
    /// layout lines of LitVertex and DepthVertex. A mat4 attribute takes four consecutive
    /// locations, one per column, which is why the colour cannot start before 12.
    /// </summary>
    public const int InstanceMatrixLocation = 8;
    public const int InstanceColourLocation = 12;

    /// <summary>
    /// Dividing the normal by each column's squared length and then multiplying by the matrix
    /// leaves rotation times inverse scale, which is right for uneven scaling but not for shear;
    /// the 1e-8 floor avoids dividing by a zero scale. For shadows the lookup point moves out along
    /// the normal, by 0.5 times the offset where the face looks at the sun and 1.5 times where it
    /// is edge-on or turned away, to keep a surface from shading itself. LOW lights here instead,
    /// and its uniforms must keep the same types as in LitFragment, since both stages share them.
    /// pointCount must not exceed 8.
    /// </summary>
    public const string LitVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 8) in mat4 instanceModel;
        layout(location = 12) in vec4 instanceColour;

        uniform mat4 viewProj;
        uniform mat4 lightViewProj;
        uniform vec4 mainST;
        uniform vec4 detailST;
        uniform vec3 sunDir;
        uniform float shadowNormalOffset;
        #ifndef SHADOW_TAPS
        #define SHADOW_TAPS 0
        #endif
        // a constant of each build: a software driver would run both sides of a branch on a uniform
        const int shadowTaps = SHADOW_TAPS;
        #ifdef LOW
        uniform vec3 sunColour;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 fillDir;
        uniform vec3 fillColour;
        uniform vec3 fogColour;
        uniform float fogScale;
        uniform vec3 cameraPos;
        uniform int pointCount;
        uniform vec4 pointPosRange[8];
        uniform vec3 pointColour[8];
        uniform float fogDensity;
        uniform vec4 materialColour;
        uniform float emission;
        // the low preset hands each pixel as little as it can: a software driver sets up every
        // value a triangle passes on, per triangle, on one thread
        out vec4 fragTint;
        out vec3 fragFogTint;
        out vec3 fragFog;
        #ifdef TEXTURED
        out vec4 fragUvs;
        #endif
        #else
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec2 fragUv;
        out vec2 fragUv2;
        out vec4 fragColour;
        out vec4 fragShadow;
        #endif

        float Pow8(float x)
        {
            float x2 = x * x;
            float x4 = x2 * x2;
            return x4 * x4;
        }

        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            // inverse-transpose of a rotation times a scale, without a matrix inverse per vertex
            mat3 m = mat3(instanceModel);
            vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            vec3 n = normalize(m * (vertexNormal / max(s2, vec3(1e-8))));
        #ifndef LOW
            fragWorld = world.xyz;
            fragNormal = n;
            fragUv = vertexTexCoord * mainST.xy + mainST.zw;
            fragUv2 = vertexTexCoord * detailST.xy + detailST.zw;
            fragColour = instanceColour;
            fragShadow = vec4(0.0);
            if (shadowTaps > 0)
            {
                float ndl = clamp(dot(n, sunDir), 0.0, 1.0);
                fragShadow = lightViewProj * vec4(world.xyz + n * shadowNormalOffset * (1.5 - ndl), 1.0);
            }
        #else
            // the low preset lights each vertex: exact for flat faces under the sun and the sky,
            // and near enough for the point lights; only the fog amount is left to each pixel
            vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + sunColour * max(dot(n, sunDir), 0.0)
                + fillColour * max(dot(n, fillDir), 0.0);
            for (int i = 0; i < pointCount; i++)
            {
                vec3 toLight = pointPosRange[i].xyz - world.xyz;
                float d = length(toLight);
                float fade = clamp(1.0 - d / pointPosRange[i].w, 0.0, 1.0);
                light += pointColour[i] * (fade * fade) * (0.25 + 0.75 * max(dot(n, toLight / max(d, 0.001)), 0.0));
            }
            // colour, light and glow in one tint: a texture, where there is one, only scales it
            vec4 base = instanceColour * materialColour;
            fragTint = vec4(base.rgb * mix(light, vec3(1.15), clamp(emission, 0.0, 1.0)), base.a);
            vec3 toFrag = world.xyz - cameraPos;
            float toSun = Pow8(max(dot(toFrag / max(length(toFrag), 0.001), sunDir), 0.0));
            fragFogTint = mix(fogColour, fogColour * 0.6 + sunColour * 0.4, toSun * 0.6);
            // the fog's depth along the view, linear over a triangle: each pixel only squares it
            fragFog = toFrag * (fogDensity * fogScale);
        #ifdef TEXTURED
            fragUvs = vec4(vertexTexCoord * mainST.xy + mainST.zw, vertexTexCoord * detailST.xy + detailST.zw);
        #endif
        #endif
            gl_Position = viewProj * world;
        }
        """;

    /// <summary>
    /// Outside the shadow map lightAt returns 1, fully lit, and shadows reach full strength one
    /// twelfth of the map in from its edge: at 0.04 the fade is 0.48. The four-tap filter takes
    /// disc entries 0, 3, 6 and 9. Detail texels are doubled, so 0.5 leaves the colour alone. A
    /// point light at half its range has fade 0.5 and so a quarter of its strength, and faces
    /// turned away still get 25% of that. Fog is 1 - exp(-fd * fd): density times scale of 0.01 at
    /// distance 100 gives fd 1 and about 63% fog. Alpha is forced to 1 unless translucent is 1.
    /// </summary>
    public const string LitFragment = """
        #version 330
        #ifdef LOW
        in vec4 fragTint;
        in vec3 fragFogTint;
        in vec3 fragFog;
        #ifdef TEXTURED
        in vec4 fragUvs;
        #endif
        #else
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec2 fragUv;
        in vec2 fragUv2;
        in vec4 fragColour;
        in vec4 fragShadow;
        #endif

        uniform sampler2D mainTex;
        uniform sampler2D detailTex;
        uniform sampler2D shadowMap;
        uniform vec4 materialColour;
        uniform float emission;
        uniform vec3 sunDir;
        uniform vec3 sunColour;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 fillDir;
        uniform vec3 fillColour;
        uniform vec3 fogColour;
        uniform float fogDensity;
        uniform float fogScale;
        uniform vec3 cameraPos;
        #ifdef WAVES
        uniform float time;
        uniform float waves;
        #endif
        #ifndef SHADOW_TAPS
        #define SHADOW_TAPS 0
        #endif
        // a constant of each build: a software driver would run both sides of a branch on a uniform
        const int shadowTaps = SHADOW_TAPS;
        uniform float shadowTexel;
        uniform int translucent;
        uniform int pointCount;
        uniform vec4 pointPosRange[8];
        uniform vec3 pointColour[8];

        out vec4 finalColor;

        const vec2 disc[12] = vec2[](
            vec2(-0.326, -0.406), vec2(-0.840, -0.074), vec2(-0.696, 0.457), vec2(-0.203, 0.621),
            vec2(0.962, -0.195), vec2(0.473, -0.480), vec2(0.519, 0.767), vec2(0.185, -0.893),
            vec2(0.507, 0.064), vec2(0.896, 0.412), vec2(-0.322, -0.933), vec2(-0.792, -0.598));

        float Pow8(float x)
        {
            float x2 = x * x;
            float x4 = x2 * x2;
            return x4 * x4;
        }

        #ifndef LOW
        float lightAt()
        {
            vec3 p = fragShadow.xyz / fragShadow.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = 0.0006;
            float lit = 0.0;
            if (shadowTaps >= 2)
            {
                for (int i = 0; i < 12; i++)
                    lit += (p.z - bias > texture(shadowMap, p.xy + disc[i] * shadowTexel * 1.8).r) ? 0.0 : 1.0;
                lit /= 12.0;
            }
            else
            {
                for (int i = 0; i < 4; i++)
                    lit += (p.z - bias > texture(shadowMap, p.xy + disc[i * 3] * shadowTexel * 1.2).r) ? 0.0 : 1.0;
                lit /= 4.0;
            }
            // fade out toward the edge of the shadowed area instead of a hard border
            vec2 edge = min(p.xy, 1.0 - p.xy);
            float fade = clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0);
            return mix(1.0, lit, fade);
        }
        #endif

        #ifdef LOW
        void main()
        {
            vec4 lit = fragTint;
        #ifdef TEXTURED
            lit *= texture(mainTex, fragUvs.xy);
            lit.rgb *= texture(detailTex, fragUvs.zw).rgb * 2.0;
        #endif
            finalColor = vec4(mix(lit.rgb, fragFogTint, 1.0 - exp(-dot(fragFog, fragFog))), translucent == 1 ? lit.a : 1.0);
        }
        #else
        void main()
        {
            vec3 n = normalize(fragNormal);
        #ifdef WAVES
            // two wave trains roll across the surface: their slopes tilt the normal, so the sun
            // glints and the sky shows in the wave faces turned to the camera
            vec2 q = fragWorld.xz;
            vec2 k1 = vec2(0.23, 0.11), k2 = vec2(-0.13, 0.37);
            vec2 slope = k1 * cos(dot(q, k1) + time * 1.3) * 0.9 + k2 * cos(dot(q, k2) + time * 2.1) * 0.6;
            n = normalize(n + vec3(-slope.x, 0.0, -slope.y) * (waves * 2.2));
        #endif
            vec4 albedo = fragColour * materialColour * texture(mainTex, fragUv);
            albedo.rgb *= texture(detailTex, fragUv2).rgb * 2.0;
            float ndl = max(dot(n, sunDir), 0.0);
            float shade = (shadowTaps > 0 && ndl > 0.0) ? lightAt() : 1.0;
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 light = ambient + sunColour * ndl * shade + fillColour * max(dot(n, fillDir), 0.0);
            for (int i = 0; i < pointCount; i++)
            {
                vec3 toLight = pointPosRange[i].xyz - fragWorld;
                float d = length(toLight);
                float fade = clamp(1.0 - d / pointPosRange[i].w, 0.0, 1.0);
                light += pointColour[i] * (fade * fade) * (0.25 + 0.75 * max(dot(n, toLight / max(d, 0.001)), 0.0));
            }
            vec3 lit = albedo.rgb * light;
            lit = mix(lit, albedo.rgb * 1.15, clamp(emission, 0.0, 1.0));

            vec3 toFrag = fragWorld - cameraPos;
            float dist = length(toFrag);
        #ifdef WAVES
            {
                vec3 view = -toFrag / max(dist, 0.001);
                vec3 r = reflect(-view, n);
                float facing = 1.0 - max(dot(n, view), 0.0);
                float f2 = facing * facing;
                float glint = Pow8(Pow8(max(dot(r, sunDir), 0.0)));
                lit += mix(ambientSky, fogColour, 0.3) * (f2 * f2 * 0.3 * waves) + sunColour * (glint * shade * 1.6 * waves);
            }
        #endif
            float fd = fogDensity * fogScale * dist;
            float fog = 1.0 - exp(-fd * fd);
            float toSun = Pow8(max(dot(toFrag / max(dist, 0.001), sunDir), 0.0));
            vec3 fogTint = mix(fogColour, fogColour * 0.6 + sunColour * 0.4, toSun * 0.6);
            finalColor = vec4(mix(lit, fogTint, fog), translucent == 1 ? albedo.a : 1.0);
        }
        #endif
        """;

    /// <summary>The surface shader of the low preset: lit per vertex into one tint, fogged per pixel;
    /// the textured build samples the material's two textures, the other none.</summary>
    /// <summary>The full surface shader built for a number of shadow filter taps (0 none, 1 four, 2 twelve).</summary>
    public static string Full(string source, int shadowTaps) =>
        source.Replace("#version 330\n", "#version 330\n#define SHADOW_TAPS " + shadowTaps.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n", StringComparison.Ordinal);

    /// <summary>The full surface shader with rolling waves on its surface (water).</summary>
    public static string Waves(string source) =>
        source.Replace("#version 330\n", "#version 330\n#define WAVES\n", StringComparison.Ordinal);

    /// <summary>The sky built for a day sky (sun disc and glow) or a night sky (moon and stars).</summary>
    public static string Sky(string source, bool night) =>
        night ? source.Replace("#version 330\n", "#version 330\n#define NIGHT\n", StringComparison.Ordinal) : source;

    /// <summary>
    /// Pass the same textured value for both stages: fragUvs exists only under TEXTURED, and a
    /// fragment stage that reads it from a vertex stage without it will not link. SHADOW_TAPS is
    /// left undefined here, so the sources fall back to 0 and these builds do no shadow lookups.
    /// The result should stay close to the full shader: emission 1 gives 1.15 times the base colour
    /// in both, and squaring the interpolated fragFog vector gives the same fd * fd that the full
    /// build computes from the distance.
    /// </summary>
    public static string Low(string source, bool textured) =>
        source.Replace("#version 330\n", textured ? "#version 330\n#define LOW\n#define TEXTURED\n" : "#version 330\n#define LOW\n", StringComparison.Ordinal);

    /// <summary>
    /// Places casters in the sun's clip space. The lightViewProj set here must be the one given to
    /// the lit shader, because lightAt compares the depth stored by this pass with a depth it works
    /// out from that matrix. Only the position and the instance matrix are read, so casters can be
    /// bound without the colour at location 12, as DrawBareCasters does.
    /// </summary>
    public const string DepthVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 8) in mat4 instanceModel;
        uniform mat4 lightViewProj;
        void main()
        {
            gl_Position = lightViewProj * (instanceModel * vec4(vertexPosition, 1.0));
        }
        """;

    /// <summary>
    /// The depth comes from gl_Position during rasterisation, not from this stage; the white is
    /// only a constant colour output, and nothing is discarded, so casters throw solid shadows
    /// whatever their texture or alpha.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    /// <summary>
    /// vertexPosition and mvp are names raylib binds by itself, so this shader runs with raylib's
    /// own drawing and needs no fixed locations. invViewProj must be the inverse of the scene
    /// camera's matrix, not of mvp, and cameraPos must belong to the same camera, or the sky would
    /// slide against the scene. The depth after division is 0.99999 in clip space, so the sky
    /// passes against a cleared depth buffer and fails wherever a nearer surface was written; this
    /// relies on solid surfaces having written their depth first.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 invViewProj;
        uniform vec3 cameraPos;
        out vec3 skyRay;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            // the ray through each corner of the screen to the far plane: the far plane's points lie
            // at one depth, so the ray to any pixel is the straight blend of the corners' rays and
            // each pixel only normalises it
            vec4 far = invViewProj * vec4(gl_Position.xy / gl_Position.w, 1.0, 1.0);
            skyRay = far.xyz / far.w - cameraPos;
            // just in front of the far plane: drawn after the solid surfaces, it shows only where none is
            gl_Position.z = gl_Position.w * 0.99999;
        }
        """;

    /// <summary>
    /// The haze fades with height as exp(-9y), about 41% at y 0.1, and its weight is held between
    /// 0.2 and 0.85, so some fog colour stays at the horizon even at zero density. Below the
    /// horizon the ground colour stops at 55%, reached at y -0.22. sunCos is the cosine of the
    /// disc's angular radius, so a larger value draws a smaller disc. By day the multiplied powers
    /// add up to exponents 2400, 60 and 6: a tight core, a glow and a wide wash. At night
    /// directions are cut into cells, and those whose hash reaches 0.9965 become stars, fading out
    /// toward the horizon.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec3 skyRay;
        uniform vec3 topColour;
        uniform vec3 horizonColour;
        uniform vec3 groundColour;
        uniform vec3 fogColour;
        uniform float fogDensity;
        uniform vec3 sunDir;
        uniform vec3 sunColour;
        uniform float sunCos;
        out vec4 finalColor;

        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + 0.1);
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }

        void main()
        {
            vec3 dir = normalize(skyRay);
            float y = dir.y;
            vec3 col = mix(horizonColour, topColour, sqrt(clamp(y, 0.0, 1.0)));
            float haze = exp(-max(y, 0.0) * 9.0);
            col = mix(col, fogColour, haze * clamp(fogDensity * 90.0, 0.2, 0.85));
            if (y < 0.0) col = mix(mix(fogColour, horizonColour, 0.35), groundColour, clamp(-y * 2.5, 0.0, 0.55));

            float d = dot(dir, sunDir);
            float disc = smoothstep(sunCos - 0.00035, sunCos + 0.00015, d);
        #ifdef NIGHT
            {
                vec3 q = floor(dir * 260.0);
                float star = step(0.9965, hash(q)) * smoothstep(0.0, 0.25, y);
                col += vec3(star) * 0.85;
                col += sunColour * pow(max(d, 0.0), 180.0) * 0.35;
                col = mix(col, vec3(0.93, 0.95, 1.0), disc);
            }
        #else
            {
                // whole powers by squaring: a few multiplications where pow() costs a software
                // driver a logarithm and an exponential each
                float d1 = max(d, 0.0);
                float d2 = d1 * d1, d4 = d2 * d2, d8 = d4 * d4, d16 = d8 * d8, d32 = d16 * d16, d64 = d32 * d32;
                float d256 = d64 * d64 * d64 * d64, d2048 = d256 * d256 * d256 * d256 * d256 * d256 * d256 * d256;
                col += sunColour * (d2048 * d256 * d64 * d32 * 0.6 + d32 * d16 * d8 * d4 * 0.18 + d4 * d2 * 0.08);
                col = mix(col, sunColour * 1.05 + 0.1, disc);
            }
        #endif
            finalColor = vec4(col, 1.0);
        }
        """;
}
