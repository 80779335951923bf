using System.Numerics;
using RL = Raylib_cs;

namespace Brackenmoor.Engine.RaylibBackend;

/// <summary>
/// The one lit shader every mesh goes through: a directional sun, ambient light, up to eight point
/// lights, distance fog, a texture and an emission colour. The renderer uses its instanced form (the
/// model matrix comes per instance, so one call draws every copy of a mesh and material); the plain
/// form takes raylib's uniform names so that raylib's own DrawMesh can use it (the benchmark).
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    public const int MaxPointLights = 8;

    private const string VertexSource = """
        #version 330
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

    private const string InstancedVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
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

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform int lit;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform vec4 fogColor;
        uniform vec3 fogParams;
        uniform int pointCount;
        uniform vec4 pointPositions[8];
        uniform vec3 pointColors[8];
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 rgb = albedo.rgb;
            if (lit != 0)
            {
                vec3 n = normalize(fragNormal);
                // The engine's front faces are clockwise on screen, which OpenGL calls back faces; a
                // double-sided surface seen from behind is lit from its other side.
                if (gl_FrontFacing) n = -n;
                vec3 light = ambientColor;
                light += sunColor * max(dot(n, -sunDirection), 0.0);
                for (int i = 0; i < pointCount; i++)
                {
                    vec3 d = pointPositions[i].xyz - fragPosition;
                    float dist = length(d);
                    float range = pointPositions[i].w;
                    float att = clamp(1.0 - dist / range, 0.0, 1.0);
                    light += pointColors[i] * att * att * max(dot(n, d / max(dist, 0.0001)), 0.0);
                }
                rgb *= light;
            }
            rgb += emission;
            if (fogColor.a > 0.0)
            {
                float dist = length(viewPos - fragPosition);
                float f;
                if (fogParams.z > 0.0) f = 1.0 - exp(-pow(fogParams.z * dist, 2.0));
                else f = clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
                rgb = mix(rgb, fogColor.rgb, f * fogColor.a);
            }
            finalColor = vec4(rgb, albedo.a);
        }
        """;

    // The low preset's form: light and fog worked out per vertex, so each pixel only blends. On software
    // GL the pixels are most of the frame; the ground's cells are small enough that it looks the same.
    private const string VertexLitSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 viewProj;
        uniform vec4 uvTransform;
        uniform int lit;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform vec4 fogColor;
        uniform vec3 fogParams;
        uniform int pointCount;
        uniform vec4 pointPositions[8];
        uniform vec3 pointColors[8];
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 lightFront;
        out vec3 lightBack;
        out float fogAmount;
        vec3 lightAt(vec3 p, vec3 n)
        {
            vec3 light = ambientColor + sunColor * max(dot(n, -sunDirection), 0.0);
            for (int i = 0; i < pointCount; i++)
            {
                vec3 d = pointPositions[i].xyz - p;
                float dist = length(d);
                float att = clamp(1.0 - dist / pointPositions[i].w, 0.0, 1.0);
                light += pointColors[i] * att * att * max(dot(n, d / max(dist, 0.0001)), 0.0);
            }
            return light;
        }
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
            mat3 m = mat3(instanceTransform);
            vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            vec3 n = normalize(m * (vertexNormal / max(s2, vec3(1e-8))));
            if (lit != 0)
            {
                lightFront = lightAt(world.xyz, n);
                lightBack = lightAt(world.xyz, -n);
            }
            else
            {
                lightFront = vec3(1.0);
                lightBack = vec3(1.0);
            }
            fogAmount = 0.0;
            if (fogColor.a > 0.0)
            {
                float dist = length(viewPos - world.xyz);
                if (fogParams.z > 0.0) fogAmount = 1.0 - exp(-pow(fogParams.z * dist, 2.0));
                else fogAmount = clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
                fogAmount *= fogColor.a;
            }
            gl_Position = viewProj * world;
        }
        """;

    private const string VertexLitFragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 lightFront;
        in vec3 lightBack;
        in float fogAmount;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec4 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            // OpenGL's front faces are the engine's back faces (see the per-pixel form).
            vec3 rgb = albedo.rgb * (gl_FrontFacing ? lightBack : lightFront) + emission;
            finalColor = vec4(mix(rgb, fogColor.rgb, fogAmount), albedo.a);
        }
        """;

    /// <param name="instanced">The model matrix per instance (the renderer) or raylib's uniforms (DrawMesh).</param>
    /// <param name="perVertex">Light and fog per vertex (the low preset); instanced only.</param>
    public LitShader(bool instanced = false, bool perVertex = false)
    {
        Instanced = instanced || perVertex;
        Shader = perVertex
            ? RL.Raylib.LoadShaderFromMemory(VertexLitSource, VertexLitFragmentSource)
            : RL.Raylib.LoadShaderFromMemory(instanced ? InstancedVertexSource : VertexSource, FragmentSource);
        ViewProj = Loc("viewProj");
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
        ViewPos = Loc("viewPos");
        FogColor = Loc("fogColor");
        FogParams = Loc("fogParams");
        PointCount = Loc("pointCount");
        PointPositions = Loc("pointPositions");
        PointColors = Loc("pointColors");
        Texture = Loc("texture0");
        UvTransform = Loc("uvTransform");
    }

    public RL.Shader Shader { get; }
    public bool Instanced { get; }
    public int ViewProj { get; }

    /// <summary>The first of the four attribute slots the per-instance model matrix takes.</summary>
    public int InstanceTransform { get; }
    public bool IsValid => Shader.Id != 0 && Shader.Id != RL.Rlgl.GetShaderIdDefault() && (!Instanced || InstanceTransform >= 0);
    public uint Id => Shader.Id;
    public int Mvp { get; }
    public int Model { get; }
    public int Normal { get; }
    public int Diffuse { get; }
    public int Emission { get; }
    public int Lit { get; }
    public int SunDirection { get; }
    public int SunColor { get; }
    public int Ambient { get; }
    public int ViewPos { get; }
    public int FogColor { get; }
    public int FogParams { get; }
    public int PointCount { get; }
    public int PointPositions { get; }
    public int PointColors { get; }
    public int Texture { get; }
    public int UvTransform { get; }

    private int Loc(string name) => RL.Raylib.GetShaderLocation(Shader, name);

    public void SetInt(int loc, int value) => RL.Rlgl.SetUniform(loc, &value, (int)RL.ShaderUniformDataType.Int, 1);
    public void SetFloat(int loc, float value) => RL.Rlgl.SetUniform(loc, &value, (int)RL.ShaderUniformDataType.Float, 1);
    public void SetVec3(int loc, Vector3 value) => RL.Rlgl.SetUniform(loc, &value, (int)RL.ShaderUniformDataType.Vec3, 1);
    public void SetVec4(int loc, Vector4 value) => RL.Rlgl.SetUniform(loc, &value, (int)RL.ShaderUniformDataType.Vec4, 1);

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
        if (Shader.Id != 0) RL.Raylib.UnloadShader(Shader);
    }
}
