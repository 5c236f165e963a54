/*
 * Checks that FindDeep counts the starting object itself as a match, follows each branch to its
 * end before the next sibling, and returns null when no name fits. Results are compared as paths,
 * since two objects share the name "Mirror".
 */
using Glint.Platform.Scenes;

namespace Glint.Platform.Tests.Scenes;

public class TransformFindDeepTests
{
    // Root
    //   Rail
    //     Mirror   <- the first "Mirror" depth first, though a shallower one comes later
    //   Mirror
    //   Wall
    [Theory]
    [InlineData("Root", "Root")]
    [InlineData("Mirror", "Root/Rail/Mirror")]
    [InlineData("Wall", "Root/Wall")]
    [InlineData("Ghost", null)]
    public void Finds_itself_or_the_first_object_of_that_name_depth_first(string name, string? expected)
    {
        var root = new GameObject("Root");
        var rail = new GameObject("Rail", root.Transform);
        _ = new GameObject("Mirror", rail.Transform);
        _ = new GameObject("Mirror", root.Transform);
        _ = new GameObject("Wall", root.Transform);

        var found = root.Transform.FindDeep(name);

        Assert.Equal(expected, found is null ? null : PathOf(found));
    }

    /// <summary>
    /// Climbs to the root and joins the names on the way back, as in "Root/Rail/Mirror".
    /// </summary>
    private static string PathOf(Transform t) => t.Parent is null ? t.GameObject.Name : PathOf(t.Parent) + "/" + t.GameObject.Name;
}
