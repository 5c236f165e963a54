using Glint.Game.Shot;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;

namespace Glint.Game.Pieces;

/// <summary>
/// A portal's entry. The trajectory preview asks it to show or hide the second preview line that
/// starts at its exit.
/// </summary>
public sealed class PortalIn : Component
{
    /// <summary>The exit of this pair.</summary>
    public PortalOut? PO;

    /// <summary>Shows the exit's preview line.</summary>
    public void ShowPrediction()
    {
        if (PO?.Laser is { } line) line.Enabled = true;
    }

    /// <summary>Hides the exit's preview line.</summary>
    public void HidePrediction()
    {
        if (PO?.Laser is { } line) line.Enabled = false;
    }
}

/// <summary>A portal's exit: its muzzle and its own preview line, hidden until the entry shows it.</summary>
public sealed class PortalOut : Component
{
    public Transform? start_pos;
    public LineRenderer? Laser;
}
