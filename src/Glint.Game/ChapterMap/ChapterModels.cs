/*
 * Builds one small scene of primitive shapes per chapter for the map, and turns it. Build makes
 * two nested objects: an outer root that holds the place and scale on the map, and an inner
 * turntable that holds the parts and a Spin. Since Spin overwrites the turntable's rotation every
 * frame, whoever moves or scales a model should work on the root. The chapter methods place their
 * parts in the turntable's space, where the plinth's large box has its upper face at height 0.
 */
using System.Numerics;
using Glint.Game.Look;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;

namespace Glint.Game.ChapterMap;

/// <summary>
/// The chapter miniatures of the map, each a small diorama of primitives in its chapter's colours
/// that says what the chapter is about: mirrors, buttons and doors, barrels, portals, and a wrapped
/// box for the chapter still to come.
/// </summary>
public static class ChapterModels
{
    /// <summary>Scale and depth of the selected model, and of the others, waiting smaller further back.</summary>
    public const float SelectedScale = 1f, WaitingScale = 0.35f, SelectedZ = 0f, WaitingZ = -3f;

    /// <summary>Distance between neighbouring chapters on the map.</summary>
    public const float Spacing = 12f;

    /// <summary>Height of the models' base, just under the chapter card's centre.</summary>
    public const float BaseY = 1.3f;

    /// <summary>
    /// Every model starts in the waiting pose, whichever chapter is selected; the selected scale
    /// and depth are not applied here. Chapter 1 stands at x = 0 and chapter 3 at x = 24. Numbers
    /// outside 1 to 4 get the wrapped box rather than an error.
    /// </summary>
    public static GameObject Build(int chapter)
    {
        var root = new GameObject($"ChapterModel{chapter}");
        root.Transform.LocalPosition = new Vector3((chapter - 1) * Spacing, BaseY, WaitingZ);
        root.Transform.LocalScale = new Vector3(WaitingScale);
        var turn = new GameObject("Turntable", root.Transform);
        // The miniatures are built at plinth size 3.6; this brings them inside the card in a narrow window.
        turn.Transform.LocalScale = new Vector3(0.65f);
        turn.AddComponent(new Spin());
        var t = turn.Transform;
        switch (chapter)
        {
            case 1: Mirrors(t); break;
            case 2: Buttons(t); break;
            case 3: Barrels(t); break;
            case 4: Portals(t); break;
            default: ComingSoon(t); break;
        }
        return root;
    }

    /// <summary>
    /// The box is 0.5 high and centred at -0.25, so it ends at height 0. The thinner slab reaches
    /// from -0.01 to 0.05: it sinks slightly into the box, so the two faces never share a plane and
    /// flicker.
    /// </summary>
    private static void Plinth(Transform t, Rgba top, Rgba side)
    {
        Primitives.Part(t, "Plinth", PrimitiveShape.Box, new Vector3(0, -0.25f, 0), new Vector3(3.6f, 0.5f, 2.4f), side);
        Primitives.Part(t, "PlinthTop", PrimitiveShape.Box, new Vector3(0, 0.02f, 0), new Vector3(3.4f, 0.06f, 2.2f), top);
    }

    /// <summary>
    /// Stacks legs, body and head upwards from the given point, which is the ground under the
    /// figure and not its centre. The name is put before each part's name to tell its parts from
    /// the rest of the model's.
    /// </summary>
    private static void Figure(Transform t, string name, Vector3 at, Rgba body)
    {
        Primitives.Part(t, name + "Legs", PrimitiveShape.Capsule, at + new Vector3(0, 0.35f, 0), new Vector3(0.28f, 0.2f, 0.28f), Rgba.FromHex("#2C3A55"));
        Primitives.Part(t, name + "Body", PrimitiveShape.Capsule, at + new Vector3(0, 0.8f, 0), new Vector3(0.38f, 0.28f, 0.32f), body);
        Primitives.Part(t, name + "Head", PrimitiveShape.Sphere, at + new Vector3(0, 1.25f, 0), new Vector3(0.32f), Rgba.FromHex("#8BD46A"));
    }

