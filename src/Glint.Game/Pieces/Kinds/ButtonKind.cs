/*
 * Turns a level's button entry into a pressable object in three stages. Read checks the fields
 * straight away and settles whether the button drives doors or a platform. The factory it returns
 * later builds the plate, cap, collider, effect and press animation. The link callback it
 * registers looks the finished pieces up by name and wires the button to what it drives, so it can
 * only work once those pieces exist. Both closures rely on the door list and platform name
 * captured during reading.
 */
using System.Numerics;
using Glint.Game.LevelFiles;
using Glint.Game.Look;
using Glint.Platform.Animation;
using Glint.Platform.Physics;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;
using Glint.Platform.Serialization;

namespace Glint.Game.Pieces.Kinds;

/// <summary>
/// A button on a plate that the shot or an enemy's body presses once: built with
/// <see cref="GO_Button"/> when it <c>opens</c> doors, with <see cref="GO_Button_Type2"/> when it
/// <c>pushes</c> a platform. Its top faces the piece's up; turn it to put it on a wall or a ceiling.
/// Its fields are described in LevelFormat.md.
/// </summary>
internal sealed class ButtonKind : PieceKind
{
    private static readonly Rgba Plate = Rgba.FromHex("#2E333D");
    private static readonly Rgba Cap = Rgba.FromHex("#FF5A5F");
    private static readonly Rgba CapPressed = Rgba.FromHex("#4CD97B");
    /// <summary>
    /// The cap's half-height is 0.08, so at rest it spans 0.07 to 0.23, just sunk into the plate
    /// whose top is at 0.1. Pressed, it reaches only 0.15.
    /// </summary>
    private static readonly Vector3 CapUp = new(0, 0.15f, 0);
    private static readonly Vector3 CapDown = new(0, 0.07f, 0);

    public override string Kind => "button";

    public override PieceTraits Traits => PieceTraits.None;

    public override Func<GameObject> Read(JsonFields fields, PieceCommon common, PieceContext context)
    {
        var doors = new List<string>();
        if (fields.OptionalArray("opens") is { } list)
        {
            foreach (var element in list)
            {
                if (element.ValueKind != JsonKind.String) throw fields.Fault("opens", "lists piece names");
                var door = fields.Text(element, "opens");
                context.Refer(fields, "opens", door, k => k is DoorKind, "a door");
                doors.Add(door);
            }
            // An empty "opens" array is rejected here, while an absent one leaves the list empty
            // and goes on to the checks below.
            if (doors.Count is < 1 or > 2) throw fields.Fault("opens", "names one or two doors");
        }
        var platform = fields.OptionalString("pushes");
        if (platform is not null) context.Refer(fields, "pushes", platform, k => k is PlatformKind, "a platform");
        // Past this check and the next, exactly one of the door list and the platform name is
        // filled. The link callback and the factory both depend on that.
        if (doors.Count == 0 && platform is null) throw fields.Fault("opens", "a button opens doors or pushes a platform, and this one drives nothing (give it \"opens\" or \"pushes\")");
        if (doors.Count > 0 && platform is not null) throw fields.Fault("pushes", "a button either opens doors or pushes a platform, not both");

        var name = common.Name;
        context.Link(level =>
        {
            var piece = level.FindNearest(name)!.GameObject;
            if (piece.GetComponent<GO_Button>() is { } opener)
            {
                opener.Door1 = level.FindNearest(doors[0])!.GameObject.GetComponent<Animator>();
                // With a single door the second stays null, which the button's action skips.
                opener.Door2 = doors.Count > 1 ? level.FindNearest(doors[1])!.GameObject.GetComponent<Animator>() : null;
            }
            else
            {
                // No opener component means the door list was empty, so the platform name cannot
                // be null here.
                piece.GetComponent<GO_Button_Type2>()!.GP = level.FindNearest(platform!)!.GameObject.GetComponent<GoPushPlatform>();
            }
        });

        return () =>
        {
            var root = new GameObject(name) { Tag = Tags.Button };
            Primitives.Part(root.Transform, "Plate", PrimitiveShape.Box, new Vector3(0, 0.05f, 0), new Vector3(0.9f, 0.1f, 0.9f), Plate);
            var cap = Primitives.Part(root.Transform, "Cap", PrimitiveShape.Cylinder, CapUp, new Vector3(0.56f, 0.08f, 0.56f), Cap, gloss: 0.6f);
            cap.GetComponent<MeshRenderer>()!.Material.SetColor(Material.EmissionColorProperty, Cap.WithAlpha(0.35f));
            // One solid box over plate and cap: the shot stops on it and a falling body lands on it.
            root.AddComponent(new BoxCollider { Center = new Vector3(0, 0.12f, 0), Size = new Vector3(0.9f, 0.24f, 0.9f) });

            var fx = new GameObject("VFX", root.Transform);
            fx.Transform.LocalPosition = new Vector3(0, 0.2f, 0);
            fx.AddComponent(new ParticleSystem
            {
                BurstCount = 24, MaxParticles = 24, Lifetime = 0.5f, LifetimeVariation = 0.3f,
                MinSpeed = 1.5f, MaxSpeed = 3.5f, StartSize = 0.12f, EndSize = 0.02f,
                StartColor = CapPressed, EndColor = CapPressed.WithAlpha(0f), Damping = 3f, GlowStrength = 1.2f,
            });
            fx.SetActive(false);

            // The animator sits on the root because its clips address the cap by the child name
            // "Cap"; renaming that part would break the press.
            var animator = root.AddComponent(new Animator(PressController(name)));
            // This choice must agree with the link callback, which tells the two cases apart by
            // the component it finds.
            OneShotButton button = doors.Count > 0 ? new GO_Button() : new GO_Button_Type2();
            button.Button = animator;
            button.VisualFX = fx;
            root.AddComponent(button);
            return root;
        };
    }

    private static AnimatorController PressController(string name)
    {
        var up = new AnimationClip(name + ".Up", 0f);
        up.LocalPosition("Cap").Key(0f, CapUp);
        up.Color("Cap").Key(0f, Cap);
        // The cap is down at 0.12 s and fully recoloured at 0.18 s, before the quarter-second
        // action delay ends.
        var press = new AnimationClip(name + ".Press", 0.18f);
        press.LocalPosition("Cap").Key(0f, CapUp).Key(0.12f, CapDown, KeyInterpolation.Smooth);
        press.Color("Cap").Key(0f, Cap).Key(0.18f, CapPressed);
        var c = new AnimatorController(name);
        c.AddTrigger(OneShotButton.PressTrigger);
        c.AddState("Up", up);
        c.AddState("Pressed", press);
        // No transition leads back to "Up", so a pressed cap stays down and keeps its pressed
        // colour.
        c.AddAnyStateTransition("Pressed").WhenTrigger(OneShotButton.PressTrigger);
        return c;
    }
}
