using System.Numerics;
using Brimvale.Platform.Ui;
using Raylib_cs;
using GameColor = Brimvale.Platform.Color;

namespace Brimvale.Desktop;

/// <summary>
/// A UI graphic as it is drawn this frame: its rectangle in window pixels (pressed buttons shrunk), pivot and rotation,
/// tint after the button's state, pixels per canvas unit, a fingerprint of everything its picture depends on, and a
/// box in window pixels that holds all it paints.
/// </summary>
internal readonly record struct PlacedGraphic(
    Graphic Graphic,
    Rectangle Rect,
    Vector2 Pivot,
    float Rotation,
    GameColor Tint,
    float Unit,
    int Fingerprint,
    Rectangle Bounds);
