using System.Numerics;
using System.Runtime.InteropServices;
using Glint.Platform.Ui;
using Raylib_cs;

namespace Glint.Game.Look.Interface;

/// <summary>
/// The interface's icons, painted in code as white shapes on transparent pixels (tinted by the image
/// that shows them), anti-aliased from signed distances, so the game ships no picture files.
/// </summary>
public static class IconPainter
{
    private const int Size = 128;

    public static readonly UiSprite Pause = Sprite(p => Min(RoundBox(p, new(-22, 0), new(12, 40), 6), RoundBox(p, new(22, 0), new(12, 40), 6)));

    public static readonly UiSprite Retry = Sprite(p =>
    {
        // A ring open at the top right, with an arrowhead on the open end.
        var ring = MathF.Abs(p.Length() - 38) - 10;
        var angle = MathF.Atan2(p.Y, p.X);
        var gap = angle > 0.15f && angle < 1.25f ? 1e3f : ring;
        var head = Polygon(p, [new(18, 20), new(60, 20), new(42, 56)]);
        return Min(gap, head);
    });

    public static readonly UiSprite Play = Sprite(p => Polygon(p, [new(-26, -40), new(-26, 40), new(40, 0)]) - 4);

    public static readonly UiSprite Home = Sprite(p =>
    {
        var roof = Polygon(p, [new(-52, -2), new(0, 46), new(52, -2)]);
        var body = RoundBox(p, new(0, -22), new(34, 26), 4);
        var door = RoundBox(p, new(0, -34), new(11, 15), 3);
        return MathF.Max(Min(roof, body), -door);
    });

    public static readonly UiSprite Levels = Sprite(p =>
    {
        var d = 1e3f;
        for (var x = -1; x <= 1; x += 2)
        for (var y = -1; y <= 1; y += 2)
            d = Min(d, RoundBox(p, new(x * 24, y * 24), new(18, 18), 6));
        return d;
    });

    public static readonly UiSprite Star = Sprite(p => StarShape(p, 58, 25) - 2);

    public static readonly UiSprite Coin = Sprite(p =>
    {
        var disc = p.Length() - 56;
        var groove = MathF.Abs(p.Length() - 40) - 4;
        return MathF.Max(disc, -groove);
    });

    /// <summary>A shot: a bolt of light.</summary>
    public static readonly UiSprite Bolt = Sprite(p => Polygon(p, [new(10, 58), new(-30, -4), new(-4, -4), new(-14, -58), new(30, 8), new(4, 8)]) - 2);

    public static readonly UiSprite Close = Sprite(p =>
    {
        var a = RotatedBox(p, MathF.PI / 4, new(50, 10));
        var b = RotatedBox(p, -MathF.PI / 4, new(50, 10));
        return Min(a, b);
    });

    /// <summary>Quit: a ring open at the top with a bar through the gap.</summary>
    public static readonly UiSprite Power = Sprite(p =>
    {
        var ring = MathF.Abs(p.Length() - 40) - 8;
        // The gap: everything within a wedge round straight up is cut from the ring.
        var gap = MathF.Abs(MathF.Atan2(p.X, p.Y)) < 0.55f ? 1e3f : ring;
        return Min(gap, RoundBox(p, new(0, 22), new(8, 30), 6));
    });

    /// <summary>The bold preview line on: a thick slanted stroke.</summary>
    public static readonly UiSprite BoldLine = Sprite(p => RotatedBox(p, MathF.PI / 4, new(54, 14)));

    /// <summary>The bold preview line off: a thin slanted stroke.</summary>
    public static readonly UiSprite ThinLine = Sprite(p => RotatedBox(p, MathF.PI / 4, new(54, 4)));

    /// <summary>A hint: a light bulb on its base.</summary>
    public static readonly UiSprite Hint = Sprite(p =>
    {
        var bulb = (p - new Vector2(0, 14)).Length() - 36;
        var neck = RoundBox(p, new(0, -28), new(18, 12), 4);
        var base_ = RoundBox(p, new(0, -50), new(12, 5), 3);
        return Min(Min(bulb, neck), base_);
    });

    /// <summary>A slot of the ammo bar's three-star band: the bolt inside a ring (the bands differ in shape, not only in colour).</summary>
    public static readonly UiSprite AmmoThreeStars = Sprite(p => Min(SmallBolt(p), MathF.Abs(p.Length() - 54) - 6));

    /// <summary>A slot of the two-star band: the bolt inside a diamond.</summary>
    public static readonly UiSprite AmmoTwoStars = Sprite(p => Min(SmallBolt(p), MathF.Abs(MathF.Abs(p.X) + MathF.Abs(p.Y) - 66) * 0.7071f - 6));

    /// <summary>A slot of the one-star band: the bolt alone.</summary>
    public static readonly UiSprite AmmoOneStar = Sprite(p => SmallBolt(p * 0.8f) / 0.8f);

    /// <summary>A star not earned: the star's outline, so an empty slot reads apart from an earned star by shape too.</summary>
    public static readonly UiSprite StarOutline = Sprite(p => MathF.Abs(StarShape(p, 56, 24)) - 5);

    /// <summary>The star's outline drawn thick, for the small stars of the level tiles.</summary>
    public static readonly UiSprite StarOutlineBold = Sprite(p => MathF.Abs(StarShape(p, 54, 24)) - 9);

