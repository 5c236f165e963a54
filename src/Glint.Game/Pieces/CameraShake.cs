using System.Collections;
using System.Numerics;
using Glint.Platform.Scenes;
using Glint.Platform.Timing;

namespace Glint.Game.Pieces;

/// <summary>
/// Jitters the camera for a moment when something hits hard. The whole state is static, so anything
/// can ask for a shake by starting one of the three request sequences on one of its own objects.
/// </summary>
/// <remarks>
/// The camera goes back to rest on the first frame after a request ends: the per-frame step runs each
/// shaker's rest step once for a kind that was active and is no longer requested. The first request
/// of a kind waits its start value (0.1 s for the small shake); every later one waits what the last
/// shaken frame left in the time-left field, its per-frame value less one frame.
/// </remarks>
public sealed class CameraShake : Component
{
    // One state per thread, as a world lives on one thread and the level checker runs worlds side by
    // side; no field initialisers, as they would only reach the first thread: ResetAll, which every
    // world's creation runs, gives the start values.
    [ThreadStatic] public static Transform? camTransform;
    [ThreadStatic] public static float shakeDuration;
    [ThreadStatic] public static float shakeAmount;
    [ThreadStatic] public static float small_shakeDuration;
    [ThreadStatic] public static float small_shakeAmount;
    [ThreadStatic] public static float shakeDuration_exp;
    [ThreadStatic] public static float shakeAmount_exp;
    [ThreadStatic] public static float decreaseFactor;
    [ThreadStatic] public static bool small_shake, big_shake, exp_shake;
    [ThreadStatic] public static bool _small_shake, _big_shake, _exp_shake;
    [ThreadStatic] public static Vector3 originalPos;

    // Seeded, and drawn afresh with the rest of the state: the shaken camera decides where a drag's
    // pointer lands in the world, so a replay must shake the same way whatever ran before it.
    [ThreadStatic] private static uint _noise;
    private const uint NoiseSeed = 7;

    /// <summary>Puts the shared state back to program start (a new run, or a test).</summary>
    public static void ResetAll()
    {
        _noise = NoiseSeed;
        camTransform = null;
        shakeDuration = 0.3f; shakeAmount = 0.3f;
        small_shakeDuration = 0.1f; small_shakeAmount = 0.1f;
        shakeDuration_exp = 0.6f; shakeAmount_exp = 0.7f;
        decreaseFactor = 1f;
        small_shake = big_shake = exp_shake = false;
        _small_shake = _big_shake = _exp_shake = false;
        originalPos = Vector3.Zero;
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (camTransform is null || camTransform.GameObject.IsDestroyed || camTransform.GameObject.World is null) camTransform = Transform;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (camTransform is not null) originalPos = camTransform.LocalPosition;
    }

    /// <summary>Requests a small shake.</summary>
    public static IEnumerator _Small_Shake()
    {
        _small_shake = true;
        yield return new WaitSeconds(small_shakeDuration);
        _small_shake = false;
    }

    /// <summary>Requests a big shake.</summary>
    public static IEnumerator _Big_Shake()
    {
        _big_shake = true;
        yield return new WaitSeconds(shakeDuration);
        _big_shake = false;
    }

    /// <summary>Requests an explosion shake.</summary>
    public static IEnumerator _Explosion_Shake()
    {
        _exp_shake = true;
        yield return new WaitSeconds(shakeDuration_exp);
        _exp_shake = false;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (_small_shake) { small_shake = true; small_shakeDuration = 0.2f; Small_Shake(); }
        else if (small_shake) Small_Shake();
        if (_big_shake) { big_shake = true; shakeDuration = 0.4f; Big_Shake(); }
        else if (big_shake) Big_Shake();
        if (_exp_shake) { exp_shake = true; shakeDuration_exp = 0.8f; Explosion_Shake(); }
        else if (exp_shake) Explosion_Shake();
    }

    private void Small_Shake() => Shake(ref small_shake, _small_shake, ref small_shakeDuration, small_shakeAmount);

    private void Big_Shake() => Shake(ref big_shake, _big_shake, ref shakeDuration, shakeAmount);

    private void Explosion_Shake() => Shake(ref exp_shake, _exp_shake, ref shakeDuration_exp, shakeAmount_exp);

    private void Shake(ref bool active, bool requested, ref float timeLeft, float amount)
    {
        if (camTransform is null) return;
        if (requested && timeLeft > 0 && active)
        {
            var a = InsideUnitSphere().X;
            var b = InsideUnitSphere().Y;
            camTransform.LocalPosition = new Vector3(originalPos.X + a * amount, originalPos.Y + b * amount, Transform.Position.Z);
            timeLeft -= LiveWorld.Clock.DeltaTime * decreaseFactor;
            return;
        }
        // Rest: the request is over (or its time is spent), so the camera goes home. The time left
        // stays as the last shaken frame left it: that field is also the wait of the next request
        // of this kind, and zeroing it here cut every shake after the first to one frame.
        active = false;
        camTransform.LocalPosition = originalPos;
    }

    private static Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(NextNoise(), NextNoise(), NextNoise());
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    /// <summary>The next value in -1..1 of a xorshift32 sequence: the same on every runtime.</summary>
    private static float NextNoise()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return _noise / (float)uint.MaxValue * 2f - 1f;
    }
}
