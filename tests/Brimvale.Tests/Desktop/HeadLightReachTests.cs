using System.Numerics;
using Brimvale.Desktop;

namespace Brimvale.Tests.Desktop;

public sealed class HeadLightReachTests
{
    // A head light at the origin pointing along +Z, 30 m long, cut off 25 degrees off its axis.
    private static readonly SpotLight Light = new(Vector3.Zero, Vector3.UnitZ, Vector3.One, 30f, 17f, 25f);

    [Theory]
    [InlineData(0f, 0f, 10f, 1f, true)] // ahead, on the axis
    [InlineData(0f, 0f, -10f, 1f, false)] // behind
    [InlineData(0f, 0f, -10f, 12f, true)] // behind, but round the light itself
    [InlineData(0f, 0f, 35f, 1f, false)] // beyond its reach
    [InlineData(0f, 0f, 35f, 6f, true)] // a sphere reaching back into it
    [InlineData(10f, 0f, 10f, 1f, false)] // 45 degrees off the axis
    [InlineData(10f, 0f, 10f, 6f, true)] // 45 degrees off, wide enough to reach into the cone
    [InlineData(4f, 0f, 10f, 0.5f, true)] // 22 degrees off: inside the cut-off
    public void A_block_takes_the_head_light_only_where_its_cone_may_reach(float x, float y, float z, float radius, bool reaches) =>
        Assert.Equal(reaches, SceneRenderer.InCone(Light, new Vector3(x, y, z), radius));
}
