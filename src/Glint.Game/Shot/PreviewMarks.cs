using Glint.Game.Pieces;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;

namespace Glint.Game.Shot;

/// <summary>
/// What every kind of preview does with the object a cast met: highlight a breakable wall (and put the
/// last one back), and show a portal exit's preview while the path enters its portal.
/// </summary>
internal static class PreviewMarks
{
    public static void Breakable(GameObject hit, ref GameObject? temp)
    {
        if (hit.Name == LaserNew.BreakableWallName)
        {
            temp = hit;
            SetOutline(hit, LaserNew.HighlightFill, LaserNew.HighlightFront);
        }
        else if (temp is { IsDestroyed: false })
        {
            SetOutline(temp, LaserNew.NormalFill, LaserNew.NormalFront);
        }
    }

    public static void Portal(GameObject hit, ref GameObject? temp_portal, ref bool hidearrow)
    {
        if (hit.Name == LaserNew.PortalName)
        {
            hidearrow = true;
            temp_portal = hit;
            hit.GetComponent<PortalIn>()?.ShowPrediction();
        }
        else if (temp_portal is not null)
        {
            hidearrow = false;
            if (!temp_portal.IsDestroyed) temp_portal.GetComponent<PortalIn>()?.HidePrediction();
        }
    }

    private static void SetOutline(GameObject wall, Rgba fill, Rgba front)
    {
        var outline = wall.GetComponentInChildren<Outline>(includeInactive: true);
        if (outline is null) return;
        outline.SetColor(Outline.FillColorProperty, fill);
        outline.OutlineColor = front;
    }
}
