using Glint.Game.Progress;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;
using Glint.Platform.Ui;

namespace Glint.Game.FrontEnd;

/// <summary>
/// The settings panel's two switches. The store is their only state: sound takes effect at once, as
/// the sound-effect player reads "Sound" on every play; "Haptic" is shown and stored only.
/// </summary>
public sealed class SettingsManager : Component
{
    public GameObject Sound_Bg = null!;
    public GameObject Haptic_Bg = null!;
    public UiImage Sound_Image = null!;
    public UiImage Haptic_Image = null!;
    public UiSprite Sound_on = null!;
    public UiSprite Sound_off = null!;
    public UiSprite Haptic_on = null!;
    public UiSprite Haptic_off = null!;
    /// <summary>The bold preview line switch: its background and icon, and its two icons.</summary>
    public GameObject? Contrast_Bg;
    public UiImage? Contrast_Image;
    public UiSprite? Contrast_on;
    public UiSprite? Contrast_off;
    public Color32 bg_on_color_dark;
    public Color32 bg_off_color_dark;

    /// <inheritdoc />
    protected override void OnCreate() => Initialisation();

    public void Initialisation()
    {
        var store = LiveWorld.Store;
        if (!store.HasKey(ProgressKeys.Sound)) store.Set(ProgressKeys.Sound, 1);
        if (!store.HasKey(ProgressKeys.Haptic)) store.Set(ProgressKeys.Haptic, 1);
        store.Save();
        Initialisation_Sounds();
        Initialisation_Haptic();
        ShowContrast();
    }

    /// <summary>Flips the bold preview line; the next level scene draws its preview by it.</summary>
    public void Click_Contrast_Button()
    {
        var store = LiveWorld.Store;
        store.Set(ProgressKeys.HighContrastPreview, store.Get(ProgressKeys.HighContrastPreview) == 1 ? 0 : 1);
        store.Save();
        ShowContrast();
    }

    private void ShowContrast()
    {
        if (Contrast_Bg is null || Contrast_Image is null || Contrast_on is null || Contrast_off is null) return;
        var on = LiveWorld.Store.Get(ProgressKeys.HighContrastPreview) == 1;
        Show(Contrast_Bg, Contrast_Image, on ? bg_on_color_dark : bg_off_color_dark, on ? Contrast_on : Contrast_off);
    }

    public void Initialisation_Sounds()
    {
        if (LiveWorld.Store.Get(ProgressKeys.Sound) == 1) Set_Sound_On();
        else Set_Sound_Off();
    }

    public void Initialisation_Haptic()
    {
        if (LiveWorld.Store.Get(ProgressKeys.Haptic) == 1) Set_Haptic_On();
        else Set_Haptic_Off();
    }

    public void Click_Sound_Button()
    {
        var store = LiveWorld.Store;
        if (store.Get(ProgressKeys.Sound) == 1) { Set_Sound_Off(); store.Set(ProgressKeys.Sound, 0); }
        else { Set_Sound_On(); store.Set(ProgressKeys.Sound, 1); }
        store.Save();
    }

    public void Click_Haptic_Button()
    {
        var store = LiveWorld.Store;
        if (store.Get(ProgressKeys.Haptic) == 1) { Set_Haptic_Off(); store.Set(ProgressKeys.Haptic, 0); }
        else { Set_Haptic_On(); store.Set(ProgressKeys.Haptic, 1); }
        store.Save();
    }

    public void Set_Sound_On() => Show(Sound_Bg, Sound_Image, bg_on_color_dark, Sound_on);
    public void Set_Sound_Off() => Show(Sound_Bg, Sound_Image, bg_off_color_dark, Sound_off);
    public void Set_Haptic_On() => Show(Haptic_Bg, Haptic_Image, bg_on_color_dark, Haptic_on);
    public void Set_Haptic_Off() => Show(Haptic_Bg, Haptic_Image, bg_off_color_dark, Haptic_off);

    private static void Show(GameObject background, UiImage icon, Color32 color, UiSprite sprite)
    {
        background.GetComponent<UiImage>()!.Color = new Rgba(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f);
        icon.Sprite = sprite;
    }
}

/// <summary>An 8-bit RGBA colour, as the switch colours are kept.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A);
