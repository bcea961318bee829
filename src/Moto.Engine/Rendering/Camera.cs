using System.Numerics;

namespace Moto.Engine;

/// <summary>A view into the scene. The enabled camera with the highest depth draws the frame.</summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 1000f;
    public float Depth { get; set; }
    /// <summary>The clear colour; with a sky it is the colour at the horizon.</summary>
    public Color Background { get; set; } = new(0.45f, 0.62f, 0.85f);

    /// <summary>The camera that draws: enabled, highest depth.</summary>
    public static Camera? Main => RenderWorld.Of(Runtime.Current).MainCamera;

    /// <summary>Width over height of the frame the camera draws into.</summary>
    public float Aspect => Runtime.Screen.Height > 0 ? Runtime.Screen.Width / (float)Runtime.Screen.Height : 16f / 9f;

    /// <summary>World to camera space: x right, y up, z forward (the world's left-handed frame), scale ignored.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var inv);
            return inv;
        }
    }

    /// <summary>
    /// Camera space to clip space (row vectors). Depth grows along +z, so a point right of the view
    /// axis lands at positive x and nothing is mirrored; near maps to −1 and far to +1 as GL expects.
    /// Faces wound clockwise in the world come out clockwise on screen.
    /// </summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * MathUtil.Deg2Rad / 2f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    public Matrix4x4 ProjectionMatrix(float aspect) => Perspective(FieldOfView, aspect, NearClip, FarClip);

    public Matrix4x4 ViewProjection(float aspect) => WorldToCameraMatrix * ProjectionMatrix(aspect);

    /// <summary>Viewport position of a world point: x 0 (left) .. 1 (right), y 0 (bottom) .. 1 (top), z distance along the view.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjection(Aspect));
        var w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, clip.W);
    }

    public Frustum GetFrustum(float aspect) => Frustum.FromMatrix(ViewProjection(aspect));

    /// <summary>The enabled image effects on this camera, in the order they are drawn.</summary>
    public List<CameraEffect> ActiveEffects()
    {
        var list = new List<CameraEffect>();
        foreach (var c in GameObject.Components)
            if (c is CameraEffect e && e.IsActiveAndEnabled) list.Add(e);
        list.Sort((a, b) => a.Order.CompareTo(b.Order));
        return list;
    }

    protected internal override void OnEnable() => RenderWorld.Of(Runtime).Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(Runtime).Remove(this);
    protected internal override void OnDestroy() => RenderWorld.Of(Runtime).Remove(this);
}
