namespace Glint.Platform.Ui;

/// <summary>Told when the <see cref="UiTrigger"/> on the same object begins to overlap another one.</summary>
public interface IUiTriggerEnterHandler
{
    /// <summary><paramref name="other"/> is the trigger met; its object may be asked for its name.</summary>
    void OnUiTriggerEnter(UiTrigger other);
}
