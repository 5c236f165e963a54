/*
 * Checks that a button is pressed once, by the shot or by a body tagged Enemy, and that the press
 * opens two doors after a short delay. The level supplies the muzzle and the wall; DoorRig spawns
 * the button and doors into its world by hand and has to run before anything is fired or dropped.
 * Pulled gives each of them a tiny controller whose "Gone" state records that the trigger arrived,
 * and IsOpen reads that state from a door.
 */
using System.Numerics;
using Glint.Game.FrontEnd;
using Glint.Game.Pieces;
using Glint.Game.Tests.Level;
using Glint.Platform.Animation;
using Glint.Platform.Physics;
using Glint.Platform.Scenes;

namespace Glint.Game.Tests.Pieces;

/// <summary>Buttons pressed once by the shot or a body, the doors they open and the platforms they push.</summary>
public sealed class ButtonTests
{
    /// <summary>The muzzle fires straight down onto a wall; a button placed on that line takes the shot first.</summary>
    private const string Range = """
    {
      "ammo": { "max": 3, "threeStars": 1, "twoStars": 1 },
      "pieces": [
        { "kind": "boundaries", "name": "Boundaries", "size": [6, 10.4, 2] },
        { "kind": "muzzle", "name": "Muzzle", "position": [-1.5, 3, 0], "direction": [0, -1, 0] },
        { "kind": "wall", "name": "Wall", "position": [-1.5, -3, 0], "scale": [1.5, 0.5, 1] }
      ]
    }
    """;

    /// <summary>A controller with the "go" trigger, so a test can see that it was pulled.</summary>
    private static Animator Pulled(GameObject on)
    {
        // The trigger leads from any state to "Gone" and no transition leads back, so a pull stays
        // visible however late a test looks.
        var c = new AnimatorController(on.Name);
        c.AddTrigger(OneShotButton.PressTrigger);
        c.AddState("Rest", new AnimationClip(on.Name + ".Rest", 0f));
        c.AddState("Gone", new AnimationClip(on.Name + ".Gone", 0f));
        c.AddAnyStateTransition("Gone").WhenTrigger(OneShotButton.PressTrigger);
        return on.AddComponent(new Animator(c));
    }

    private static T PlaceButton<T>(Playfield field, Vector3 at) where T : OneShotButton, new()
    {
        var go = new GameObject("GO_Button") { Tag = Tags.Button };
        go.Transform.Position = at;
        go.AddComponent(new BoxCollider { Size = new Vector3(1f, 0.3f, 1f) });
        var fx = new GameObject("VFX", go.Transform);
        // Starts hidden so the test can see the press switch it on.
        fx.SetActive(false);
        var button = go.AddComponent(new T { VisualFX = fx });
        // Set before the button is spawned, so its animator is in place when it enters the world.
        button.Button = Pulled(go);
        field.World.Spawn(go);
        return button;
    }

    private static (GO_Button Button, Animator Door1, Animator Door2) DoorRig(Playfield field)
    {
        // On the line of fire at x -1.5, between the muzzle at y 3 and the wall at y -3. The doors
        // stand at x 2 and 3, well clear of it.
        var button = PlaceButton<GO_Button>(field, new Vector3(-1.5f, 0, 0));
        var doors = new Animator[2];
        for (var i = 0; i < 2; i++)
        {
            var door = new GameObject("Door" + (i + 1));
            door.Transform.Position = new Vector3(2 + i, 2, 0);
            doors[i] = Pulled(door);
            field.World.Spawn(door);
        }
        button.Door1 = doors[0];
        button.Door2 = doors[1];
        return (button, doors[0], doors[1]);
    }

    private static bool IsOpen(Animator door) => door.GetCurrentStateName() == "Gone";

    [Fact]
    public void A_shot_presses_the_button_and_the_doors_open_a_quarter_second_after_the_press_sound()
    {
        using var field = new Playfield(Range);
        var (button, door1, door2) = DoorRig(field);
        var audio = AudioManager.Instance!;
        field.TapEmpty();
        // Waits for the press itself rather than a fixed time, so the moment noted next is right
        // to the frame and the door delay can be measured from it.
        Assert.True(field.Session.Host.RunUntil(() => button.pushed, 2f), "the shot never pressed the button");
        var pressedAt = field.World.Clock.SceneTime;

        Assert.True(audio.SFX_Push_Button.IsPlaying);
        Assert.True(button.VisualFX!.ActiveSelf);
        Assert.Equal(Tags.Untagged, button.GameObject.Tag);
        Assert.Equal(0f, field.LastShot.GetComponent<Glint.Game.Shot.NewBullet>()!.bulletSpeed);
        Assert.True(field.Game.wait, "a pressed button holds the loss check");

        Assert.True(field.Session.Host.RunUntil(() => IsOpen(door1), 1f));
        // Allows 1 ms early for rounding and two frames late, about 0.249 to 0.283 s.
        Assert.InRange(field.World.Clock.SceneTime - pressedAt, 0.25f - 1e-3f, 0.25f + 2f / 60f);
        Assert.True(IsOpen(door2));
        Assert.True(audio.SFX_Door_Open.IsPlaying);
    }

    [Fact]
    public void A_second_shot_on_a_pressed_button_replays_nothing()
    {
        using var field = new Playfield(Range);
        var (button, door1, _) = DoorRig(field);
        field.TapEmpty();
        Assert.True(field.Session.Host.RunUntil(() => IsOpen(door1), 2f));
        var audio = AudioManager.Instance!;
        // Silences what the first press started, so any sound found playing later must come from
        // the second shot.
        audio.SFX_Push_Button.Stop();
        audio.SFX_Door_Open.Stop();

        field.Run(1.6f);
        field.TapEmpty();
        field.Run(1f);
        // Proves the second shot was really fired; without that, the silence would show nothing.
        Assert.Equal(2, field.Ammo.Current_Shot);
        Assert.False(audio.SFX_Push_Button.IsPlaying);
        Assert.False(audio.SFX_Door_Open.IsPlaying);
        Assert.True(button.pushed);
    }

    [Fact]
    public void A_body_tagged_enemy_falling_onto_the_button_presses_it_and_a_plain_body_does_not()
    {
        using var field = new Playfield(Range);
        var (button, door1, _) = DoorRig(field);
        // Both bodies are alike except for tag and x. The button spans x -2 to -1, so drops at
        // -1.2 and -1.8 each land on it, and being 0.6 apart with radius 0.15 they do not land on
        // one another.
        GameObject Drop(string tag, float x)
        {
            var body = new GameObject("Limb") { Tag = tag };
            body.Transform.Position = new Vector3(x, 1.2f, 0);
            body.AddComponent(new SphereCollider { Radius = 0.15f });
            body.AddComponent(new RigidBody { Mass = 1f });
            return field.World.Spawn(body);
        }

        Drop(Tags.Untagged, -1.2f);
        field.Run(1f);
        Assert.False(button.pushed, "a crate that is not a body pressed the button");

        Drop(Tags.Enemy, -1.8f);
        Assert.True(field.Session.Host.RunUntil(() => button.pushed, 2f), "the falling limb never pressed the button");
        Assert.True(field.Session.Host.RunUntil(() => IsOpen(door1), 1f));
    }
}
