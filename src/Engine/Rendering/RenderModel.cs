using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Builds the frame as data from the enabled cameras and renderers; both backends draw what this returns, so
/// headless tests see exactly the order the window uses. See <see cref="CameraFrame"/> for the order. The frame, its
/// camera entries and their item lists are kept and refilled from frame to frame, so a steady frame allocates nothing.
/// </summary>
public static class RenderModel
{
    // Reused across frames: the frame loop runs on one thread.
    private static readonly RenderFrame Frame = new();
    private static readonly List<CameraFrame> CameraFrames = [];
    private static readonly ItemOrder Order = new();

    public static RenderFrame Build()
    {
        var cameras = Camera.AllCameras;
        var light = RenderSettings.Current;
        var renderers = Renderer.All;
        Frame.Clear();
        for (var c = 0; c < cameras.Count; c++)
        {
            var camera = cameras[c];
            var frame = Frame.Next(c, CameraFrames);
            frame.Set(camera, light);
            var position = camera.Transform.Position;
            var forward = camera.Transform.Forward;
            var view = new Frustum(frame.View * frame.Projection);
            Order.Clear();
            foreach (var renderer in renderers)
            {
                if (!renderer.IsActiveAndEnabled || !camera.SeesLayer(renderer.SceneObject.Layer))
                    continue;
                var mesh = renderer.GetMesh(camera);
                if (mesh is null || mesh.VertexCount == 0)
                    continue;
                var model = renderer.DrawMatrix;
                var bounds = WorldBox(mesh.Bounds, model);
                if (view.Excludes(bounds))
                    continue;
                var materials = renderer.Materials;
                var distance = Vector3.Dot(bounds.Center - position, forward);
                var count = Math.Min(materials.Length, mesh.SubMeshCount);
                for (var s = 0; s < count; s++)
                {
                    var material = materials[s];
                    if (material is null || mesh.GetTriangles(s).Length == 0)
                        continue;
                    Order.Add(new DrawItem(renderer, mesh, s, material, model, material.RenderQueue, renderer.SortingLayerId, renderer.SortingOrder,
                        distance, renderer.MainTextureOverride ?? material.MainTexture, bounds));
                }
            }
            Order.SortInto(frame.ItemList);
        }
        return Frame;
    }

    /// <summary>The world box of a local box: the centre transformed, the extents through the matrix's absolute values.</summary>
    internal static Bounds WorldBox(Bounds local, in Matrix4x4 m)
    {
        var c = Vector3.Transform(local.Center, m);
        var e = local.Extents;
        var x = MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z;
        var y = MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z;
        var z = MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z;
        return new Bounds(c, new Vector3(x, y, z));
    }

    /// <summary>
    /// The sides and the far plane of a camera's view, from its view-projection matrix (row vectors, clip depth 0…1).
    /// The near plane is left out: what is drawn right at the camera is the camera's own business.
    /// </summary>
    private readonly struct Frustum
    {
        private readonly Vector4 _left, _right, _bottom, _top, _far;

        public Frustum(Matrix4x4 m)
        {
            var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
            var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
            var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
            var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
            _left = w + x;
            _right = w - x;
            _bottom = w + y;
            _top = w - y;
            _far = w - z;
        }

        /// <summary>True when the box lies wholly on the outer side of one of the planes.</summary>
        public bool Excludes(Bounds box) =>
            Outside(_left, box) || Outside(_right, box) || Outside(_bottom, box) || Outside(_top, box) || Outside(_far, box);

        private static bool Outside(Vector4 plane, Bounds box)
        {
            var n = new Vector3(plane.X, plane.Y, plane.Z);
            // Planes from a degenerate matrix (a zero-sized view) exclude nothing.
            if (n == Vector3.Zero)
                return false;
            return Vector3.Dot(n, box.Center) + plane.W + Vector3.Dot(Vector3.Abs(n), box.Extents) < 0f;
        }
    }

    /// <summary>The items of one camera in the order they were found, sorted into drawing order by index.</summary>
    private sealed class ItemOrder
    {
        private readonly Comparison<int> _compare;
        private DrawItem[] _items = new DrawItem[256];
        private int[] _indices = new int[256];
        private int _count;

        public ItemOrder() => _compare = Compare;

        public void Clear() => _count = 0;

        public void Add(in DrawItem item)
        {
            if (_count == _items.Length)
            {
                Array.Resize(ref _items, _count * 2);
                Array.Resize(ref _indices, _count * 2);
            }
            _items[_count] = item;
            _indices[_count] = _count;
            _count++;
        }

        public void SortInto(List<DrawItem> target)
        {
            _indices.AsSpan(0, _count).Sort(_compare);
            target.Clear();
            target.EnsureCapacity(_count);
            for (var i = 0; i < _count; i++)
                target.Add(_items[_indices[i]]);
            // Let go of the renderers and meshes the slots point at.
            Array.Clear(_items, 0, _count);
        }

        private int Compare(int x, int y)
        {
            ref readonly var a = ref _items[x];
            ref readonly var b = ref _items[y];
            if (a.IsTransparent != b.IsTransparent)
                return a.IsTransparent ? 1 : -1;
            int c;
            if (!a.IsTransparent)
            {
                if ((c = a.Queue.CompareTo(b.Queue)) != 0) return c;
                if ((c = a.Distance.CompareTo(b.Distance)) != 0) return c;
                return x.CompareTo(y);
            }
            if ((c = a.SortingLayerId.CompareTo(b.SortingLayerId)) != 0) return c;
            if ((c = a.SortingOrder.CompareTo(b.SortingOrder)) != 0) return c;
            if ((c = a.Queue.CompareTo(b.Queue)) != 0) return c;
            if ((c = b.Distance.CompareTo(a.Distance)) != 0) return c;
            return x.CompareTo(y);
        }
    }
}
