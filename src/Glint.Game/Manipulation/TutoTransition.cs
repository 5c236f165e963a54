using Glint.Game.Level;
using Glint.Platform.Input;
using Glint.Platform.Physics;
using Glint.Platform.Scenes;

namespace Glint.Game.Manipulation;

/// <summary>
/// The first level's tutorial step on its rail piece: once the piece has been dragged far enough it
/// is locked where the shot will find it, every rail piece stops answering, and the shooting hint shows.
/// </summary>
public sealed class TutoTransition : Component, IPointerDownHandler
{
    /// <summary>Local x on the rail at which the piece locks.</summary>
    public const float LockX = -0.47f;

    /// <summary>The first tutorial has locked its piece; cleared at every level scene start.</summary>
    [ThreadStatic] public static bool StopDrag;

    /// <summary>The hint hidden when the piece is pressed.</summary>
    public Platform.Scenes.GameObject? Tuto_Object;

    /// <summary>The level controller's shooting hint, found when the step starts.</summary>
    public Platform.Scenes.GameObject? _Shoot_Tuto;

    /// <summary>Set once the lock has happened.</summary>
    public bool ok;

    /// <summary>The colliders by which the piece is pressed; the lock switches them off.</summary>
    public Collider[] PointerColliders = [];

    /// <inheritdoc />
    protected override void OnStart() =>
        _Shoot_Tuto = LiveWorld.FindWithTag(Tags.GameController)?.GetComponent<GameManager>()?.TutoShoot_Panel;

    /// <inheritdoc />
    public void OnPointerDown()
    {
        Tuto_Object?.SetActive(false);
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (ok || Transform.LocalPosition.X < LockX) return;
        StopDrag = true;
        Transform.LocalPosition = new System.Numerics.Vector3(LockX, 0, 0);
        foreach (var collider in PointerColliders) collider.Enabled = false;
        Shoot_Tuto();
        ok = true;
    }

    /// <summary>Shows the level controller's shooting hint.</summary>
    public void Shoot_Tuto() => _Shoot_Tuto?.SetActive(true);
}
