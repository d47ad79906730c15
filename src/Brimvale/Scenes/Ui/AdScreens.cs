using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Ads;
using Brimvale.Platform.Input;
using Brimvale.Platform.Ui;

namespace Brimvale.Scenes.Ui;

/// <summary>
/// What the advert stand-in puts on the screen: the banner strip, and the interstitial, rewarded-video and
/// consent overlays on a canvas above everything else, so an advert blocks the game beneath it. All of it
/// hangs under the SDK's object and lives as long as it does; the overlays start hidden.
/// </summary>
public sealed class AdScreens : IAdScreens
{
    /// <summary>Canvas order of the banner: above the menus and the HUD.</summary>
    public const int BannerSortOrder = 900;

    /// <summary>Canvas order of the full-screen overlays: above everything else, the loading overlay included.</summary>
    public const int OverlaySortOrder = 1000;

    /// <summary>Object names, for finding and clicking them.</summary>
    public const string BannerName = "AdBanner", InterstitialName = "AdInterstitial", RewardedVideoName = "AdRewardedVideo",
        ConsentName = "AdConsent", InterstitialCloseName = "InterstitialClose", VideoCloseName = "VideoClose",
        ConsentYesName = "ConsentYes", ConsentNoName = "ConsentNo";

    private static readonly (string Headline, string Body, Icon Icon)[] HouseAdverts =
    [
        ("Brimvale Taxi Co.", "Five taxis, one town, and every fare counts. Buckle up and drive!", Icon.Trophy),
        ("The Brimvale Showroom", "Save your fares and drive away in a faster cab, in the paint you like best.", Icon.Cart),
        ("Night Shift", "Head lights on: the town looks different after dark, and the fares pay just as well.", Icon.Moon),
    ];

    private static readonly string[] BannerLines =
    [
        "New in the showroom: a bigger, faster taxi for your fares",
        "Brimvale Showroom: five cabs, eight colours, one town",
    ];

    private readonly Transform _overlayCanvas;
    private readonly Transform _bannerCanvas;
    private int _nextAdvert;

    /// <summary>Sets the game's advert screens up on <paramref name="host"/>, for the SDK to build when it first shows one.</summary>
    public static void Register(Host host) =>
        host.AddService<AdScreensFactory>((owner, closeInterstitial, closeVideo, answerConsent) =>
            new AdScreens(owner, closeInterstitial, closeVideo, answerConsent));

    /// <summary>Builds the screens under <paramref name="owner"/>; the buttons call the given actions.</summary>
    public AdScreens(Transform owner, Action closeInterstitial, Action closeVideo, Action<bool> answerConsent)
    {
        var host = owner.GameObject.Host;
        _bannerCanvas = UiKit.Canvas(host, "AdBannerCanvas", BannerSortOrder, navigable: false);
        _bannerCanvas.SetParent(owner, keepWorld: false);
        // The strip fits between the top bar's corners only at the reference size.
        _bannerCanvas.GameObject.AddComponent<UiScaleCap>();
        _overlayCanvas = UiKit.Canvas(host, "AdOverlayCanvas", OverlaySortOrder);
        _overlayCanvas.SetParent(owner, keepWorld: false);

        Banner = BuildBanner(out BannerText);
        Interstitial = BuildInterstitial(closeInterstitial, out InterstitialHeadline, out InterstitialBody, out InterstitialIcon,
            out InterstitialClose, out InterstitialCloseHint);
        RewardedVideo = BuildRewardedVideo(closeVideo, out VideoCountdown, out VideoProgress, out VideoTaxi, out VideoClose);
        Consent = BuildConsent(answerConsent, out ConsentYes, out ConsentNo);
    }

    /// <summary>The banner strip (shown while a banner is up).</summary>
    public readonly GameObject Banner;

    /// <summary>The banner's line.</summary>
    public readonly Text BannerText;

    /// <summary>The interstitial overlay.</summary>
    public readonly GameObject Interstitial;

    /// <summary>The interstitial's headline and body text.</summary>
    public readonly Text InterstitialHeadline, InterstitialBody;

    /// <summary>The interstitial's picture.</summary>
    public readonly Image InterstitialIcon;