    private static void Mirrors(Transform t)
    {
        Plinth(t, Rgba.FromHex("#4A5263"), Rgba.FromHex("#2A2F3A"));
        Primitives.Part(t, "MirrorFrame", PrimitiveShape.Box, new Vector3(0.6f, 1f, 0), new Vector3(0.12f, 1.5f, 0.9f), Rgba.FromHex("#F2F5FA"), new Vector3(0, 0, 45), 0.9f);
        Primitives.Part(t, "MirrorFace", PrimitiveShape.Box, new Vector3(0.56f, 1f, 0), new Vector3(0.06f, 1.3f, 0.75f), Rgba.FromHex("#9FE8FF"), new Vector3(0, 0, 45), 1f);
        // Runs from x = -1.95 to 0.55 and so ends at the tilted mirror; the outgoing beam drops
        // from there, from height 1 to 0. Moving the mirror means moving both beams.
        Primitives.Part(t, "BeamIn", PrimitiveShape.Box, new Vector3(-0.7f, 1f, 0), new Vector3(2.5f, 0.06f, 0.06f), Rgba.FromHex("#3CF2FF"));
        Primitives.Part(t, "BeamOut", PrimitiveShape.Box, new Vector3(0.6f, 0.5f, 0), new Vector3(0.06f, 1f, 0.06f), Rgba.FromHex("#3CF2FF"));
        Primitives.Part(t, "Rail", PrimitiveShape.Box, new Vector3(0.6f, 1f, -0.5f), new Vector3(0.08f, 2f, 0.08f), Rgba.FromHex("#6B7385"));
        Figure(t, "Enemy", new Vector3(1.3f, 0, 0.4f), Rgba.FromHex("#D9463E"));
    }

    private static void Buttons(Transform t)
    {
        Plinth(t, Rgba.FromHex("#1E7F86"), Rgba.FromHex("#0B3F44"));
        Primitives.Part(t, "ButtonBase", PrimitiveShape.Cylinder, new Vector3(-1f, 0.1f, 0), new Vector3(0.8f, 0.1f, 0.8f), Rgba.FromHex("#E8EEF2"));
        Primitives.Part(t, "ButtonCap", PrimitiveShape.Cylinder, new Vector3(-1f, 0.22f, 0), new Vector3(0.55f, 0.12f, 0.55f), Rgba.FromHex("#E5534B"), null, 0.6f);
        // The leaves cover x = 0.3 to 0.8 and 1.0 to 1.5, leaving a gap of 0.2 between them. Their
        // tops at 1.8 meet the underside of the lintel.
        Primitives.Part(t, "DoorLeft", PrimitiveShape.Box, new Vector3(0.55f, 0.9f, 0), new Vector3(0.5f, 1.8f, 0.2f), Rgba.FromHex("#F2C14E"));
        Primitives.Part(t, "DoorRight", PrimitiveShape.Box, new Vector3(1.25f, 0.9f, 0), new Vector3(0.5f, 1.8f, 0.2f), Rgba.FromHex("#F2C14E"));
        Primitives.Part(t, "Lintel", PrimitiveShape.Box, new Vector3(0.9f, 1.9f, 0), new Vector3(1.6f, 0.2f, 0.3f), Rgba.FromHex("#0E5A61"));
        Primitives.Part(t, "Platform", PrimitiveShape.Box, new Vector3(-0.2f, 1.3f, 0.6f), new Vector3(1.2f, 0.15f, 0.7f), Rgba.FromHex("#7FE3EA"));
        Figure(t, "Enemy", new Vector3(-0.2f, 1.35f, 0.6f), Rgba.FromHex("#D9463E"));
    }

    private static void Barrels(Transform t)
    {
        Plinth(t, Rgba.FromHex("#7A5429"), Rgba.FromHex("#3B2812"));
        Primitives.Part(t, "Barrel", PrimitiveShape.Cylinder, new Vector3(-0.6f, 0.55f, 0), new Vector3(0.8f, 0.5f, 0.8f), Rgba.FromHex("#D9382E"), null, 0.5f);
        // The bands are 0.04 wider than the barrel, or they would vanish inside it.
        Primitives.Part(t, "BandTop", PrimitiveShape.Cylinder, new Vector3(-0.6f, 0.85f, 0), new Vector3(0.84f, 0.05f, 0.84f), Rgba.FromHex("#3A3A3A"));
        Primitives.Part(t, "BandLow", PrimitiveShape.Cylinder, new Vector3(-0.6f, 0.25f, 0), new Vector3(0.84f, 0.05f, 0.84f), Rgba.FromHex("#3A3A3A"));
        Primitives.Part(t, "Warning", PrimitiveShape.Box, new Vector3(-0.6f, 0.55f, 0.41f), new Vector3(0.3f, 0.3f, 0.02f), Rgba.FromHex("#FFC93C"), new Vector3(0, 0, 45));
        // Odd rows shift left by 0.26, half the column step of 0.52, to lay the bricks in bond:
        // row 0 stands at x = 0.8 and 1.32, row 1 at 0.54 and 1.06. Both steps are 0.02 more than
        // the brick's size, which leaves thin joints.
        for (var row = 0; row < 3; row++)
        for (var col = 0; col < 2; col++)
            Primitives.Part(t, $"Brick{row}{col}", PrimitiveShape.Box, new Vector3(0.8f + col * 0.52f - (row % 2) * 0.26f, 0.22f + row * 0.42f, -0.2f), new Vector3(0.5f, 0.4f, 0.4f), Rgba.FromHex("#B98A5A"));
        Primitives.Part(t, "Crate", PrimitiveShape.Box, new Vector3(0.2f, 0.3f, 0.7f), new Vector3(0.6f), Rgba.FromHex("#A0703C"), new Vector3(0, 20, 0));
    }

