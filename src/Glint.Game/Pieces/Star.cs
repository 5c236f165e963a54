using Glint.Game.FrontEnd;
using Glint.Platform.Physics;
using Glint.Platform.Scenes;

namespace Glint.Game.Pieces;

/// <summary>
/// A star the shot collects by flying through it: the star vanishes into its effect with the collect
/// sound. It counts nothing; the level's rating comes from the shots used alone.
/// </summary>
public sealed class Star : Component, ITriggerEnterHandler
{
    /// <summary>Collect effect, inactive until collected.</summary>
    public GameObject? ParticleFX;

    /// <summary>The visible star.</summary>
    public GameObject? _Star;

    /// <summary>Set at the first collecting contact; never cleared.</summary>
    public bool done;

    /// <inheritdoc />
    public void OnTriggerEnter(Collider other)
    {
        // Two shots entering in one step are reported one after the other; the contact reports ask
        // whether the collider is still on before each, so switching it off here keeps the second
        // out, and the flag keeps it out whatever turns the collider back on.
        if (done || !other.GameObject.CompareTag(Tags.Bullet)) return;
        done = true;
        if (GetComponent<Collider>() is { } own) own.Enabled = false;
        _Star?.SetActive(false);
        ParticleFX?.SetActive(true);
        AudioManager.Instance?.Play_SFX_Collect_Star();
    }
}