    /// <summary>The interstitial's close button, shown once it may be closed.</summary>
    public readonly Button InterstitialClose;

    /// <summary>Says when the interstitial may be closed.</summary>
    public readonly Text InterstitialCloseHint;

    /// <summary>The rewarded-video overlay.</summary>
    public readonly GameObject RewardedVideo;

    /// <summary>The seconds left until the reward.</summary>
    public readonly Text VideoCountdown;

    /// <summary>The video's progress bar, filled 0..1.</summary>
    public readonly Image VideoProgress;

    /// <summary>The taxi driving across the video.</summary>
    public readonly Image VideoTaxi;

    /// <summary>Closes the video early, giving up the reward.</summary>
    public readonly Button VideoClose;

    /// <summary>The consent dialog.</summary>
    public readonly GameObject Consent;

    /// <summary>The consent dialog's answers.</summary>
    public readonly Button ConsentYes, ConsentNo;

    GameObject IAdScreens.Banner => Banner;
    GameObject IAdScreens.Interstitial => Interstitial;
    Button IAdScreens.InterstitialClose => InterstitialClose;
    Text IAdScreens.InterstitialCloseHint => InterstitialCloseHint;
    GameObject IAdScreens.RewardedVideo => RewardedVideo;
    GameObject IAdScreens.Consent => Consent;

    /// <summary>Shows the banner strip at <paramref name="position"/>, with the next of its lines.</summary>
    public void ShowBanner(BannerPosition position)
    {
        var rect = Banner.GetComponent<RectTransform>()!;
        rect.Place(position == BannerPosition.TopCenter ? UiKit.Top : UiKit.Bottom,
            new Vector2(0f, position == BannerPosition.TopCenter ? 6f : -6f), rect.SizeDelta);
        BannerText.Value = BannerLines[_nextAdvert % BannerLines.Length];
        Banner.SetActive(true);
    }

    /// <summary>Fills the interstitial with the next house advert and shows it with its close button hidden.</summary>
    public void ShowInterstitial()
    {
        var advert = HouseAdverts[_nextAdvert++ % HouseAdverts.Length];
        InterstitialHeadline.Value = advert.Headline;
        InterstitialBody.Value = advert.Body;
        InterstitialIcon.Sprite = UiKit.Icons(Interstitial.Host).Get(advert.Icon);
        InterstitialClose.GameObject.SetActive(false);
        InterstitialCloseHint.GameObject.SetActive(true);
        Interstitial.SetActive(true);
    }

    /// <summary>Shows the video at its start.</summary>
    public void ShowRewardedVideo(float seconds)
    {
        ShowVideoProgress(0f, seconds);
        RewardedVideo.SetActive(true);
    }

    /// <summary>Moves the video on: <paramref name="progress"/> 0..1 of <paramref name="seconds"/>.</summary>
    public void ShowVideoProgress(float progress, float seconds)
    {
        progress = Math.Clamp(progress, 0f, 1f);
        int left = (int)MathF.Ceiling(seconds * (1f - progress) - 1e-4f);
        VideoCountdown.Value = left > 0 ? $"Reward in {left} s" : "Reward earned!";
        VideoProgress.FillAmount = progress;
        // The taxi drives across the video screen as it plays.
        VideoTaxi.Rect.AnchoredPosition = new Vector2(-300f + 600f * progress, 40f);
    }

    private GameObject BuildBanner(out Text text)
    {
        var strip = UiKit.Panel(_bannerCanvas, BannerName, UiKit.Top, new Vector2(0f, 6f), new Vector2(600f, 58f), Palette.Card, 10f);
        strip.OutlineWidth = 2f;
        strip.OutlineColor = Palette.Taxi;
        // A picture, not a control: it must never swallow a click meant for the menu around it.
        strip.RaycastTarget = false;
        AdTag(strip.Transform, new Vector2(10f, 0f), UiKit.Left, "AD");
        UiKit.IconImage(strip.Transform, "Icon", Icon.Cart, UiKit.Left, new Vector2(76f, 0f), 34f, Palette.Taxi).Rect.Pivot = new Vector2(0f, 0.5f);
        text = UiKit.Label(strip.Transform, "Text", "", UiKit.Left, new Vector2(120f, 0f), new Vector2(466f, 44f), UiKit.SmallSize, TextAlign.Left);
        text.Rect.Pivot = new Vector2(0f, 0.5f);
        strip.GameObject.SetActive(false);
        return strip.GameObject;
    }