    /// <summary>A plain disc: a shot's glow on a shop tile.</summary>
    public static readonly UiSprite Disc = Sprite(p => p.Length() - 58);

    /// <summary>Settings: a cog with eight teeth round a hole.</summary>
    public static readonly UiSprite Gear = Sprite(p =>
    {
        var angle = MathF.Atan2(p.Y, p.X);
        // The rim swells into a tooth every eighth of a turn.
        var teeth = MathF.Max(0f, MathF.Cos(angle * 8f)) * 12f;
        var wheel = p.Length() - (40 + teeth);
        return MathF.Max(wheel, -(p.Length() - 17));
    });

    /// <summary>Sound on: a speaker with two waves.</summary>
    public static readonly UiSprite Sound = Sprite(p => Min(Speaker(p), Min(Wave(p, 30), Wave(p, 50))));

    /// <summary>Sound off: the speaker with a cross where the waves were.</summary>
    public static readonly UiSprite SoundOff = Sprite(p =>
    {
        var q = p - new Vector2(36, 0);
        return Min(Speaker(p), Min(RotatedBox(q, MathF.PI / 4, new(20, 6)), RotatedBox(q, -MathF.PI / 4, new(20, 6))));
    });

    /// <summary>Haptic on: a phone between two pairs of shake marks.</summary>
    public static readonly UiSprite Haptic = Sprite(p =>
    {
        var marks = 1e3f;
        for (var side = -1; side <= 1; side += 2)
            marks = Min(marks, Min(RoundBox(p, new(side * 38, 0), new(4, 22), 3), RoundBox(p, new(side * 52, 0), new(4, 14), 3)));
        return Min(Phone(p), marks);
    });

    /// <summary>Haptic off: the phone struck through.</summary>
    public static readonly UiSprite HapticOff = Sprite(p => Min(Phone(p), RotatedBox(p, MathF.PI / 4, new(58, 6))));

    private static float Speaker(Vector2 p)
    {
        var box = RoundBox(p, new(-38, 0), new(12, 16), 3);
        var cone = Polygon(p, [new(-30, -16), new(-30, 16), new(2, 40), new(2, -40)]);
        return Min(box, cone);
    }

    // A wave arc of radius r right of the speaker.
    private static float Wave(Vector2 p, float r)
    {
        var q = p - new Vector2(2, 0);
        var arc = MathF.Abs(q.Length() - r) - 5;
        return MathF.Abs(MathF.Atan2(q.Y, q.X)) < 0.8f ? arc : 1e3f;
    }

    // A phone outline: a rounded body with its screen cut out.
    private static float SmallBolt(Vector2 p)
    {
        var q = p * 1.5f;
        return (Polygon(q, [new(10, 58), new(-30, -4), new(-4, -4), new(-14, -58), new(30, 8), new(4, 8)]) - 2) / 1.5f;
    }

    private static float Phone(Vector2 p) => MathF.Max(RoundBox(p, Vector2.Zero, new(24, 42), 8), -RoundBox(p, new(0, 2), new(16, 32), 3));

    /// <summary>A sprite of one icon: <paramref name="shape"/> is a signed distance in pixels from the centre (y up).</summary>
    public static UiSprite Sprite(Func<Vector2, float> shape) => UiSprite.FromCoverage(() => Paint(shape));

    /// <summary>Alpha coverage of <paramref name="shape"/> over the icon grid, row by row from the top (testable without a window).</summary>
    public static byte[] Coverage(Func<Vector2, float> shape)
    {
        var alpha = new byte[Size * Size];
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            var p = new Vector2(x + 0.5f - Size / 2f, Size / 2f - (y + 0.5f));
            var cover = Math.Clamp(0.5f - shape(p), 0f, 1f);
            alpha[y * Size + x] = (byte)MathF.Round(cover * 255f);
        }
        return alpha;
    }

    private static unsafe Image Paint(Func<Vector2, float> shape)
    {
        var coverage = Coverage(shape);
        // Raylib frees the pixels with its own allocator when the image is unloaded. One byte a pixel,
        // the coverage; the sprite reads it as white with that alpha.
        var data = (byte*)Raylib.MemAlloc((uint)coverage.Length);
        coverage.CopyTo(new Span<byte>(data, coverage.Length));
        return new Image { Data = data, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }

    private static float Min(float a, float b) => MathF.Min(a, b);

    private static float RoundBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    private static float RotatedBox(Vector2 p, float angle, Vector2 half)
    {
        var c = MathF.Cos(angle);
        var s = MathF.Sin(angle);
        var local = new Vector2(c * p.X + s * p.Y, -s * p.X + c * p.Y);
        return RoundBox(local, Vector2.Zero, half, 4);
    }

    private static float StarShape(Vector2 p, float outer, float inner)
    {
        Span<Vector2> points = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = MathF.PI / 2 + i * MathF.PI / 5;
            points[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r - 4);
        }
        return Polygon(p, points);
    }

    /// <summary>Signed distance to a simple polygon: negative inside.</summary>
    private static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var sign = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, Vector2.Dot(b, b));
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) sign = -sign;
        }
        return sign * MathF.Sqrt(d);
    }
}
