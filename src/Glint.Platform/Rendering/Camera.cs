using System.Numerics;
using Glint.Platform.Scenes;

namespace Glint.Platform.Rendering;

/// <summary>
/// A perspective camera looking along its object's +Z, with +Y up. The first enabled camera marked
/// <see cref="IsMain"/> is the world's main camera.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Near clip distance.</summary>
    public float NearClip { get; set; } = 0.1f;

    /// <summary>Far clip distance.</summary>
    public float FarClip { get; set; } = 200f;

    /// <summary>Colour the frame is cleared with.</summary>
    public Rgba BackgroundColor { get; set; } = new(0.1f, 0.1f, 0.12f);

    /// <summary>Whether this is the main camera.</summary>
    public bool IsMain { get; set; } = true;

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        if (IsMain) LiveWorld.Screen.RegisterCamera(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => World?.Screen.UnregisterCamera(this);

    /// <summary>Aspect ratio (width over height) of the screen this camera draws to.</summary>
    public float Aspect => World is { } w && w.Screen.Height > 0 ? (float)w.Screen.Width / w.Screen.Height : 9f / 16f;

    /// <summary>World-to-view matrix (row vectors, right-handed view looking down -Z).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var position = Transform.Position;
            return Matrix4x4.CreateLookAt(position, position + Transform.Forward, Transform.Up);
        }
    }

    /// <summary>View-to-clip matrix.</summary>
    public Matrix4x4 ProjectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathF.PI / 180f, Aspect, NearClip, FarClip);

    /// <summary>
    /// Screen pixel position (origin top left, y down) of a world point; Z is the distance in front of
    /// the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var screen = LiveWorld.Screen;
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix);
        if (MathF.Abs(clip.W) < 1e-9f) return new Vector3(float.NaN, float.NaN, 0);
        var ndcX = clip.X / clip.W;
        var ndcY = clip.Y / clip.W;
        return new Vector3((ndcX + 1f) * 0.5f * screen.Width, (1f - ndcY) * 0.5f * screen.Height, -view.Z);
    }

    /// <summary>World point at <paramref name="screen"/>.Z units in front of the camera under the screen pixel (x, y).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var forward = Transform.Forward;
        var along = Vector3.Dot(ray.Direction, forward);
        return ray.Origin + ray.Direction * (screen.Z / MathF.Max(along, 1e-6f));
    }

    /// <summary>The ray from the camera through a screen pixel.</summary>
    public Ray ScreenPointToRay(Vector2 pixel)
    {
        var screen = LiveWorld.Screen;
        var ndcX = pixel.X / MathF.Max(screen.Width, 1) * 2f - 1f;
        var ndcY = 1f - pixel.Y / MathF.Max(screen.Height, 1) * 2f;
        var tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var local = new Vector3(ndcX * tanHalf * Aspect, ndcY * tanHalf, 1f);
        // Local +X maps to screen right because the view looks along +Z with +Y up; see ViewMatrix.
        var direction = Vector3.Normalize(Transform.Forward * local.Z + Transform.Up * local.Y - Transform.Right * local.X);
        return new Ray(Transform.Position, direction);
    }
}

/// <summary>A half-line: origin and unit direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    /// <summary>The point <paramref name="distance"/> along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
