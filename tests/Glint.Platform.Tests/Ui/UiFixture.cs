using System.Numerics;
using Glint.Platform.Input;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;
using Glint.Platform.Storage;
using Glint.Platform.Ui;

namespace Glint.Platform.Tests.Ui;

/// <summary>A headless world with one canvas and scripted input, sized like a window.</summary>
internal sealed class UiFixture
{
    public UiFixture(int width = 540, int height = 960)
    {
        Input = new ScriptedInput();
        World = new World(new WorldOptions { Store = new DictionaryStore(), InputBackend = Input, RethrowFaults = true });
        World.Screen.Width = width;
        World.Screen.Height = height;
        Canvas = Canvas.Create();
        World.Spawn(Canvas.GameObject);
        Ui = World.Ui;
    }

    public World World { get; }
    public ScriptedInput Input { get; }
    public Canvas Canvas { get; }
    public UiSystem Ui { get; }

    /// <summary>A live element with an image, under <paramref name="parent"/> (the canvas when null).</summary>
    public RectTransform Panel(string name, UiAnchor anchor, Vector2 size, Vector2 position = default, Transform? parent = null)
    {
        var rect = RectTransform.Create(name, parent ?? Canvas.Transform).Anchor(anchor, size, position);
        rect.GameObject.AddComponent(UiImage.Solid(Rgba.White));
        return rect;
    }

    /// <summary>A live button with an image; <paramref name="clicks"/> counts its clicks.</summary>
    public UiButton Button(string name, UiAnchor anchor, Vector2 size, Vector2 position, Transform? parent, out Func<int> clicks)
    {
        var rect = Panel(name, anchor, size, position, parent);
        var button = rect.GameObject.AddComponent<UiButton>();
        var count = 0;
        button.OnClick += () => count++;
        clicks = () => count;
        return button;
    }

    public void Frames(int n = 1)
    {
        for (var i = 0; i < n; i++) World.Step(1f / 60f);
    }

    /// <summary>Presses at one pixel and releases at another, stepping until the release is seen.</summary>
    public void Drag(Vector2 pressAt, Vector2 releaseAt)
    {
        Input.MoveTo(pressAt);
        Frames();
        Input.Press();
        Frames();
        Input.MoveTo(releaseAt);
        Input.Release();
        Frames(2);
    }

    public void Click(Vector2 at) => Drag(at, at);

    public static Vector2 Middle(RectTransform rect) => rect.GetScreenRect().Center;

    private sealed class DictionaryStore : IProgressStore
    {
        private readonly Dictionary<string, int> _values = new();
        public bool HasKey(string key) => _values.ContainsKey(key);
        public int Get(string key) => _values.GetValueOrDefault(key);
        public void Set(string key, int value) => _values[key] = value;
        public void Save() { }
    }
}
