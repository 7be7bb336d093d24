using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Builds the frame as data from the enabled cameras and renderers; both backends draw what this returns, so
/// headless tests see exactly the order the window uses. See <see cref="CameraFrame"/> for the order.
/// </summary>
public static class RenderModel
{
    private static readonly Comparison<(DrawItem Item, int Sequence)> Order = Compare;

    // Reused across frames: the frame loop runs on one thread.
    private static readonly List<(DrawItem, int)> Keyed = [];

    public static RenderFrame Build()
    {
        var cameras = Camera.AllCameras;
        var light = RenderSettings.Current;
        var frames = new List<CameraFrame>(cameras.Count);
        var renderers = Renderer.All;
        var keyed = Keyed;
        foreach (var camera in cameras)
        {
            keyed.Clear();
            var position = camera.Transform.Position;
            var forward = camera.Transform.Forward;
            var sequence = 0;
            foreach (var renderer in renderers)
            {
                if (!renderer.IsActiveAndEnabled || !camera.SeesLayer(renderer.SceneObject.Layer))
                    continue;
                var mesh = renderer.GetMesh(camera);
                if (mesh is null || mesh.VertexCount == 0)
                    continue;
                var materials = renderer.Materials;
                var model = renderer.DrawMatrix;
                // The centre of a transformed box is the transformed centre: no need for the corner walk of Bounds.
                var centre = Vector3.Transform(mesh.Bounds.Center, model);
                var distance = Vector3.Dot(centre - position, forward);
                var count = Math.Min(materials.Length, mesh.SubMeshCount);
                for (var s = 0; s < count; s++)
                {
                    var material = materials[s];
                    if (material is null || mesh.GetTriangles(s).Length == 0)
                        continue;
                    var item = new DrawItem(renderer, mesh, s, material, model, material.RenderQueue, renderer.SortingLayerId, renderer.SortingOrder, distance, renderer.MainTextureOverride ?? material.MainTexture);
                    keyed.Add((item, sequence++));
                }
            }
            keyed.Sort(Order);
            var items = new List<DrawItem>(keyed.Count);
            foreach (var (item, _) in keyed)
                items.Add(item);
            frames.Add(new CameraFrame(camera, items, light));
        }
        return new RenderFrame(frames);
    }

    private static int Compare((DrawItem Item, int Sequence) x, (DrawItem Item, int Sequence) y)
    {
        var a = x.Item;
        var b = y.Item;
        if (a.IsTransparent != b.IsTransparent)
            return a.IsTransparent ? 1 : -1;
        int c;
        if (!a.IsTransparent)
        {
            if ((c = a.Queue.CompareTo(b.Queue)) != 0) return c;
            if ((c = a.Distance.CompareTo(b.Distance)) != 0) return c;
            return x.Sequence.CompareTo(y.Sequence);
        }
        if ((c = a.SortingLayerId.CompareTo(b.SortingLayerId)) != 0) return c;
        if ((c = a.SortingOrder.CompareTo(b.SortingOrder)) != 0) return c;
        if ((c = a.Queue.CompareTo(b.Queue)) != 0) return c;
        if ((c = b.Distance.CompareTo(a.Distance)) != 0) return c;
        return x.Sequence.CompareTo(y.Sequence);
    }
}
