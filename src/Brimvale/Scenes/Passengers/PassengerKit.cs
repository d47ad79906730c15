/*
 * Assembles jointed passenger figures out of boxes, spheres and cylinders, and caches their meshes
 * by passenger number. Build asks Meshes for the passenger's set, which Make models on first
 * request from the look's height and girth, then creates a new object tree around those shared
 * meshes. Make puts trunk, neck, head and headgear into one mesh, while Leg and Arm model limbs
 * that hang down from their own origin. Limb sets each of those on a joint at the hip or shoulder,
 * which Build hands out through FigurePose.
 */
using System.Numerics;
using Brimvale.Passengers;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;

namespace Brimvale.Scenes.Passengers;

/// <summary>
/// Builds the passenger figures from primitives. One kit per host (see <see cref="For"/>) keeps the
/// meshes of each look, so the many copies of a passenger (waiting, riding, alighting) share them.
/// </summary>
public sealed class PassengerKit
{
    private readonly PassengerLook[] _looks = PassengerLooks.All();
    /// <summary>
    /// Runs parallel to _looks; a slot stays null until the first figure of that passenger is
    /// built.
    /// </summary>
    private readonly FigureMeshes?[] _meshes = new FigureMeshes?[PassengerLooks.Count];

    /// <summary>The white material the figures' vertex colours show through.</summary>
    public Material Material { get; } = new("passenger", Color.White);

    /// <summary>The host's kit, made on first use.</summary>
    public static PassengerKit For(Host host) => host.GetService<PassengerKit>() ?? host.AddService(new PassengerKit());

    /// <summary>The look of passenger <paramref name="passengerNo"/> (0..6).</summary>
    public PassengerLook Look(int passengerNo) => _looks[passengerNo];

    /// <summary>
    /// A standing figure of passenger <paramref name="passengerNo"/>, feet at the origin and facing +Z,
    /// with its <see cref="FigurePose"/> on the root.
    /// </summary>
    public FigurePose Build(Host host, int passengerNo, string name, Transform? parent = null)
    {
        // Fetched before any object is created, so a number outside the table throws without
        // leaving a half-built figure behind.
        var m = Meshes(passengerNo);
        var root = new GameObject(host, name, parent);
        var pose = root.AddComponent<FigurePose>();
        // The parts hang from body instead of root, so body can be moved or tilted while root
        // keeps the figure's place.
        var body = new GameObject(host, "body", root.Transform);
        MeshRenderer.Create(host, "torso", m.Torso, Material, body.Transform);
        pose.Body = body.Transform;
        pose.HipHeight = m.HipHeight;
        pose.LeftLeg = Limb(host, "leftLeg", m.LeftLeg, body.Transform, new Vector3(m.LegOffset, m.HipHeight, 0f));
        pose.RightLeg = Limb(host, "rightLeg", m.RightLeg, body.Transform, new Vector3(-m.LegOffset, m.HipHeight, 0f));
        pose.LeftArm = Limb(host, "leftArm", m.LeftArm, body.Transform, new Vector3(m.ShoulderOffset, m.ShoulderHeight, 0f));
        pose.RightArm = Limb(host, "rightArm", m.RightArm, body.Transform, new Vector3(-m.ShoulderOffset, m.ShoulderHeight, 0f));
        // A soft patch under the feet while standing or walking; none in a taxi's seat.
        var shadow = root.AddComponent<Shadows.BlobShadow>();
        shadow.HalfLength = 0.24f;
        shadow.HalfWidth = 0.3f;
        shadow.Height = 1.2f;
        shadow.Strength = 0.5f;
        shadow.HighestFoot = 0.45f;
        return pose;
    }

    /// <summary>
    /// Puts an empty joint at the pivot, given in the parent's space, and hangs the mesh from it.
    /// The limb meshes have their top at the origin, so turning the returned transform swings the
    /// limb from the hip or shoulder.
    /// </summary>
    private Transform Limb(Host host, string name, Mesh mesh, Transform parent, Vector3 pivot)
    {
        var joint = new GameObject(host, name, parent);
        joint.Transform.LocalPosition = pivot;
        MeshRenderer.Create(host, name + "Mesh", mesh, Material, joint.Transform);
        return joint.Transform;
    }

    private FigureMeshes Meshes(int passengerNo) => _meshes[passengerNo] ??= Make(_looks[passengerNo]);

