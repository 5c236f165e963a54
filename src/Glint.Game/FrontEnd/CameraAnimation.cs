using Glint.Platform.Animation;
using Glint.Platform.Scenes;

namespace Glint.Game.FrontEnd;

/// <summary>Fires one named trigger on its own animation controller when created.</summary>
public sealed class CameraAnimation : Component
{
    public string Animation = "";

    /// <inheritdoc />
    protected override void OnCreate() => GetComponent<Animator>()?.SetTrigger(Animation);
}
