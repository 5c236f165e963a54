using System.Numerics;
using Glint.Game.LevelFiles;
using Glint.Game.Look;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;

namespace Glint.Game.Pieces.Kinds;

/// <summary>
/// Scenery with no collider, which may be given an <c>ambient</c> behaviour: a spin, a pulse, a roam
/// between points, an aim at another piece or a face turned from the camera. Its fields are described
/// in LevelFormat.md.
/// </summary>
internal sealed class PropKind : PieceKind
{
    /// <summary>Most points a roam lists.</summary>
    public const int MaxRoamPoints = 16;

    public override string Kind => "prop";

    public override PieceTraits Traits => PieceTraits.RidesRail;

    private sealed record Ambient(Vector3? Spin, float? Pulse, Vector3[]? Roam, float RoamSpeed, string? Aim, Vector3 AimOffset, bool FaceCamera);

    public override Func<GameObject> Read(JsonFields fields, PieceCommon common, PieceContext context)
    {
        var shapeName = fields.RequireString("shape");
        var shape = shapeName switch
        {
            "box" => PrimitiveShape.Box,
            "sphere" => PrimitiveShape.Sphere,
            "cylinder" => PrimitiveShape.Cylinder,
            "capsule" => PrimitiveShape.Capsule,
            "cone" => PrimitiveShape.Cone,
            _ => throw fields.Fault("shape", $"unknown shape \"{shapeName}\" (box, sphere, cylinder, capsule, cone)"),
        };
        var color = fields.OptionalColor("color", Palette.Block);
        var ambient = fields.OptionalObject("ambient") is { } a ? ReadAmbient(a, common, context) : null;
        var name = common.Name;
        if (ambient is not null) LinkAmbient(context, name, ambient);
        return () =>
        {
            var go = new GameObject(name);
            var renderer = go.AddComponent(new MeshRenderer { Shape = shape });
            renderer.Material.SetColor(Material.MainColorProperty, color);
            if (ambient is not null) AddAmbient(go, ambient);
            return go;
        };
    }

    // Every field is asked for whether or not it is there, so a misspelt one is refused and the
    // format's page lists them all; the checks after say which go together.
    private static Ambient ReadAmbient(JsonFields fields, PieceCommon common, PieceContext context)
    {
        var spin = Given(fields.OptionalVector3("spin", Absent, -3600f, 3600f));
        var pulse = Given(fields.OptionalFloat("pulse", float.NaN, 0.05f, 20f));
        Vector3[]? roam = null;
        if (fields.OptionalArray("roam") is { } list)
        {
            var points = new List<Vector3>();
            foreach (var element in list) points.Add(fields.VectorEntry(element, "roam", points.Count + 1, -LevelLimits.Position, LevelLimits.Position));
            if (points.Count is < 2 or > MaxRoamPoints) throw fields.Fault("roam", $"lists 2 to {MaxRoamPoints} points, not {points.Count}");
            var spread = false;
            foreach (var p in points) spread |= Vector3.Distance(p, points[0]) >= 0.1f;
            if (!spread) throw fields.Fault("roam", "lists points that all stand within 0.1 of each other: the roam goes nowhere");
            roam = points.ToArray();
        }
        var speed = Given(fields.OptionalFloat("speed", float.NaN, 0.05f, 20f));
        var aim = fields.OptionalString("aim");
        var offset = Given(fields.OptionalVector3("offset", Absent, -360f, 360f));
        var face = fields.OptionalString("face");
        fields.RejectUnknown();

        if (roam is not null && speed is null) throw fields.Fault("speed", "is missing: a roam needs its speed in units a second");
        if (roam is null && speed is not null) throw fields.Fault("speed", "goes with \"roam\", which is not given");
        if (aim is not null && aim != ShotTarget)
        {
            if (aim == common.Name) throw fields.Fault("aim", "names the prop itself");
            context.Refer(fields, "aim", aim, static _ => true, "a piece");
        }
        if (aim is null && offset is not null) throw fields.Fault("offset", "goes with \"aim\", which is not given");
        if (face is not null && face != "camera") throw fields.Fault("face", $"\"{face}\" is not \"camera\" (the one thing a prop can face)");
        // Each of these sets the prop's turn every frame; two would fight over it.
        var turners = (spin is null ? 0 : 1) + (aim is null ? 0 : 1) + (face is null ? 0 : 1);
        if (turners > 1) throw fields.Fault(spin is not null ? "spin" : "aim", "a prop spins, aims or faces the camera, only one of these");
        if (spin is null && pulse is null && roam is null && aim is null && face is null)
            throw fields.Fault("spin", "an ambient behaviour gives \"spin\", \"pulse\", \"roam\", \"aim\" or \"face\", and this one gives none");
        return new Ambient(spin, pulse, roam, speed ?? 0f, aim, offset ?? Vector3.Zero, face is not null);
    }

    // The readers refuse a non-finite number, so NaN can only be the fallback of a field left out.
    private static readonly Vector3 Absent = new(float.NaN);

    private static float? Given(float value) => float.IsNaN(value) ? null : value;

    private static Vector3? Given(Vector3 value) => float.IsNaN(value.X) ? null : value;

    /// <summary>What <c>aim</c> says to follow the shot in flight rather than a piece.</summary>
    public const string ShotTarget = "shot";

    private static void LinkAmbient(PieceContext context, string name, Ambient ambient)
    {
        if (ambient.Roam is null && (ambient.Aim is null || ambient.Aim == ShotTarget)) return;
        context.Link(level =>
        {
            var prop = PieceNamed(level, name);
            if (ambient.Roam is { } roam)
            {
                // The points stand beside the prop under the level's root, so they stay put while it roams.
                var points = new GameObject[roam.Length];
                for (var i = 0; i < roam.Length; i++)
                {
                    points[i] = new GameObject($"{name} waypoint {i + 1}");
                    points[i].Transform.SetParent(level, worldPositionStays: false);
                    points[i].Transform.LocalPosition = roam[i];
                }
                prop.GetComponent<Waypoints>()!.waypoints = points;
            }
            if (ambient.Aim is { } aim && aim != ShotTarget) prop.GetComponent<AimScript>()!.Target = PieceNamed(level, aim).Transform;
        });
    }

    // Nearest first: pieces stand right under the root or on a rail, and a depth-first search would
    // find a part of an earlier piece first (the muzzle's shooter has a "Head").
    private static GameObject PieceNamed(Transform level, string name) =>
        level.FindNearest(name)?.GameObject ?? throw new InvalidOperationException($"No piece '{name}' stands in the level.");

    private static void AddAmbient(GameObject go, Ambient ambient)
    {
        if (ambient.Spin is { } spin) go.AddComponent(new Rotate { speed = 1f, eulerAngles = spin });
        if (ambient.Pulse is { } pulse) go.AddComponent(new FadeMaterials { FadeSpeed = pulse });
        if (ambient.Roam is not null) go.AddComponent(new Waypoints { speed = ambient.RoamSpeed });
        if (ambient.Aim is not null)
        {
            var aim = go.AddComponent(new AimScript { head = go.Transform, Offset = ambient.AimOffset, aim = true });
            if (ambient.Aim == ShotTarget) go.AddComponent(new ShotWatcher { Aim = aim });
        }
        if (ambient.FaceCamera) go.AddComponent(new LookatCamera());
    }
}