    // Proportions of a 1.75 m figure, scaled by the look's height and girth. Right is -X, forward +Z.
    private static FigureMeshes Make(PassengerLook look)
    {
        float h = look.Height, g = look.Girth;
        float hip = 0.86f * h;
        float shoulder = hip + 0.55f * h;
        // Width follows girth in full but depth and limb thickness only its square root, so stout
        // figures broaden more than they deepen: girth 1.3 gives a torso 0.52 wide and about 0.27
        // deep.
        float torsoW = 0.40f * g, torsoD = 0.24f * MathF.Sqrt(g);
        float legW = 0.15f * MathF.Sqrt(g), legOffset = 0.09f * g;
        float armW = 0.10f * MathF.Sqrt(g), armLen = 0.60f * h;
        // Half the torso plus half the arm leaves a 1 cm gap between them; at girth 1 that is 0.20
        // + 0.05 + 0.01 = 0.26.
        float shoulderOffset = torsoW / 2f + armW / 2f + 0.01f;
        float headR = 0.115f * MathF.Sqrt(h);
        // At height 1 the hip is at 0.86, the shoulder at 1.41, the head's centre at 1.595 and the
        // bare crown at 1.71.
        float headY = shoulder + 0.07f + headR;

        var torso = new MeshBuilder();
        Primitives.AddBox(torso, new Vector3(0f, hip + 0.06f, 0f), new Vector3(torsoW * 0.96f, 0.16f, torsoD), look.Legs);
        // Spans hip + 0.12 up to the shoulder; the box below it ends at hip + 0.14, and the 2 cm
        // overlap hides the seam.
        Primitives.AddBox(torso, new Vector3(0f, (hip + 0.12f + shoulder) / 2f, 0f), new Vector3(torsoW, shoulder - hip - 0.12f, torsoD), look.Top);
        // A belly for girths above 1.15. Its back just reaches the torso's back face, while its
        // front stands out by 0.24 of the torso's depth.
        if (g > 1.15f) Primitives.AddSphere(torso, new Vector3(0f, hip + 0.24f * h, torsoD * 0.12f), torsoD * 0.62f, 14, 8, look.Top.Scaled(0.95f));
        // Belongs to the torso mesh, so it stays still when the legs swing. It reaches from 0.09h
        // above the hip to 0.33h below.
        if (look.Skirt) Primitives.AddCylinder(torso, new Vector3(0f, hip - 0.12f * h, 0f), torsoW * 0.78f, torsoW * 0.52f, 0.42f * h, 16, look.Top.Scaled(0.9f));
        // With a beanie or sun hat the accent colours the headgear in AddHead, so no chest strip
        // is drawn; a top hat's band and the strip share it.
        if (look.Accent is { } accent && look.HairStyle is not (HairStyle.Beanie or HairStyle.SunHat))
            Primitives.AddBox(torso, new Vector3(0f, shoulder - 0.16f * h, torsoD / 2f + 0.005f), new Vector3(0.06f, 0.28f * h, 0.02f), accent);
        if (look.Backpack)
            Primitives.AddBox(torso, new Vector3(0f, shoulder - 0.22f * h, -torsoD / 2f - 0.09f), new Vector3(torsoW * 0.8f, 0.36f * h, 0.18f), look.Accent ?? look.Top);
        Primitives.AddCylinder(torso, new Vector3(0f, shoulder + 0.04f, 0f), 0.05f, 0.05f, 0.1f, 10, look.Skin);
        Primitives.AddSphere(torso, new Vector3(0f, headY, 0f), headR, 16, 10, look.Skin);
        // Eyes, so it is clear which way a passenger faces.
        var eye = new Vector3(0.035f, headY + 0.02f, headR * 0.93f);
        Primitives.AddBox(torso, eye, new Vector3(0.022f, 0.03f, 0.02f), new Color(0.08f, 0.08f, 0.1f));
        Primitives.AddBox(torso, eye with { X = -eye.X }, new Vector3(0.022f, 0.03f, 0.02f), new Color(0.08f, 0.08f, 0.1f));
        // Must come before torso.Build below, because it adds the hair or hat to the same builder.
        AddHead(torso, look, headY, headR);

        // The last four arguments are plain numbers that Build uses as joint positions, so a
        // swapped pair would compile and misplace the limbs.
        return new FigureMeshes(
            torso.Build(look.Name + "-torso"),
            Leg(look, hip, legW, "left"), Leg(look, hip, legW, "right"),
            Arm(look, armLen, armW, "left"), Arm(look, armLen, armW, "right"),
            hip, shoulder - 0.04f, shoulderOffset, legOffset);
    }

