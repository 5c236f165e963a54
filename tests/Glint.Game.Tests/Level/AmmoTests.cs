/*
 * Tests the ammo bar at two levels. Bar builds a small world with a bare AmmoManager, which lets
 * colours, backing height, refusals and star counts be checked for freely chosen limits. The last
 * test opens a real level through Playfield and presses the screen instead of calling the manager.
 * In both, the bar has seven slots whatever the level allows, and the slots beyond the allowance
 * must stay hidden.
 */
using System.Numerics;
using Glint.Game.Level;
using Glint.Platform.Hosting;
using Glint.Platform.Input;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;
using Glint.Platform.Storage;
using Glint.Platform.Ui;

namespace Glint.Game.Tests.Level;

/// <summary>The ammo bar: one slot per allowed shot, coloured by the star band that firing it still allows, faded once used.</summary>
public class AmmoTests
{
    // The band colours as the game's art direction gives them.
    private static readonly Rgba Three = new(0.69411767f, 1f, 0.92941177f, 1f);
    private static readonly Rgba Two = new(1f, 0.8627451f, 0.44705883f, 1f);
    private static readonly Rgba One = new(0.94509804f, 0.52156866f, 0.52156866f, 1f);

    /// <summary>
    /// Seven shots keep this full height and each shot fewer takes off 70, so a level of three ends
    /// at 600 - 4 * 70 = 320.
    /// </summary>
    private const float AuthoredBackingHeight = 600f;

    /// <summary>A bar of seven slots on a backing of <see cref="AuthoredBackingHeight"/>, outside any level.</summary>
    private static (AmmoManager Ammo, World World) Bar(int max, int three, int two)
    {
        var input = new ScriptedInput();
        var world = new World(new WorldOptions { Store = new MemoryProgressStore(), InputBackend = input, RethrowFaults = true });
        var canvas = Canvas.Create();
        var backing = RectTransform.Create("Slot_Background", canvas.Transform);
        backing.SizeDelta = new Vector2(100, AuthoredBackingHeight);
        // The backing and the slots below start hidden, so one found active later was switched on
        // by the manager.
        backing.GameObject.SetActive(false);
        var ammo = canvas.GameObject.AddComponent(new AmmoManager { Max_Ammo = max, Three_stars_Ammo_Count = three, Two_stars_Ammo_Count = two, Slot_Background = backing });
        ammo.icons = new UiImage[7];
        for (var i = 0; i < 7; i++)
        {
            var slot = RectTransform.Create($"Ammo{i + 1}", canvas.Transform);
            slot.GameObject.AddComponent(new FadeGroup());
            // The image sits a level down, as in the scene: the slot's own object has none.
            var holder = RectTransform.Create("Holder", slot.Transform);
            // Black is none of the band colours, so an icon that is still black has not been
            // touched.
            ammo.icons[i] = holder.GameObject.AddComponent(UiImage.Solid(Rgba.Black));
            slot.GameObject.SetActive(false);
            ammo.All_Ammos.Add(slot.GameObject);
        }
        world.Spawn(canvas.GameObject);
        // One frame runs before the bar is handed out, so callers see it already coloured and
        // sized.
        new HeadlessHost(world, input).Frame();
        return (ammo, world);
    }

    /// <summary>
    /// Each row is the shots allowed, the three-star count, the two-star count and the expected
    /// band per slot. With 7, 2, 3 the first two slots are '3', the next three '2' and the
    /// remaining two '1'. The two counts need not add up to the shots allowed.
    /// </summary>
    public static TheoryData<int, int, int, string> Bands => new()
    {
        { 3, 1, 1, "321" },
        { 3, 1, 2, "322" },
        { 7, 2, 3, "3322211" },
        { 7, 7, 0, "3333333" },
        { 4, 1, 0, "3111" },
        // No three-star band at all: every icon is at best the two-star colour.
        { 3, 0, 2, "221" },
        { 1, 1, 0, "3" },
    };

    [Theory]
    [MemberData(nameof(Bands))]
    public void Each_slot_shows_the_band_its_shot_would_still_allow_and_the_backing_loses_70_per_missing_shot(int max, int three, int two, string colours)
    {
        var (ammo, _) = Bar(max, three, two);
        for (var i = 0; i < max; i++)
        {
            var expected = colours[i] switch { '3' => Three, '2' => Two, _ => One };
            Assert.Equal(expected, ammo.icons[i].Color);
            Assert.True(ammo.All_Ammos[i].ActiveSelf, $"slot {i + 1} of {max} is hidden");
        }
        for (var i = max; i < 7; i++)
        {
            Assert.False(ammo.All_Ammos[i].ActiveSelf, $"slot {i + 1} shows in a level of {max} shots");
            Assert.Equal(Rgba.Black, ammo.icons[i].Color);
        }
        Assert.True(ammo.Slot_Background!.GameObject.ActiveSelf);
        // Only the height shrinks: a level of one shot gives 600 - 6 * 70 = 180, while the width
        // stays 100.
        Assert.Equal(AuthoredBackingHeight - (7 - max) * 70f, ammo.Slot_Background.SizeDelta.Y);
        Assert.Equal(100f, ammo.Slot_Background.SizeDelta.X);
    }

