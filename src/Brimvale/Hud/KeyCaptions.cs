using System.Numerics;
using Brimvale.Controls;
using Brimvale.Platform;
using Brimvale.Platform.Ui;

namespace Brimvale.Hud;

/// <summary>
/// The keys named on the level screen (in the aid buttons' corners, on the aids' strip), said with the player's own
/// bindings and said again whenever a key is changed, also in the settings opened from the pause.
/// </summary>
public sealed class KeyCaptions : Component
{
    /// <summary>Width of a caption for one letter, and what each further letter adds, in reference pixels.</summary>
    public const float LetterWidth = 22f, PerLetter = 9f;

    private readonly List<(Text Label, GameAction Action, float Widest)> _labels = new();
    private int _shown = int.MinValue;

    /// <summary>Every caption with the action whose key it names.</summary>
    public IReadOnlyList<(Text Label, GameAction Action, float Widest)> Labels => _labels;

    /// <summary>Names the key of <paramref name="action"/> on <paramref name="label"/>, no wider than <paramref name="widest"/>.</summary>
    public void Add(Text label, GameAction action, float widest)
    {
        _labels.Add((label, action, widest));
        Say(label, action, widest, ControlBindings.Of(Host));
    }

    protected override void Update()
    {
        var bindings = ControlBindings.Of(Host);
        if (bindings.Changes == _shown) return;
        _shown = bindings.Changes;
        foreach (var (label, action, widest) in _labels) Say(label, action, widest, bindings);
    }

    // A longer name ("Space", "Left Shift") gets a wider caption, up to what its place allows, then smaller letters.
    private static void Say(Text label, GameAction action, float widest, ControlBindings bindings)
    {
        string name = bindings.KeyNameOf(action);
        if (label.Value == name) return;
        label.Value = name;
        var size = label.Rect.SizeDelta;
        label.Rect.SizeDelta = new Vector2(MathF.Min(widest, LetterWidth + PerLetter * (name.Length - 1)), size.Y);
    }
}
