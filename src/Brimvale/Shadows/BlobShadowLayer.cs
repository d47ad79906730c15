using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;

namespace Brimvale.Shadows;

/// <summary>
/// Draws the blob shadows of everything that moves (<see cref="BlobShadow"/>) as one blended mesh, rewritten in place
/// each frame from where the casters are drawn: one draw call however many cars and people there are. A caster that
/// is switched off leaves its place folded to nothing; the mesh grows (at a load) when more casters come.
/// </summary>
public sealed class BlobShadowLayer : Component
{
    private const int FirstCapacity = 16;

    // Lifted over the road so the depth test keeps it above; fades out as the body lifts this far.
    private const float AboveGround = 0.035f, FadeLift = 3.2f;

    private readonly List<BlobShadow> _casters = new();
    private MeshRenderer? _renderer;
    private Mesh? _mesh;
    private int _capacity;

    /// <summary>The scene's layer, made the first time a caster asks for it in a scene.</summary>
    public static BlobShadowLayer Of(Host host)
    {
        var holder = host.GetService<BlobShadowLayers>() ?? host.AddService(new BlobShadowLayers());
        if (holder.Current is { IsDestroyed: false } layer) return layer;
        var go = new GameObject(host, "BlobShadows");
        var made = go.AddComponent<BlobShadowLayer>();
        made._renderer = go.AddComponent<MeshRenderer>();
        made._renderer.Material = BlobShape.NewMaterial("blob-shadows");
        holder.Current = made;
        return made;
    }

    /// <summary>Casters drawn now.</summary>
    public int Count => _casters.Count;

    internal void Add(BlobShadow caster)
    {
        if (!_casters.Contains(caster)) _casters.Add(caster);
    }

    internal void Remove(BlobShadow caster) => _casters.Remove(caster);

    protected override void LateUpdate()
    {
        if (_renderer is null) return;
        if (_mesh is null || _casters.Count > _capacity) Grow();
        var mesh = _mesh!;
        var settings = Host.RenderSettings;
        // By day the patch leans a little away from the sun; at night it is only the soft dark under things.
        Vector3 sun = settings.SunDirection;
        Vector2 lean = !settings.Night && sun.Y < -0.2f ? new Vector2(sun.X, sun.Z) / -sun.Y * 0.22f : Vector2.Zero;
        float strength = settings.Night ? 0.6f : 1f;
        Span<Vector3> positions = mesh.Vertices;
        Span<Color> colours = mesh.Colors;
        int used = 0;
        Vector3 parked = Vector3.Zero;
        for (int i = 0; i < _casters.Count && used < _capacity; i++)
        {
            var c = _casters[i];
            if (!c.IsActiveAndEnabled) continue;
            Matrix4x4 drawn = c.Transform.DrawnLocalToWorld;
            if (drawn.M42 > c.HighestFoot) continue;
            float lift = c.Lift;
            float fade = Math.Clamp(1f - lift / FadeLift, 0.2f, 1f);
            float spread = 1f + lift * 0.12f;
            var centre = drawn.Translation + new Vector3(lean.X * c.Height, AboveGround, lean.Y * c.Height);
            BlobShape.Write(positions, colours, used * BlobShape.Vertices, centre, c.Facing(drawn),
                c.HalfLength * spread, c.HalfWidth * spread, 0.28f + lift * 0.1f, c.Strength * fade * strength);
            parked = centre;
            used++;
        }
        // The places left over fold onto the last patch, where they cover nothing and add nothing to its bounds.
        for (int v = used * BlobShape.Vertices; v < positions.Length; v++)
        {
            positions[v] = parked;
            colours[v] = Color.Clear;
        }
        _renderer.Enabled = used > 0;
        mesh.MarkChanged();
    }

    private void Grow()
    {
        // Room for a few more than there are (a passenger who gets out), in steps of sixteen.
        _capacity = Math.Max(FirstCapacity, (_casters.Count + 4 + 15) / 16 * 16);
        int vertices = _capacity * BlobShape.Vertices;
        var indices = new int[_capacity * BlobShape.Indices];
        for (int k = 0; k < _capacity; k++) BlobShape.WriteIndices(indices, k * BlobShape.Indices, k * BlobShape.Vertices);
        var normals = new Vector3[vertices];
        Array.Fill(normals, Vector3.UnitY);
        _mesh = new Mesh("blob-shadows", new Vector3[vertices], normals, new Vector2[vertices], new Color[vertices], indices);
        _renderer!.Mesh = _mesh;
    }
}
