/*
 * Names the pictures that callers can request; IconSet.Draw switches on these members, so a new
 * one needs a case there.
 */
namespace Brimvale.Scenes.Ui;

/// <summary>The code-drawn icons of the game's UI.</summary>
public enum Icon
{
    Pause, Play, Restart, Next, Home, Settings, Close, Check, Lock, Star, Coin, Cart,
    ArrowLeft, ArrowRight, ArrowUp, SeatBelt, HeadLight, IndicatorLeft, IndicatorRight, Hazard,
    Horn, Siren, Engine, Elevate, Camera, SoundOn, SoundOff, Sun, Moon, Flag, Person, Trophy, Clock, Palette,
}
