using System.Numerics;

namespace Brackenmoor.Engine;

/// <summary>
/// A perspective camera. It looks along its transform's forward (+Z), with +Y up and +X right. Screen
/// points are window pixels from the top-left corner, y down, the same as the pointer; the z of a
/// screen point is the distance in front of the camera along its forward.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;

    /// <summary>The field of view at which meshes switch to their coarser versions at their own distances.</summary>
    public const float LodFieldOfView = 60f;

    /// <summary>
    /// How much nearer this view brings things than one of <see cref="LodFieldOfView"/> (1 for that or
    /// wider): a scope's view switches its meshes as if they stood that much nearer.
    /// </summary>
    public float Magnification
    {
        get
        {
            float fov = Math.Clamp(FieldOfView, 0.01f, LodFieldOfView);
            return MathF.Tan(LodFieldOfView * MathX.Deg2Rad * 0.5f) / MathF.Tan(fov * MathX.Deg2Rad * 0.5f);
        }
    }
    public float Near = 0.3f;
    public float Far = 1000f;

    /// <summary>Cameras draw from the lowest depth to the highest.</summary>
    public float Depth;

    public CameraClearFlags ClearFlags = CameraClearFlags.Skybox;
    public Color BackgroundColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>Layers drawn: bit n set draws entities on layer n. All by default.</summary>
    public int CullingMask = -1;

    /// <summary>
    /// The enabled camera tagged "MainCamera" in the active scene of the world running on this thread,
    /// or null.
    /// </summary>
    public static Camera? Main
    {
        get
        {
            var world = World.CurrentOrNull;
            if (world == null) return null;
            var cameras = world.ActiveScene.State<RenderRegistry>().Cameras;
            for (int i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (c.IsActiveAndEnabled && c.Entity.CompareTag(MainCameraTag)) return c;
            }
            return null;
        }
    }

    /// <summary>Whether this camera draws entities on <paramref name="layer"/>.</summary>
    public bool DrawsLayer(int layer) => layer is >= 0 and < 32 && (CullingMask & (1 << layer)) != 0;

    public int PixelWidth => Math.Max(1, EntityRef?.Scene.World.ScreenWidth ?? 1280);
    public int PixelHeight => Math.Max(1, EntityRef?.Scene.World.ScreenHeight ?? 720);
    public float Aspect => PixelWidth / (float)PixelHeight;

    /// <summary>World to view space (left-handed, +Z forward), without the transform's scale.</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    /// <summary>View to clip space for the window's aspect ratio; clip depth runs 0 (near) to 1 (far).</summary>
    public Matrix4x4 ProjectionMatrix => GetProjectionMatrix(Aspect);

    public Matrix4x4 GetProjectionMatrix(float aspect)
    {
        float near = MathF.Max(1e-4f, Near);
        float far = MathF.Max(near * 1.0001f, Far);
        float f = 1f / MathF.Tan(Math.Clamp(FieldOfView, 0.01f, 179f) * MathX.Deg2Rad * 0.5f);
        float q = far / (far - near);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, q, 1f,
            0f, 0f, -q * near, 0f);
    }

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>
    /// The window pixel of a world point (x right, y down from the top-left) and, in z, its distance in
    /// front of the camera; a point behind the camera has a negative z.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        float f = 1f / MathF.Tan(Math.Clamp(FieldOfView, 0.01f, 179f) * MathX.Deg2Rad * 0.5f);
        float z = view.Z;
        float w = MathF.Abs(z) < 1e-6f ? (z < 0f ? -1e-6f : 1e-6f) : z;
        float ndcX = view.X * f / Aspect / w;
        float ndcY = view.Y * f / w;
        return new Vector3((ndcX * 0.5f + 0.5f) * PixelWidth, (0.5f - ndcY * 0.5f) * PixelHeight, z);
    }

    /// <summary>The world point at window pixel (x, y) and distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var dir = ViewDirection(screen.X, screen.Y);
        return Vector3.Transform(dir * screen.Z, Transform.Rotation) + Transform.Position;
    }

    /// <summary>The ray from the near plane through window pixel (x, y).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var dir = ViewDirection(screen.X, screen.Y);
        var rot = Transform.Rotation;
        var origin = Transform.Position + Vector3.Transform(dir * Near, rot);
        return new Ray(origin, Vector3.Transform(dir, rot));
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    /// <summary>The view-space direction through a pixel, scaled so that its z is 1.</summary>
    private Vector3 ViewDirection(float sx, float sy)
    {
        float t = MathF.Tan(Math.Clamp(FieldOfView, 0.01f, 179f) * MathX.Deg2Rad * 0.5f);
        float ndcX = sx / PixelWidth * 2f - 1f;
        float ndcY = 1f - sy / PixelHeight * 2f;
        return new Vector3(ndcX * t * Aspect, ndcY * t, 1f);
    }

    public override void OnEnable() => Scene.State<RenderRegistry>().Cameras.Add(this);
    public override void OnDisable() => Scene.State<RenderRegistry>().Cameras.Remove(this);
}
