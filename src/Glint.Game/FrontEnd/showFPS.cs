using Glint.Platform.Scenes;
using Glint.Platform.Ui;

namespace Glint.Game.FrontEnd;

/// <summary>Shows the smoothed frame rate in the text label on the same object.</summary>
public sealed class showFPS : Component
{
    private static readonly string[] Numbers = BuildNumbers();

    public float deltaTime;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        deltaTime += (LiveWorld.Clock.UnscaledDeltaTime - deltaTime) * 0.1f;
        var label = GetComponent<UiText>();
        if (label is null || deltaTime <= 0) return;
        var fps = (int)MathF.Ceiling(1f / deltaTime);
        // Cached texts: a frame-rate label must not allocate a string every frame.
        label.Text = fps >= 0 && fps < Numbers.Length ? Numbers[fps] : fps.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static string[] BuildNumbers()
    {
        var numbers = new string[1000];
        for (var i = 0; i < numbers.Length; i++) numbers[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return numbers;
    }
}
