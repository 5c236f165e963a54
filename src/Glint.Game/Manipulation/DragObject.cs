using System.Collections;
using System.Numerics;
using Glint.Game.Level;
using Glint.Platform.Input;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;

namespace Glint.Game.Manipulation;

/// <summary>
/// A piece the player pushes along a straight rail: it follows the finger but never leaves the
/// segment between <see cref="start"/> and <see cref="end"/>. While held it shows a highlight and an
/// outline, its guide mesh fades stronger, and no shot fires.
/// </summary>
public sealed class DragObject : Component, IPointerDownHandler, IPointerDragHandler, IPointerUpHandler
{
    private static readonly (byte R, byte G, byte B, byte A) HeldColor = (255, 255, 255, 153);
    private static readonly (byte R, byte G, byte B, byte A) RestColor = (255, 255, 255, 61);

    public Vector3 mOffset;
    public float mZCoord;
    public Transform start = null!;
    public Transform end = null!;

    /// <summary>Highlight on the piece's own object, found when the piece is created.</summary>
    public MeshRenderer? Sprite;

    public MeshRenderer? Outline;
    public MeshRenderer? Cube;
    public float opacity;
    public float speed = 0.3f;
    public byte current;
    public bool ok_fadein;
    public bool ok_fadeout;

    private bool SpriteShown => Sprite is { Visible: true };

    /// <inheritdoc />
    protected override void OnCreate()
    {
        // The highlight lives on the piece's own object; levels may also wire it.
        Sprite ??= GetComponent<MeshRenderer>();
        if (Sprite is not null) Sprite.Visible = false;
        if (Outline is not null) Outline.Visible = false;
        if (Cube is not null)
        {
            opacity = Cube.Material.Color.A;
            current = (byte)(opacity * 255f);
        }
    }

    /// <inheritdoc />
    public void OnPointerDown()
    {
        if (TutoTransition.StopDrag) { Release(); return; }
        if (GameManager.gameover) return;
        if (!SpriteShown)
        {
            Show(true);
            ok_fadein = true;
            ok_fadeout = false;
            StartSequence(ColorFadeIn());
        }
        mZCoord = LiveWorld.Screen.MainCamera!.WorldToScreenPoint(Transform.Position).Z;
        mOffset = Transform.Position - GetMouseAsWorldPoint();
        GameManager.canshoot = false;
    }

    /// <inheritdoc />
    public void OnPointerDrag() => DragTo(GetMouseAsWorldPoint() + mOffset);

    /// <summary>
    /// The keys' drag: moves the held piece <paramref name="distance"/> units along its rail, towards
    /// <see cref="end"/> when positive, through the very step a finger's drag takes.
    /// </summary>
    public void SlideBy(float distance) => DragTo(Transform.Position + RailDirection * distance);

    /// <summary>The rail's unit direction from <see cref="start"/> to <see cref="end"/>; zero for a rail of no length.</summary>
    public Vector3 RailDirection
    {
        get
        {
            var d = end.Position - start.Position;
            var length = d.Length();
            return length < 1e-6f ? Vector3.Zero : d / length;
        }
    }

    // One drag step for the finger and for the keys alike: the tutorial's lock, the freeze, the
    // highlight, the rail and the shot's hold all apply to both, so neither may skip a line of it.
    private void DragTo(Vector3 target)
    {
        if (TutoTransition.StopDrag) { Release(); return; }
        if (GameManager.gameover) return;
        if (!SpriteShown) Show(true);
        // Clamped here and not only in the frame step: the physics steps of this frame run between the
        // pointer events and the frame step, and would otherwise cast the preview from, and push
        // bodies with, a piece standing off its rail (a sideways drag put it 2.5 units off).
        Transform.Position = ClampToRail(target);
        GameManager.canshoot = false;
    }

    /// <inheritdoc />
    public void OnPointerUp() => Release();

    /// <inheritdoc />
    protected override void OnFrame()
    {
        // Held or not: whatever else moved the piece this frame, it is drawn on its rail. Sideways
        // motion is dropped and motion past an end leaves the piece at that end.
        Transform.Position = ClampToRail(Transform.Position);
    }

    private Vector3 ClampToRail(Vector3 point) => VectorUtil.ClampPoint(point, start.Position, end.Position);

    /// <summary>The world point under the pointer at the depth taken at the press.</summary>
    public Vector3 GetMouseAsWorldPoint()
    {
        var pointer = LiveWorld.Input.Position;
        return LiveWorld.Screen.MainCamera!.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, mZCoord));
    }

    /// <summary>Fades the guide mesh up while the piece is held.</summary>
    public IEnumerator ColorFadeIn() => Fade(HeldColor, fadingIn: true);

    /// <summary>Fades the guide mesh back down after the release.</summary>
    public IEnumerator ColorFadeOut() => Fade(RestColor, fadingIn: false);

    private void Release()
    {
        if (SpriteShown)
        {
            Show(false);
            ok_fadein = false;
            ok_fadeout = true;
            StartSequence(ColorFadeOut());
        }
        GameManager.canshoot = true;
    }

    private void Show(bool shown)
    {
        if (Sprite is not null) Sprite.Visible = shown;
        if (Outline is not null) Outline.Visible = shown;
    }

    private IEnumerator Fade((byte R, byte G, byte B, byte A) destination, bool fadingIn)
    {
        if (Cube is null) yield break;
        var startAlpha = fadingIn ? (byte)(Cube.Material.Color.A * 255f) : current;
        var from = Rgba.FromBytes(255, 255, 255, startAlpha);
        var to = Rgba.FromBytes(destination.R, destination.G, destination.B, destination.A);
        var elapsed = 0f;
        do
        {
            var color = Rgba.Lerp(from, to, Math.Clamp(elapsed / speed, 0f, 1f));
            Cube.Material.Color = color;
            current = (byte)(color.A * 255f);
            elapsed += LiveWorld.Clock.DeltaTime;
            yield return null;
        }
        while (elapsed <= speed && (fadingIn ? ok_fadein : ok_fadeout));
    }
}
