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

    /// <summary>The skins' core colours.</summary>
    public static readonly Rgba[] SkinColors =
    [
        Rgba.FromHex("#7FF6FF"),
        Rgba.FromHex("#FF5A6E"),
        Rgba.FromHex("#7CFF6B"),
        Rgba.FromHex("#FFD23F"),
    ];

    private static readonly Template[] Skins = BuildAll();

    /// <summary>Every skin's shot template.</summary>
    public static Template[] All => Skins;

    private static Template[] BuildAll()
    {
        var templates = new Template[SkinColors.Length];
        for (var i = 0; i < templates.Length; i++)
        {
            var color = SkinColors[i];
            var sparks = EffectTemplates.Sparks(color);
            var flash = EffectTemplates.HitFlash(color);
            templates[i] = new Template($"Shot {i + 1}", () => Build(color, sparks, flash));
        }
        return templates;
    }

    private static GameObject Build(Rgba color, Template sparks, Template flash)
    {
        var shot = new GameObject("Bullet") { Tag = Tags.Bullet, Layer = ShotLayers.Shot };
        shot.AddComponent(new SphereCollider { Radius = Radius });
        shot.AddComponent(new RigidBody { Kind = RigidBodyKind.Kinematic, UseGravity = false, ContinuousSweep = true });
        var core = new GameObject("Core", shot.Transform) { Layer = ShotLayers.Shot };
        core.Transform.LocalScale = new Vector3(Radius * 2f);
        var renderer = core.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Sphere });
        renderer.Material.Color = Rgba.White;
        renderer.Material.SetColor(Material.EmissionColorProperty, color);
        var glow = new GameObject("Glow", shot.Transform) { Layer = ShotLayers.Shot };
        glow.Transform.LocalScale = new Vector3(Radius * 4.2f);
        var halo = glow.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Sphere });
        halo.Material.Shader = ShaderKind.Unlit;
        halo.Material.Color = color.WithAlpha(0.28f);
        shot.AddComponent(new TrailRenderer { Time = 0.18f, StartWidth = 0.12f, EndWidth = 0.02f, StartColor = color, EndColor = color.WithAlpha(0f) });
        shot.AddComponent(new NewBullet { bulletSpeed = 14, ImpactParticleSystem = sparks, HitDamage = flash });
        return shot;
    }
}
