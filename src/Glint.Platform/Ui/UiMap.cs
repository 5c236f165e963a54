namespace Glint.Platform.Ui;

/// <summary>
/// Per-axis scale and offset from an element's layout space to canvas reference units. Scales about
/// pivots compose into this form; a turned element is turned about its pivot on top of it, by the
/// drawing's matrix and by turning the cast's point back.
/// </summary>
internal readonly struct UiMap(float scaleX, float scaleY, float offsetX, float offsetY)
{
    public static readonly UiMap Identity = new(1, 1, 0, 0);

    public readonly float ScaleX = scaleX;
    public readonly float ScaleY = scaleY;
    public readonly float OffsetX = offsetX;
    public readonly float OffsetY = offsetY;

    /// <summary>This map after a scale about <paramref name="pivotX"/>, <paramref name="pivotY"/> of layout space.</summary>
    public UiMap ScaledAbout(float pivotX, float pivotY, float sx, float sy) =>
        new(ScaleX * sx, ScaleY * sy, ScaleX * (pivotX - sx * pivotX) + OffsetX, ScaleY * (pivotY - sy * pivotY) + OffsetY);

    public System.Numerics.Vector2 Apply(System.Numerics.Vector2 p) => new(p.X * ScaleX + OffsetX, p.Y * ScaleY + OffsetY);

    public UiRect Apply(in UiRect r)
    {
        var x0 = r.X * ScaleX + OffsetX;
        var x1 = (r.X + r.Width) * ScaleX + OffsetX;
        var y0 = r.Y * ScaleY + OffsetY;
        var y1 = (r.Y + r.Height) * ScaleY + OffsetY;
        // A negative scale mirrors; the rectangle stays well formed.
        return new UiRect(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Abs(x1 - x0), MathF.Abs(y1 - y0));
    }
}
