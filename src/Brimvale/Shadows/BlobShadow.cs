using System.Numerics;
using Brimvale.Platform;

namespace Brimvale.Shadows;

/// <summary>
/// Casts a soft blob shadow on the ground under its object while it is active: a rounded patch of
/// <see cref="HalfLength"/> by <see cref="HalfWidth"/> metres (along the object's forward and across it), drawn by the
/// scene's <see cref="BlobShadowLayer"/>. The object's origin stands on the ground; when <see cref="Body"/> is set, the
/// shadow fades and spreads as that body rises above where it rests (a raised taxi, a body bouncing on its springs).
/// </summary>
public sealed class BlobShadow : Component
{
    /// <summary>Half the length of the patch along the object's forward, in metres (to the middle of its soft rim).</summary>
    public float HalfLength = 1f;

    /// <summary>Half its width across the object, in metres.</summary>
    public float HalfWidth = 0.5f;

    /// <summary>How dark its middle is by day, 0..1.</summary>
    public float Strength = 0.5f;

    /// <summary>Roughly how tall the object is, in metres: the sun throws a taller thing's patch a little further.</summary>
    public float Height = 1.5f;

    /// <summary>Above this height in the world the object casts none (a passenger seated in a taxi); no limit when infinite.</summary>
    public float HighestFoot = float.PositiveInfinity;

    /// <summary>The part that rises (optional): its height above its resting place fades the shadow.</summary>
    public Transform? Body;

    private BlobShadowLayer? _layer;

    protected override void OnEnable()
    {
        _layer = BlobShadowLayer.Of(Host);
        _layer.Add(this);
    }

    protected override void OnDisable()
    {
        _layer?.Remove(this);
        _layer = null;
    }

    /// <summary>How far the body stands above where it rests, in metres (0 without a body).</summary>
    internal float Lift => Body is null ? 0f : MathF.Max(0f, Body.LocalPosition.Y);

    /// <summary>The flat unit direction the object faces, drawn as it is shown this frame.</summary>
    internal Vector2 Facing(in Matrix4x4 drawn)
    {
        var f = new Vector2(drawn.M31, drawn.M33);
        float l = f.Length();
        return l > 1e-4f ? f / l : Vector2.UnitY;
    }
}
