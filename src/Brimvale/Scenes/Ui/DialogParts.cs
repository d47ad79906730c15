using Brimvale.Platform;
using Brimvale.Platform.Ui;

namespace Brimvale.Scenes.Ui;

/// <summary>A modal dialog made by <see cref="UiKit.Dialog"/>: show or hide <see cref="Root"/>.</summary>
/// <param name="Root">The full-screen backdrop that blocks what lies beneath; SetActive shows or hides the dialog.</param>
/// <param name="Card">The centred card; put the dialog's content under it.</param>
/// <param name="Title">The title label at the top of the card.</param>
public sealed record DialogParts(GameObject Root, Transform Card, Text Title);
