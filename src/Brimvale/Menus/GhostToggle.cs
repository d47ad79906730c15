using Brimvale.Platform;
using Brimvale.Platform.Ui;
using Brimvale.Replays;

namespace Brimvale.Menus;

/// <summary>The settings' ghost switch: turns the best drive's ghost on or off, and says which.</summary>
public sealed class GhostToggle : Component
{
    public const string OnCaption = "GHOST: ON", OffCaption = "GHOST: OFF";

    /// <summary>The button's caption.</summary>
    public Text? caption;

    protected override void Start() => Show();

    /// <summary>Flips the setting.</summary>
    public void Toggle_OnClick()
    {
        GhostSetting.Set(Host.Prefs, !GhostSetting.IsOn(Host.Prefs));
        Show();
    }

    private void Show()
    {
        if (caption is not null) caption.Value = GhostSetting.IsOn(Host.Prefs) ? OnCaption : OffCaption;
    }
}
