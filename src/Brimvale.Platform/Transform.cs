using System.Numerics;

namespace Brimvale.Platform;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent, with the world values
/// derived on demand. Forward is +Z, up is +Y and right is -X (a right-handed world).
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;

    // The pose drawn between two physics steps (see PoseInterpolation): where this transform stood when the last
    // step began, and how many times code has set its local pose (a change after the step is drawn as it stands).
    private Vector3 _stepStartPosition;
    private Quaternion _stepStartRotation = Quaternion.Identity;
    private int _poseChanges;
    private int _poseChangesAtStepEnd;
    private Matrix4x4 _drawnLocalToWorld = Matrix4x4.Identity;
    private Quaternion _drawnRotation = Quaternion.Identity;
    private bool _drawnDirty = true;
    private bool _drawnBetweenSteps;

    internal Transform(GameObject owner) => GameObject = owner;

    /// <summary>The UI rectangle laid out from this transform, if the object is a UI object: it hears of every change that moves it.</summary>
    internal Ui.RectTransform? Rect { get; set; }

    /// <summary>True once a physics step has moved this transform: it is drawn between the last two steps from then on.</summary>
    internal bool Interpolated { get; private set; }

    /// <summary>Changes each time the world pose may have changed since it was last read (physics skips scenery that stood still).</summary>
    internal int Version { get; private set; }

    /// <summary>The scene object this transform belongs to.</summary>
    public GameObject GameObject { get; }

    /// <summary>The parent transform, or null at the root.</summary>
    public Transform? Parent { get; private set; }

    /// <summary>The children in sibling order.</summary>
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Number of children.</summary>
    public int ChildCount => _children.Count;

    /// <summary>The child at <paramref name="index"/> in sibling order.</summary>
    public Transform GetChild(int index) => _children[index];

    /// <summary>Position relative to the parent, in metres (for UI objects: the anchored offset in reference pixels, y down).</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            PoseChanging();
            bool moved = value != _localPosition;
            _localPosition = value;
            MarkDirty();
            if (moved) Rect?.InvalidateLayout();
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { PoseChanging(); _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            bool scaled = value != _localScale;
            _localScale = value;
            MarkDirty();
            if (scaled) Rect?.InvalidateLayout();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (see <see cref="Angles"/>).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Angles.ToEuler(_localRotation);
        set => LocalRotation = Angles.ToQuaternion(value);
    }

    /// <summary>World position, in metres.</summary>
    public Vector3 Position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set
        {
            if (Parent is null) { LocalPosition = value; return; }
            Matrix4x4.Invert(Parent.LocalToWorld, out var inverse);
            LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees (see <see cref="Angles"/>).</summary>
    public Vector3 EulerAngles
    {
        get => Angles.ToEuler(Rotation);
        set => Rotation = Angles.ToQuaternion(value);
    }

    /// <summary>The world matrix (row vectors: v * M), scale then rotation then translation.</summary>
    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return _localToWorld; }
    }

    /// <summary>
    /// The world matrix to draw with this frame. What the physics steps move is drawn between its poses after the
    /// last two steps, by the share of a step that has built up since (<see cref="GameClock.InterpolationFraction"/>),
    /// so motion is smooth at any frame rate; children follow their parent's drawn pose. Everything else is drawn
    /// where it stands (<see cref="LocalToWorld"/>).
    /// </summary>
    public Matrix4x4 DrawnLocalToWorld
    {
        get { RefreshDrawn(); return _drawnLocalToWorld; }
    }

    /// <summary>The world position to draw with this frame (see <see cref="DrawnLocalToWorld"/>).</summary>
    public Vector3 DrawnPosition => DrawnLocalToWorld.Translation;

    /// <summary>The world rotation to draw with this frame (see <see cref="DrawnLocalToWorld"/>).</summary>
    public Quaternion DrawnRotation
    {
        get { RefreshDrawn(); return _drawnRotation; }
    }

    /// <summary>
    /// The object jumped (a spawn, a respawn, a warp along a path): it is drawn where it is now, not sliding there
    /// from where the step began.
    /// </summary>
    public void SkipInterpolation()
    {
        _stepStartPosition = _localPosition;
        _stepStartRotation = _localRotation;
        MarkDrawnDirty();
    }

    /// <summary>The approximate world scale (exact without skew).</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : _localScale * Parent.LossyScale;

    /// <summary>The object's forward direction in the world (+Z rotated).</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>The object's up direction in the world (+Y rotated).</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>The object's right direction in the world (-X rotated).</summary>
    public Vector3 Right => Vector3.Transform(-Vector3.UnitX, Rotation);

    /// <summary>Converts a point from this object's local space to the world.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>Converts a world point into this object's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inverse);
        return Vector3.Transform(world, inverse);
    }

    /// <summary>Rotates a local direction into the world (no scale).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Rotates a world direction into local space (no scale).</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Turns the object so its forward points at <paramref name="target"/>, keeping up near +Y.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    /// <summary>Turns the object so its forward points at <paramref name="target"/> with the given up hint.</summary>
    public void LookAt(Vector3 target, Vector3 upHint)
    {
        var direction = target - Position;
        if (direction.LengthSquared() < 1e-10f) return;
        Rotation = LookRotation(direction, upHint);
    }

    /// <summary>The rotation whose forward is <paramref name="forward"/> and whose up is as close as possible to <paramref name="upHint"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 upHint)
    {
        var f = Vector3.Normalize(forward);
        var right = Vector3.Cross(f, upHint);
        if (right.LengthSquared() < 1e-8f) right = Vector3.Cross(f, MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitZ);
        right = Vector3.Normalize(right);
        var up = Vector3.Cross(right, f);
        // Columns of the basis: local X = -right, local Y = up, local Z = forward.
        var basis = new Matrix4x4(
            -right.X, -right.Y, -right.Z, 0,
            up.X, up.Y, up.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    /// <summary>Rotates by Euler angles in degrees, in local space.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * Angles.ToQuaternion(eulerDegrees);

    /// <summary>Moves by <paramref name="delta"/> metres in world space.</summary>
    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>
    /// Re-parents this transform. With <paramref name="keepWorld"/> the world pose stays put;
    /// otherwise the local values are kept and the world pose follows the new parent.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
        {
            if (p == this) throw new InvalidOperationException($"'{GameObject.Name}' can't become a child of its own descendant.");
        }
        Vector3 worldPos = Position;
        Quaternion worldRot = Rotation;
        Vector3 worldScale = LossyScale;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (keepWorld)
        {
            _localPosition = worldPos;
            _localRotation = worldRot;
            _localScale = worldScale;
            if (parent != null)
            {
                Matrix4x4.Invert(parent.LocalToWorld, out var inverse);
                _localPosition = Vector3.Transform(worldPos, inverse);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                var ps = parent.LossyScale;
                _localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
            }
        }
        // The local pose now means something else: no sliding from the old parent's space.
        _poseChanges++;
        SkipInterpolation();
        MarkDirty();
        Rect?.HierarchyChanged();
        GameObject.OnParentChanged();
    }

    /// <summary>The sibling index among the parent's children.</summary>
    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? 0;

    /// <summary>Moves this transform to the end of its parent's children (drawn on top in UI).</summary>
    public void SetAsLastSibling()
    {
        if (Parent is null) return;
        Parent._children.Remove(this);
        Parent._children.Add(this);
        Rect?.HierarchyChanged();
    }

    /// <summary>Finds a descendant by name (depth first), or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var child in _children)
        {
            if (child.GameObject.Name == name) return child;
            var deeper = child.Find(name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    internal void DetachFromParent()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    // Called before code sets the local pose. Inside a physics step the first change enlists this transform for
    // drawing between steps, from the pose it had when the step began.
    private void PoseChanging()
    {
        _poseChanges++;
        if (Interpolated) return;
        var interpolation = GameObject.Host.Interpolation;
        if (!interpolation.InStep) return;
        _stepStartPosition = _localPosition;
        _stepStartRotation = _localRotation;
        Interpolated = true;
        interpolation.Enlist(this);
    }

    /// <summary>A physics step begins: the pose now is where the drawn pose starts from.</summary>
    internal void BeginStep()
    {
        _stepStartPosition = _localPosition;
        _stepStartRotation = _localRotation;
    }

    /// <summary>A physics step ended: the pose now is the one it reached.</summary>
    internal void EndStep() => _poseChangesAtStepEnd = _poseChanges;

    /// <summary>The share of the step changed: the drawn pose of this transform and its children moves.</summary>
    internal void MarkDrawnDirty()
    {
        if (_drawnDirty) return;
        _drawnDirty = true;
        foreach (var child in _children) child.MarkDrawnDirty();
    }

    /// <summary>Stops drawing this transform between steps (it left the world).</summary>
    internal void Unenlist()
    {
        Interpolated = false;
        MarkDrawnDirty();
    }

    private void RefreshDrawn()
    {
        if (!_drawnDirty) return;
        Transform? parent = Parent;
        if (parent != null) parent.RefreshDrawn();
        _drawnBetweenSteps = Interpolated || (parent?._drawnBetweenSteps ?? false);
        if (!_drawnBetweenSteps)
        {
            _drawnLocalToWorld = LocalToWorld;
            _drawnRotation = Rotation;
        }
        else
        {
            var position = _localPosition;
            var rotation = _localRotation;
            // Set by code since the step ended (a teleport, or motion made every frame): drawn as it stands.
            if (Interpolated && _poseChanges == _poseChangesAtStepEnd)
            {
                float t = GameObject.Host.Time.InterpolationFraction;
                position = Vector3.Lerp(_stepStartPosition, _localPosition, t);
                rotation = Quaternion.Slerp(_stepStartRotation, _localRotation, t);
            }
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
            _drawnLocalToWorld = parent is null ? local : local * parent._drawnLocalToWorld;
            _drawnRotation = parent is null ? rotation : Quaternion.Normalize(parent._drawnRotation * rotation);
        }
        _drawnDirty = false;
    }

    private void MarkDirty()
    {
        MarkDrawnDirty();
        if (_dirty) return;
        _dirty = true;
        Version++;
        foreach (var child in _children) child.MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (Parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * Parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
        }
        _dirty = false;
    }
}
