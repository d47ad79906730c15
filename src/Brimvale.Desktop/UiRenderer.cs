using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Ui;
using Raylib_cs;
using GameImage = Brimvale.Platform.Ui.Image;

namespace Brimvale.Desktop;

/// <summary>
/// Draws the game's UI over the 3D view: the canvas laid out at 1280x720 and scaled to the window, images (colour or
/// picture, rounded corners, outlines, horizontal, vertical and radial fills, rotation), text in the TTF font with
/// outline or shadow, and buttons brightened when hovered and pressed in when held.
/// What has not changed for a while is kept drawn in a texture of its own, redrawn only when something in it changes,
/// and copied to the screen where it holds anything; what changes (the speed, the minimap, a button under the pointer)
/// is drawn on top every frame. What has settled over those (a dialog over the minimap) is kept in a second texture
/// copied after them, once nothing that changes lies over it; what lies between is drawn every frame too. Any graphic
/// is handled so: a new widget needs nothing of its own.
/// </summary>
public sealed partial class UiRenderer : IDisposable
{
    private const float PressedScale = 0.96f;

    // A graphic whose picture changed within this many frames counts as animated and is drawn every frame.
    private const long SettleFrames = 150;

    // Below this many settled graphics the copy of the texture would cost more than drawing them.
    private const int MinCached = 8;

    private readonly FontLibrary _fonts;
    private readonly TextureCache _textures;
    private readonly List<Vector2> _fan = new();
    private readonly List<PlacedGraphic> _placed = new();
    // Where each placed graphic is drawn from this frame: itself, or one of the two layers of settled graphics.
    private readonly List<UiLayer> _layer = new();
    private readonly List<Rectangle> _liveBounds = new();
    private readonly List<Rectangle> _overBounds = new();
    private readonly Dictionary<Graphic, GraphicHistory> _history = new();
    private readonly List<Graphic> _forgotten = new();
    private readonly UiLayerCache _under = new(), _over = new();
    private readonly Action _drawUnder, _drawOver;
    private long _frame;

    public UiRenderer(FontLibrary fonts, TextureCache textures)
    {
        _fonts = fonts;
        _textures = textures;
        _drawUnder = () => DrawLayer(UiLayer.Under);
        _drawOver = () => DrawLayer(UiLayer.Over);
    }

    private enum UiLayer : byte
    {
        Live,
        Under,
        Over,
    }

    /// <summary>
    /// Lays out this frame's UI and brings the texture of its settled part up to date. Call before the screen's
    /// drawing starts: drawing into the texture leaves the window's frame buffer bound.
    /// </summary>
    public void Prepare(Host host)
    {
        _frame++;
        float scale = host.Ui.Scale;
        _placed.Clear();
        _layer.Clear();
        _liveBounds.Clear();
        _overBounds.Clear();
        _under.Begin();
        _over.Begin();
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        // What changes itself: the last of those bounds what must be drawn every frame for lying over one.
        int lastChanging = -1;
        IReadOnlyList<Graphic> list = host.Ui.DrawList;
        for (int i = 0; i < list.Count; i++)
        {
            Graphic graphic = list[i];
            if (Place(graphic, scale) is not { } p)
                continue;
            GraphicHistory seen = Remember(graphic, p.Fingerprint);
            bool changing = _frame - seen.ChangedFrame < SettleFrames || ShowsRenderTarget(graphic);
            _placed.Add(p);
            _layer.Add(changing ? UiLayer.Live : UiLayer.Under);
            if (changing)
                lastChanging = _placed.Count - 1;
        }

        // A settled graphic is drawn under everything that changes unless it lies over something that does; after
        // the last of those, it is drawn over them all (and so is what lies over it), as nothing changing comes later.
        for (int i = 0; i < _placed.Count; i++)
        {
            PlacedGraphic p = _placed[i];
            if (_layer[i] == UiLayer.Live)
            {
                _liveBounds.Add(p.Bounds);
                continue;
            }

            bool overLive = Overlaps(_liveBounds, p.Bounds);
            UiLayer layer = i < lastChanging
                ? overLive ? UiLayer.Live : UiLayer.Under
                : overLive || Overlaps(_overBounds, p.Bounds) ? UiLayer.Over : UiLayer.Under;
            _layer[i] = layer;
            if (layer == UiLayer.Live)
                _liveBounds.Add(p.Bounds);
            else if (layer == UiLayer.Over)
                _overBounds.Add(p.Bounds);
            (layer == UiLayer.Under ? _under : _over).Add(p.Graphic, p.Fingerprint);
        }

        if (_under.Count >= MinCached)
            _under.Update(width, height, _drawUnder);
        if (_over.Count >= MinCached)
            _over.Update(width, height, _drawOver);
        ForgetGone();
    }

    /// <summary>Draws the UI prepared by <see cref="Prepare"/>, back to front; returns how many graphics it shows.</summary>
    public int Draw()
    {
        bool under = _under.Count >= MinCached && _under.Loaded, over = _over.Count >= MinCached && _over.Loaded;
        if (under)
            _under.Draw();
        for (int i = 0; i < _placed.Count; i++)
        {
            UiLayer layer = _layer[i];
            if (layer == UiLayer.Live || (layer == UiLayer.Under && !under) || (layer == UiLayer.Over && !over))
                DrawGraphic(_placed[i]);
        }

        if (over)
            _over.Draw();
        return _placed.Count;
    }

    public void Dispose()
    {
        _under.Dispose();
        _over.Dispose();
    }

    // One layer's settled graphics, in their order, into its texture.
    private void DrawLayer(UiLayer layer)
    {
        for (int i = 0; i < _placed.Count; i++)
        {
            if (_layer[i] == layer)
                DrawGraphic(_placed[i]);
        }
    }

    private void DrawGraphic(in PlacedGraphic p)
    {
        switch (p.Graphic)
        {
            case GameImage image:
                DrawImage(image, p.Rect, p.Pivot, p.Rotation, p.Tint, p.Unit);
                break;
            case Text text:
                DrawText(text, p.Rect, p.Tint, p.Unit);
                break;
        }
    }
}
