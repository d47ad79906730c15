using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Ui;

namespace Brimvale.Scenes.Hud;

/// <summary>
/// Makes the level screen follow the player's interface size. Its root keeps the reference layout (the screen is laid
/// out edge to edge there); each corner and edge group then grows about its own anchor by the interface size, and
/// where two groups would meet, both give way until they clear each other, never below the reference size. Above the
/// reference size the driving aids flow into three columns, so the left-hand side stays clear of the steering wheel.
/// Only transforms change, so the HUD's cached picture is redrawn through the ordinary layout.
/// </summary>
public sealed class HudClusterFit : Component
{
    /// <summary>Room kept between two groups, in reference pixels.</summary>
    public const float Gap = 6f;

    private const int ReferenceColumns = 2, WideColumns = 3;
    private const float Step = 0.98f;

    /// <summary>The groups, in the order they were added.</summary>
    public List<HudCluster> Clusters { get; } = new();

    /// <summary>The driving aids' buttons, in row order of the reference two-column grid.</summary>
    public RectTransform? aids;

    /// <summary>Panels placed just right of the aids' grid (the rule hint, the parking circle), with their distance from it.</summary>
    public List<(RectTransform Panel, float Gap)> BesideAids { get; } = new();

    private float _fittedFor = float.NaN;
    private Vector2 _fittedCanvas;
    private int _fittedMask = -1;
    private float[] _scales = Array.Empty<float>();
    private UiRect[] _bounds = Array.Empty<UiRect>();
    private bool[] _any = Array.Empty<bool>();

    /// <summary>Adds a full-screen layer under <paramref name="parent"/> that grows about <paramref name="anchor"/> (0..1 each way).</summary>
    public HudCluster Add(Transform parent, string name, Vector2 anchor)
    {
        var layer = Brimvale.Scenes.Ui.UiKit.Fill(parent, name);
        layer.Pivot = anchor;
        return Adopt(layer);
    }

    /// <summary>Registers an existing full-screen layer (its pivot is its anchor); its children as they are now count as its members.</summary>
    public HudCluster Adopt(RectTransform layer, bool childrenAreMembers = false)
    {
        var cluster = new HudCluster { Layer = layer };
        if (childrenAreMembers)
        {
            foreach (var child in layer.Transform.Children)
            {
                if (child.GameObject.GetComponent<RectTransform>() is { } rect) cluster.Members.Add(rect);
            }
        }
        Clusters.Add(cluster);
        _fittedFor = float.NaN;
        return cluster;
    }

    /// <summary>The growth asked for: the interface size above the reference (smaller sizes are already the whole canvas).</summary>
    public float Wanted => Math.Max(1f, Host.Ui.UserScale);

    protected internal override void Start() => Fit();

    protected internal override void LateUpdate() => Fit();

    /// <summary>Flows the aids and fits the groups, when the interface size, the window or the groups' contents changed.</summary>
    public void Fit()
    {
        float wanted = Wanted;
        var canvas = Host.Ui.CanvasSize;
        int mask = MembersMask();
        if (wanted == _fittedFor && canvas == _fittedCanvas && mask == _fittedMask) return;
        _fittedFor = wanted;
        _fittedCanvas = canvas;
        _fittedMask = mask;

        FlowAids(wanted > 1.001f ? WideColumns : ReferenceColumns);
        Measure();
        Settle(wanted);
        for (int i = 0; i < Clusters.Count; i++)
        {
            var t = Clusters[i].Layer.Transform;
            if (t.LocalScale.X != _scales[i]) t.LocalScale = new Vector3(_scales[i], _scales[i], 1f);
        }
    }

    // Which members take room, so that switching the steering mode refits.
    private int MembersMask()
    {
        int mask = 0, bit = 0;
        foreach (var cluster in Clusters)
        {
            foreach (var member in cluster.Members)
            {
                if (member.GameObject.ActiveSelf) mask |= 1 << (bit % 31);
                bit++;
            }
        }
        return mask;
    }

