using System.Numerics;
using ParcelDash.Platform.Mathematics;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward axis (+z) with its up axis (+y) up.
/// Screen right is forward × up.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    public float nearClip = 0.1f;

    public float farClip = 600f;

    /// <summary>Among several enabled cameras, the one with the highest depth draws.</summary>
    public int depth;

    protected internal override void OnEnable() => Engine.Renderers.Add(this);

    protected internal override void OnDisable() => Engine.Renderers.Remove(this);

    public Vector3 Forward => MathX.Forward(Object.Rotation);

    public Vector3 Up => MathX.Up(Object.Rotation);

    /// <summary>The direction that points right on screen.</summary>
    public Vector3 Right => Vector3.Normalize(Vector3.Cross(Forward, Up));

    /// <summary>A ray from the camera through a point of the screen (pixels, origin top left).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint, Vector2 screenSize)
    {
        float w = Math.Max(1f, screenSize.X), h = Math.Max(1f, screenSize.Y);
        float ndcX = 2f * screenPoint.X / w - 1f;
        float ndcY = 1f - 2f * screenPoint.Y / h;
        float tanHalf = MathF.Tan(fieldOfView * MathX.Deg2Rad * 0.5f);
        var dir = Forward + Right * (ndcX * tanHalf * (w / h)) + Up * (ndcY * tanHalf);
        return new Ray(Object.Position, Vector3.Normalize(dir));
    }

    public Ray ScreenPointToRay(Vector2 screenPoint) => ScreenPointToRay(screenPoint, Engine.Input.ScreenSize);

    /// <summary>Screen position (pixels, origin top left) of a world point; z is the distance along the view axis.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        var rel = world - Object.Position;
        float z = Vector3.Dot(rel, Forward);
        if (MathF.Abs(z) < 1e-6f) z = 1e-6f;
        float tanHalf = MathF.Tan(fieldOfView * MathX.Deg2Rad * 0.5f);
        float aspect = screenSize.X / Math.Max(1f, screenSize.Y);
        float ndcX = Vector3.Dot(rel, Right) / (z * tanHalf * aspect);
        float ndcY = Vector3.Dot(rel, Up) / (z * tanHalf);
        return new Vector3((ndcX + 1f) * 0.5f * screenSize.X, (1f - ndcY) * 0.5f * screenSize.Y, z);
    }
}