    private GameObject BuildInterstitial(Action close, out Text headline, out Text body, out Image icon, out Button closeButton, out Text closeHint)
    {
        var root = Backdrop(InterstitialName);
        var card = Card(root.Transform);
        AdTag(card, new Vector2(24f, 24f), UiKit.TopLeft, "ADVERT");
        icon = UiKit.IconImage(card, "Icon", Icon.Trophy, UiKit.Left, new Vector2(70f, 10f), 200f, Palette.Taxi);
        icon.Rect.Pivot = new Vector2(0f, 0.5f);
        headline = UiKit.Label(card, "Headline", "", UiKit.TopLeft, new Vector2(310f, 120f), new Vector2(500f, 60f), UiKit.TitleSize, TextAlign.Left, Palette.Taxi);
        headline.Rect.Pivot = Vector2.Zero;
        body = UiKit.Label(card, "Body", "", UiKit.TopLeft, new Vector2(310f, 196f), new Vector2(500f, 150f), UiKit.BodySize, TextAlign.TopLeft);
        body.Rect.Pivot = Vector2.Zero;
        body.Wrap = true;
        body.BestFit = false;
        // A tagline, not a pill: nothing on a house advert may look clickable but the close button.
        UiKit.Label(card, "Tagline", "A Brimvale house advert", UiKit.TopLeft, new Vector2(310f, 380f), new Vector2(500f, 36f),
            UiKit.BodySize, TextAlign.Left, Palette.Taxi);
        closeHint = UiKit.Label(card, "CloseHint", "", UiKit.BottomRight, new Vector2(-28f, -22f), new Vector2(360f, 30f), UiKit.SmallSize, TextAlign.Right, Palette.Muted);
        closeHint.Rect.Pivot = new Vector2(1f, 1f);
        closeButton = UiKit.IconButton(card, InterstitialCloseName, Icon.Close, UiKit.TopRight, new Vector2(-18f, 18f), 56f, close, Key.Escape);
        closeButton.GameObject.GetComponent<RectTransform>()!.Pivot = new Vector2(1f, 0f);
        root.SetActive(false);
        return root;
    }

    private GameObject BuildRewardedVideo(Action close, out Text countdown, out Image progress, out Image taxi, out Button closeButton)
    {
        var root = Backdrop(RewardedVideoName);
        var card = Card(root.Transform);
        AdTag(card, new Vector2(24f, 24f), UiKit.TopLeft, "ADVERT · VIDEO");
        var screen = UiKit.Panel(card, "Screen", UiKit.Top, new Vector2(0f, 80f), new Vector2(760f, 250f), Color.FromHex(0x2B6CB0), 12f);
        screen.Rect.Pivot = new Vector2(0.5f, 0f);
        UiKit.Panel(screen.Transform, "Road", UiKit.Bottom, new Vector2(0f, -30f), new Vector2(760f, 60f), Color.FromHex(0x3A3F4B), 0f).Rect.Pivot = new Vector2(0.5f, 1f);
        UiKit.Label(screen.Transform, "Slogan", "Brimvale Taxi Co.: always on time", UiKit.Top, new Vector2(0f, 20f), new Vector2(700f, 44f), UiKit.HeadingSize).Rect.Pivot = new Vector2(0.5f, 0f);
        taxi = UiKit.Panel(screen.Transform, "Taxi", UiKit.Center, new Vector2(-300f, 40f), new Vector2(120f, 50f), Palette.Taxi, 12f);
        var sign = UiKit.Panel(taxi.Transform, "Sign", UiKit.Top, new Vector2(0f, -16f), new Vector2(46f, 18f), Palette.TaxiDark, 5f);
        UiKit.FillLabel(sign.Transform, "Label", "TAXI", 12f, TextAlign.Center, Palette.TextDark);
        UiKit.Panel(taxi.Transform, "Window", UiKit.Top, new Vector2(14f, 6f), new Vector2(40f, 16f), Color.FromHex(0x9CC9F0), 4f);
        foreach (var x in new[] { -34f, 34f })
            UiKit.Panel(taxi.Transform, "Wheel", UiKit.Bottom, new Vector2(x, 12f), new Vector2(26f, 26f), Palette.TextDark, 13f);
        countdown = UiKit.Label(card, "Countdown", "", UiKit.Bottom, new Vector2(-120f, -70f), new Vector2(420f, 40f), UiKit.HeadingSize, TextAlign.Left);
        countdown.Rect.Pivot = new Vector2(0.5f, 1f);
        var bar = UiKit.Panel(card, "ProgressBack", UiKit.Bottom, new Vector2(0f, -36f), new Vector2(760f, 14f), Palette.CardLight, 7f);
        bar.Rect.Pivot = new Vector2(0.5f, 1f);
        progress = UiKit.Panel(bar.Transform, "Progress", UiKit.Center, Vector2.Zero, new Vector2(760f, 14f), Palette.Taxi, 7f);
        progress.FillMethod = FillMethod.Horizontal;
        progress.FillAmount = 0f;
        closeButton = UiKit.Button(card, VideoCloseName, "Skip, no reward", UiKit.BottomRight, new Vector2(-28f, -62f), new Vector2(250f, 48f),
            close, ButtonStyle.Secondary, Icon.Close);
        closeButton.GameObject.GetComponent<RectTransform>()!.Pivot = new Vector2(1f, 1f);
        root.SetActive(false);
        return root;
    }

