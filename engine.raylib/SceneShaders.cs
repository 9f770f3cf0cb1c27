/*
 * Supplies shader source as plain strings for three kinds of drawing: lit meshes, the depth map
 * seen from the sun, and particles. Lit assembles its vertex and fragment pair on each call from
 * two private templates, while the depth and effect sources are constants used as they stand. The
 * passes depend on each other: the lit fragment stage compares against depths drawn with the depth
 * sources, so those must be rendered with the same light matrix that the lit vertex stage receives
 * as lightViewProj. Instanced lit and depth programs read the model matrix from the same attribute
 * location, so one instance layout serves both.
 */
namespace Zentharoll.Engine.Raylib;

/// <summary>
/// The GLSL of the 3D pass. Attribute and matrix names are raylib's defaults, so raylib binds the
/// mesh streams and fills mvp / matModel / matNormal / colDiffuse on every DrawMesh by itself.
/// </summary>
internal static class SceneShaders
{
    /// <summary>
    /// The lit shaders with their options compiled in: the shadow lookup costs a matrix per vertex
    /// and an interpolated value per pixel, which a software renderer notices, so the variant
    /// without shadows leaves it out entirely.
    /// </summary>
    /// <param name="instanced">
    /// The variant that draws many copies of a mesh in one call: each copy's model matrix comes as a
    /// per-instance attribute at <see cref="InstanceTransformLocation"/> instead of as uniforms.
    /// </param>
    public static (string Vertex, string Fragment) Lit(bool shadows, bool hardwareCompare, bool soft = false, bool instanced = false)
    {
        // GLSL wants #version ahead of everything but comments and blank space, so the string
        // begins with that line and the options follow it. Soft is dropped unless shadows is set;
        // hardwareCompare is not, but the templates test it only inside SHADOWS, so alone it
        // changes nothing. Lit(true, false, true) gives the version line, then SHADOWS and
        // SOFT_SHADOWS. Set hardwareCompare only when the shadow texture has depth comparison
        // enabled, since a sampler2DShadow gives undefined results without it.
        string defines = "#version 330\n" + (shadows ? "#define SHADOWS 1\n" : "") + (hardwareCompare ? "#define HARDWARE_COMPARE 1\n" : "")
                         + (shadows && soft ? "#define SOFT_SHADOWS 1\n" : "") + (instanced ? "#define INSTANCED 1\n" : "");
        // Both stages get identical defines because they share an interface: fragShadow has to be
        // written by one and read by the other, or be absent from both. The searched text ends in
        // a line feed and a raw string keeps its source's line endings, so this file must be saved
        // with LF; with CRLF nothing would match and every option would silently drop out. A
        // template's version line must also keep exactly this spelling.
        return (LitVertexSource.Replace("#version 330\n", defines), LitFragmentSource.Replace("#version 330\n", defines));
    }

    /// <summary>
    /// Without INSTANCED, mvp already contains the model matrix and takes the raw vertex; with it,
    /// mvp takes the world position. The cofactor normal matrix, traced for a scale of (2, 1, 1):
    /// the cross products give diag(1, 2, 2), which is the inverse transpose diag(0.5, 1, 1) times
    /// the determinant 2. For a mirror (-1, 1, 1) they give diag(1, -1, -1), and the sign -1 turns
    /// that into the right diag(-1, 1, 1). The shadow position is scaled by 0.5 and shifted by 0.5
    /// to bring clip space's -1..1 to the 0..1 of texture coordinates and stored depth.
    /// </summary>
    const string LitVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 mvp;
        #ifdef INSTANCED
        // Four locations from here on; placed past raylib's own mesh streams so it never lands on one.
        layout(location = 10) in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif

        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;

        #ifdef SHADOWS
        uniform mat4 lightViewProj;
        // World-space push along the normal before the shadow lookup: it keeps lit faces from
        // shadowing themselves (acne) far better than a depth bias alone.
        uniform float shadowNormalOffset;
        // z: the depth bias, taken off here once per vertex (the light's projection is orthographic,
        // so the biased depth interpolates exactly).
        uniform vec3 shadowParams;
        out vec3 fragShadow;
        #endif

