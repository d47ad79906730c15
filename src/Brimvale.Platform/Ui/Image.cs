namespace Brimvale.Platform.Ui;

/// <summary>A rectangle of colour or a picture, optionally partly filled (bars, rings, reveals) and rounded.</summary>
public sealed class Image : Graphic
{
    /// <summary>The picture, or null for plain colour.</summary>
    public Sprite? Sprite;

    /// <summary>How much is shown, 0..1, by <see cref="FillMethod"/>.</summary>
    public float FillAmount = 1f;

    /// <summary>How the fill amount shows.</summary>
    public FillMethod FillMethod = FillMethod.None;

    /// <summary>Fill from the right (horizontal) or the top (vertical) instead.</summary>
    public bool FillFromEnd;

    /// <summary>Keeps the picture's proportions inside the rectangle.</summary>
    public bool PreserveAspect;

    /// <summary>Corner radius in reference pixels for plain-colour panels; 0 is square.</summary>
    public float CornerRadius;

    /// <summary>Outline width in reference pixels (0 = none), drawn in <see cref="OutlineColor"/>.</summary>
    public float OutlineWidth;

    /// <summary>Colour of the outline.</summary>
    public Color OutlineColor = Color.Black;
}
