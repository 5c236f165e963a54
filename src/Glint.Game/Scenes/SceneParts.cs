using System.Numerics;
using Glint.Game.FrontEnd;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;

namespace Glint.Game.Scenes;

/// <summary>Pieces every scene starts with: the camera, the light and the sound-effect player.</summary>
public static class SceneParts
{
    /// <summary>Distance of the level camera from the puzzle plane.</summary>
    public const float CameraDistance = 12.5f;

    /// <summary>
    /// The main camera, looking along -z at the puzzle's XY plane (the camera's own +z is turned
    /// round), framing about 10 units up for a portrait screen.
    /// </summary>
    public static Camera MainCamera(World world, Vector3 position, float fieldOfView = 45f)
    {
        var go = new GameObject("Main Camera");
        go.Transform.LocalPosition = position;
        go.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        var camera = go.AddComponent(new Camera { FieldOfView = fieldOfView, NearClip = 0.1f, FarClip = 120f, BackgroundColor = Rgba.FromHex("#0E1116") });
        world.Spawn(go);
        return camera;
    }

    /// <summary>Soft light from the upper left front, as the low-poly look wants.</summary>
    public static void Lighting(World world)
    {
        var settings = world.Rendering;
        settings.LightDirection = Vector3.Normalize(new Vector3(0.45f, -0.8f, -0.55f));
        settings.LightColor = new Rgba(0.9f, 0.88f, 0.84f);
        settings.AmbientColor = new Rgba(0.38f, 0.4f, 0.47f);
    }

    /// <summary>
    /// The sound-effect player. Every scene carries one, as any scene may be the first; a copy in a
    /// later scene removes itself and the first stays.
    /// </summary>
    public static void SoundPlayer(World world) => world.Spawn(AudioManagerTemplate.Build(GlintGame.SoundBank));
}
