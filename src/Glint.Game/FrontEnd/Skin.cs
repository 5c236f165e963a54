using System.Globalization;
using Glint.Platform.Scenes;
using Glint.Platform.Ui;

namespace Glint.Game.FrontEnd;

/// <summary>One tile of the skin shop: carries its price and hands it to the shop ahead of the tile's click.</summary>
public sealed class Skin : Component
{
    public int price;
    public UiText? ui_amount;
    public ShopManager S = null!;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (ui_amount is not null) ui_amount.Text = price.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Bound to the tile's button before <see cref="ShopManager.ManageSkinClick"/>.</summary>
    public void Set_Price() => S.clicked_skin_price = price;
}
