using System.Numerics;
using System.Runtime.InteropServices;
using RL = Raylib_cs;

namespace Brackenmoor.Engine.RaylibBackend;

/// <summary>
/// The model matrices of one camera's pass on the GPU. It keeps a copy of what it last sent, so a
/// frame whose matrices did not change (a still camera over a still scene) uploads nothing.
/// </summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    private Matrix4x4[] _sent = new Matrix4x4[256];
    private int _sentCount;
    private int _capacity;

    public uint Id { get; private set; }

    /// <summary>Uploads the bytes sent this frame, for the benchmark and tests.</summary>
    public int LastUploadBytes { get; private set; }

    public void Upload(ReadOnlySpan<Matrix4x4> matrices)
    {
        LastUploadBytes = 0;
        int count = matrices.Length;
        if (count == 0) return;
        if (_capacity < count)
        {
            if (Id != 0) RL.Rlgl.UnloadVertexBuffer(Id);
            _capacity = Math.Max(count, _capacity * 2);
            Id = RL.Rlgl.LoadVertexBuffer(null, _capacity * sizeof(Matrix4x4), true);
            _sentCount = -1;
        }
        if (count == _sentCount && MemoryMarshal.AsBytes(matrices).SequenceEqual(MemoryMarshal.AsBytes(_sent.AsSpan(0, count)))) return;
        if (_sent.Length < count) _sent = new Matrix4x4[Math.Max(count, _sent.Length * 2)];
        matrices.CopyTo(_sent);
        _sentCount = count;
        // The matrices go up as they are: each row of the engine's row-vector matrix is a column of
        // the shader's column-vector one.
        fixed (Matrix4x4* p = matrices) RL.Rlgl.UpdateVertexBuffer(Id, p, count * sizeof(Matrix4x4), 0);
        LastUploadBytes = count * sizeof(Matrix4x4);
    }

    public void Dispose()
    {
        if (Id != 0) RL.Rlgl.UnloadVertexBuffer(Id);
        Id = 0;
    }
}
