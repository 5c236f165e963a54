using System.Numerics;
using Glint.Game.FrontEnd;
using Glint.Game.Look.Animations;
using Glint.Platform.Animation;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;
using Glint.Platform.Ui;

namespace Glint.Game.Look.Interface;

/// <summary>The scene-transition mask: a dark screen with a round window that opens or closes around the shooter.</summary>
public static class TransitionMaskBuilder
{
    /// <summary>Builds the mask under <paramref name="canvas"/> and returns its animation controller.</summary>
    public static Animator Build(Transform canvas)
    {
        var mask = RectTransform.Create("TransitionMask", canvas);
        mask.Center(new Vector2(10, 10));
        mask.GameObject.AddComponent(new TransitionMask { canvas = mask.Canvas, Offset = new Vector3(0, 0.6f, 0) });
        var hole = RectTransform.Create(StandardAnimations.MaskHole, mask.Transform);
        // Twice the canvas diagonal: at full scale the window holds the whole canvas wherever it is centred.
        hole.Center(new Vector2(4500, 4500));
        hole.GameObject.AddComponent(new UiCutout { Color = Rgba.Black });
        hole.GameObject.SetActive(false);
        return mask.GameObject.AddComponent(new Animator(StandardAnimations.TransitionMask()));
    }
}
