/*
 * Builds one GLSL program out of shared pieces of source and exposes the locations of its inputs.
 * The constructor picks a vertex and fragment pair from its flags, puts the defines for terrain
 * and shadows in front, compiles the result and then looks up each input by name. To draw, a
 * caller makes the program current and passes values through the Set methods with those locations.
 * The instanced forms read the model matrix from a vertex attribute, the plain form from uniforms.
 * Several uniforms pack unrelated numbers into one vector, so callers and GLSL must agree on what
 * each component means.
 */
using System.Numerics;
using RL = Raylib_cs;

namespace Brackenmoor.Engine.RaylibBackend;

/// <summary>
/// The one lit shader every mesh goes through: a directional sun with its shadow map, hemisphere
/// ambient light (sky above, ground below), up to eight point lights, distance fog, a texture (or a
/// terrain's layers) and an emission colour, shaded on squared colours and tone-mapped. The renderer uses its instanced form (the
/// model matrix comes per instance, so one call draws every copy of a mesh and material); the plain
/// form takes raylib's uniform names so that raylib's own DrawMesh can use it (the benchmark).
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    /// <summary>
    /// The GLSL arrays pointPositions and pointColors are declared with a literal 8, so this number
    /// and both declarations have to change together. The shader loops up to pointCount without a
    /// check of its own, so the count sent must not exceed it.
    /// </summary>
    public const int MaxPointLights = 8;

    /// <summary>
    /// The plain form. Position and normal are moved into world space because the fragment stage
    /// lights there, and the normal goes in with w = 0 so that translation leaves it alone. It
    /// writes the same four outputs as the instanced form, which is why one fragment source serves
    /// both; an output added to one must be added to the other.
    /// </summary>
    private const string VertexSource = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The matrix attribute fills locations 8 to 11, one per column, clear of the low locations
    /// raylib binds to its own vertex attributes. The normal's arithmetic in numbers: with a scale
    /// of 2 along x, s2.x is 4, so the normal's x becomes 2 * (x / 4) = x / 2, which is what the
    /// inverse transpose gives. The 1e-8 floor avoids a division by zero when an axis is scaled to
    /// nothing.
    /// </summary>
    private const string InstancedVertexSource = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 viewProj;
        uniform vec4 uvTransform;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
            // Rotation times scale: the inverse transpose is the matrix with each axis divided by its
            // squared length, far cheaper per vertex than inverse() on software GL.
            mat3 m = mat3(instanceTransform);
            vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            fragNormal = m * (vertexNormal / max(s2, vec3(1e-8)));
            gl_Position = viewProj * world;
        }
        """;

    // Shared by both forms: the frame's light, fog and shadow uniforms, the light a point gets from the
    // ambient and the point lights, and how much haze lies over it. Whichever stage works the light out
    // declares them alike, so the two programs cannot drift apart.
    private const string LightBlock = """
        uniform int lit;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform vec4 fogColor;
        uniform vec3 fogParams;
        uniform int pointCount;
        uniform vec4 pointPositions[8];
        uniform vec3 pointColors[8];
        uniform mat4 lightViewProj;
        uniform float shadowNormalOffset;
        uniform vec4 terrainBlend;
        uniform vec4 terrainDetail;
        vec3 lightAt(vec3 p, vec3 n)
        {
            vec3 light = mix(ambientGround, ambientColor, n.y * 0.5 + 0.5);
            for (int i = 0; i < pointCount; i++)
            {
                vec3 d = pointPositions[i].xyz - p;
                float dist = length(d);
                float att = clamp(1.0 - dist / pointPositions[i].w, 0.0, 1.0);
                light += pointColors[i] * att * att * max(dot(n, d / max(dist, 0.0001)), 0.0);
            }
            return light;
        }
        float fogAt(float dist)
        {
            if (fogColor.a <= 0.0) return 0.0;
            float f = fogParams.z > 0.0 ? 1.0 - exp(-pow(fogParams.z * dist, 2.0))
                                        : clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
            return f * fogColor.a;
        }
        """;

    // Shared by both forms: the sun's shadow from the shadow map, four texels weighted by where the
    // point falls between them (bilinear percentage-closer filtering); "high" takes four such taps.
    private const string ShadowFunctions = """
        uniform sampler2D shadowMap;
        uniform vec4 shadowParams;
        float shadowTap(vec2 uv, float depth) { return depth > texture(shadowMap, uv).r ? 0.0 : 1.0; }
        float shadowBilinear(vec2 uv, float depth)
        {
            float t = shadowParams.y;
            vec2 st = uv / t - 0.5;
            vec2 f = fract(st);
            vec2 base = (floor(st) + 0.5) * t;
            float a = shadowTap(base, depth);
            float b = shadowTap(base + vec2(t, 0.0), depth);
            float c = shadowTap(base + vec2(0.0, t), depth);
            float d = shadowTap(base + vec2(t, t), depth);
            return mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
        }
        float sunShadow(vec3 s)
        {
            if (s.x <= 0.0 || s.x >= 1.0 || s.y <= 0.0 || s.y >= 1.0 || s.z >= 1.0) return 1.0;
            float depth = s.z - shadowParams.z;
        #ifdef WIDE_SHADOWS
            float o = shadowParams.y * 0.75;
            float open = 0.25 * (shadowBilinear(s.xy + vec2(-o, -o), depth) + shadowBilinear(s.xy + vec2(o, -o), depth) +
                                 shadowBilinear(s.xy + vec2(-o, o), depth) + shadowBilinear(s.xy + vec2(o, o), depth));
        #else
            float open = shadowBilinear(s.xy, depth);
        #endif
            // Faded out towards the map's edge, so the end of the shadows is no line across the ground.
            vec2 e = abs(s.xy - 0.5) * 2.0;
            return mix(open, 1.0, smoothstep(0.8, 1.0, max(e.x, e.y)));
        }
        // Light is worked out on squared colours (gamma 2, close to the screen's 2.2 and cheap), then
        // eased into a soft shoulder so bright sunlit tops keep their colour instead of clipping.
        vec3 toneMap(vec3 lin)
        {
            vec3 over = max(lin - 0.75, 0.0);
            return sqrt(lin - over + over / (1.0 + over * 4.0));
        }
        """;

    /// <summary>
    /// Lights each pixel. The texture colour is squared, multiplied by the light, and brought back
    /// by toneMap's square root: 0.25 comes out as 0.5, while 1.75 is first eased to 0.75 + 1 / 5 =
    /// 0.95. Emission is added after that, so neither light nor tone mapping changes it, and fog
    /// comes last, so haze covers glowing surfaces too. Alpha is the albedo's own. The shadow
    /// position is not divided by w, so lightViewProj must be an orthographic projection.
    /// </summary>
    private const string FragmentSource = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform sampler2D texture2;
        uniform sampler2D texture3;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        out vec4 finalColor;
        """ + LightBlock + ShadowFunctions + """
        void main()
        {
            vec3 n = normalize(fragNormal);
            // The engine's front faces are clockwise on screen, which OpenGL calls back faces; a
            // double-sided surface seen from behind is lit from its other side.
            if (gl_FrontFacing) n = -n;
            float dist = length(viewPos - fragPosition);
        #ifdef TERRAIN
            // Terrain: the low ground, the high ground by height, rock by slope, and a fine detail near by.
            float h = smoothstep(terrainBlend.x, terrainBlend.y, fragPosition.y);
            float s = smoothstep(terrainBlend.z, terrainBlend.w, 1.0 - n.y);
            vec4 ground = mix(texture(texture0, fragTexCoord), texture(texture1, fragTexCoord), h);
            // A steep layer hung on the walls runs along them and up by height, so its bands lie level.
            vec2 steepUv = terrainDetail.w > 0.0 ? vec2(fragTexCoord.x + fragTexCoord.y, fragPosition.y / terrainDetail.w) : fragTexCoord;
            ground = mix(ground, texture(texture2, steepUv), s);
            float fade = smoothstep(terrainDetail.y, terrainDetail.z, dist);
            ground.rgb *= mix(texture(texture3, fragTexCoord * terrainDetail.x).r * 2.0, 1.0, fade);
            vec4 albedo = ground * colDiffuse * fragColor;
        #else
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #endif
            vec3 rgb = albedo.rgb;
            if (lit != 0)
            {
                float ndl = max(dot(n, -sunDirection), 0.0);
            #ifdef SHADOWS
                vec4 lp = lightViewProj * vec4(fragPosition + n * shadowNormalOffset, 1.0);
                ndl *= sunShadow(lp.xyz * 0.5 + 0.5);
            #endif
                rgb = toneMap(rgb * rgb * (lightAt(fragPosition, n) + sunColor * ndl));
            }
            rgb += emission;
            finalColor = vec4(mix(rgb, fogColor.rgb, fogAt(dist)), albedo.a);
        }
        """;

    // The low preset's form: light and fog worked out per vertex, so each pixel only blends (and looks
    // up its shadow). On software GL the pixels are most of the frame; the ground's cells are small
    // enough that it looks the same.
    private const string VertexLitSource = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 viewProj;
        uniform vec4 uvTransform;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 lightFront;
        out vec3 lightBack;
        out vec3 sunFront;
        out vec3 sunBack;
        #ifdef SHADOWS
        out vec3 shadowCoord;
        #endif
        #ifdef TERRAIN
        out vec3 terrainMix;
        out vec2 steepCoord;
        #endif
        out float fogAmount;
        """ + LightBlock + """
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
            mat3 m = mat3(instanceTransform);
            vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            vec3 n = normalize(m * (vertexNormal / max(s2, vec3(1e-8))));
            float dist = length(viewPos - world.xyz);
            if (lit != 0)
            {
                lightFront = lightAt(world.xyz, n);
                lightBack = lightAt(world.xyz, -n);
                float ndl = dot(n, -sunDirection);
                sunFront = sunColor * max(ndl, 0.0);
                sunBack = sunColor * max(-ndl, 0.0);
            #ifdef SHADOWS
                vec4 lp = lightViewProj * vec4(world.xyz + n * shadowNormalOffset, 1.0);
                shadowCoord = lp.xyz * 0.5 + 0.5;
            #endif
            }
            else
            {
                lightFront = vec3(1.0);
                lightBack = vec3(1.0);
                sunFront = vec3(0.0);
                sunBack = vec3(0.0);
            #ifdef SHADOWS
                shadowCoord = vec3(0.5, 0.5, 2.0);
            #endif
            }
        #ifdef TERRAIN
            terrainMix = vec3(smoothstep(terrainBlend.x, terrainBlend.y, world.y),
                              smoothstep(terrainBlend.z, terrainBlend.w, 1.0 - n.y),
                              smoothstep(terrainDetail.y, terrainDetail.z, dist));
            steepCoord = terrainDetail.w > 0.0 ? vec2(fragTexCoord.x + fragTexCoord.y, world.y / terrainDetail.w) : fragTexCoord;
        #endif
            fogAmount = fogAt(dist);
            gl_Position = viewProj * world;
        }
        """;

    /// <summary>
    /// Receives light already worked out for both sides of the surface, because the vertex stage
    /// cannot know which side a pixel will show; gl_FrontFacing chooses here. Sunlight travels
    /// apart from the other light so that the shadow dims only the sun. The varyings under SHADOWS
    /// and TERRAIN must match the vertex stage's. The pieces of source are joined without a line
    /// break between them, so a piece must not begin with a # directive, nor end with one or with a
    /// // comment.
    /// </summary>
    private const string VertexLitFragmentSource = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 lightFront;
        in vec3 lightBack;
        in vec3 sunFront;
        in vec3 sunBack;
        #ifdef SHADOWS
        in vec3 shadowCoord;
        #endif
        #ifdef TERRAIN
        in vec3 terrainMix;
        in vec2 steepCoord;
        #endif
        in float fogAmount;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform sampler2D texture2;
        uniform sampler2D texture3;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        out vec4 finalColor;
        """ + LightBlock + ShadowFunctions + """
        void main()
        {
        #ifdef TERRAIN
            vec4 ground = mix(texture(texture0, fragTexCoord), texture(texture1, fragTexCoord), terrainMix.x);
            ground = mix(ground, texture(texture2, steepCoord), terrainMix.y);
            ground.rgb *= mix(texture(texture3, fragTexCoord * terrainDetail.x).r * 2.0, 1.0, terrainMix.z);
            vec4 albedo = ground * colDiffuse * fragColor;
        #else
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #endif
            vec3 rgb = albedo.rgb;
            if (lit != 0)
            {
                // OpenGL's front faces are the engine's back faces (see the per-pixel form).
                vec3 sun = gl_FrontFacing ? sunBack : sunFront;
                vec3 light = gl_FrontFacing ? lightBack : lightFront;
            #ifdef SHADOWS
                sun *= sunShadow(shadowCoord);
            #endif
                rgb = toneMap(rgb * rgb * (light + sun));
            }
            rgb += emission;
            finalColor = vec4(mix(rgb, fogColor.rgb, fogAmount), albedo.a);
        }
        """;

    /// <param name="instanced">The model matrix per instance (the renderer) or raylib's uniforms (DrawMesh).</param>
    /// <param name="perVertex">Light and fog per vertex (the low preset); instanced only.</param>
    /// <param name="terrain">The terrain form: layers by height and slope and a detail texture.</param>
    /// <param name="shadowTaps">0 without the sun's shadow map; 4 for one bilinear look-up, more for four.</param>
    /// <remarks>
    /// Each form is its own program: software GL runs both sides of every branch, so a shadow or terrain
    /// look-up left in a branch would cost every pixel of every mesh.
    /// </remarks>
    public LitShader(bool instanced = false, bool perVertex = false, bool terrain = false, int shadowTaps = 0)
    {
        // The per-vertex source reads its model matrix from the instance attribute, so asking for
        // perVertex makes the program instanced whatever the other flag says.
        Instanced = instanced || perVertex;
        Terrain = terrain;
        ShadowTaps = shadowTaps;
        // GLSL wants #version ahead of everything but blanks and comments, and each directive on
        // its own line, hence the order and the line breaks. The tap count only picks a form: 0
        // leaves shadows out, 1 to 4 gives one bilinear look-up of four texel reads, and anything
        // above 4 gives four look-ups, 16 reads.
        string head = "#version 330\n" + (terrain ? "#define TERRAIN\n" : "") + (shadowTaps > 0 ? "#define SHADOWS\n" : "") +
                      (shadowTaps > 4 ? "#define WIDE_SHADOWS\n" : "");
        // Both stages get the same head, so their #ifdef blocks agree. perVertex is tested first
        // and wins over instanced.
        Shader = perVertex
            ? RL.Raylib.LoadShaderFromMemory(head + VertexLitSource, head + VertexLitFragmentSource)
            : RL.Raylib.LoadShaderFromMemory(head + (instanced ? InstancedVertexSource : VertexSource), head + FragmentSource);
        // From here on, a name the linked program does not use yields -1: viewProj in the plain
        // form, for instance, or the terrain uniforms without TERRAIN. OpenGL ignores a uniform
        // set at -1, so callers can set the same list of values on each form.
        ViewProj = Loc("viewProj");
        // An attribute, not a uniform, so it needs its own look-up. It is -1 in the plain form,
        // and GpuMesh.DrawInstanced draws nothing when handed a negative attribute.
        InstanceTransform = RL.Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        Mvp = Loc("mvp");
        Model = Loc("matModel");
        Normal = Loc("matNormal");
        Diffuse = Loc("colDiffuse");
        Emission = Loc("emission");
        Lit = Loc("lit");
        SunDirection = Loc("sunDirection");
        SunColor = Loc("sunColor");
        Ambient = Loc("ambientColor");
        AmbientGround = Loc("ambientGround");
        LightViewProj = Loc("lightViewProj");
        ShadowParams = Loc("shadowParams");
        ShadowNormalOffset = Loc("shadowNormalOffset");
        ShadowMap = Loc("shadowMap");
        Texture1 = Loc("texture1");
        Texture2 = Loc("texture2");
        Texture3 = Loc("texture3");
        TerrainBlend = Loc("terrainBlend");
        TerrainDetail = Loc("terrainDetail");
        ViewPos = Loc("viewPos");
        FogColor = Loc("fogColor");
        FogParams = Loc("fogParams");
        PointCount = Loc("pointCount");
        PointPositions = Loc("pointPositions");
        PointColors = Loc("pointColors");
        Texture = Loc("texture0");
        UvTransform = Loc("uvTransform");
    }

    /// <summary>
    /// Owned by this object and released in Dispose; the locations below mean something only for
    /// this program and must not be used with another instance's.
    /// </summary>
    public RL.Shader Shader { get; }
    public bool Instanced { get; }
    public bool Terrain { get; }
    public int ShadowTaps { get; }

    /// <summary>The renderer's camera pass whose frame uniforms this program last received.</summary>
    internal int FramedPass { get; set; } = -1;
    /// <summary>
    /// World to clip space, for the instanced forms; the plain form uses Mvp, which includes the
    /// model matrix.
    /// </summary>
    public int ViewProj { get; }

    /// <summary>The first of the four attribute slots the per-instance model matrix takes.</summary>
    public int InstanceTransform { get; }
    /// <summary>
    /// When compiling or linking fails, raylib hands back its default shader instead of an error,
    /// so a nonzero id alone proves nothing. An instanced program must also have its matrix
    /// attribute, or there would be nowhere to feed the copies' matrices.
    /// </summary>
    public bool IsValid => Shader.Id != 0 && Shader.Id != RL.Rlgl.GetShaderIdDefault() && (!Instanced || InstanceTransform >= 0);
    public uint Id => Shader.Id;
    public int Mvp { get; }
    public int Model { get; }
    public int Normal { get; }
    /// <summary>
    /// Multiplies the texture and the vertex colour, alpha included, so a mesh without colours of
    /// its own (uploaded as white) shows exactly this tint.
    /// </summary>
    public int Diffuse { get; }
    public int Emission { get; }
    /// <summary>
    /// 0 skips sun, ambient light, shadow and tone mapping and shows the plain colour; emission and
    /// fog still apply.
    /// </summary>
    public int Lit { get; }
    /// <summary>
    /// The direction in which the light travels: the shader negates it before comparing it with the
    /// normal. It is not normalised there, so it should arrive with length 1.
    /// </summary>
    public int SunDirection { get; }
    public int SunColor { get; }
    /// <summary>
    /// The light from above. A normal pointing straight up gets all of it, one pointing straight
    /// down gets AmbientGround, and a wall gets half of each.
    /// </summary>
    public int Ambient { get; }
    public int AmbientGround { get; }
    public int LightViewProj { get; }
    /// <summary>
    /// The shaders read y, the size of one shadow texel in texture coordinates, and z, a bias taken
    /// from the depth before comparing so that a surface does not shade itself.
    /// </summary>
    public int ShadowParams { get; }
    /// <summary>
    /// How far, in world units, a point is moved along its normal before it is looked up in the
    /// shadow map.
    /// </summary>
    public int ShadowNormalOffset { get; }
    public int ShadowMap { get; }
    /// <summary>
    /// The terrain's second layer, blended in with height; Texture2 is the steep layer and Texture3
    /// the detail, of which only the red channel is read.
    /// </summary>
    public int Texture1 { get; }
    public int Texture2 { get; }
    public int Texture3 { get; }
    /// <summary>
    /// x and y are the heights between which the high layer fades in; z and w do the same for the
    /// steep layer, measured as 1 - normal.y, so flat ground is 0 and a vertical wall is 1.
    /// </summary>
    public int TerrainBlend { get; }
    /// <summary>
    /// x repeats the detail texture, y and z are the distances over which it fades out, and w is
    /// the height one repeat of the steep layer covers. With w at 0 or below, that layer uses the
    /// ordinary texture coordinates.
    /// </summary>
    public int TerrainDetail { get; }
    public int ViewPos { get; }
    /// <summary>
    /// Alpha is the strength of the fog at its thickest; at 0 or below there is none.
    /// </summary>
    public int FogColor { get; }
    /// <summary>
    /// A z above 0 is a density and selects exponential fog. Otherwise x and y are the start and
    /// end of linear fog: from 10 to 110, a point 60 away is half hidden.
    /// </summary>
    public int FogParams { get; }
    public int PointCount { get; }
    /// <summary>
    /// xyz is the position and w the distance at which the light reaches zero. The falloff is
    /// squared, so halfway out a quarter of it is left. Entries pair up by index with PointColors.
    /// </summary>
    public int PointPositions { get; }
    public int PointColors { get; }
    public int Texture { get; }
    /// <summary>
    /// xy scales the mesh's texture coordinates and zw shifts them afterwards: (2, 2, 0.5, 0) takes
    /// u = 0.25 to 1.
    /// </summary>
    public int UvTransform { get; }

    private int Loc(string name) => RL.Raylib.GetShaderLocation(Shader, name);

    /// <summary>
    /// Like the setters below, this writes to whichever program is current, not necessarily this
    /// one, so the program has to be enabled first. The value then stays in the program until it is
    /// set again.
    /// </summary>
    public void SetInt(int loc, int value) => RL.Rlgl.SetUniform(loc, &value, (int)RL.ShaderUniformDataType.Int, 1);
    public void SetFloat(int loc, float value) => RL.Rlgl.SetUniform(loc, &value, (int)RL.ShaderUniformDataType.Float, 1);
    public void SetVec3(int loc, Vector3 value) => RL.Rlgl.SetUniform(loc, &value, (int)RL.ShaderUniformDataType.Vec3, 1);
    public void SetVec4(int loc, Vector4 value) => RL.Rlgl.SetUniform(loc, &value, (int)RL.ShaderUniformDataType.Vec4, 1);

    /// <summary>
    /// The native call reads count elements straight from the pinned array with no bounds check, so
    /// count must not exceed the array's length or the size declared in GLSL.
    /// </summary>
    public void SetVec4Array(int loc, Vector4[] values, int count)
    {
        fixed (Vector4* p = values) RL.Rlgl.SetUniform(loc, p, (int)RL.ShaderUniformDataType.Vec4, count);
    }

    public void SetVec3Array(int loc, Vector3[] values, int count)
    {
        fixed (Vector3* p = values) RL.Rlgl.SetUniform(loc, p, (int)RL.ShaderUniformDataType.Vec3, count);
    }

    public void Dispose()
    {
        // raylib's UnloadShader leaves its own default program alone, so disposing an instance
        // that fell back to it does not break other drawing.
        if (Shader.Id != 0) RL.Raylib.UnloadShader(Shader);
    }
}
