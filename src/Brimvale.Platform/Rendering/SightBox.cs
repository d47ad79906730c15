using System.Numerics;

namespace Brimvale.Platform.Rendering;

/// <summary>
/// A box a camera keeps in sight: the vehicle it follows and the road just ahead of it. Whatever stands between the
/// eye and the box (a tree crown, a lamp's head, a signal) is what would hide it; <see cref="Screens"/> tells such a
/// point apart, and the renderer makes the same test for every pixel it draws, leaving those points see-through.
/// The box's floor is kept where it is when the box is grown, so the road around it never counts as in the way.
/// </summary>
/// <param name="Centre">The middle of the box, in world space.</param>
/// <param name="Rotation">How the box is turned (that of the vehicle).</param>
/// <param name="HalfExtents">Half the box's size along its own axes, in metres.</param>
public readonly record struct SightBox(Vector3 Centre, Quaternion Rotation, Vector3 HalfExtents)
{
    // A line of sight this nearly parallel to a face is taken as parallel.
    private const float Parallel = 1e-6f;

    /// <summary>
    /// A box round <paramref name="localMin"/>..<paramref name="localMax"/> in the frame of an object drawn at
    /// <paramref name="toWorld"/> (scale-free: position and rotation only).
    /// </summary>
    public static SightBox Around(Vector3 localMin, Vector3 localMax, Matrix4x4 toWorld)
    {
        var rotation = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(toWorld));
        var centre = Vector3.Transform((localMin + localMax) / 2f, toWorld);
        return new SightBox(centre, rotation, Vector3.Abs(localMax - localMin) / 2f);
    }

    /// <summary>This box grown by <paramref name="margin"/> metres on every side but its floor.</summary>
    public SightBox Grown(float margin)
    {
        var lift = Vector3.Transform(new Vector3(0f, margin / 2f, 0f), Rotation);
        return new SightBox(Centre + lift, Rotation, HalfExtents + new Vector3(margin, margin / 2f, margin));
    }

    /// <summary>
    /// The matrix (row vectors, as <see cref="Vector3.Transform(Vector3, Matrix4x4)"/>) that takes world space to the
    /// box's own, where the box is the cube from -1 to 1.
    /// </summary>
    public Matrix4x4 WorldToUnitCube()
    {
        var toWorld = Matrix4x4.CreateScale(Vector3.Max(HalfExtents, new Vector3(1e-4f)))
                      * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Centre);
        Matrix4x4.Invert(toWorld, out var toBox);
        return toBox;
    }

    /// <summary>Corner <paramref name="index"/> (0..7) in world space: bit 0 set for the box's own +x side, bit 1 for +y, bit 2 for +z.</summary>
    public Vector3 Corner(int index)
    {
        var local = new Vector3((index & 1) == 0 ? -1f : 1f, (index & 2) == 0 ? -1f : 1f, (index & 4) == 0 ? -1f : 1f) * HalfExtents;
        return Centre + Vector3.Transform(local, Rotation);
    }

    /// <summary>True when <paramref name="point"/> lies in the box.</summary>
    public bool Contains(Vector3 point)
    {
        var p = Vector3.Abs(Vector3.Transform(point, WorldToUnitCube()));
        return p.X <= 1f && p.Y <= 1f && p.Z <= 1f;
    }

    /// <summary>
    /// True when <paramref name="point"/> stands in front of the box as seen from <paramref name="eye"/>: the line of
    /// sight through it goes on to meet the box, beyond it. Nothing screens a box the eye is inside.
    /// </summary>
    public bool Screens(Vector3 eye, Vector3 point)
    {
        var toBox = WorldToUnitCube();
        return ScreensInBox(Vector3.Transform(eye, toBox), Vector3.Transform(point, toBox));
    }

    // The slab test in the box's unit space, along the line from the eye (t = 0) through the point (t = 1): the box is
    // met between the last of the entries into the three slabs and the first of the exits. The shader does the same.
    private static bool ScreensInBox(Vector3 eye, Vector3 point)
    {
        float enter = float.NegativeInfinity, leave = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float from = eye[axis], along = point[axis] - from;
            if (MathF.Abs(along) < Parallel)
            {
                if (MathF.Abs(from) > 1f) return false;
                continue;
            }
            float a = (-1f - from) / along, b = (1f - from) / along;
            enter = MathF.Max(enter, MathF.Min(a, b));
            leave = MathF.Min(leave, MathF.Max(a, b));
        }
        return enter > 1f && leave >= enter;
    }
}
