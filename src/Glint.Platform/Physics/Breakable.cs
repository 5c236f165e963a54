using System.Numerics;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;

namespace Glint.Platform.Physics;

/// <summary>
/// A solid that can be broken. <see cref="Destroy"/> replaces the intact object by its broken form:
/// the object's colliders and everything it draws switch off, and box pieces that fill its first box
/// collider (or, without one, its first mesh) take its place, each a dynamic body in the material of
/// the mesh, thrown outwards from the centre. The pieces fall, tumble, shrink away after
/// <see cref="PieceLifetime"/> and are removed. The object itself stays in the scene, switched off but
/// active, so whatever else lives on it goes on.
/// </summary>
/// <remarks>
/// The cut is a regular grid of about <see cref="PieceSize"/> cells, never more than
/// <see cref="MaxPieces"/>; the throw is drawn from a generator seeded with <see cref="Seed"/>, so the
/// same scene breaks the same way every time. Only the first call breaks: later calls do nothing.
/// </remarks>
public sealed class Breakable : Component
{
    /// <summary>Edge the pieces aim for, in world units, per axis.</summary>
    public Vector3 PieceSize { get; set; } = new(0.3f);

    /// <summary>Upper bound on the number of pieces.</summary>
    public int MaxPieces { get; set; } = 48;

    /// <summary>Speed, in units per second, a piece at the outer edge is thrown away from the centre.</summary>
    public float Scatter { get; set; } = 3f;

    /// <summary>Extra random speed, in units per second, on every axis of the breaking plane.</summary>
    public float Jitter { get; set; } = 1.5f;

    /// <summary>How far, as a share of <see cref="Scatter"/>, pieces may fly towards or away from the viewer (z).</summary>
    public float DepthScatter { get; set; } = 0.25f;

    /// <summary>Seconds a piece stays whole before it shrinks away.</summary>
    public float PieceLifetime { get; set; } = 2.2f;

    /// <summary>Seconds a piece takes to shrink to nothing at the end.</summary>
    public float ShrinkSeconds { get; set; } = 0.5f;

    /// <summary>Physics layer of the pieces.</summary>
    public int PieceLayer { get; set; }

    /// <summary>Mass of the whole; the pieces share it by volume.</summary>
    public float Mass { get; set; } = 2f;

    /// <summary>Seed of the throw.</summary>
    public int Seed { get; set; } = 1;

    /// <summary>Whether <see cref="Destroy"/> has broken the object.</summary>
    public bool IsBroken { get; private set; }

    /// <summary>The pieces made by the break (removed ones included, until they are gone).</summary>
    public IReadOnlyList<GameObject> Pieces => _pieces;

    private readonly List<GameObject> _pieces = new();

    /// <summary>Breaks the object into its pieces; does nothing once broken or while not in a world.</summary>
    public void Destroy()
    {
        if (IsBroken || GameObject.World is not { } world || GameObject.IsDestroyed) return;
        IsBroken = true;

        var (centre, rotation, size, material) = Extent();
        SwitchOffIntact();
        if (size.X <= 0 || size.Y <= 0 || size.Z <= 0) return;

        var counts = Counts(size);
        var cell = new Vector3(size.X / counts.X, size.Y / counts.Y, size.Z / counts.Z);
        var pieceMass = MathF.Max(Mass / (counts.X * counts.Y * counts.Z), 0.01f);
        var random = new Random(Seed);
        var half = size / 2f;
        for (var ix = 0; ix < counts.X; ix++)
        for (var iy = 0; iy < counts.Y; iy++)
        for (var iz = 0; iz < counts.Z; iz++)
        {
            var local = new Vector3(-half.X + cell.X * (ix + 0.5f), -half.Y + cell.Y * (iy + 0.5f), -half.Z + cell.Z * (iz + 0.5f));
            var offset = Vector3.Transform(local, rotation);
            var piece = new GameObject($"{GameObject.Name} piece {_pieces.Count}") { Layer = PieceLayer, Tag = GameObject.Tag };
            piece.Transform.LocalPosition = centre + offset;
            piece.Transform.LocalRotation = rotation;
            // A hair smaller than the cell, so neighbours do not start in each other.
            piece.Transform.LocalScale = cell * 0.94f;
            var renderer = piece.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Box });
            if (material is not null) renderer.SharedMaterial = material;
            piece.AddComponent(new BoxCollider());

