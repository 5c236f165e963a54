using Glint.Platform.Input;
using Glint.Platform.Physics;
using Glint.Platform.Scenes;

namespace Glint.Game.Manipulation;

/// <summary>The rotation tutorial on a turnable piece: its mirror ignores shots until the piece is first pressed.</summary>
public sealed class TutoRotation : Component, IPointerDownHandler
{
    public GameObject? Tuto_Object;
    public Collider? Mirror_Collider;
    public Collider? Base_Collider;

    /// <inheritdoc />
    public void OnPointerDown()
    {
        Tuto_Object?.SetActive(false);
        if (Mirror_Collider is not null) Mirror_Collider.Enabled = true;
        if (Base_Collider is not null) Base_Collider.Enabled = true;
    }
}
