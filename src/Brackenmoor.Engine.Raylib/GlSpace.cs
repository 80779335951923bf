using System.Numerics;

namespace Brackenmoor.Engine.RaylibBackend;

/// <summary>
/// Where the engine's left-handed world meets OpenGL. World, model and view matrices stay in the
/// engine's convention (+X right, +Y up, +Z forward, row vectors); only the projection maps view
/// +Z forward to OpenGL's clip space, and since that keeps the screen's x right and y up, the
/// engine's clockwise front faces stay clockwise on screen, so the renderer culls the other side.
/// Matrices handed to raylib are transposed into its column-vector layout.
/// </summary>
internal static class GlSpace
{
    public const int CullCounterClockwise = 0; // raylib's RL_CULL_FACE_FRONT: OpenGL's "front" is counter-clockwise.
    public const int Quads = 7;
    public const int Triangles = 4;

    /// <summary>Perspective for a view looking along +Z; clip depth -1 (near) to 1 (far), as OpenGL wants.</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        near = MathF.Max(1e-4f, near);
        far = MathF.Max(near * 1.0001f, far);
        float f = 1f / MathF.Tan(Math.Clamp(fovDegrees, 0.01f, 179f) * MathX.Deg2Rad * 0.5f);
        float a = (far + near) / (far - near);
        float b = -2f * far * near / (far - near);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, a, 1f,
            0f, 0f, b, 0f);
    }

    /// <summary>A row-vector matrix in the layout raylib and GLSL expect.</summary>
    public static Matrix4x4 ToGl(in Matrix4x4 m) => Matrix4x4.Transpose(m);
}