            // Outwards from the centre in the breaking plane (x, y), with a little depth and spin.
            var reach = new Vector3(offset.X / MathF.Max(half.X, 1e-3f), offset.Y / MathF.Max(half.Y, 1e-3f), 0f);
            var throwVelocity = reach * Scatter
                + new Vector3(Spread(random) * Jitter, (Spread(random) * 0.5f + 0.5f) * Jitter, Spread(random) * Scatter * DepthScatter);
            var body = piece.AddComponent(new RigidBody { Mass = pieceMass, Friction = 0.6f, AngularDamping = 0.5f });
            world.Spawn(piece);
            body.LinearVelocity = throwVelocity;
            body.AngularVelocity = new Vector3(Spread(random), Spread(random), Spread(random)) * 6f;
            piece.AddComponent(new ShrinkAway { Delay = PieceLifetime, Seconds = ShrinkSeconds });
            _pieces.Add(piece);
        }
    }

    private static float Spread(Random random) => (float)(random.NextDouble() * 2.0 - 1.0);

    private (int X, int Y, int Z) Counts(Vector3 size)
    {
        int Along(float length, float piece) => Math.Max(1, (int)MathF.Round(length / MathF.Max(piece, 0.01f)));
        var x = Along(size.X, PieceSize.X);
        var y = Along(size.Y, PieceSize.Y);
        var z = Along(size.Z, PieceSize.Z);
        var most = Math.Max(1, MaxPieces);
        // Coarsen the finest axis until the count fits.
        while (x * y * z > most)
        {
            if (size.X / x <= size.Y / y && size.X / x <= size.Z / z && x > 1) x--;
            else if (size.Y / y <= size.Z / z && y > 1) y--;
            else if (z > 1) z--;
            else if (x > 1) x--;
            else y--;
        }
        return (x, y, z);
    }

    /// <summary>World centre, rotation and size of the box the pieces fill, and the look they take.</summary>
    private (Vector3 Centre, Quaternion Rotation, Vector3 Size, Material? Material) Extent()
    {
        var renderer = GameObject.GetComponent<MeshRenderer>() ?? GameObject.GetComponentInChildren<MeshRenderer>();
        var material = renderer?.SharedMaterial;
        var scale = Vector3.Abs(Transform.LossyScale);
        if (GameObject.GetComponent<BoxCollider>() is { } box)
        {
            return (Transform.TransformPoint(box.Center), Transform.Rotation, box.Size * scale, material);
        }
        if (renderer is not null)
        {
            var t = renderer.Transform;
            return (t.Position, t.Rotation, Vector3.Abs(t.LossyScale), material);
        }
        return (Transform.Position, Transform.Rotation, scale, material);
    }

    private void SwitchOffIntact()
    {
        var colliders = new List<Collider>();
        GameObject.GetComponents(colliders);
        foreach (var c in colliders) c.Enabled = false;
        var renderers = new List<MeshRenderer>();
        GameObject.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var r in renderers) r.Visible = false;
        var outlines = new List<Outline>();
        GameObject.GetComponentsInChildren(outlines, includeInactive: true);
        foreach (var o in outlines) o.Enabled = false;
    }
}

/// <summary>Waits, shrinks its object to nothing, then removes it.</summary>
internal sealed class ShrinkAway : Component
{
    public float Delay;
    public float Seconds;
    private float _age;
    private Vector3 _scale;

    protected internal override void OnStart() => _scale = Transform.LocalScale;

    protected internal override void OnFrame()
    {
        _age += LiveWorld.Clock.DeltaTime;
        if (_age < Delay) return;
        var t = Seconds <= 0 ? 1f : Math.Clamp((_age - Delay) / Seconds, 0f, 1f);
        Transform.LocalScale = _scale * (1f - t);
        if (t >= 1f) LiveWorld.Destroy(GameObject);
    }
}
