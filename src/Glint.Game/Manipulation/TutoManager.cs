using Glint.Game.Level;
using Glint.Game.Progress;
using Glint.Platform.Scenes;
using Glint.Platform.Services;

namespace Glint.Game.Manipulation;

/// <summary>Shows the level controller's tutorial video panel until the level it sits in has been won once.</summary>
public sealed class TutoManager : Component
{
    public VideoClip? videoClip;
    public string tuto_string = "";

    /// <inheritdoc />
    protected override void OnStart()
    {
        var store = LiveWorld.Store;
        var entry = ProgressKeys.LevelEntry(store.Get(ProgressKeys.Chapter), store.Get(ProgressKeys.Level));
        if (store.Get(entry) > 0 || videoClip is null) return;
        var manager = GetComponent<LevelManager>();
        manager?._GameManager?.GetComponent<GameManager>()?.ShowTuto(videoClip, tuto_string);
    }
}
