/*
 * Reads the aim direction of a level's muzzle and builds the muzzle with its preview line, two
 * arrows, glow and shooter figure. Read rejects a direction that is too short or leaves the plane,
 * then flattens and normalizes it. The returned delegate passes that one unit vector to the start
 * arrow, the LaserNew behaviour and the figure, so they agree on the heading.
 */
using System.Numerics;
using Glint.Game.LevelFiles;
using Glint.Game.Look;
using Glint.Game.Pieces.Figures;
using Glint.Game.Shot;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;

namespace Glint.Game.Pieces.Kinds;

/// <summary>
/// The muzzle, where shots leave, with the shooter behind it; built with its behaviour
/// <see cref="Shot.LaserNew"/>, the preview line. Its fields are described in LevelFormat.md.
/// </summary>
internal sealed class MuzzleKind : PieceKind
{
    public override string Kind => "muzzle";

    public override PieceTraits Traits => PieceTraits.LevelMuzzle;

    /// <summary>A preview arrow: a glowing cone along its local forward.</summary>
    internal static GameObject Arrow(Transform parent, string name, float size)
    {
        // The empty parent keeps the cone's 90 degree turn to itself, so callers can place and
        // rotate the arrow without undoing it.
        var arrow = new GameObject(name, parent);
        var cone = Primitives.Part(arrow.Transform, "Cone", PrimitiveShape.Cone, Vector3.Zero, new Vector3(size * 0.7f, size, size * 0.7f), Palette.Preview, new Vector3(90, 0, 0), gloss: 0.9f);
        cone.GetComponent<MeshRenderer>()!.Material.SetColor(Material.EmissionColorProperty, Palette.Preview.WithAlpha(1f) * new Rgba(0.6f, 0.6f, 0.6f, 1f));
        return arrow;
    }

    public override Func<GameObject> Read(JsonFields fields, PieceCommon common, PieceContext context)
    {
        var direction = fields.RequireVector3("direction", -LevelLimits.Position, LevelLimits.Position);
        var length = direction.Length();
        // Must come before the later steps: a zero vector would pass the tilt test, since 0 > 0 is
        // false, and normalizing it would give NaN components.
        if (length < LevelLimits.MinDirectionLength) throw fields.Fault("direction", $"is {length.ToString(System.Globalization.CultureInfo.InvariantCulture)} long, too short to aim by (at least {LevelLimits.MinDirectionLength.ToString(System.Globalization.CultureInfo.InvariantCulture)})");
        // Compares z with the vector's own length, so only the angle counts: (0, 1, 1) and (0, 5,
        // 5) get the same verdict.
        if (MathF.Abs(direction.Z) > LevelLimits.MaxDirectionTilt * length) throw fields.Fault("direction", "leaves the puzzle's plane: its z must be 0");
        // Exactly in the plane once read, so that the gun, the preview and the shot share one heading.
        direction = Vector3.Normalize(direction with { Z = 0 });
        return () =>
        {
            var muzzle = new GameObject(common.Name);
            var line = muzzle.AddComponent(new LineRenderer(32)
            {
                Width = 0.07f,
                Color = Palette.Preview,
                StartColor = Rgba.White,
                EndColor = Palette.Preview.WithAlpha(0.7f),
            });
            line.Enabled = true;
            var endArrow = Arrow(muzzle.Transform, "EndArrow", 0.34f);
            var startArrow = Arrow(muzzle.Transform, "StartArrow", 0.26f);
            // The direction has unit length here, so the arrow sits 0.6 from the muzzle: a file
            // value of (0, 2, 0) becomes (0, 1, 0) and puts it at (0, 0.6, 0).
            startArrow.Transform.LocalPosition = direction * 0.6f;
            startArrow.Transform.LocalRotation = Rotations.LookRotation(direction, Vector3.UnitY);
            // The start arrow begins hidden, while the end arrow is left active at the muzzle's
            // origin; LaserNew receives both.
            startArrow.SetActive(false);
            muzzle.AddComponent(new LaserNew { Shooting_Direction = direction, _endArrow = endArrow, _startArrow = startArrow });
            Primitives.Part(muzzle.Transform, "Glow", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.22f), Palette.Muzzle, gloss: 0.9f);
            ShooterFigure.Build(muzzle.Transform, direction);
            return muzzle;
        };
    }
}
