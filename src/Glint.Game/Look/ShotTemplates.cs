using System.Numerics;
using Glint.Game.Shot;
using Glint.Platform.Physics;
using Glint.Platform.Rendering;
using Glint.Platform.Resources;
using Glint.Platform.Scenes;

namespace Glint.Game.Look;

/// <summary>The shot templates, one per shop skin in skin order (skin numbers run from 1, this list from 0).</summary>
public static class ShotTemplates
{
    /// <summary>Radius of every shot: the preview line sweeps a sphere of the same size.</summary>
    public const float Radius = 0.11f;

    /// <summary>
    /// One skin's look: the core's glow colour, the halo round it (colour and size as a multiple of the
    /// core), the trail (colour, how long it lingers, how wide it starts) and the impact sparks' colour.
    /// </summary>
    public readonly record struct SkinLook(Rgba Core, Rgba Halo, float HaloScale, Rgba Trail, float TrailTime, float TrailWidth, Rgba Sparks);

    /// <summary>The shop's skins, in skin order. Each differs from the others in every part, so two are never told apart by colour alone.</summary>
    public static readonly SkinLook[] Looks =
    [
        // 1, owned from the start: the cyan beam with a short, thin trail.
        new(Rgba.FromHex("#7FF6FF"), Rgba.FromHex("#7FF6FF").WithAlpha(0.28f), 2.1f, Rgba.FromHex("#7FF6FF"), 0.18f, 0.12f, Rgba.FromHex("#7FF6FF")),
        // 2: red, a long hot trail and orange sparks.
        new(Rgba.FromHex("#FF5A6E"), Rgba.FromHex("#FF8A3D").WithAlpha(0.30f), 2.4f, Rgba.FromHex("#FF3B3B"), 0.32f, 0.16f, Rgba.FromHex("#FFB13D")),
        // 3: green, a wide soft halo and a short stubby trail.
        new(Rgba.FromHex("#7CFF6B"), Rgba.FromHex("#B6FF6B").WithAlpha(0.22f), 3.2f, Rgba.FromHex("#3DDC4A"), 0.12f, 0.22f, Rgba.FromHex("#E8FF6B")),
        // 4: gold, a long thin comet tail and white sparks.
        new(Rgba.FromHex("#FFD23F"), Rgba.FromHex("#FFE58A").WithAlpha(0.32f), 2.2f, Rgba.FromHex("#FFC21A"), 0.45f, 0.08f, Rgba.White),
        // 5: violet, a violet halo over a pink trail.
        new(Rgba.FromHex("#C77DFF"), Rgba.FromHex("#8A3DFF").WithAlpha(0.34f), 2.8f, Rgba.FromHex("#FF6BD6"), 0.26f, 0.18f, Rgba.FromHex("#FF9BE8")),
        // 6, the dearest: white-hot core, a blue halo, the widest long trail and cyan sparks.
        new(Rgba.White, Rgba.FromHex("#3D8BFD").WithAlpha(0.40f), 3.6f, Rgba.FromHex("#6BB8FF"), 0.40f, 0.26f, Rgba.FromHex("#7FF6FF")),
    ];

    /// <summary>The skins' core colours.</summary>
    public static readonly Rgba[] SkinColors = BuildColors();

    private static readonly Template[] Skins = BuildAll();

    /// <summary>Every skin's shot template.</summary>
    public static Template[] All => Skins;

    private static Rgba[] BuildColors()
    {
        var colors = new Rgba[Looks.Length];
        for (var i = 0; i < colors.Length; i++) colors[i] = Looks[i].Core;
        return colors;
    }

    private static Template[] BuildAll()
    {
        var templates = new Template[Looks.Length];
        for (var i = 0; i < templates.Length; i++)
        {
            var look = Looks[i];
            var sparks = EffectTemplates.Sparks(look.Sparks);
            var flash = EffectTemplates.HitFlash(look.Core);
            templates[i] = new Template($"Shot {i + 1}", () => Build(look, sparks, flash));
        }
        return templates;
    }

    private static GameObject Build(SkinLook look, Template sparks, Template flash)
    {
        var shot = new GameObject("Bullet") { Tag = Tags.Bullet, Layer = ShotLayers.Shot };
        shot.AddComponent(new SphereCollider { Radius = Radius });
        shot.AddComponent(new RigidBody { Kind = RigidBodyKind.Kinematic, UseGravity = false, ContinuousSweep = true });
        var core = new GameObject("Core", shot.Transform) { Layer = ShotLayers.Shot };
        core.Transform.LocalScale = new Vector3(Radius * 2f);
        var renderer = core.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Sphere });
        renderer.Material.Color = Rgba.White;
        renderer.Material.SetColor(Material.EmissionColorProperty, look.Core);
        var glow = new GameObject("Glow", shot.Transform) { Layer = ShotLayers.Shot };
        glow.Transform.LocalScale = new Vector3(Radius * 2f * look.HaloScale);
        var halo = glow.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Sphere });
        halo.Material.Shader = ShaderKind.Unlit;
        halo.Material.Color = look.Halo;
        shot.AddComponent(new TrailRenderer { Time = look.TrailTime, StartWidth = look.TrailWidth, EndWidth = 0.02f, StartColor = look.Trail, EndColor = look.Trail.WithAlpha(0f) });
        shot.AddComponent(new NewBullet { bulletSpeed = 14, ImpactParticleSystem = sparks, HitDamage = flash });
        return shot;
    }
}
