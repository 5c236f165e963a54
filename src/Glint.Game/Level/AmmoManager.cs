using Glint.Platform.Rendering;
using Glint.Platform.Scenes;
using Glint.Platform.Ui;

namespace Glint.Game.Level;

/// <summary>
/// The level's shots and star bands, and the ammo bar: one slot per allowed shot, coloured by the
/// star band that firing it would still allow, faded once used.
/// </summary>
public sealed class AmmoManager : Component
{
    /// <summary>Height of one slot of the bar, in interface units; the backing is sized for seven.</summary>
    public const float SlotHeight = 70f;

    /// <summary>Slots the bar is laid out for.</summary>
    public const int MaxSlots = 7;

    public static readonly Rgba ThreeStarColor = new(0.69411767f, 1f, 0.92941177f, 1f);
    public static readonly Rgba TwoStarColor = new(1f, 0.8627451f, 0.44705883f, 1f);
    public static readonly Rgba OneStarColor = new(0.94509804f, 0.52156866f, 0.52156866f, 1f);

    /// <summary>Shots allowed; copied in by the level template.</summary>
    public int Max_Ammo;

    /// <summary>Shot counts up to this give three stars.</summary>
    public int Three_stars_Ammo_Count;

    /// <summary>Width of the two-star band above the three-star band.</summary>
    public int Two_stars_Ammo_Count;

    /// <summary>The bar's slots in shot order; each has a fade group and an image in it or its children.</summary>
    public List<GameObject> All_Ammos = new();

    /// <summary>The coloured icon of each slot, same order.</summary>
    public UiImage[] icons = [];

    /// <summary>Backing of the bar.</summary>
    public RectTransform? Slot_Background;

    /// <summary>
    /// The slot pictures of the one-, two- and three-star bands, in that order; the bands differ in
    /// shape as well as colour, so they read apart without the colours. Empty keeps the authored pictures.
    /// </summary>
    public UiSprite[] BandSprites = [];

    /// <summary>Shots granted so far.</summary>
    public int Current_Shot;

    /// <inheritdoc />
    protected override void OnStart()
    {
        Set_Background_Height();
        for (var i = 0; i < Max_Ammo && i < All_Ammos.Count; i++) All_Ammos[i].SetActive(true);
        for (var i = 0; i < Max_Ammo && i < icons.Length; i++)
        {
            icons[i].Color = BandColor(i + 1);
            if (BandSprites.Length == 3) icons[i].Sprite = BandSprites[StarsFor(i + 1) - 1];
        }
    }

    /// <summary>Grants and counts one shot, or refuses when the ammo is used up.</summary>
    public bool Ammo_Shoot()
    {
        if (Current_Shot >= Max_Ammo) return false;
        Current_Shot++;
        var slot = All_Ammos[Current_Shot - 1];
        var fade = slot.GetComponent<FadeGroup>();
        if (fade is not null) fade.Alpha = 0.1f;
        var image = slot.GetComponentInChildren<UiImage>(includeInactive: true);
        if (image is not null) image.Color = Rgba.White;
        return true;
    }

    /// <summary>Stars a win would earn with the shots used so far.</summary>
    public int how_many_stars() => StarsFor(Current_Shot);

    /// <summary>
    /// The one star rule: within the 3-star band, 3 stars; within the 2-star band after it, 2; beyond
    /// that, 1 star. The win (and so the stars stored and reported) and the ammo bar's colours both count here.
    /// </summary>
    public int StarsFor(int shots)
    {
        if (shots > Three_stars_Ammo_Count + Two_stars_Ammo_Count) return 1;
        return shots <= Three_stars_Ammo_Count ? 3 : 2;
    }

    /// <summary>Shows the backing, shortened by one slot for every shot fewer than seven.</summary>
    public void Set_Background_Height()
    {
        if (Slot_Background is null) return;
        Slot_Background.GameObject.SetActive(true);
        var size = Slot_Background.SizeDelta;
        Slot_Background.SizeDelta = new System.Numerics.Vector2(size.X, size.Y - (MaxSlots - Max_Ammo) * SlotHeight);
    }

    /// <summary>The icon colour of shot number <paramref name="shot"/> (counted from 1).</summary>
    public Rgba BandColor(int shot)
    {
        return StarsFor(shot) switch
        {
            3 => ThreeStarColor,
            2 => TwoStarColor,
            _ => OneStarColor,
        };
    }
}
