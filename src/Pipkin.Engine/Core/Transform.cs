namespace Pipkin.Engine;

/// <summary>Position, Euler rotation and scale of a scene object, local to its parent.</summary>
public sealed class Transform
{
    Vec3 localPosition;
    Vec3 localEuler;
    Vec3 localScale = Vec3.One;
    Transform? parent;
    readonly List<Transform> children = new();

    internal Transform(GameObject owner) { GameObject = owner; }

    public GameObject GameObject { get; }
    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int i) => children[i];
    internal List<Transform> ChildList => children;

    public Vec3 LocalPosition { get => localPosition; set { localPosition = value; Moved(); } }
    public Vec3 LocalEulerAngles { get => localEuler; set { localEuler = value; Moved(); } }
    public Vec3 LocalScale { get => localScale; set { localScale = value; Moved(); } }

    /// <summary>Euler angles in world space (the parents' angles added).</summary>
    public Vec3 EulerAngles
    {
        get => parent == null ? localEuler : parent.EulerAngles + localEuler;
        set => LocalEulerAngles = parent == null ? value : value - parent.EulerAngles;
    }

    public Vec3 Position
    {
        get => parent == null ? localPosition : parent.TransformPoint(localPosition);
        set => LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    /// <summary>Scale in world space, ignoring rotation.</summary>
    public Vec3 LossyScale => parent == null ? localScale : Vec3.Scale(parent.LossyScale, localScale);

    /// <summary>Local 2D affine of this transform: translate · rotate z · scale, x and y rotations seen edge-on.</summary>
    public void GetLocalMatrix(out float a, out float b, out float c, out float d)
    {
        float rz = localEuler.z * Mathf.Deg2Rad;
        float cos = MathF.Cos(rz), sin = MathF.Sin(rz);
        float sx = localScale.x * EdgeOn(localEuler.y), sy = localScale.y * EdgeOn(localEuler.x);
        a = cos * sx; b = sin * sx; c = -sin * sy; d = cos * sy;
    }

    static float EdgeOn(float deg) => deg == 0 ? 1f : MathF.Cos(deg * Mathf.Deg2Rad);

    /// <summary>World matrix columns (a, b) (c, d) and translation (tx, ty).</summary>
    public void GetWorldMatrix(out float a, out float b, out float c, out float d, out float tx, out float ty)
    {
        GetLocalMatrix(out a, out b, out c, out d);
        tx = localPosition.x; ty = localPosition.y;
        if (parent == null) return;
        parent.GetWorldMatrix(out float pa, out float pb, out float pc, out float pd, out float ptx, out float pty);
        float na = pa * a + pc * b, nb = pb * a + pd * b;
        float nc = pa * c + pc * d, nd = pb * c + pd * d;
        float ntx = pa * tx + pc * ty + ptx, nty = pb * tx + pd * ty + pty;
        a = na; b = nb; c = nc; d = nd; tx = ntx; ty = nty;
    }

    public Vec3 TransformPoint(Vec3 p)
    {
        GetWorldMatrix(out float a, out float b, out float c, out float d, out float tx, out float ty);
        float z = WorldZ() + p.z * LossyScale.z;
        return new Vec3(a * p.x + c * p.y + tx, b * p.x + d * p.y + ty, z);
    }

    public Vec3 InverseTransformPoint(Vec3 p)
    {
        GetWorldMatrix(out float a, out float b, out float c, out float d, out float tx, out float ty);
        float det = a * d - b * c;
        float sz = LossyScale.z;
        float z = sz != 0 ? (p.z - WorldZ()) / sz : 0;
        if (MathF.Abs(det) < 1e-20f) return new Vec3(0, 0, z);
        float x = p.x - tx, y = p.y - ty;
        return new Vec3((d * x - c * y) / det, (-b * x + a * y) / det, z);
    }

    float WorldZ() => parent == null ? localPosition.z : parent.TransformPoint(localPosition).z;

    public void Translate(Vec3 delta) => Position = Position + delta;

    /// <summary>Rotates by Euler degrees, about the object's own axes or the world's.</summary>
    public void Rotate(Vec3 eulers, bool selfSpace = true)
    {
        // Turns about z alone, in the object's own space or with no tilt anywhere above, add up as angles.
        bool flat = localEuler.x == 0 && localEuler.y == 0 && (selfSpace || ParentsFlat());
        if (eulers.x == 0 && eulers.y == 0 && (selfSpace || flat))
        {
            LocalEulerAngles = new Vec3(localEuler.x, localEuler.y, Mathf.Repeat360(localEuler.z + eulers.z));
            return;
        }
        // Otherwise as rotations: Euler angles turn about z, then x, then y. In the object's own space the
        // turn comes after its rotation (R·D); in the world's, before its world rotation (P⁻¹·D·P·R).
        var r = Rotation3.FromEuler(localEuler);
        var d = Rotation3.FromEuler(eulers);
        Rotation3 turned;
        if (selfSpace) turned = r * d;
        else
        {
            var p = ParentRotation();
            turned = p.Transposed() * d * p * r;
        }
        var e = turned.ToEuler();
        LocalEulerAngles = new Vec3(Angle(e.x), Angle(e.y), Angle(e.z));
    }

    // Rounding noise of a turn leaves no angle a hair below 360.
    static float Angle(float degrees)
    {
        float a = Mathf.Repeat360(degrees);
        return a < 1e-4f || a > 360f - 1e-4f ? 0f : a;
    }

    bool ParentsFlat()
    {
        for (var t = parent; t != null; t = t.parent)
            if (t.localEuler.x != 0 || t.localEuler.y != 0) return false;
        return true;
    }

    Rotation3 ParentRotation()
    {
        var m = Rotation3.Identity;
        for (var t = parent; t != null; t = t.parent) m = Rotation3.FromEuler(t.localEuler) * m;
        return m;
    }

    /// <summary>Re-parents, keeping the world position (and world angles and scale) by default.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be its own ancestor.");
        Vec3 worldPos = Position, worldEuler = EulerAngles, worldScale = LossyScale;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            if (newParent == null) { localEuler = worldEuler; localScale = worldScale; localPosition = worldPos; }
            else
            {
                var ps = newParent.LossyScale;
                localScale = new Vec3(Div(worldScale.x, ps.x), Div(worldScale.y, ps.y), Div(worldScale.z, ps.z));
                localEuler = worldEuler - newParent.EulerAngles;
                localPosition = newParent.InverseTransformPoint(worldPos);
            }
        }
        GameObject.ParentChanged();
        Moved();
    }

    /// <summary>Links a fresh copy under a parent without touching its local values.</summary>
    internal void SetParentSilently(Transform newParent)
    {
        parent = newParent;
        newParent.children.Add(this);
    }

    internal void DetachSilently()
    {
        parent?.children.Remove(this);
        parent = null;
    }

    internal void AddChildSilently(Transform child) { child.parent = this; children.Add(child); }

    static float Div(float a, float b) => b == 0 ? a : a / b;

    public Transform? Find(string path)
    {
        Transform? t = this;
        foreach (var part in path.Split('/'))
        {
            if (t == null) return null;
            Transform? next = null;
            foreach (var c in t.children) if (c.GameObject.Name == part) { next = c; break; }
            t = next;
        }
        return t;
    }

    /// <summary>Counts changes of this transform and its ancestors; listeners compare it.</summary>
    public int Version { get; private set; }

    void Moved()
    {
        Version++;
        GameObject.NotifyMoved();
        for (int i = 0; i < children.Count; i++) children[i].Moved();
    }
}
