using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Ui;
using Brimvale.Scenes.Ui;

namespace Brimvale.Scenes.Menus;

/// <summary>
/// The strip along the top of every menu page: the game's title on the left, the cash and XP readouts on the
/// right, and the room in the middle where the advert banner shows.
/// </summary>
public static class TopBarBuilder
{
    /// <summary>Height of the top bar in reference pixels; pages start below it.</summary>
    public const float Height = 88f;

    /// <summary>Width kept free at the top centre for the advert banner.</summary>
    public const float BannerRoom = 620f;

    /// <summary>Builds the bar; returns the cash and the XP labels.</summary>
    public static (Text Cash, Text Xp) Build(Transform canvas)
    {
        var host = canvas.GameObject.Host;
        var bar = UiKit.Group(canvas, "TopBar", UiKit.Top, Vector2.Zero, new Vector2(UiSystem.ReferenceSize.X, Height));
        bar.AnchorMin = new Vector2(0f, 0f);
        bar.AnchorMax = new Vector2(1f, 0f);
        bar.SizeDelta = new Vector2(0f, Height);
        // It shares the top edge with the advert banner, which keeps the reference size: so does the bar, or they'd meet.
        var top = UiKit.Fill(canvas, "TopBarScale");
        top.GameObject.AddComponent<UiScaleCap>();
        bar.Transform.SetParent(top.Transform, keepWorld: false);

        // Title on the left and readouts on the right, each inside the room the banner leaves at the top centre.
        float side = (UiSystem.ReferenceSize.X - BannerRoom) / 2f;
        UiKit.Picture(bar.Transform, "TaxiSign", MenuArt.Of(host).TaxiSign, UiKit.TopLeft, new Vector2(18f, 14f), new Vector2(80f, 40f));
        UiKit.Label(bar.Transform, "Title", "BRIMVALE", UiKit.TopLeft, new Vector2(104f, 8f), new Vector2(side - 114f, 46f), 38f, TextAlign.Left, Palette.Taxi, outline: true);
        UiKit.Label(bar.Transform, "Subtitle", "CITY TAXI", UiKit.TopLeft, new Vector2(107f, 52f), new Vector2(200f, 24f), UiKit.SmallSize, TextAlign.Left, Palette.Text, outline: true);

        float chip = (side - 34f) / 2f;
        var xp = UiKit.Chip(bar.Transform, "XpChip", Icon.Star, "0", UiKit.TopRight, new Vector2(-14f, 12f), new Vector2(chip, 48f));
        var cash = UiKit.Chip(bar.Transform, "CashChip", Icon.Coin, "0", UiKit.TopRight, new Vector2(-20f - chip, 12f), new Vector2(chip, 48f));
        xp.GameObject.Name = "XpValue";
        cash.GameObject.Name = "CashValue";
        return (cash, xp);
    }
}
