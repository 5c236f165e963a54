namespace Glint.Platform.Animation;

/// <summary>The property of its target object that a track writes.</summary>
public enum TrackProperty
{
    /// <summary>Local position (x, y, z).</summary>
    LocalPosition,

    /// <summary>Local rotation as Euler angles in degrees (x, y, z), blended per angle.</summary>
    LocalRotation,

    /// <summary>Local scale (x, y, z).</summary>
    LocalScale,

    /// <summary>The colour of the target's first <see cref="Rendering.ITintable"/> component.</summary>
    Color,

    /// <summary>The target's <see cref="Rendering.IAlphaTarget"/>, or else the alpha channel of its <see cref="Rendering.ITintable"/>.</summary>
    Alpha,

    /// <summary>The target object's own active flag; always stepped.</summary>
    Active,

    /// <summary>The anchored position (x, y, reference units) of the target's <see cref="Ui.RectTransform"/>: an interface element moved within its layout.</summary>
    AnchoredPosition,
}
