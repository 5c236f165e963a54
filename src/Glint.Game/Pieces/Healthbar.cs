using System.Globalization;
using System.Numerics;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;
using Glint.Platform.Ui;

namespace Glint.Game.Pieces;

/// <summary>
/// The small bar over an enemy's head: it always faces the camera, its fill slides towards the health
/// left at a fixed rate, and its label shows the number.
/// </summary>
public sealed class Healthbar : Component
{
    /// <summary>The fill: its local x scale is the part of the health left, with its pivot at the bar's left end.</summary>
    public Transform _healthbar_Sprite = null!;
    public Camera? _cam;
    public float _target = 1f;
    public float _reduceSpeed = 2f;
    public UiText? hp;

    /// <inheritdoc />
    protected override void OnStart() => _cam = LiveWorld.Screen.MainCamera;

    /// <summary>Aims the fill at <paramref name="currentHealth"/> of <paramref name="maxHealth"/> and writes the number.</summary>
    public void UpdateHealthBar(float maxHealth, float currentHealth)
    {
        _target = currentHealth / maxHealth;
        if (hp is not null) hp.Text = currentHealth.ToString("F0", CultureInfo.InvariantCulture);
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (_cam is not null) Transform.Rotation = Rotations.LookRotation(Transform.Position - _cam.Transform.Position, Vector3.UnitY);

        var step = _reduceSpeed * LiveWorld.Clock.DeltaTime;
        var fill = _healthbar_Sprite.LocalScale.X;
        var gap = _target - fill;
        fill = MathF.Abs(gap) <= step ? _target : fill + MathF.Sign(gap) * step;
        _healthbar_Sprite.LocalScale = new Vector3(fill, 1f, 1f);
    }
}