    private static void AddHead(MeshBuilder b, PassengerLook look, float headY, float r)
    {
        var top = new Vector3(0f, headY, 0f);
        switch (look.HairStyle)
        {
            case HairStyle.ShortHair:
                // Slightly larger than the head but set back, so it covers the crown and leaves
                // the face clear: with r = 0.115 its front reaches 0.087.
                Primitives.AddSphere(b, top + new Vector3(0f, 0.025f, -0.03f), r * 1.02f, 16, 8, look.Hair);
                break;
            case HairStyle.Bun:
                Primitives.AddSphere(b, top + new Vector3(0f, 0.03f, -0.03f), r * 1.03f, 16, 8, look.Hair);
                Primitives.AddSphere(b, top + new Vector3(0f, r * 0.9f, -r * 0.75f), r * 0.45f, 12, 8, look.Hair);
                break;
            case HairStyle.Beanie:
                Primitives.AddSphere(b, top + new Vector3(0f, 0.01f, -0.035f), r * 1.01f, 16, 8, look.Hair);
                Primitives.AddCylinder(b, top + new Vector3(0f, r * 0.72f, 0f), r * 1.05f, r * 0.7f, r * 0.75f, 16, look.Accent ?? look.Top);
                Primitives.AddSphere(b, top + new Vector3(0f, r * 1.2f, 0f), r * 0.3f, 10, 6, Color.White);
                break;
            case HairStyle.SunHat:
                // For both hats the Hair colour paints the hat itself, and no hair is drawn.
                Primitives.AddCylinder(b, top + new Vector3(0f, r * 0.55f, 0f), r * 2.6f, r * 2.6f, 0.025f, 24, look.Hair);
                Primitives.AddCylinder(b, top + new Vector3(0f, r * 0.9f, 0f), r * 0.95f, r * 0.85f, r * 0.7f, 18, look.Hair);
                Primitives.AddCylinder(b, top + new Vector3(0f, r * 0.65f, 0f), r * 0.97f, r * 0.97f, r * 0.18f, 18, look.Accent ?? Color.Red);
                break;
            case HairStyle.Ponytail:
                Primitives.AddSphere(b, top + new Vector3(0f, 0.025f, -0.03f), r * 1.03f, 16, 8, look.Hair);
                Primitives.AddCylinder(b, top + new Vector3(0f, -r * 0.55f, -r * 1.05f), r * 0.18f, r * 0.32f, r * 1.5f, 10, look.Hair);
                break;
            case HairStyle.Spiky:
                Primitives.AddSphere(b, top + new Vector3(0f, 0.015f, -0.03f), r * 1.0f, 16, 8, look.Hair);
                for (int i = 0; i < 7; i++)
                {
                    // Dividing by 7 spaces the spikes evenly without repeating the first, which
                    // stands at the front.
                    float a = MathF.Tau * i / 7f;
                    var at = top + new Vector3(MathF.Sin(a) * r * 0.5f, r * 0.95f, MathF.Cos(a) * r * 0.45f - 0.02f);
                    Primitives.AddCylinder(b, at, r * 0.22f, 0f, r * 0.6f, 6, look.Hair);
                }
                break;
            case HairStyle.TopHat:
                Primitives.AddCylinder(b, top + new Vector3(0f, r * 0.62f, 0f), r * 1.6f, r * 1.6f, 0.025f, 20, look.Hair);
                Primitives.AddCylinder(b, top + new Vector3(0f, r * 1.55f, 0f), r * 0.95f, r * 0.95f, r * 1.8f, 18, look.Hair);
                // The band is a touch wider than the crown, 0.97r against 0.95r, so it shows
                // around it.
                Primitives.AddCylinder(b, top + new Vector3(0f, r * 0.85f, 0f), r * 0.97f, r * 0.97f, r * 0.3f, 18, look.Accent ?? Color.Red);
                break;
        }
    }

    /// <summary>
    /// Modelled downwards from the hip at y = 0. The length must equal the hip height for the soles
    /// to meet the ground; side only names the mesh.
    /// </summary>
    private static Mesh Leg(PassengerLook look, float length, float width, string side)
    {
        var b = new MeshBuilder();
        if (look.Shorts)
        {
            Primitives.AddBox(b, new Vector3(0f, -length * 0.22f, 0f), new Vector3(width * 1.1f, length * 0.44f, width * 1.1f), look.Legs);
            // Starts at 0.42 of the length, inside the shorts that end at 0.44, and runs down into
            // the shoe.
            Primitives.AddBox(b, new Vector3(0f, -length * 0.7f, 0f), new Vector3(width * 0.8f, length * 0.56f, width * 0.8f), look.Skin);
        }
        else
        {
            Primitives.AddBox(b, new Vector3(0f, -length / 2f + 0.04f, 0f), new Vector3(width, length - 0.08f, width), look.Legs);
        }
        // Fills the last 8 cm, with its sole exactly at -length, and is shifted forward so the
        // toes point to +Z.
        Primitives.AddBox(b, new Vector3(0f, -length + 0.04f, 0.04f), new Vector3(width + 0.02f, 0.08f, 0.26f), look.Shoes);
        return b.Build($"{look.Name}-{side}Leg");
    }

    /// <summary>
    /// Hangs from the shoulder at y = 0. The sleeve ends at 0.84 of the length and the hand's
    /// sphere overlaps its end, so no gap shows at the wrist.
    /// </summary>
    private static Mesh Arm(PassengerLook look, float length, float width, string side)
    {
        var b = new MeshBuilder();
        Primitives.AddBox(b, new Vector3(0f, -length * 0.42f, 0f), new Vector3(width, length * 0.84f, width), look.Top);
        Primitives.AddSphere(b, new Vector3(0f, -length * 0.9f, 0f), width * 0.6f, 10, 6, look.Skin);
        return b.Build($"{look.Name}-{side}Arm");
    }
}
