namespace Glint.Game.Shot;

/// <summary>
/// The physics layers the game uses. Shots fly on <see cref="Shot"/>, which touches neither itself nor
/// <see cref="Characters"/>: an enemy's standing body and its ragdoll limbs never stop a shot, while
/// the enemy's trigger volume and the limbs' sensors (on the default layer) still feel it pass.
/// Barrels' solid bodies and the pieces of broken obstacles share <see cref="Characters"/> for the same
/// reason. A barrel's blast volume has a layer of its own, <see cref="Blast"/>, that meets only the
/// default layer: enemies feel it through their trigger volume alone, once each.
/// </summary>
public static class ShotLayers
{
    public const int Default = 0;

    /// <summary>Enemy bodies, ragdoll limbs, barrels' bodies and debris; also never picked by the pointer.</summary>
    public const int Characters = 2;

    /// <summary>Flying shots.</summary>
    public const int Shot = 5;

    /// <summary>Generous trigger boxes by which the player grabs thin pieces; shots and the preview ignore them.</summary>
    public const int Handles = 6;

    /// <summary>A barrel's explosion volume while it is on.</summary>
    public const int Blast = 7;

    /// <summary>
    /// Stars and dollars: trigger volumes the shot and bodies fly through and collect, which the
    /// preview must look through (on the default layer the line would end at a star in its way).
    /// </summary>
    public const int Pickups = 8;

    /// <summary>What the preview line sees: everything but characters' bodies, shots, grab handles, blasts and pickups.</summary>
    public const int PreviewMask = ~((1 << Characters) | (1 << Shot) | (1 << Handles) | (1 << Blast) | (1 << Pickups));
}
