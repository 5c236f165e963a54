using System.Numerics;
using Glint.Game.Level;
using Glint.Platform.Input;
using Glint.Platform.Scenes;

namespace Glint.Game.Manipulation;

/// <summary>A piece turned about its own z axis by the finger's frame-to-frame motion.</summary>
public sealed class NewRotateObj : Component, IPointerDownHandler, IPointerDragHandler, IPointerUpHandler
{
    /// <summary>Degrees of rotation per unit of pointer-axis value.</summary>
    public float RotationSpeed = 10f;

    /// <summary>Cue shown while the piece is held.</summary>
    public GameObject? Visuals;

    /// <inheritdoc />
    public void OnPointerDown()
    {
        if (GameManager.gameover) return;
        GameManager.canshoot = false;
        if (Visuals is { ActiveSelf: false }) Visuals.SetActive(true);
    }

    /// <inheritdoc />
    public void OnPointerDrag()
    {
        var x = LiveWorld.Input.GetAxis("Mouse X");
        var y = LiveWorld.Input.GetAxis("Mouse Y");
        var value = MathF.Abs(x) >= MathF.Abs(y) ? x : y;
        TurnBy(value * RotationSpeed);
    }

    /// <summary>
    /// One drag step by <paramref name="degrees"/> about the piece's own z axis: the finger's swipe and
    /// the keys both turn through it, with its freeze test, its cue and its hold on the shot.
    /// </summary>
    public void TurnBy(float degrees)
    {
        if (GameManager.gameover) return;
        GameManager.canshoot = false;
        if (Visuals is { ActiveSelf: false }) Visuals.SetActive(true);
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
    }

    /// <summary>Releases the piece; also bound by tutorials.</summary>
    public void OnPointerUp()
    {
        if (Visuals is { ActiveSelf: true }) Visuals.SetActive(false);
        GameManager.canshoot = true;
    }
}
