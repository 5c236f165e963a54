/*
 * Checks a level file's tutorial from two sides: LevelFileReader has to refuse a malformed one
 * with a message that names the file and the field, and a Playfield built from a good one has to
 * show the clip in the tutorial panel. Level wraps the same small muzzle-and-wall level around
 * each tutorial, so that JSON is the only part of the file that varies. The playing tests run 0.3
 * seconds before they read the panel, the static gameover flag and the video player.
 */
using Glint.Game.Level;
using Glint.Game.LevelFiles;
using Glint.Game.Look.Clips;
using Glint.Game.Tests.Level;

namespace Glint.Game.Tests.Manipulation;

/// <summary>A level file's video tutorial: read and refused as the format says, shown until the level is won once.</summary>
public sealed class VideoTutorialTests
{
    /// <summary>
    /// The two dollar signs make double braces the insertion mark, so the single braces of the JSON
    /// stay literal. The tutorial goes in as raw JSON, not as a quoted string, and the press and
    /// drag cases rely on the piece called "Wall".
    /// </summary>
    private static string Level(string tutorial) => $$"""
    {
      "ammo": { "max": 3, "threeStars": 1, "twoStars": 1 },
      "tutorial": {{tutorial}},
      "pieces": [
        { "kind": "muzzle", "name": "Muzzle", "position": [-1.5, 3, 0], "direction": [0, -1, 0] },
        { "kind": "wall", "name": "Wall", "position": [-1.5, -2, 0], "scale": [1.5, 0.5, 1] }
      ]
    }
    """;

    /// <summary>
    /// Each row pairs a tutorial with a fragment of the expected message. The text limit is probed
    /// just outside both ends: 0 and 121 characters against 1 to 120.
    /// </summary>
    public static TheoryData<string, string> BrokenTutorials => new()
    {
        { """{ "kind": "video" }""", "field 'tutorial', field 'clip': is missing: a video tutorial names its clip (button, barrel, portal)" },
        { """{ "kind": "video", "clip": "door" }""", "field 'clip': \"door\" is not a tutorial clip (button, barrel, portal)" },
        { """{ "kind": "video", "clip": "button", "piece": "Wall" }""", "field 'piece': a video tutorial is taught on no piece" },
        { """{ "kind": "video", "clip": "button", "text": "" }""", "field 'text': holds 1 to 120 characters" },
        { $$"""{ "kind": "video", "clip": "button", "text": "{{new string('a', 121)}}" }""", "field 'text': holds 1 to 120 characters" },
        { """{ "kind": "press", "piece": "Wall", "clip": "button" }""", "field 'clip': goes with a \"video\" tutorial, not a \"press\" one" },
        { """{ "kind": "drag", "piece": "Wall", "text": "Slide it" }""", "field 'text': goes with a \"video\" tutorial" },
        { """{ "kind": "press" }""", "field 'piece': is missing" },
        { """{ "kind": "film", "clip": "button" }""", "field 'kind': \"film\" is not \"drag\", \"press\", \"turn\" or \"video\"" },
        { """{ "kind": "video", "clip": "button", "speed": 2 }""", "field 'tutorial': unknown field 'speed'" },
    };

    [Theory]
    [MemberData(nameof(BrokenTutorials))]
    public void A_wrong_tutorial_is_refused_naming_the_file_and_the_field(string tutorial, string expected)
    {
        var error = Assert.Throws<LevelFileException>(() => LevelFileReader.Read("content/Chapters/Chapter 9/LEVEL_1(Prefab).json", Level(tutorial)));
        Assert.StartsWith("content/Chapters/Chapter 9/LEVEL_1(Prefab).json", error.Message);
        Assert.Contains(expected, error.Message);
    }

    /// <summary>
    /// The stored value sits under "Chapter3Level1", matching the chapter and level the field is
    /// built with; 0 and -1 both count as not yet won.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, true)]
    [InlineData(1, false)]
    public void The_clip_plays_in_the_panel_with_its_text_until_the_level_is_won_once(int stored, bool shown)
    {
        using var field = new Playfield(Level("""{ "kind": "video", "clip": "barrel" }"""), chapter: 3, levelNumber: 1, ("Chapter3Level1", stored));
        field.Run(0.3f);
        Assert.Equal(shown, field.Game.TutoPanel.ActiveSelf);
        // The flag follows the panel here, set while it is up and cleared by closing it, so it
        // does not mean a lost level.
        Assert.Equal(shown, GameManager.gameover);
        if (!shown) return;
        Assert.Same(TutorialClips.Get("barrel"), field.Game.videoPlayer!.clip);
        Assert.True(field.Game.videoPlayer.IsPlaying);
        Assert.Equal(TutorialClips.DefaultText("barrel"), field.Game.Tuto_text!.Text);
        // Added to the time already played, one full length carries playback past the clip's end.
        field.Run(BarrelClip.Length);
        Assert.True(field.Game.videoPlayer.IsPlaying, "the clip loops");
        field.Session.Click("TutoPanel/Card/CloseButton");
        Assert.False(field.Game.TutoPanel.ActiveSelf);
        Assert.False(GameManager.gameover);
        Assert.False(field.Game.videoPlayer.IsPlaying);
    }

    [Fact]
    public void A_level_s_own_text_replaces_the_clip_s()
    {
        using var field = new Playfield(Level("""{ "kind": "video", "clip": "portal", "text": "Mind the arrow" }"""), chapter: 4, levelNumber: 1);
        field.Run(0.3f);
        Assert.Same(TutorialClips.Get("portal"), field.Game.videoPlayer!.clip);
        Assert.Equal("Mind the arrow", field.Game.Tuto_text!.Text);
    }
}