    private GameObject BuildConsent(Action<bool> answer, out Button yes, out Button no)
    {
        var dialog = UiKit.Dialog(_overlayCanvas, ConsentName, "Personalised ads?", new Vector2(720f, 340f));
        var body = UiKit.Label(dialog.Card, "Body",
            "Brimvale shows a few adverts. May they be picked to suit what you like? Say no and you still get every advert, just not picked for you.",
            UiKit.Top, new Vector2(0f, 96f), new Vector2(620f, 130f), UiKit.BodySize, TextAlign.Top);
        body.Rect.Pivot = new Vector2(0.5f, 0f);
        body.Wrap = true;
        body.BestFit = false;
        yes = UiKit.Button(dialog.Card, ConsentYesName, "Yes", UiKit.Bottom, new Vector2(-130f, -36f), new Vector2(220f, 64f),
            () => answer(true), ButtonStyle.Good, Icon.Check);
        yes.GameObject.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 1f);
        no = UiKit.Button(dialog.Card, ConsentNoName, "No", UiKit.Bottom, new Vector2(130f, -36f), new Vector2(220f, 64f),
            () => answer(false), ButtonStyle.Secondary, Icon.Close);
        no.GameObject.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 1f);
        // Nothing is shared unless the player says so, not even by a stray press.
        no.DefaultFocus = true;
        dialog.Root.SetActive(false);
        return dialog.Root;
    }

    private GameObject Backdrop(string name)
    {
        var root = UiKit.Fill(_overlayCanvas, name).GameObject;
        // Nearly opaque: the game beneath is covered, and no click reaches it.
        root.AddComponent<Image>().Color = new Color(0.02f, 0.03f, 0.05f, 0.96f);
        return root;
    }

    private static Transform Card(Transform parent)
    {
        var card = UiKit.Panel(parent, "Card", UiKit.Center, Vector2.Zero, new Vector2(900f, 520f), Palette.Card, 22f);
        card.OutlineWidth = 3f;
        card.OutlineColor = Palette.Taxi;
        return card.Transform;
    }

    private static void AdTag(Transform parent, Vector2 position, Vector2 anchor, string label)
    {
        var width = 24f + label.Length * 12f;
        var tag = UiKit.Panel(parent, "AdTag", anchor, position, new Vector2(width, 30f), Palette.Warn, 8f);
        tag.Rect.Pivot = new Vector2(0f, anchor.Y);
        tag.RaycastTarget = false;
        UiKit.FillLabel(tag.Transform, "Label", label, UiKit.SmallSize, TextAlign.Center, Palette.TextDark);
    }
}
