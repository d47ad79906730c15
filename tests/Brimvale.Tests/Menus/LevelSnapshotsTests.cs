/*
 * Checks how the menu's level pictures are taken by the snapshot cameras, and what stays in place
 * when nothing draws them. Both tests load the main menu through MenuFixture with headless off.
 * The first plays the renderer itself, raising RenderedFrames on the enabled cameras' textures
 * after a step; the second leaves those counters alone, so the snapshots have to give up.
 */
using Brimvale.Menus;

namespace Brimvale.Tests.Menus;

public class LevelSnapshotsTests
{
    [Fact]
    public void With_a_renderer_the_odd_levels_are_photographed_by_day_and_the_even_ones_at_night()
    {
        var f = new MenuFixture(headless: false);
        f.H.Load(Brimvale.Scenes.MainMenuScene.Name);
        var snapshots = f.Find<LevelSnapshots>();
        var nightAtPhoto = new bool?[snapshots.cameras.Length];
        // The limit of ten frames ends the loop even if Done never comes, so a stuck sequence
        // cannot hang the test.
        for (int frame = 0; frame < 10 && !snapshots.Done; frame++)
        {
            f.H.Step();
            Assert.True(snapshots.cover!.ActiveSelf || snapshots.Done);
            // What the desktop renderer does after each frame: draw the enabled cameras into their pictures.
            for (int i = 0; i < snapshots.cameras.Length; i++)
            {
                var camera = snapshots.cameras[i];
                if (!camera.IsActiveAndEnabled) continue;
                camera.TargetTexture!.RenderedFrames++;
                // The ??= keeps the lighting of the first frame a camera was enabled in. It counts
                // as night only when the town and the render settings agree.
                nightAtPhoto[i] ??= snapshots.town.Night && f.Host.RenderSettings.Night;
            }
        }
        f.H.Step();

        Assert.True(snapshots.Photographed);
        // Index i holds level i + 1: index 0 is level 1 and expects false, index 1 is level 2 and
        // expects true. A camera that was never enabled leaves null, which matches neither.
        for (int i = 0; i < nightAtPhoto.Length; i++) Assert.Equal((i + 1) % 2 == 0, nightAtPhoto[i]);
        var levels = f.Levels;
        Assert.Same(snapshots.cameras[3].TargetTexture, levels.levelBig_Sprite[3].Texture);
        Assert.Same(snapshots.cameras[0].TargetTexture, levels.levelBig_Image.Sprite!.Texture);
        Assert.Same(snapshots.cameras[6].TargetTexture, snapshots.thumbnails[6].Sprite!.Texture);
        Assert.False(snapshots.town.Root.ActiveSelf);
        Assert.False(snapshots.cover!.ActiveSelf);
        Assert.False(f.Host.RenderSettings.Night);
        Assert.All(snapshots.cameras, c => Assert.False(c.Enabled));
    }

    [Fact]
    public void When_nothing_draws_the_pictures_drawn_by_code_stay_and_the_menu_opens()
    {
        var f = new MenuFixture(headless: false);
        f.H.Load(Brimvale.Scenes.MainMenuScene.Name);
        var snapshots = f.Find<LevelSnapshots>();
        f.H.RunUntil(() => snapshots.Done, 1f, "the pictures to be given up on");
        Assert.False(snapshots.Photographed);
        Assert.False(snapshots.cover!.ActiveSelf);
        Assert.False(snapshots.town.Root.ActiveSelf);
        Assert.IsType<Brimvale.Platform.Rendering.PixelImage>(f.Levels.levelBig_Sprite[0].Texture);
        f.H.Step();
        f.OpenLevelSelection();
        Assert.True(f.Levels.levelSelection_UI.ActiveSelf);
    }
}
