using Glint.Platform.Input;
using Glint.Platform.Scenes;
using Glint.Platform.Storage;

namespace Glint.Platform.Tests.Support;

/// <summary>Worlds for engine tests: scripted input, an in-memory store, faults thrown.</summary>
internal static class TestWorlds
{
    public const float Frame = 1f / 60f;

    public static World Create(ScriptedInput? input = null) => new(new WorldOptions
    {
        Store = new DictionaryStore(),
        InputBackend = input ?? new ScriptedInput(),
        RethrowFaults = true,
    });

    /// <summary>A camera on +z at <paramref name="position"/>, turned to look back at the XY plane, as the levels have it.</summary>
    public static Glint.Platform.Rendering.Camera SpawnCamera(this World world, System.Numerics.Vector3 position, float fieldOfView = 60f, Glint.Platform.Rendering.Rgba? background = null)
    {
        var cameraObject = new GameObject("Camera");
        cameraObject.Transform.Position = position;
        cameraObject.Transform.Rotation = Rotations.FromEulerDegrees(new System.Numerics.Vector3(0, 180, 0));
        var camera = cameraObject.AddComponent(new Glint.Platform.Rendering.Camera { FieldOfView = fieldOfView });
        if (background is { } color) camera.BackgroundColor = color;
        world.Spawn(cameraObject);
        return camera;
    }

    public static void Frames(this World world, int count)
    {
        for (var i = 0; i < count; i++) world.Step(Frame);
    }

    public static void Seconds(this World world, float seconds) => world.Frames((int)MathF.Ceiling(seconds / Frame));

    /// <summary>A store that is enough for engine tests, which never restart.</summary>
    private sealed class DictionaryStore : IProgressStore
    {
        private readonly Dictionary<string, int> _values = new();
        public bool HasKey(string key) => _values.ContainsKey(key);
        public int Get(string key) => _values.GetValueOrDefault(key);
        public void Set(string key, int value) => _values[key] = value;
        public void Save() { }
    }
}
