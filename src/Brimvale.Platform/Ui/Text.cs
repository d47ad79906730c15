namespace Brimvale.Platform.Ui;

/// <summary>A text label drawn with the game's font.</summary>
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    /// <summary>What it says.</summary>
    public string Value = "";

    /// <summary>Height of the letters in reference pixels.</summary>
    public float FontSize = 28f;

    /// <summary>Placement inside the rectangle.</summary>
    public TextAlign Alignment = TextAlign.Center;

    /// <summary>Draw a dark outline around the letters for legibility over the 3D view.</summary>
    public bool Outline;

    /// <summary>Draw a soft drop shadow.</summary>
    public bool Shadow;

    /// <summary>Shrink to fit the rectangle's width instead of overflowing.</summary>
    public bool BestFit = true;

    /// <summary>Wrap onto further lines at the rectangle's width.</summary>
    public bool Wrap;
}
