using System.Collections;
using System.Globalization;
using Glint.Game.Progress;
using Glint.Platform.Animation;
using Glint.Platform.Diagnostics;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;
using Glint.Platform.Services;
using Glint.Platform.Timing;
using Glint.Platform.Ui;

namespace Glint.Game.FrontEnd;

/// <summary>
/// The skin shop panel: buys a tile's skin for coins, equips bought skins, and fires two
/// demonstration shots when the equipped tile is tapped. Every state lives in the progress store.
/// </summary>
public sealed class ShopManager : Component
{
    private static readonly WaitSeconds DemoGap = new(0.3f);

    public List<GameObject> Equiped_Panels = [];
    public List<GameObject> Equip_Panels = [];
    public List<GameObject> Purchase_Panels = [];
    public List<UiImage> Strokes = [];
    public List<UiImage> Backgrounds = [];
    public UiText CoinCounter_Txt = null!;
    public Animator? CoinCounter;
    public int clicked_skin_price;

    public static readonly Rgba StrokeNotBought = new(0.7254902f, 0.972549f, 1f, 1f);
    public static readonly Rgba BackgroundNotBought = new(0f, 0.2901961f, 0.6509804f, 0.48235294f);
    public static readonly Rgba StrokeBought = new(1f, 1f, 1f, 1f);
    public static readonly Rgba BackgroundBought = new(0f, 0f, 0f, 0.48235294f);
    public static readonly Rgba StrokeEquipped = new(0.4f, 1f, 0.4392157f, 1f);
    public static readonly Rgba BackgroundEquipped = new(0f, 0.7372549f, 0.08235294f, 0.22745098f);

    /// <inheritdoc />
    protected override void OnStart()
    {
        var store = LiveWorld.Store;
        if (!store.HasKey(ProgressKeys.PurchasedLaser(1))) store.Set(ProgressKeys.PurchasedLaser(1), 1);
        if (!store.HasKey(ProgressKeys.Equiped_Laser)) store.Set(ProgressKeys.Equiped_Laser, 1);
        store.Save();
        // A stored skin this build does not ship, or one never bought, would leave no tile equipped:
        // the shop repairs it to skin 1, the skin every shot already falls back to.
        Equip(ShopSkins.Equipped(store, Equiped_Panels.Count));
        Initailisation();
        CoinCounter_Txt.Text = store.Get(ProgressKeys.Coins).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Paints every tile from the store.</summary>
    public void Initailisation()
    {
        var store = LiveWorld.Store;
        var equipped = store.Get(ProgressKeys.Equiped_Laser);
        for (var i = 1; i <= Equiped_Panels.Count; i++)
        {
            var bought = store.Get(ProgressKeys.PurchasedLaser(i)) == 1;
            if (bought && equipped == i) { Equiped_Panels[i - 1].SetActive(true); Paint(i, StrokeEquipped, BackgroundEquipped); }
            else if (bought) { Equip_Panels[i - 1].SetActive(true); Paint(i, StrokeBought, BackgroundBought); }
            else { Purchase_Panels[i - 1].SetActive(true); Paint(i, StrokeNotBought, BackgroundNotBought); }
        }
    }

    /// <summary>Makes skin <paramref name="i"/> the equipped one and repaints both tiles involved.</summary>
    public void Equip(int i)
    {
        var store = LiveWorld.Store;
        var old = store.Get(ProgressKeys.Equiped_Laser);
        if (old >= 1 && old <= Equiped_Panels.Count)
        {
            Equiped_Panels[old - 1].SetActive(false);
            Equip_Panels[old - 1].SetActive(true);
            Paint(old, StrokeBought, BackgroundBought);
        }
        store.Set(ProgressKeys.Equiped_Laser, i);
        store.Save();
        Equiped_Panels[i - 1].SetActive(true);
        Purchase_Panels[i - 1].SetActive(false);
        Equip_Panels[i - 1].SetActive(false);
        Paint(i, StrokeEquipped, BackgroundEquipped);
    }

    /// <summary>Bound to tile <paramref name="i"/>'s button, after its <see cref="Skin.Set_Price"/>.</summary>
    public void ManageSkinClick(int i)
    {
        Backgrounds[i - 1].GetComponent<Animator>()?.SetTrigger("go");
        var store = LiveWorld.Store;
        var audio = AudioManager.Instance;
        if (store.Get(ProgressKeys.PurchasedLaser(i)) == 1)
        {
            if (store.Get(ProgressKeys.Equiped_Laser) == i) { StartSequence(_Shoot()); return; }
            audio?.Play_SFX_NextPreviousClick();
            Equip(i);
            LiveWorld.Haptics.Play(HapticType.Selection);
            return;
        }

        var coins = store.Get(ProgressKeys.Coins);
        // A negative price would pay the player; it is refused as firmly as too few coins, so the
        // balance can only ever go down to 0.
        if (coins < clicked_skin_price || clicked_skin_price < 0)
        {
            CoinCounter?.SetTrigger("error");
            audio?.Play_SFX_Error();
            LiveWorld.Haptics.Play(HapticType.Failure);
            Log.Info("You dont have " + clicked_skin_price.ToString(CultureInfo.InvariantCulture) + "Coins");
            return;
        }

        audio?.Play_SFX_Purchase();
        audio?.Play_SFX_Purchase2();
        // The skin and its price go into the store together: a save between them could keep a
        // bought skin whose coins were never taken, or coins taken for a skin never bought.
        store.Set(ProgressKeys.PurchasedLaser(i), 1);
        store.Set(ProgressKeys.Coins, coins - clicked_skin_price);
        store.Save();
        CoinCounter_Txt.Text = (coins - clicked_skin_price).ToString(CultureInfo.InvariantCulture);
        CoinCounter?.ResetTrigger("error");
        CoinCounter?.SetTrigger("go");
        Equip(i);
        LiveWorld.Haptics.Play(HapticType.Success);
    }

    /// <summary>The demonstration: two menu shots of the equipped skin, 0.3 s apart.</summary>
    public IEnumerator _Shoot()
    {
        var shooting = GetComponent<MainMenuShooting>();
        shooting?.Shoot();
        yield return DemoGap;
        shooting?.Shoot();
    }

    private void Paint(int i, Rgba stroke, Rgba background)
    {
        Strokes[i - 1].Color = stroke;
        Backgrounds[i - 1].Color = background;
    }
}
