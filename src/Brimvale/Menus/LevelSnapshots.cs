using System.Globalization;
using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;
using Brimvale.Platform.Ui;
using Brimvale.Scenes.Town;
using Brimvale.Scenes.Ui;
using Brimvale.State;

namespace Brimvale.Menus;

/// <summary>
/// Photographs each career level's start in the town for level selection: a camera over the level's spawn point
/// draws into a picture, the odd levels by day, then the even levels at night. A cover hides the few frames this
/// takes (the night frame would show in the showroom too). Without a renderer nothing is ever drawn, and the
/// pictures drawn by code stay after a short wait.
/// </summary>
public sealed class LevelSnapshots : Component
{
    /// <summary>Frames to wait for a pass of pictures before giving up on them.</summary>
    public const int PatienceFrames = 8;

    /// <summary>Size of a level photograph in pixels.</summary>
    public const int Width = 400, Height = 225;

    public Town town = null!;
    public LevelSelectionScript levels = null!;

    /// <summary>One camera per level (index level - 1), off until its pass.</summary>
    public Camera[] cameras = [];

    /// <summary>The level buttons' pictures, index level - 1.</summary>
    public Image[] thumbnails = [];

    /// <summary>Covers the screen while the pictures are taken.</summary>
    public GameObject? cover;

    /// <summary>Puts the scene's own light back once the town's day and night light are done with.</summary>
    public Action? restoreLighting;

    /// <summary>True once the pictures are in place or given up on.</summary>
    public bool Done { get; private set; }

    /// <summary>True when the photographs replaced the drawn pictures.</summary>
    public bool Photographed { get; private set; }

    private bool _night;
    private int _waited;

    protected override void Start() => BeginPass(night: false);

    protected override void Update()
    {
        if (Done) return;
        if (!PassDrawn())
        {
            if (++_waited > PatienceFrames) Finish(photographed: false);
            return;
        }
        if (!_night) BeginPass(night: true);
        else Finish(photographed: true);
    }

    private void BeginPass(bool night)
    {
        _night = night;
        _waited = 0;
        town.SetNight(night);
        for (int i = 0; i < cameras.Length; i++) cameras[i].Enabled = IsNight(i + 1) == night;
    }

    private bool PassDrawn()
    {
        for (int i = 0; i < cameras.Length; i++)
        {
            if (IsNight(i + 1) == _night && cameras[i].TargetTexture is { RenderedFrames: 0 }) return false;
        }
        return true;
    }

    private void Finish(bool photographed)
    {
        Done = true;
        Photographed = photographed;
        foreach (var camera in cameras) camera.Enabled = false;
        town.SetNight(false);
        town.Root.SetActive(false);
        restoreLighting?.Invoke();
        cover?.SetActive(false);
        if (!photographed) return;
        for (int i = 0; i < cameras.Length && i < levels.levelBig_Sprite.Length; i++)
        {
            var photo = new Sprite("level-photo-" + (i + 1).ToString(CultureInfo.InvariantCulture), cameras[i].TargetTexture!);
            if (levels.levelBig_Image.Sprite == levels.levelBig_Sprite[i]) levels.levelBig_Image.Sprite = photo;
            levels.levelBig_Sprite[i] = photo;
            if (i < thumbnails.Length) thumbnails[i].Sprite = photo;
        }
    }

    private static bool IsNight(int level) => level % 2 == 0;

    /// <summary>
    /// Builds the town out of sight of the showroom, a camera over each level's spawn point and the cover, and the
    /// component that takes the pictures for <paramref name="levels"/>.
    /// </summary>
    public static LevelSnapshots Build(Host host, LevelSelectionScript levels, Action restoreLighting)
    {
        var town = TownBuilder.Build(host, night: false);
        // Far from the showroom, so neither sees the other.
        var offset = new Vector3(0f, 0f, 5000f);
        town.Root.Transform.Position = offset;
        var holder = new GameObject(host, "LevelSnapshots");
        var cameras = new Camera[Career.LevelCount];
        for (int level = 1; level <= cameras.Length; level++)
        {
            var spawn = town.Anchors.SpawnFor(level);
            var eye = new GameObject(host, "LevelCamera" + level.ToString(CultureInfo.InvariantCulture), holder.Transform);
            var at = offset + spawn.Position;
            eye.Transform.Position = at - spawn.Forward * 7f + Vector3.UnitY * 15f;
            eye.Transform.LookAt(at + spawn.Forward * 24f);
            var camera = eye.AddComponent<Camera>();
            camera.FieldOfView = 62f;
            camera.FarClip = 300f;
            camera.TargetTexture = new RenderTarget("level-photo-" + level.ToString(CultureInfo.InvariantCulture), Width, Height);
            camera.Enabled = false;
            cameras[level - 1] = camera;
        }

        var canvas = UiKit.Canvas(host, "SnapshotCover", 95);
        var cover = UiKit.Fill(canvas, "Cover").GameObject;
        cover.AddComponent<Image>().Color = Palette.Card;

        var thumbnails = new Image[cameras.Length];
        for (int level = 1; level <= thumbnails.Length; level++)
        {
            var picture = levels.levelImage_Child.Transform.Find("LevelNo" + level.ToString(CultureInfo.InvariantCulture))?.Find("Picture");
            thumbnails[level - 1] = picture?.GameObject.GetComponent<Image>() ?? throw new InvalidOperationException($"Level button {level} has no picture.");
        }

        var snapshots = holder.AddComponent<LevelSnapshots>();
        snapshots.town = town;
        snapshots.levels = levels;
        snapshots.cameras = cameras;
        snapshots.thumbnails = thumbnails;
        snapshots.cover = cover;
        snapshots.restoreLighting = restoreLighting;
        return snapshots;
    }
}
