using Glint.Platform.Scenes;

namespace Glint.Game.FrontEnd;

/// <summary>Development aid: drags a target transform along with its own object.</summary>
public sealed class StartPosDebug : Component
{
    public Transform? StartPos;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (StartPos is not null) StartPos.Position = Transform.Position;
    }
}
