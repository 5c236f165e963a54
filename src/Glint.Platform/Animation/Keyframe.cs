using System.Numerics;

namespace Glint.Platform.Animation;

/// <summary>
/// A value at a time within a clip. Every property kind is stored in four floats (xyz for vectors,
/// rgba for colours, x for alpha and the active flag) so sampling is one code path without boxing.
/// </summary>
/// <param name="Time">Seconds from the clip's start.</param>
/// <param name="Value">The value in the track's layout.</param>
/// <param name="Interpolation">How the value travels from the previous key to this one.</param>
public readonly record struct Keyframe(float Time, Vector4 Value, KeyInterpolation Interpolation = KeyInterpolation.Linear);
