using Glint.Platform.Rendering;
using Glint.Platform.Scenes;

namespace Glint.Game.FrontEnd;

/// <summary>
/// Gives each chapter its mood: the camera's background colour and a linear fog of a matching colour
/// that swallows distant geometry.
/// </summary>
public sealed class ThemeManager : Component
{
    /// <summary>Applies the theme of <paramref name="chapter"/>; any chapter outside 1 to 5 gets the light-blue one.</summary>
    public void SetTheme(int chapter)
    {
        switch (chapter)
        {
            case 1: Theme_1(); break;
            case 2: Theme_2(); break;
            case 3: Theme_3(); break;
            case 4: Theme_4(); break;
            case 5: Theme_5(); break;
            default: Theme_Ads(); break;
        }
    }

    public void Theme_1() => Apply(new Rgba(0, 0, 0, 1), new Rgba(0, 0, 0, 1), 18.9f);

    public void Theme_2() => Apply(new Rgba(0, 0.19215687f, 0.21568628f, 1), new Rgba(0, 0.19607843f, 0.21960784f, 1), 21.59f);

    public void Theme_3() => Apply(new Rgba(0.13333334f, 0.09411765f, 0.043137256f, 1), new Rgba(0.13333334f, 0.09803922f, 0.047058824f, 1), 18.9f);

    public void Theme_4() => Apply(new Rgba(0, 0.18039216f, 0.06666667f, 1), new Rgba(0, 0.20784314f, 0.023529412f, 1), 20f);

    public void Theme_5() => Apply(new Rgba(0.11764706f, 0.011764706f, 0.16078432f, 1), new Rgba(0.12156863f, 0.015686275f, 0.16078432f, 1), 20f);

    public void Theme_Ads() => Apply(new Rgba(0, 0.6627451f, 0.827451f, 1), new Rgba(0, 0.654902f, 0.79607844f, 1), 20f);

    private void Apply(Rgba background, Rgba fog, float fogEnd)
    {
        var camera = LiveWorld.Screen.MainCamera;
        if (camera is not null) camera.BackgroundColor = background;
        var settings = LiveWorld.Rendering;
        settings.FogEnabled = true;
        settings.FogColor = fog;
        settings.FogStartDistance = 15.7f;
        settings.FogEndDistance = fogEnd;
    }
}