    [Fact]
    public void The_fourth_request_in_a_level_of_three_is_refused_and_only_used_slots_fade_to_white()
    {
        var (ammo, _) = Bar(3, 1, 1);
        Assert.True(ammo.Ammo_Shoot());
        Assert.Equal(0.1f, ammo.All_Ammos[0].GetComponent<FadeGroup>()!.Alpha);
        Assert.Equal(Rgba.White, ammo.icons[0].Color);
        Assert.Equal(1f, ammo.All_Ammos[1].GetComponent<FadeGroup>()!.Alpha);
        // The next slot keeps its own band colour, so a shot changes the slot it uses and does not
        // recolour the rest.
        Assert.Equal(Two, ammo.icons[1].Color);

        Assert.True(ammo.Ammo_Shoot());
        Assert.True(ammo.Ammo_Shoot());
        // Refused requests return false and leave the count at 3, however often they are repeated.
        // Without that, the count would run past the slots in use.
        Assert.False(ammo.Ammo_Shoot());
        Assert.False(ammo.Ammo_Shoot());
        Assert.Equal(3, ammo.Current_Shot);
        for (var i = 0; i < 3; i++) Assert.Equal(Rgba.White, ammo.icons[i].Color);
        // The slots beyond the level's ammo were never touched.
        Assert.Equal(1f, ammo.All_Ammos[3].GetComponent<FadeGroup>()!.Alpha);
        Assert.Equal(Rgba.Black, ammo.icons[3].Color);
    }

    /// <summary>
    /// The two counts add up: with 2 and 1, up to 2 shots give three stars, the 3rd gives two and
    /// the 4th one. An empty band is skipped, so 3 and 0 drop straight to one star at 4 shots.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 0, 3)]
    [InlineData(2, 1, 1, 3)]
    [InlineData(2, 1, 2, 3)]
    [InlineData(2, 1, 3, 2)]
    [InlineData(2, 1, 4, 1)]
    [InlineData(0, 2, 1, 2)]
    [InlineData(0, 2, 2, 2)]
    [InlineData(0, 2, 3, 1)]
    [InlineData(3, 0, 4, 1)]
    public void How_many_stars_follows_the_bands(int three, int two, int shots, int stars)
    {
        var (ammo, _) = Bar(7, three, two);
        // Sets the count directly, so the rating is tested apart from firing and from the refusal
        // at the limit.
        ammo.Current_Shot = shots;
        Assert.Equal(stars, ammo.how_many_stars());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void In_the_level_scene_the_bar_shows_the_level_s_shots_and_each_press_fades_one(int max)
    {
        // Rewrites the limits inside the level's text. Replace returns the text unchanged when the
        // fragment does not match exactly, so an edit to WallRange must keep this wording in step.
        // The Max_Ammo check below catches a mismatch for 1 and 5 shots.
        static string Level(int shots) => Playfield.WallRange.Replace("\"max\": 3, \"threeStars\": 1, \"twoStars\": 1", $"\"max\": {shots}, \"threeStars\": 1, \"twoStars\": 0");
        float fullHeight;
        // The scene's backing has its own height, so the full size is measured in a level of seven
        // shots, where nothing is taken off. That field is disposed before the next one opens.
        using (var full = new Playfield(Level(7))) fullHeight = full.Ammo.Slot_Background!.SizeDelta.Y;

        using var field = new Playfield(Level(max));
        var ammo = field.Ammo;
        Assert.Equal(max, ammo.Max_Ammo);
        Assert.Equal(fullHeight - (7 - max) * 70f, ammo.Slot_Background!.SizeDelta.Y);
        var shown = 0;
        foreach (var slot in ammo.All_Ammos) shown += slot.ActiveSelf ? 1 : 0;
        Assert.Equal(max, shown);

        // Goes one press past the limit: with 3 shots, the 4th press must leave the count at 3.
        for (var press = 1; press <= max + 1; press++)
        {
            field.TapEmpty();
            Assert.Equal(Math.Min(press, max), ammo.Current_Shot);
            field.Run(0.6f);
        }
        for (var i = 0; i < max; i++) Assert.Equal(0.1f, ammo.All_Ammos[i].GetComponent<FadeGroup>()!.Alpha);
    }
}