    private void FlowAids(int columns)
    {
        if (aids is null) return;
        var buttons = aids.Transform.Children;
        if (buttons.Count == 0) return;
        var origin = buttons[0].GameObject.GetComponent<RectTransform>()!.AnchoredPosition;
        for (int i = 0; i < buttons.Count; i++)
        {
            var rect = buttons[i].GameObject.GetComponent<RectTransform>()!;
            rect.AnchoredPosition = origin + new Vector2(i % columns, i / columns) * DrivingAidsBuilder.Pitch;
        }
        int rows = (buttons.Count + columns - 1) / columns;
        var size = new Vector2(columns, rows) * DrivingAidsBuilder.Pitch - new Vector2(DrivingAidsBuilder.Pitch - DrivingAidsBuilder.ButtonSize);
        aids.SizeDelta = size;
        foreach (var (panel, gap) in BesideAids)
        {
            panel.AnchoredPosition = new Vector2(aids.AnchoredPosition.X + size.X + gap, panel.AnchoredPosition.Y);
        }
    }

    // Each group's rectangle at scale 1, in the root's canvas units, and the point it grows from.
    private void Measure()
    {
        int n = Clusters.Count;
        if (_scales.Length != n)
        {
            _scales = new float[n];
            _bounds = new UiRect[n];
            _any = new bool[n];
        }
        for (int i = 0; i < n; i++)
        {
            var cluster = Clusters[i];
            float k = cluster.Scale;
            var anchor = AnchorOf(cluster);
            _any[i] = false;
            foreach (var member in cluster.Members)
            {
                if (!member.GameObject.ActiveSelf) continue;
                var r = member.GetCanvasRect().ScaledAbout(anchor, new Vector2(1f / k));
                _bounds[i] = _any[i] ? Union(_bounds[i], r) : r;
                _any[i] = true;
            }
        }
    }

    // Every group at the wanted size, then those that meet (and did not at the reference size) or reach past the
    // screen give way a little at a time; at the reference size all of them fit, so this ends.
    private void Settle(float wanted)
    {
        int n = Clusters.Count;
        for (int i = 0; i < n; i++) _scales[i] = wanted;
        var screen = Clusters.Count > 0 ? ScreenOf(Clusters[0]) : default;
        for (int pass = 0; pass < 200; pass++)
        {
            bool moved = false;
            for (int i = 0; i < n; i++)
            {
                if (!_any[i] || _scales[i] <= 1f) continue;
                var r = Grown(i);
                if (r.X < screen.X || r.Y < screen.Y || r.Right > screen.Right || r.Bottom > screen.Bottom) moved |= GiveWay(i);
            }
            for (int i = 0; i < n; i++)
            {
                for (int j = i + 1; j < n; j++)
                {
                    if (!_any[i] || !_any[j] || Meet(_bounds[i], _bounds[j], 0f) || !Meet(Grown(i), Grown(j), Gap)) continue;
                    // The larger gives way first; at the same size both do.
                    float a = _scales[i], b = _scales[j];
                    if (a >= b) moved |= GiveWay(i);
                    if (b >= a || a <= 1f) moved |= GiveWay(j);
                }
            }
            if (!moved) break;
        }
    }

    private bool GiveWay(int i)
    {
        float before = _scales[i];
        _scales[i] = Math.Max(1f, before * Step);
        return _scales[i] != before;
    }

    /// <summary>The rectangle group <paramref name="i"/> takes at the scale being tried (in canvas units).</summary>
    private UiRect Grown(int i) => _bounds[i].ScaledAbout(AnchorOf(Clusters[i]), new Vector2(_scales[i]));

    private static Vector2 AnchorOf(HudCluster cluster)
    {
        var r = cluster.Layer.GetCanvasRect();
        var p = cluster.Layer.Pivot;
        return new Vector2(r.X + r.Width * p.X, r.Y + r.Height * p.Y);
    }

    // The layer's rectangle at its own scale 1: the screen the group lives on.
    private static UiRect ScreenOf(HudCluster cluster)
        => cluster.Layer.GetCanvasRect().ScaledAbout(AnchorOf(cluster), new Vector2(1f / cluster.Scale));

    private static bool Meet(UiRect a, UiRect b, float gap)
        => a.X < b.Right + gap && b.X < a.Right + gap && a.Y < b.Bottom + gap && b.Y < a.Bottom + gap;

    private static UiRect Union(UiRect a, UiRect b)
    {
        float x = Math.Min(a.X, b.X), y = Math.Min(a.Y, b.Y);
        return new UiRect(x, y, Math.Max(a.Right, b.Right) - x, Math.Max(a.Bottom, b.Bottom) - y);
    }
}
