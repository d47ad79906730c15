using Brimvale.Menus;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;
using Brimvale.Scenes.Passengers;
using Brimvale.Tests.Harness;

namespace Brimvale.Tests.Scenes.Passengers;

public class ColourBlindMarkTests
{
    [Fact]
    public void Each_kind_of_target_gets_its_own_shape_while_the_setting_is_on_and_loses_it_when_turned_off()
    {
        var h = new GameHarness();
        MarkerKind[] kinds = [MarkerKind.Pick, MarkerKind.Drop, MarkerKind.Destination];
        var markers = kinds.Select(k => PointMarker.Build(h.Host, k, new GameObject(h.Host, k.ToString()).Transform)).ToArray();
        h.Step();
        Assert.All(markers, m => Assert.False(m.Transform.Find("shape")!.GameObject.ActiveSelf));

        GameSettings.SetColourBlindMarks(h.Host, true);
        h.Step();
        foreach (var m in markers)
        {
            Assert.True(m.Transform.Find("shape")!.GameObject.ActiveSelf);
            Assert.False(m.Transform.Find("chevron")!.GameObject.GetComponent<MeshRenderer>()!.Enabled);
        }
        Assert.Equal(3, kinds.Select(PointMarker.SidesOf).Distinct().Count());

        GameSettings.SetColourBlindMarks(h.Host, false);
        h.Step();
        Assert.All(markers, m => Assert.True(m.Transform.Find("chevron")!.GameObject.GetComponent<MeshRenderer>()!.Enabled));
    }
}
