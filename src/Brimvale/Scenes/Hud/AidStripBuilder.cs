/*
 * Lays out five keyboard tell-tale chips in one column, at the same offset inside StopUi as the
 * round aid buttons. The loop makes a face, an icon and a key caption for each chip, then the
 * faces go to an AidStrip component together with the game script and display it works from. The
 * HUD must be built first, because its caption list, top-left group, fitter and pin keep-out are
 * all added to here.
 */
using System.Numerics;
using Brimvale.Controls;
using Brimvale.Hud;
using Brimvale.Level;
using Brimvale.Platform.Ui;
using Brimvale.Scenes.Ui;

namespace Brimvale.Scenes.Hud;

/// <summary>Builds the aids' strip of tell-tales (<see cref="AidStrip"/>) where the round buttons stand, hidden until the keyboard drives.</summary>
public static class AidStripBuilder
{
    /// <summary>The strip's name, and its chips' in order from the top.</summary>
    public const string Name = "AidStrip";

    /// <inheritdoc cref="Name"/>
    public static readonly string[] Chips = ["SeatBeltChip", "HeadLightChip", "IndicatorLeftChip", "IndicatorRightChip", "HazardChip"];

    /// <summary>Builds the strip into <paramref name="hud"/> beside the buttons that <paramref name="display"/> shows.</summary>
    public static AidStrip Build(LevelHud hud, GamePlayScript gamePlay, DrivingAidsDisplay display)
    {
        var chip = HudLayout.AidStripChip;
        // Four pitches plus one chip height for five chips: the last chip needs no gap below it.
        var group = UiKit.Group(hud.StopUi.Transform, Name, UiKit.TopLeft, HudLayout.DrivingAids,
            new Vector2(chip.X, HudLayout.AidStripPitch * (Chips.Length - 1) + chip.Y));
        // Icons, actions and the faces handed over below share the order of Chips; a chip moved in
        // one must move in all.
        var icons = new[] { Icon.SeatBelt, Icon.HeadLight, Icon.IndicatorLeft, Icon.IndicatorRight, Icon.Hazard };
        var actions = new[] { GameAction.SeatBelt, GameAction.HeadLights, GameAction.LeftIndicator, GameAction.RightIndicator, GameAction.Hazard };
        var faces = new Image[Chips.Length];
        for (int i = 0; i < Chips.Length; i++)
        {
            var face = UiKit.Panel(group.Transform, Chips[i], UiKit.TopLeft, new Vector2(0f, i * HudLayout.AidStripPitch), chip, Palette.Chip, chip.Y / 2f);
            face.RaycastTarget = false;
            face.OutlineWidth = 2f;
            face.OutlineColor = Palette.CardLight;
            UiKit.IconImage(face.Transform, "Icon", icons[i], UiKit.Left, new Vector2(10f, 0f), chip.Y * 0.7f, Palette.Text).Rect.Pivot = new Vector2(0f, 0.5f);
            var key = UiKit.Label(face.Transform, "Key", "", UiKit.Left, new Vector2(chip.Y * 0.7f + 18f, 0f), new Vector2(KeyCaptions.LetterWidth, chip.Y - 8f),
                20f, TextAlign.Left, Palette.Taxi, outline: true);
            key.Rect.Pivot = new Vector2(0f, 0.5f);
            // The label starts 18 past the icon's width, so taking 24 off the chip leaves 6 free
            // at the right.
            hud.Keys.Add(key, actions[i], chip.X - chip.Y * 0.7f - 24f);
            faces[i] = face;
        }
        var strip = group.GameObject.AddComponent<AidStrip>();
        strip.gamePlay = gamePlay;
        strip.display = display;
        strip.seatBelt = faces[0];
        strip.headLight = faces[1];
        strip.indicatorLeft = faces[2];
        strip.indicatorRight = faces[3];
        strip.hazard = faces[4];
        hud.TopLeft.Members.Add(group);
        hud.Fit.strip = group;
        hud.PinKeepOut.panels.Add(group);
        // Starts hidden because it overlaps the round buttons; HudInputMode is given this object
        // to switch.
        group.GameObject.SetActive(false);
        return strip;
    }
}