        void main()
        {
        #ifdef INSTANCED
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            // The normal matrix from the model's cofactors: the inverse transpose scaled by the
            // determinant, so with the determinant's sign it points the same way as the one raylib
            // computes per draw, and the length is normalised away below, without an inverse per vertex.
            mat3 m = mat3(instanceTransform);
            mat3 cofactors = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            fragNormal = cofactors * vertexNormal * sign(dot(m[0], cofactors[0]));
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragNormal = mat3(matNormal) * vertexNormal;
        #endif
            fragPosition = world.xyz;
            fragColor = vertexColor;
        #ifdef SHADOWS
            vec4 ls = lightViewProj * vec4(world.xyz + normalize(fragNormal) * shadowNormalOffset, 1.0);
            fragShadow = ls.xyz / ls.w * 0.5 + 0.5 - vec3(0.0, 0.0, shadowParams.z);
        #endif
        #ifdef INSTANCED
            // raylib's mvp of an instanced draw is the view-projection alone.
            gl_Position = mvp * world;
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    /// <summary>
    /// In shadowTap, step yields 1 (lit) where the stored depth is at least the fragment's.
    /// Subtracting 0.5 measures from texel centres: uv 0.5 on a 4-texel map gives 1.5, so texels 1
    /// and 2 blend equally. Visibility scales only the sun term, so shadowed faces keep ambient,
    /// which runs from 0.6 for a normal facing down to 1.0 facing up. sunDirection must arrive at
    /// unit length, as nothing here normalises it. Unlit surfaces skip emission along with the
    /// lighting but still take fog: range 10 to 50 at distance 30 gives 0.5, then scaled by
    /// surface.z.
    /// </summary>
    const string LitFragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;

        uniform vec4 colDiffuse;
        uniform vec3 emission;
        // x: unlit, y: use vertex colours, z: how much of the fog reaches it
        uniform vec3 surface;
        uniform vec3 sunDirection;   // the way the light travels
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform vec2 fogRange;       // start, end; no fog when end <= start
        uniform vec3 viewPosition;

        out vec4 finalColor;

        #ifdef SHADOWS
        in vec3 fragShadow;
        // x: 1 hard, 2 soft (compiled in, see SOFT_SHADOWS); y: map size in texels; z: depth bias
        uniform vec3 shadowParams;

        #ifdef HARDWARE_COMPARE
        // The texture unit compares and blends the four texels around uv itself.
        uniform sampler2DShadow shadowMap;
        float shadowTap(vec2 uv, float depth) { return texture(shadowMap, vec3(uv, depth)); }
        #else
        uniform sampler2D shadowMap;
        // Depth compare of the four texels around uv, blended by position: a smooth edge one texel
        // wide from four fetches (GLSL 330 has no textureGather).
        float shadowTap(vec2 uv, float depth)
        {
            float size = shadowParams.y;
            vec2 st = uv * size - 0.5;
            vec2 f = fract(st);
            ivec2 i = ivec2(floor(st));
            ivec2 hi = ivec2(int(size) - 1);
            float a = step(depth, texelFetch(shadowMap, clamp(i, ivec2(0), hi), 0).r);
            float b = step(depth, texelFetch(shadowMap, clamp(i + ivec2(1, 0), ivec2(0), hi), 0).r);
            float c = step(depth, texelFetch(shadowMap, clamp(i + ivec2(0, 1), ivec2(0), hi), 0).r);
            float d = step(depth, texelFetch(shadowMap, clamp(i + ivec2(1, 1), ivec2(0), hi), 0).r);
            return mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
        }
        #endif

        float sunVisibility()
        {
            vec3 s = fragShadow;
            float lit;
            // Hard and soft are separate programs: a software renderer runs both sides of even a
            // uniform branch, and the hard variant would pay for the soft taps. It runs every tap on
            // every pixel whatever a branch or a loop says, too (measured: a loop that skips the taps
            // where the face looks away from the sun made the frame slower), so an early out only
            // adds its own test: the work saved has to be taps not taken at all.
        #ifdef SOFT_SHADOWS
            {
                // Two blended taps two texels apart on a slant: each tap already blends the four
                // texels around it, so the pair gives a penumbra about three texels wide in every
                // direction, side by side indistinguishable from four taps on a square at half
                // their cost (the soft level's dearest part). Taps alternating between pixels
                // leave a visible grain on slanted edges and on the robot.
                float o = 1.0 / shadowParams.y;
                lit = 0.5 * (shadowTap(s.xy + vec2(-o, -0.5 * o), s.z) + shadowTap(s.xy + vec2(o, 0.5 * o), s.z));
            }
        #else
            lit = shadowTap(s.xy, s.z);
        #endif
            // Outside the shadowed square (and beyond its far side) everything is lit; towards its
            // border shadows fade out instead of ending in a hard line.
            vec2 edge = abs(s.xy * 2.0 - 1.0);
            float fade = max(smoothstep(0.85, 1.0, max(edge.x, edge.y)), step(1.0, s.z));
            return mix(lit, 1.0, fade);
        }
        #endif

        void main()
        {
            vec4 base = colDiffuse * mix(vec4(1.0), fragColor, surface.y);
            vec3 color = base.rgb;
            if (surface.x < 0.5)
            {
                vec3 n = normalize(fragNormal);
                float lambert = max(dot(n, -sunDirection), 0.0);
        #ifdef SHADOWS
                lambert *= sunVisibility();
        #endif
                // A touch more ambient from above than from below keeps shaded sides readable.
                vec3 amb = ambient * (0.8 + 0.2 * n.y);
                color = base.rgb * (amb + sunColor * lambert) + emission;
            }
            if (fogRange.y > fogRange.x)
            {
                float f = clamp((length(fragPosition - viewPosition) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
                color = mix(color, fogColor, f * surface.z);
            }
            finalColor = vec4(color, base.a);
        }
        """;

    /// <summary>The sun's depth pass: position only, no colour work at all.</summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>The depth pass of many copies of a mesh in one call (see <see cref="Lit"/>'s instanced variant).</summary>
    public const string DepthInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * (instanceTransform * vec4(vertexPosition, 1.0)); }
        """;

    /// <summary>Where the instanced programs take each copy's model matrix (four attribute locations).</summary>
    public const int InstanceTransformLocation = 10;

    /// <summary>
    /// Nothing needs writing here: the rasteriser stores depth from gl_Position by itself. Having
    /// no inputs, this stage links with both the plain and the instanced depth vertex shader. It
    /// also never discards, so each triangle drawn casts a solid shadow whatever its colour or
    /// alpha. An input added here would have to be written by both vertex shaders.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        void main() { }
        """;

    /// <summary>
    /// Particles and trails: unlit, the soft disc times the vertex colour, fogged like the meshes.
    /// Their vertices are world positions already, so <c>mvp</c> is the camera's view-projection.
    /// </summary>
    public const string EffectVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vertexPosition;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Fog changes only the colour and leaves alpha alone, so a blended particle keeps the disc's
    /// soft outline at any distance. With fog from 20 to 60 and a distance of 50, f is 0.75: a
    /// channel of 0.8 becomes 0.2 plus 0.75 of the fog colour when fogBlend is 1, and just 0.2 when
    /// it is 0. The distance formula matches the one in the lit fragment shader; change both
    /// together, or particles and the meshes beside them will fade at different rates.
    /// </summary>
    public const string EffectFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec3 fogColor;
        uniform vec2 fogRange;       // start, end; no fog when end <= start
        uniform vec3 viewPosition;
        // 1 where the effect is blended over what is behind it (it fades into the fog colour), 0 where
        // it is added (it fades to adding nothing: a far glow does not shine through the fog).
        uniform float fogBlend;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
            if (fogRange.y > fogRange.x)
            {
                float f = clamp((length(fragPosition - viewPosition) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
                c.rgb = mix(c.rgb, fogColor * fogBlend, f);
            }
            finalColor = c;
        }
        """;
}
