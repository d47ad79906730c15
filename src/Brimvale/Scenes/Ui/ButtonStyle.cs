namespace Brimvale.Scenes.Ui;

/// <summary>How a button looks.</summary>
public enum ButtonStyle
{
    /// <summary>Taxi yellow with dark text: the main action.</summary>
    Primary,

    /// <summary>A dark card button with light text.</summary>
    Secondary,

    /// <summary>Green: confirm, buy.</summary>
    Good,

    /// <summary>Red: quit, no.</summary>
    Bad,

    /// <summary>Round, dark, icon only (HUD controls).</summary>
    Round,
}
