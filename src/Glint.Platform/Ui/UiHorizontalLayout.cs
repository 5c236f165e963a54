using System.Numerics;
using Glint.Platform.Scenes;

namespace Glint.Platform.Ui;

/// <summary>
/// Arranges the active child elements of its object in a row, in sibling order, centred in its
/// rectangle: each child's anchors and pivot go to the middle and its anchored position to its place
/// in the row. Moving a child to another sibling index (<see cref="Transform.SetSiblingIndex"/>) moves
/// it to that place in the row.
/// </summary>
/// <remarks>
/// Arranged by the interface at the end of every frame, after late frame calls, so a change of order
/// or of a child's size made during the frame shows in the frame drawn next; <see cref="Arrange"/>
/// does it at once.
/// </remarks>
public sealed class UiHorizontalLayout : Component
{
    /// <summary>Width of every child's cell in reference units; 0 gives each child its own width.</summary>
    public float CellWidth { get; set; }

    /// <summary>Space between neighbouring cells, in reference units.</summary>
    public float Spacing { get; set; }

    /// <summary>Places the active children now.</summary>
    public void Arrange()
    {
        var t = Transform;
        var total = 0f;
        var count = 0;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (Cell(t.GetChild(i), out var width)) { total += width; count++; }
        }
        if (count == 0) return;
        total += Spacing * (count - 1);
        var x = -total * 0.5f;
        var middle = new Vector2(0.5f, 0.5f);
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!Cell(child, out var width)) continue;
            var rect = child.GameObject.GetComponent<RectTransform>()!;
            rect.AnchorMin = middle;
            rect.AnchorMax = middle;
            rect.Pivot = middle;
            rect.AnchoredPosition = new Vector2(x + width * 0.5f, 0f);
            x += width + Spacing;
        }
    }

    private bool Cell(Transform child, out float width)
    {
        width = 0f;
        if (!child.GameObject.ActiveSelf || child.GameObject.GetComponent<RectTransform>() is not { } rect) return false;
        width = CellWidth > 0f ? CellWidth : rect.SizeDelta.X;
        return true;
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => LiveWorld.Ui.AddLayout(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => World?.Ui.RemoveLayout(this);
}
