using System.Numerics;
using Glint.Game.Level;
using Glint.Platform.Input;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;

namespace Glint.Game.Manipulation;

/// <summary>A piece turned like a dial about the world z axis: it follows the angle the finger sweeps round its cue.</summary>
public sealed class RotateObjj : Component, IPointerDownHandler, IPointerDragHandler, IPointerUpHandler
{
    public GameObject? _visual;
    public float _speed = 1f;
    public bool DontRotate;
    public Camera? _cam;
    public Vector3 _center;
    public float _prevAngle;
    public float _offset;
    public float _delta;

    /// <inheritdoc />
    protected override void OnCreate() => _cam = LiveWorld.Screen.MainCamera;

    /// <inheritdoc />
    public void OnPointerDown()
    {
        if (GameManager.gameover) return;
        GameManager.canshoot = false;
        _visual?.SetActive(true);
        _cam ??= LiveWorld.Screen.MainCamera;
        var centre = _visual is not null ? _visual.Transform.Position : Transform.Position;
        _center = _cam!.WorldToScreenPoint(centre);
        _offset = Transform.EulerAngles.Z;
        _delta = 0;
        _prevAngle = PointerAngle();
    }

    /// <inheritdoc />
    public void OnPointerDrag()
    {
        var a = PointerAngle();
        var step = a - _prevAngle;
        _prevAngle = a;
        // The frame in which the pointer crosses the ±180° line is dropped.
        if (step >= -180f && step <= 180f) _delta += step;
        Turn();
    }

    /// <summary>
    /// The keys' turn of the held dial by <paramref name="degrees"/> (anticlockwise positive), added to
    /// the gesture as a finger's sweep would be, and applied by the same step.
    /// </summary>
    public void TurnBy(float degrees)
    {
        _offset += degrees;
        Turn();
    }

    private void Turn()
    {
        Transform.Rotation = Rotations.FromEulerDegrees(new Vector3(0, 0, _offset + _delta * _speed));
        if (DontRotate) OnPointerUp();
    }

    /// <inheritdoc />
    public void OnPointerUp()
    {
        _visual?.SetActive(false);
        GameManager.canshoot = true;
    }

    /// <summary>
    /// The pointer's angle round the dial's centre, in degrees. Screen y grows downward while world y
    /// grows upward, so the screen angle is mirrored to turn the piece the way the finger goes.
    /// </summary>
    private float PointerAngle()
    {
        var pointer = LiveWorld.Input.Position;
        var d = new Vector3(pointer.X, pointer.Y, 0) - _center;
        if (d.Length() < 1e-5f) return 0f;
        d = Vector3.Normalize(d);
        return MathF.Atan2(-d.Y, d.X) * 57.29578f;
    }
}
