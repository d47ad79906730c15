using System.Numerics;
using Brimvale.Platform.Rendering;
using Xunit;

namespace Brimvale.Tests.Platform;

[Collection(TestCollections.Engine)]
public sealed class SightBoxTests
{
    // A car-sized box turned a quarter round (its length along x), its floor 0.25 m above the road.
    private static readonly SightBox Car = new(new Vector3(0f, 1f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f),
        new Vector3(1f, 0.75f, 2.5f));

    [Theory]
    // Looking down at the box from behind and above: a point half-way is in front of it, the box's own middle and
    // what lies past it are not.
    [InlineData(-8f, 4f, 0f, -4f, 2.5f, 0f, true)]
    [InlineData(-8f, 4f, 0f, 0f, 1f, 0f, false)]
    [InlineData(-8f, 4f, 0f, 6f, -1f, 0f, false)]
    // A line of sight level with the box's top, just above it and just below: parallel to two of its faces.
    [InlineData(-8f, 1.7f, 0f, -4f, 1.7f, 0f, true)]
    [InlineData(-8f, 1.8f, 0f, -4f, 1.8f, 0f, false)]
    // Off to the side, the line passes the box by; an eye inside the box has nothing in front of it.
    [InlineData(-8f, 4f, 0f, -4f, 2.5f, 3f, false)]
    [InlineData(0.5f, 1f, 0f, 5f, 1f, 0f, false)]
    // The road just behind the box, seen from above, is not in front of it: the floor stays where it was when grown.
    [InlineData(-8f, 4f, 0f, -3f, 0f, 0f, false)]
    public void A_point_screens_the_box_only_when_the_line_of_sight_through_it_meets_the_box_beyond_it(
        float eyeX, float eyeY, float eyeZ, float x, float y, float z, bool screens)
    {
        var eye = new Vector3(eyeX, eyeY, eyeZ);
        var point = new Vector3(x, y, z);
        Assert.Equal(screens, Car.Screens(eye, point));
        if (!screens && y < 0.25f) Assert.False(Car.Grown(0.6f).Screens(eye, point));
    }

    [Fact]
    public void Grown_keeps_the_floor_and_around_takes_the_frame_of_what_it_surrounds()
    {
        var grown = Car.Grown(0.5f);
        Assert.True(grown.Contains(new Vector3(2.9f, 0.26f, 1.4f)));
        Assert.False(grown.Contains(new Vector3(0f, 0.2f, 0f)));

        var toWorld = Matrix4x4.CreateFromQuaternion(Car.Rotation) * Matrix4x4.CreateTranslation(10f, 0f, 5f);
        var around = SightBox.Around(new Vector3(-1f, 0.25f, -2.5f), new Vector3(1f, 1.75f, 7.5f), toWorld);
        // Its length runs along the world's x, and the road ahead (local +z) is inside it.
        Assert.True(around.Contains(new Vector3(10f + 7f, 1f, 5f)));
        Assert.False(around.Contains(new Vector3(10f - 3f, 1f, 5f)));
    }
}
