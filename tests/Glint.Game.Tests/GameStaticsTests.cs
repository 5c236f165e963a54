using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Glint.Game.Tests.Support;

namespace Glint.Game.Tests;

/// <summary>The statics the game keeps across scenes start every world as a fresh process has them.</summary>
public class GameStaticsTests
{
    private static List<FieldInfo> GameStatics() =>
        typeof(GlintGame).Assembly.GetTypes()
            .Where(t => !t.Name.Contains('<'))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsInitOnly && !f.IsLiteral && !f.Name.Contains('<'))
            .ToList();

    private static object? Changed(FieldInfo field, object? value) => value switch
    {
        bool b => !b,
        int i => i + 7,
        uint u => u + 7,
        float f => f + 1.5f,
        Vector3 v => v + new Vector3(1, 2, 3),
        _ when !field.FieldType.IsValueType && !field.FieldType.IsAbstract => RuntimeHelpers.GetUninitializedObject(field.FieldType),
        _ => throw new InvalidOperationException($"{field.DeclaringType!.Name}.{field.Name}: this test cannot yet change a {field.FieldType.Name}; teach it"),
    };

    [Fact]
    public void Creating_a_world_puts_back_every_static_field_of_the_game_whatever_an_earlier_world_left()
    {
        var fields = GameStatics();
        Assert.Contains(fields, f => f.Name == "gameover");
        GlintGame.ResetStatics();
        var fresh = fields.Select(f => f.GetValue(null)).ToArray();
        foreach (var field in fields) field.SetValue(null, Changed(field, field.GetValue(null)));

        _ = new GameSession();

        for (var i = 0; i < fields.Count; i++)
        {
            Assert.True(Equals(fresh[i], fields[i].GetValue(null)), $"{fields[i].DeclaringType!.Name}.{fields[i].Name} is not put back when a world is created");
        }
    }

    // Written by a chapter's last win and read only by the chapter map scene, which no world of the
    // level checker opens; they stay process-wide until the chapter map makes them per thread.
    private static readonly string[] SharedByDesign = ["ChaptersSelectionManager.animate_chapter", "ChaptersSelectionManager.chapter_to_animate"];

    [Fact]
    public void Every_static_field_of_the_game_is_one_per_thread_so_worlds_on_different_threads_never_share_one()
    {
        var shared = GameStatics()
            .Where(f => f.GetCustomAttribute<ThreadStaticAttribute>() is null)
            .Select(f => $"{f.DeclaringType!.Name}.{f.Name}")
            .Except(SharedByDesign)
            .ToList();
        Assert.True(shared.Count == 0, "shared between threads: " + string.Join(", ", shared));
    }
}
