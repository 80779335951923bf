/*
 * Collects textured quads in CPU memory and draws them through one shader and one GPU vertex
 * array. A frame runs Begin, then Add for each quad, then Flush; Add only writes vertices and
 * extends the list of runs, but calls Flush itself when the array is full. Flush uploads the
 * filled part, draws it and empties both lists, while the matrix from Begin stays in force. The
 * caller sets depth and culling state before adding, because Add may already draw.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using RL = Raylib_cs;

namespace Brackenmoor.Engine.RaylibBackend;

/// <summary>
/// Camera-facing particle quads written into one vertex array and sent up in one upload per frame
/// (per 16,383 quads, the 16-bit index limit); consecutive quads with the same texture and blending
/// are drawn by one call.
/// </summary>
internal sealed unsafe class ParticleBatch : IDisposable
{
    /// <summary>
    /// Four corners each give 65,532 vertices, so the highest index is 65,531 and fits a ushort.
    /// </summary>
    public const int MaxQuads = 16383;

    /// <summary>
    /// Sequential layout gives 24 bytes: position at 0, uv at 12, colour at 20. The constructor
    /// passes these offsets to the GPU by hand, so a field moved or added here must be changed
    /// there too.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Vertex
    {
        public Vector3 Position;
        public Vector2 Uv;
        public uint Color;
    }

    /// <summary>
    /// Holds no length: a run ends where the next one's First begins, or at _quads for the last.
    /// </summary>
    private readonly struct Run
    {
        public Run(uint texture, bool additive, int first)
        {
            Texture = texture;
            Additive = additive;
            First = first;
        }

        public readonly uint Texture;
        public readonly bool Additive;
        public readonly int First;
    }

    private const string VertexSource = """
        #version 330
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
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord) * fragColor; }
        """;

    private readonly Vertex[] _vertices = new Vertex[MaxQuads * 4];
    private readonly List<Run> _runs = new();
    private readonly RL.Shader _shader;
    private readonly int _mvp, _texture;
    private readonly uint _vao, _vbo, _ebo;
    private int _quads;
    private Matrix4x4 _viewProj;

    public ParticleBatch()
    {
        _shader = RL.Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _mvp = RL.Raylib.GetShaderLocation(_shader, "mvp");
        _texture = RL.Raylib.GetShaderLocation(_shader, "texture0");
        int pos = RL.Raylib.GetShaderLocationAttrib(_shader, "vertexPosition");
        int uv = RL.Raylib.GetShaderLocationAttrib(_shader, "vertexTexCoord");
        int col = RL.Raylib.GetShaderLocationAttrib(_shader, "vertexColor");
        // raylib can hand back its default shader when the sources fail to build, so a nonzero id
        // alone proves nothing. A missing attribute has location -1.
        IsValid = _shader.Id != 0 && _shader.Id != RL.Rlgl.GetShaderIdDefault() && pos >= 0 && uv >= 0 && col >= 0;

        var indices = new ushort[MaxQuads * 6];
        for (int q = 0; q < MaxQuads; q++)
        {
            // Two triangles share the diagonal from corner 0 to corner 2: quad 1 starts at vertex
            // 4 and gives 4, 5, 6, 4, 6, 7. The pattern depends only on the quad's slot, so it is
            // uploaded once.
            int v = q * 4, i = q * 6;
            indices[i] = (ushort)v;
            indices[i + 1] = (ushort)(v + 1);
            indices[i + 2] = (ushort)(v + 2);
            indices[i + 3] = (ushort)v;
            indices[i + 4] = (ushort)(v + 2);
            indices[i + 5] = (ushort)(v + 3);
        }
        _vao = RL.Rlgl.LoadVertexArray();
        RL.Rlgl.EnableVertexArray(_vao);
        _vbo = RL.Rlgl.LoadVertexBuffer(null, _vertices.Length * sizeof(Vertex), true);
        const int Float = 0x1406, UnsignedByte = 0x1401;
        // A location of -1 cast to uint would name a huge attribute index, hence the guard.
        if (IsValid)
        {
            RL.Rlgl.SetVertexAttribute((uint)pos, 3, Float, false, sizeof(Vertex), 0);
            RL.Rlgl.EnableVertexAttribute((uint)pos);
            RL.Rlgl.SetVertexAttribute((uint)uv, 2, Float, false, sizeof(Vertex), 12);
            RL.Rlgl.EnableVertexAttribute((uint)uv);
            // Normalised, so bytes 0 to 255 reach the shader as 0 to 1.
            RL.Rlgl.SetVertexAttribute((uint)col, 4, UnsignedByte, true, sizeof(Vertex), 20);
            RL.Rlgl.EnableVertexAttribute((uint)col);
        }
        // Loaded while the vertex array is still bound, which records this index buffer; Flush
        // then needs to bind only the array.
        fixed (ushort* p = indices) _ebo = RL.Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        RL.Rlgl.DisableVertexArray();
    }

    public bool IsValid { get; }

    public void Begin(in Matrix4x4 viewProj)
    {
        _viewProj = viewProj;
        _quads = 0;
        _runs.Clear();
    }

    /// <summary>One quad with corners a, b, c, d (uv 0,0 / 0,1 / 1,1 / 1,0).</summary>
    public void Add(uint texture, bool additive, Vector3 a, Vector3 b, Vector3 c, Vector3 d, uint color) =>
        Add(texture, additive, a, b, c, d, color, color, color, color);

    /// <summary>One quad with a colour per corner (a soft edge where it meets the ground).</summary>
    public void Add(uint texture, bool additive, Vector3 a, Vector3 b, Vector3 c, Vector3 d, uint ca, uint cb, uint cc, uint cd)
    {
        // Flush leaves no runs and _quads at 0, so the next check opens a new run at quad 0 even
        // if the texture is unchanged.
        if (_quads == MaxQuads) Flush();
        if (_runs.Count == 0 || _runs[^1].Texture != texture || _runs[^1].Additive != additive)
            _runs.Add(new Run(texture, additive, _quads));
        int v = _quads * 4;
        _vertices[v] = new Vertex { Position = a, Uv = new Vector2(0f, 0f), Color = ca };
        _vertices[v + 1] = new Vertex { Position = b, Uv = new Vector2(0f, 1f), Color = cb };
        _vertices[v + 2] = new Vertex { Position = c, Uv = new Vector2(1f, 1f), Color = cc };
        _vertices[v + 3] = new Vertex { Position = d, Uv = new Vector2(1f, 0f), Color = cd };
        _quads++;
    }

    /// <summary>Uploads what was added and draws it, run by run.</summary>
    public void Flush()
    {
        if (_quads == 0 || !IsValid)
        {
            _quads = 0;
            _runs.Clear();
            return;
        }
        fixed (Vertex* p = _vertices) RL.Rlgl.UpdateVertexBuffer(_vbo, p, _quads * 4 * sizeof(Vertex), 0);
        int unit = 0;
        for (int r = 0; r < _runs.Count; r++)
        {
            var run = _runs[r];
            // With runs starting at 0 and 3 and five quads in all, the first draws 18 indices from
            // 0 and the second 12 from 18.
            int end = r + 1 < _runs.Count ? _runs[r + 1].First : _quads;
            // raylib flushes its own batch when the blend mode changes, which unbinds program and
            // vertex array: the mode first, then the bindings.
            RL.Rlgl.SetBlendMode(run.Additive ? RL.BlendMode.Additive : RL.BlendMode.Alpha);
            RL.Rlgl.EnableShader(_shader.Id);
            // Uniforms stay with the program between runs, so setting them once per flush is
            // enough, but the program must be enabled first.
            if (r == 0)
            {
                RL.Rlgl.SetUniformMatrix(_mvp, GlSpace.ToGl(_viewProj));
                RL.Rlgl.SetUniform(_texture, &unit, (int)RL.ShaderUniformDataType.Int, 1);
            }
            RL.Rlgl.EnableVertexArray(_vao);
            RL.Rlgl.ActiveTextureSlot(0);
            RL.Rlgl.EnableTexture(run.Texture);
            RL.Rlgl.DrawVertexArrayElements(run.First * 6, (end - run.First) * 6, null);
            DrawCalls++;
        }
        RL.Rlgl.DisableVertexArray();
        RL.Rlgl.DisableShader();
        _quads = 0;
        _runs.Clear();
    }

    /// <summary>Calls made since the counter was last cleared.</summary>
    public int DrawCalls { get; set; }

    public void Dispose()
    {
        RL.Rlgl.UnloadVertexArray(_vao);
        RL.Rlgl.UnloadVertexBuffer(_vbo);
        RL.Rlgl.UnloadVertexBuffer(_ebo);
        RL.Raylib.UnloadShader(_shader);
    }
}
