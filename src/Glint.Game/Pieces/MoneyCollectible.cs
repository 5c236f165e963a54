using Glint.Game.FrontEnd;
using Glint.Platform.Physics;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;

namespace Glint.Game.Pieces;

/// <summary>
/// A dollar of a bonus level: the shot or an enemy's body (a ragdoll limb, a thrown enemy) collects
/// it, it adds one to the bonus level's count and vanishes into its effect, and its object goes 1.5 s later.
/// </summary>
public sealed class MoneyCollectible : Component, ITriggerEnterHandler
{
    /// <summary>Seconds from the collection to the removal of the dollar's object.</summary>
    public const float RemoveDelay = 1.5f;

    /// <summary>Collect effect, inactive until collected.</summary>
    public GameObject? VFX;

    /// <summary>The visible dollar.</summary>
    public GameObject? Money;

    /// <summary>The object tagged "GameController", found at start; it shows the count.</summary>
    public GameObject? GM;

    /// <summary>Set at the first collecting contact; never cleared.</summary>
    public bool done;

    /// <inheritdoc />
    protected override void OnStart() => GM = LiveWorld.FindWithTag(Tags.GameController);

    /// <inheritdoc />
    public void OnTriggerEnter(Collider other)
    {
        var from = other.GameObject;
        // A limb and the shot arriving in one step are reported one after the other. The collider
        // switched off below keeps the second report away (each asks whether it is still on), and
        // the flag makes the dollar pay once whatever turns the collider back on.
        if (done || !(from.CompareTag(Tags.Bullet) || from.CompareTag(Tags.Enemy))) return;
        done = true;

        VFX?.SetActive(true);
        AudioManager.Instance?.Play_SFX_Collect_Star();

        if (GetComponent<Collider>() is { } own) own.Enabled = false;
        if (GetComponent<MeshRenderer>() is { } renderer) renderer.Enabled = false;
        Money?.SetActive(false);

        // The count first: the counter shows the icon numbered by the new count.
        IDollarCounter.Collected_Dollars++;
        GM?.GetComponent<IDollarCounter>()?.Add_Dollar();

        LiveWorld.Destroy(GameObject, RemoveDelay);
    }
}
