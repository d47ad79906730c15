using Brimvale.Platform.Ui;

namespace Brimvale.Scenes;

/// <summary>The loading overlay's busy-indicator picture, kept by the host so each scene doesn't draw it again.</summary>
public sealed record LoadingSpinnerSprite(Sprite Sprite);
