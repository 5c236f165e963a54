using Glint.Platform.Scenes;

namespace Glint.Platform.Tests.Scenes;

public class TransformFindNearestTests
{
    // Root
    //   Shooter
    //     Head     <- a part of an earlier piece, deeper than the piece called "Head" after it
    //   Rail
    //     Mirror   <- carried: found, as nothing of that name stands higher
    //   Head
    //   Wall
    [Theory]
    [InlineData("Head", "Root/Head")]
    [InlineData("Mirror", "Root/Rail/Mirror")]
    [InlineData("Wall", "Root/Wall")]
    [InlineData("Root", null)]
    [InlineData("Ghost", null)]
    public void Finds_the_nearest_object_of_that_name_below_breadth_first(string name, string? expected)
    {
        var root = new GameObject("Root");
        var shooter = new GameObject("Shooter", root.Transform);
        _ = new GameObject("Head", shooter.Transform);
        var rail = new GameObject("Rail", root.Transform);
        _ = new GameObject("Mirror", rail.Transform);
        _ = new GameObject("Head", root.Transform);
        _ = new GameObject("Wall", root.Transform);

        var found = root.Transform.FindNearest(name);

        Assert.Equal(expected, found is null ? null : PathOf(found));
    }

    private static string PathOf(Transform t) => t.Parent is null ? t.GameObject.Name : PathOf(t.Parent) + "/" + t.GameObject.Name;
}
