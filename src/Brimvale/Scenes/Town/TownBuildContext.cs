using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Physics;
using Brimvale.Platform.Rendering;
using Brimvale.Shadows;

namespace Brimvale.Scenes.Town;

/// <summary>What the parts of the town builder share while the town goes up.</summary>
internal sealed class TownBuildContext
{
    public TownBuildContext(Host host, bool night)
    {
        Host = host;
        Night = night;
        Root = new GameObject(host, "Town").Transform;
        Colliders = new GameObject(host, "TownColliders", Root).Transform;
        Lights = new GameObject(host, "StreetLights", Root).Transform;
        // Props that move when knocked stand apart from the static scenery.
        Props = new GameObject(host, "StreetProps").Transform;
        Graph = LaneGraph.CreateGrid();
        Anchors = TownPlan.CreateAnchors(Graph);
        // The town is the same in every run; its own random numbers leave the game's sequence alone.
        Random = new Random(1987);
    }

    public Host Host { get; }
    public bool Night { get; }
    public Transform Root { get; }
    public Transform Colliders { get; }
    public Transform Lights { get; }
    public Transform Props { get; }
    public LaneGraph Graph { get; }
    public TownAnchors Anchors { get; }
    public Random Random { get; }
    public TownMaterials Materials { get; } = new();
    public MeshBuckets Meshes { get; } = new();
    public List<TownBlock> Blocks { get; } = new();
    public List<Light> StreetLights { get; } = new();
    public List<GameObject> Water { get; } = new();

    /// <summary>The tree crowns (centre, and radius in W): they stop no car but hide what lies behind them.</summary>
    public List<Vector4> Crowns { get; } = new();

    /// <summary>The soft shadows and the darkening where walls and kerbs meet the ground, blended, per patch.</summary>
    public Dictionary<(int X, int Z), MeshBuilder> Shadows { get; } = new();

    /// <summary>The shadow builder of the patch round <paramref name="near"/>.</summary>
    public MeshBuilder ShadowsFor(Vector3 near)
    {
        var key = ((int)MathF.Floor(near.X / ShadowPatch), (int)MathF.Floor(near.Z / ShadowPatch));
        if (!Shadows.TryGetValue(key, out var b)) Shadows[key] = b = new MeshBuilder();
        return b;
    }

    // Shadow patches are larger than the scenery's: each is one blended draw, and there is little in it to shade.
    private const float ShadowPatch = 256f;

    /// <summary>
    /// A soft round shadow under something <paramref name="height"/> metres tall standing at <paramref name="foot"/>, of
    /// <paramref name="radius"/> metres; by day it leans a little away from the sun. Weaker at night.
    /// </summary>
    public void GroundShadow(Vector3 foot, float radius, float height, float alpha, Vector2? along = null, float halfWidth = -1f)
    {
        Vector2 lean = Night ? Vector2.Zero : new Vector2(DaySun.X, DaySun.Z) / -DaySun.Y * (0.22f * height);
        var centre = new Vector3(foot.X + lean.X, foot.Y + 0.03f, foot.Z + lean.Y);
        BlobShape.Add(ShadowsFor(foot), centre, along ?? Vector2.UnitX, radius, halfWidth < 0f ? radius : halfWidth,
            MathF.Min(0.45f, radius * 0.5f), alpha * (Night ? 0.6f : 1f));
    }

    /// <summary>A small soft round shadow at the foot of something thin (a post, a bin, a cone); weaker at night.</summary>
    public void FootShadow(Vector3 foot, float radius, float alpha) =>
        BlobShape.AddSmall(ShadowsFor(foot), foot + Vector3.UnitY * 0.03f, radius, alpha * (Night ? 0.6f : 1f));

    /// <summary>The way the day's sunlight travels (see <see cref="TownLighting"/>).</summary>
    public static Vector3 DaySun => TownLighting.DaySun;
    public int ColliderCount { get; private set; }

    /// <summary>A float in [a, b).</summary>
    public float Range(float a, float b) => a + (float)Random.NextDouble() * (b - a);

    /// <summary>A static solid box: scenery that stops a car.</summary>
    public BoxCollider StaticBox(string name, Vector3 center, Vector3 size, float yawDegrees = 0f)
    {
        var go = new GameObject(Host, name, Colliders);
        go.Transform.Position = center;
        if (yawDegrees != 0f) go.Transform.Rotation = Angles.ToQuaternion(new Vector3(0f, yawDegrees, 0f));
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        ColliderCount++;
        return box;
    }

    /// <summary>Low boxes along every edge of a pavement outline, each reaching <paramref name="depth"/> metres into the pavement (inside the outline, or outside it).</summary>
    public void KerbColliders(string name, IReadOnlyList<Vector2> outline, float depth, bool pavementOutside = false)
    {
        float area = Shapes.SignedArea(outline);
        for (int i = 0; i < outline.Count; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Count];
            float length = Vector2.Distance(a, b);
            if (length < 0.2f) continue;
            var dir = Vector3.Normalize(new Vector3(b.X - a.X, 0f, b.Y - a.Y));
            var inward = TownGeometry.RightOf(dir) * (area > 0 ? 1f : -1f) * (pavementOutside ? -1f : 1f);
            var mid = new Vector3((a.X + b.X) / 2f, TownMetrics.KerbHeight / 2f, (a.Y + b.Y) / 2f) + inward * (depth / 2f);
            StaticBox(name, mid, new Vector3(depth, TownMetrics.KerbHeight, length + 0.05f), TownGeometry.YawOf(dir));
        }
    }
}
