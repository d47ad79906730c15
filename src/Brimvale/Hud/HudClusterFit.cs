using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Ui;
using Brimvale.Scenes.Ui;

namespace Brimvale.Hud;

/// <summary>
/// Makes the level screen follow the player's interface size. Its root keeps the reference layout (the screen is laid
/// out edge to edge there); each corner and edge group then grows about its own anchor by the interface size, and
/// where two groups would meet, they share the room between them, never going below the reference size. Above the
/// reference size the driving aids flow into three columns, so the left-hand side stays clear of the steering wheel.
/// Only transforms change, so the HUD's cached picture is redrawn through the ordinary layout.
/// </summary>
public sealed class HudClusterFit : Component
{
    /// <summary>Room kept between two groups, in reference pixels.</summary>
    public const float Gap = 6f;

    private const int ReferenceColumns = 2, WideColumns = 3;
    private const float GrowthStep = 0.01f;

    /// <summary>The groups, in the order they were added.</summary>
    public List<HudCluster> Clusters { get; } = new();

    /// <summary>The driving aids' buttons, in row order of the reference two-column grid.</summary>
    public RectTransform? aids;

    /// <summary>The aids' strip of tell-tales that stands in the buttons' place while they are hidden; the panels beside the aids then sit beside it.</summary>
    public RectTransform? strip;

    /// <summary>The aids' buttons in row order for three columns (the indicators side by side); empty keeps the reference order.</summary>
    public List<RectTransform> WideOrder { get; } = new();

    /// <summary>Panels placed just right of the aids' grid (the rule hint, the parking circle), with their distance from it.</summary>
    public List<(RectTransform Panel, float Gap)> BesideAids { get; } = new();

    private float _fittedFor = float.NaN;
    private Vector2 _fittedCanvas;
    private int _fittedMask = -1;
    private float[] _scales = Array.Empty<float>();
    private readonly List<(int Cluster, UiRect Rect)> _rects = new();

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

    protected override void Start() => Fit();

    protected override void LateUpdate() => Fit();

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

        // The root's own size for this interface size comes first: the groups are measured in it.
        GetComponent<UiScaleCap>()?.Apply();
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
            // A group switched off as a whole (the on-screen controls while the keyboard drives) takes no room.
            bool shown = cluster.Layer.GameObject.ActiveSelf;
            foreach (var member in cluster.Members)
            {
                if (shown && member.GameObject.ActiveSelf) mask |= 1 << (bit % 31);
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
        bool wide = columns != ReferenceColumns && WideOrder.Count == buttons.Count;
        for (int i = 0; i < buttons.Count; i++)
        {
            var rect = wide ? WideOrder[i] : buttons[i].GameObject.GetComponent<RectTransform>()!;
            rect.AnchoredPosition = AidGrid.Slot(i % columns, i / columns);
        }
        int rows = (buttons.Count + columns - 1) / columns;
        var size = new Vector2(columns, rows) * AidGrid.Pitch - new Vector2(AidGrid.Pitch - AidGrid.ButtonSize);
        aids.SizeDelta = size;
        float right = aids.AnchoredPosition.X + size.X;
        if (!aids.GameObject.ActiveSelf && strip is { } s && s.GameObject.ActiveSelf) right = s.AnchoredPosition.X + s.SizeDelta.X;
        foreach (var (panel, gap) in BesideAids)
        {
            panel.AnchoredPosition = new Vector2(right + gap, panel.AnchoredPosition.Y);
        }
    }

    // Each group's members' rectangles at scale 1, in the root's canvas units.
    private void Measure()
    {
        int n = Clusters.Count;
        if (_scales.Length != n) _scales = new float[n];
        _rects.Clear();
        for (int i = 0; i < n; i++)
        {
            var cluster = Clusters[i];
            var shrink = new Vector2(1f / cluster.Scale);
            var anchor = AnchorOf(cluster);
            if (!cluster.Layer.GameObject.ActiveSelf) continue;
            foreach (var member in cluster.Members)
            {
                if (member.GameObject.ActiveSelf) _rects.Add((i, member.GetCanvasRect().ScaledAbout(anchor, shrink)));
            }
        }
    }

    // All groups grow together from the reference size in small steps; a group stops when its next step would take it
    // past the screen or into a neighbour it was clear of at the reference size. So neighbours share the room between
    // them, and a group with room to spare goes on to the wanted size.
    private void Settle(float wanted)
    {
        int n = Clusters.Count;
        for (int i = 0; i < n; i++) _scales[i] = 1f;
        if (n == 0 || wanted <= 1f) return;
        var screen = ScreenOf(Clusters[0]);
        bool grew = true;
        while (grew)
        {
            grew = false;
            for (int i = 0; i < n; i++)
            {
                if (_scales[i] >= wanted) continue;
                float before = _scales[i];
                _scales[i] = Math.Min(wanted, before + GrowthStep);
                if (Fits(i, screen)) grew = true;
                else _scales[i] = before;
            }
        }
    }

    // Whether group i, at the scale being tried, stays on the screen and clear of every widget of the other groups that
    // it was clear of at the reference size.
    private bool Fits(int i, UiRect screen)
    {
        var anchor = AnchorOf(Clusters[i]);
        foreach (var (owner, rect) in _rects)
        {
            if (owner != i) continue;
            var r = Grown(owner, rect, anchor);
            if (r.X < screen.X || r.Y < screen.Y || r.Right > screen.Right || r.Bottom > screen.Bottom) return false;
            foreach (var (other, otherRect) in _rects)
            {
                if (other == i || Meet(rect, otherRect, 0f)) continue;
                if (Meet(r, Grown(other, otherRect, AnchorOf(Clusters[other])), Gap)) return false;
            }
        }
        return true;
    }

    private UiRect Grown(int owner, UiRect rect, Vector2 anchor) => rect.ScaledAbout(anchor, new Vector2(_scales[owner]));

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
}