    private static void Portals(Transform t)
    {
        Plinth(t, Rgba.FromHex("#2E8A46"), Rgba.FromHex("#0F4A20"));
        Ring(t, "Entry", new Vector3(-0.9f, 1.1f, 0), Rgba.FromHex("#FF8A1F"));
        Ring(t, "Exit", new Vector3(0.9f, 1.1f, 0), Rgba.FromHex("#3D8BFD"));
        Primitives.Part(t, "Beam", PrimitiveShape.Box, new Vector3(-1.6f, 1.1f, 0), new Vector3(0.9f, 0.06f, 0.06f), Rgba.FromHex("#3CF2FF"));
    }

    // A portal ring: a circle of beads around a darker disc.
    private static void Ring(Transform t, string name, Vector3 at, Rgba colour)
    {
        // The quarter turn about z lays the disc's axis along x, so the portal faces the beam. The
        // beads must therefore circle in y and z. Only the colour is darkened, to 35%; alpha stays
        // 1.
        Primitives.Part(t, name + "Disc", PrimitiveShape.Cylinder, at, new Vector3(1.1f, 0.04f, 1.1f), new Rgba(colour.R * 0.35f, colour.G * 0.35f, colour.B * 0.35f, 1f), new Vector3(0, 0, 90));
        for (var k = 0; k < 14; k++)
        {
            // Fourteen equal steps of about 25.7 degrees; k stops at 13 because 14 would land on
            // the first bead again.
            var a = k * MathF.Tau / 14f;
            Primitives.Part(t, $"{name}Bead{k}", PrimitiveShape.Sphere, at + new Vector3(0, MathF.Sin(a) * 0.6f, MathF.Cos(a) * 0.6f), new Vector3(0.22f), colour, null, 0.8f);
        }
    }

    private static void ComingSoon(Transform t)
    {
        Plinth(t, Rgba.FromHex("#6A2C86"), Rgba.FromHex("#2E0F3C"));
        Primitives.Part(t, "Box", PrimitiveShape.Box, new Vector3(0, 0.75f, 0), new Vector3(1.4f), Rgba.FromHex("#9B4DCA"), new Vector3(0, 30, 0));
        // Both ribbons share the box's centre and its 30 degree turn, and must keep them to stay
        // aligned. At 1.44 against 1.4 they stand 0.02 proud of each face.
        Primitives.Part(t, "RibbonA", PrimitiveShape.Box, new Vector3(0, 0.75f, 0), new Vector3(1.44f, 1.44f, 0.25f), Rgba.FromHex("#FFC93C"), new Vector3(0, 30, 0));
        Primitives.Part(t, "RibbonB", PrimitiveShape.Box, new Vector3(0, 0.75f, 0), new Vector3(0.25f, 1.44f, 1.44f), Rgba.FromHex("#FFC93C"), new Vector3(0, 30, 0));
        Primitives.Part(t, "Bow", PrimitiveShape.Sphere, new Vector3(0, 1.55f, 0), new Vector3(0.4f), Rgba.FromHex("#FFC93C"));
    }
}

/// <summary>Turns a chapter model slowly about its upright, so it reads as a 3D miniature.</summary>
public sealed class Spin : Component
{
    /// <summary>
    /// At 18 a full turn takes 20 seconds; a negative value turns the other way.
    /// </summary>
    public float DegreesPerSecond = 18f;

    // Kept here rather than read back from the rotation, whose Euler angles may come back folded.
    private float _angle = -20f;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        // Scaling by the frame's time keeps the speed independent of the frame rate. The remainder
        // stops the angle growing without end and losing precision: 360.2 becomes 0.2. It keeps
        // the sign, so the starting -20 simply climbs through 0.
        _angle = (_angle + DegreesPerSecond * LiveWorld.Clock.DeltaTime) % 360f;
        Transform.LocalEulerAngles = new Vector3(0, _angle, 0);
    }
}
