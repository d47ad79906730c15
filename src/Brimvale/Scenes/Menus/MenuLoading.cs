using System.Numerics;
using Brimvale.Menus;
using Brimvale.Platform;
using Brimvale.Platform.Ui;
using Brimvale.Scenes.Ui;

namespace Brimvale.Scenes.Menus;

/// <summary>The menus' loading overlay: a full-screen card over everything (it also keeps clicks off the menus while it shows).</summary>
public static class MenuLoading
{
    /// <summary>Sort order of the overlay's canvas: above the menus and their dialogs, below the adverts.</summary>
    public const int SortOrder = 60;

    /// <summary>Builds the overlay (hidden) and returns its <see cref="LoadingScript"/>.</summary>
    public static LoadingScript Create(Host host)
    {
        var canvas = UiKit.Canvas(host, "LoadingCanvas", SortOrder);
        var panel = UiKit.Fill(canvas, "LoadingBg").GameObject;
        panel.AddComponent<Image>().Color = Palette.Card;
        UiKit.Picture(panel.Transform, "TaxiSign", MenuArt.Of(host).TaxiSign, UiKit.Center, new Vector2(0f, -90f), new Vector2(160f, 80f));
        UiKit.Label(panel.Transform, "LoadingText", "LOADING...", UiKit.Center, new Vector2(0f, 0f), new Vector2(500f, 64f), UiKit.TitleSize, TextAlign.Center, Palette.Taxi);
        var tip = UiKit.Label(panel.Transform, "Tip", "Tip: fasten the seat belt before you drive off.", UiKit.Center, new Vector2(0f, 70f), new Vector2(800f, 40f), UiKit.BodySize, TextAlign.Center, Palette.Muted);
        tip.Shadow = false;
        panel.SetActive(false);
        var loading = canvas.GameObject.AddComponent<LoadingScript>();
        loading.loadingBg = panel;
        return loading;
    }
}
