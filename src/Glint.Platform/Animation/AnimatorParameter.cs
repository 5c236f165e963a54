namespace Glint.Platform.Animation;

/// <summary>A declared parameter of an animator controller, with the value each animator starts with.</summary>
/// <param name="Name">The literal name game code sets it by.</param>
/// <param name="Kind">What it holds.</param>
/// <param name="DefaultValue">Starting value: 0 or 1 for bools, the value itself for floats and ints; triggers start clear.</param>
public readonly record struct AnimatorParameter(string Name, AnimatorParameterKind Kind, float DefaultValue = 0f);
