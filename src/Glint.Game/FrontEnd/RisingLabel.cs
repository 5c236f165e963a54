using System.Numerics;
using Glint.Platform.Scenes;
using Glint.Platform.Ui;

namespace Glint.Game.FrontEnd;

/// <summary>Floats an interface element upward from where it was placed, as damage numbers do.</summary>
public sealed class RisingLabel : Component
{
    /// <summary>Interface units a second.</summary>
    public float Speed = 110f;

    private Vector2 _start;
    private float _age;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _age = 0;
        _start = GetComponent<RectTransform>()?.AnchoredPosition ?? Vector2.Zero;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var rect = GetComponent<RectTransform>();
        if (rect is null) return;
        _age += LiveWorld.Clock.DeltaTime;
        rect.AnchoredPosition = _start + new Vector2(0, Speed * _age);
    }
}
