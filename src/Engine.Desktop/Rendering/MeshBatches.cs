using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Rendering;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Opaque lit draws merged into few: every item of the lit program whose material gives it nothing but the main
/// texture, its scale and offset and the colour is transformed into world space with the colour baked into its vertices, and
/// items that share a texture and render state are drawn as one mesh. The software renderer pays per draw call and
/// per uniform, so a level of hundreds of parts draws in a handful of calls.
/// Items that have kept their pose, mesh and colour for <see cref="SettleFrames"/> frames count as settled and are
/// merged per region of space (<see cref="CellSize"/> world units) into meshes kept on the GPU until their members
/// change; the others are merged again every frame. Opaque draws with depth testing look the same in any order, so
/// the merged meshes draw at the end of their run of items (a queue, up to a draw that masks depth or colour).
/// </summary>
internal sealed class MeshBatches : IDisposable
{
    /// <summary>The program merged meshes draw with: the lit one.</summary>
    public const string Program = "lit";

    /// <summary>Frames an item must stay unchanged before it joins a kept mesh.</summary>
    public const int SettleFrames = 8;

    // An item that keeps stopping and starting (a traveller at rest between steps) would rebuild its kept mesh each
    // time; every return to moving doubles the frames it must then stay still, up to 2^5 times.
    private const int MaxSettleDoublings = 5;

    /// <summary>Side of the regions settled items are grouped by, in world units.</summary>
    public const float CellSize = 6f;

    // Frames a kept mesh may go unused before its GPU buffers are freed.
    private const int UnusedFramesBeforeRelease = 120;


    /// <summary>What decides whether two items can share a draw: the camera's slot, the texture and the render state; a cell for settled items.</summary>
    private readonly record struct Key(int CameraSlot, int Texture, bool Cull, int CellX, int CellY, int CellZ, bool Settled);

    /// <summary>
    /// What was last drawn for one sub-mesh of a renderer. A renderer's <c>BackendState</c> holds the track of its
    /// first sub-mesh, which links those of the next ones. Tracks of renderers destroyed or long undrawn go back to
    /// a pool; kept meshes compare their members by reference and change count, so a track taken again starts
    /// under a new identity and a change count it never had.
    /// </summary>
    internal sealed class Track
    {
        private static int _nextId;

        public int Id { get; private set; } = Interlocked.Increment(ref _nextId);
        public int Frame = -1;
        public Matrix4x4 Model;
        public int MeshId;
        public int MeshVersion;

        /// <summary>The mesh drawn for the item: its own, or a coarser version for its size on screen.</summary>
        public Engine.Rendering.Mesh? Drawn;
        public Color32 Tint;
        public Vector4 TextureTransform;
        public int StableFrames;

        /// <summary>Times it has moved again after settling; each makes the next settling take twice as long.</summary>
        public int Unsettled;

        public bool IsSettled => StableFrames >= SettleFrames << Math.Min(Unsettled, MaxSettleDoublings);

        /// <summary>Grows on every change, so a kept mesh knows its member moved since it was built; never goes back.</summary>
        public int Changes;

        /// <summary>The track of the renderer's next sub-mesh.</summary>
        public Track? Next;

        /// <summary>On the first sub-mesh's track: the renderer holding the chain, and the batches that handed it out.</summary>
        public Renderer? Owner;

        public MeshBatches? Batches;

        /// <summary>Forgets everything it tracked, as a track never drawn; the change count moves on past any a kept mesh saw.</summary>
        public void Renew()
        {
            Id = Interlocked.Increment(ref _nextId);
            Frame = -1;
            Model = default;
            MeshId = 0;
            MeshVersion = 0;
            Drawn = null;
            Tint = default;
            TextureTransform = default;
            StableFrames = 0;
            Unsettled = 0;
            Changes++;
            Next = null;
            Owner = null;
            Batches = null;
        }
    }

    private sealed class Batch
    {
        public readonly List<(Track Track, DrawItem Item)> Members = [];
        public readonly List<(Track Track, int Changes)> Built = [];
        public readonly List<MergedMesh> Meshes = [];
        public Engine.Rendering.Texture? Texture;
        public bool Cull;
        public bool Settled;
        public int Builds;
        public bool Prepared;
        public int LastFrame;
        public bool Pending;

        /// <summary>Its GPU buffers freed after a spell unused; it stays under its key until another region takes it.</summary>
        public bool Released;

        /// <summary>Whether its key waits among the spare ones.</summary>
        public bool Queued;

        /// <summary>Forgets what it held and drew, keeping its lists and (freed) meshes for its region or another.</summary>
        public void Reset()
        {
            Members.Clear();
            Built.Clear();
            Texture = null;
            // Builds keeps counting: a kept picture knows a batch by itself and its build count.
            Prepared = false;
            Pending = false;
        }
    }

    private readonly Dictionary<Key, Batch> _batches = [];

    // Keys of batches of regions left behind, their GPU buffers freed. A region drawn again finds its own batch,
    // whose lists have its size; a region new to the batches takes one of these.
    private readonly Stack<Key> _spare = new();
    private readonly List<Batch> _pending = [];
    private readonly List<Key> _unused = [];
    private readonly Merger _merger = new();
    private int _frame;

    // First tracks of the renderers holding a chain, and tracks given back: levels that restart or spawn pieces
    // draw renderers new to these batches, which take tracks from here.
    private readonly List<Track> _owned = [];
    private readonly Stack<Track> _freeTracks = new();

    // Cameras by the slot their batches are keyed by, and when they last drew. A camera made in place of one
    // destroyed or long unused (a level started again) takes its slot and so the batches of the same regions, whose
    // lists and GPU meshes already have the size they need.
    private readonly Dictionary<Camera, (int Slot, int Frame)> _slots = [];
    private readonly Stack<int> _freeSlots = new();
    private readonly List<Camera> _goneCameras = [];
    private Camera? _lastCamera;
    private int _lastSlot;

    /// <summary>Frames a renderer may go undrawn before its tracks go back to the pool (a destroyed one's go at once).</summary>
    public int UndrawnFramesBeforeReclaim { get; set; } = 600;

    /// <summary>Tracks made so far: they are made only while the pool is empty.</summary>
    public int TracksMade { get; private set; }

    /// <summary>Renderers holding tracks.</summary>
    public int TrackedRenderers => _owned.Count;

    /// <summary>Merged meshes drawn last frame, and how many of them were built again.</summary>
    public int Draws { get; private set; }

    public int Rebuilds { get; private set; }

    /// <summary>Items left out last frame because they were hidden.</summary>
    public int Hidden { get; private set; }

    /// <summary>Whether items small on screen are merged as the coarser versions of their meshes (<see cref="Engine.Rendering.Mesh.ForPixelsPerUnit"/>).</summary>
    public bool UseCoarserMeshes { get; set; } = true;

    /// <summary>Triangles of the merged meshes drawn last frame.</summary>
    public int Triangles { get; private set; }

    public void BeginFrame()
    {
        _frame++;
        Draws = 0;
        Rebuilds = 0;
        Hidden = 0;
        Triangles = 0;
        _lastCamera = null;
        ReclaimTracks();
        ReclaimSlots();
        if (_frame % UnusedFramesBeforeRelease == 0)
            ReleaseUnused();
    }

    /// <summary>The slot <paramref name="camera"/>'s batches and kept picture go by while it draws.</summary>
    public int SlotOf(Camera camera)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_slots, camera, out var known);
        if (!known)
            entry.Slot = _freeSlots.TryPop(out var free) ? free : _slots.Count - 1;
        entry.Frame = _frame;
        return entry.Slot;
    }

    private void ReclaimSlots()
    {
        foreach (var (camera, (_, frame)) in _slots)
            if (camera.IsDestroyed || _frame - frame > UnusedFramesBeforeRelease)
                _goneCameras.Add(camera);
        if (_goneCameras.Count == 0)
            return;
        foreach (var camera in _goneCameras)
        {
            _slots.Remove(camera, out var entry);
            _freeSlots.Push(entry.Slot);
        }
        _goneCameras.Clear();
    }

    /// <summary>Batches made so far: regions a slot's camera drew before find theirs again, others take spare ones first.</summary>
    public int BatchesMade { get; private set; }

    private Batch NewBatch()
    {
        BatchesMade++;
        return new Batch();
    }

    private Track TakeTrack()
    {
        if (_freeTracks.TryPop(out var track))
            return track;
        TracksMade++;
        return new Track();
    }

    /// <summary>
    /// Gives back the tracks of renderers destroyed since the last frame (before the frame draws those that replace
    /// them), of those long undrawn, and of those that another backend's chain replaced.
    /// </summary>
    private void ReclaimTracks()
    {
        for (var i = _owned.Count - 1; i >= 0; i--)
        {
            var head = _owned[i];
            var owner = head.Owner!;
            var held = owner.BackendState == head;
            if (held && !owner.IsDestroyed && _frame - LastDrawn(head) <= UndrawnFramesBeforeReclaim)
                continue;
            if (held)
                owner.BackendState = null;
            _owned[i] = _owned[^1];
            _owned.RemoveAt(_owned.Count - 1);
            for (var track = head; track is not null;)
            {
                var next = track.Next;
                track.Renew();
                _freeTracks.Push(track);
                track = next;
            }
        }
    }

    private static int LastDrawn(Track head)
    {
        var last = head.Frame;
        for (var track = head.Next; track is not null; track = track.Next)
            last = Math.Max(last, track.Frame);
        return last;
    }

    /// <summary>Whether <paramref name="item"/> can be merged by what its program reads: only the main texture and the colour.</summary>
    public static bool CanMerge(in DrawItem item, GpuShaders.Program program)
    {
        var material = item.Material;
        var shader = material.Shader;
        if (shader.Program != Program || item.IsTransparent || !shader.WritesDepth || !shader.WritesColor || shader.Blend || shader.TextureProperties.Count != 1)
            return false;
        if (item.Mesh.VertexCount > MergedMesh.MaxVertices)
            return false;
        foreach (var (name, _) in material.FloatValues)
            if (program.Location(name) >= 0)
                return false;
        foreach (var (name, _) in material.VectorValues)
            if (program.Location(name) >= 0)
                return false;
        foreach (var (name, _) in material.ColorValues)
            if (name != Engine.Rendering.Material.ColorProperty && program.Location(name) >= 0)
                return false;
        return true;
    }

    /// <summary>
    /// Takes <paramref name="item"/> into the batch it belongs to; it is drawn by <see cref="DrawPending"/>. An item
    /// <paramref name="hidden"/> from view is left out unless it is settled: taking it out of its kept mesh would
    /// build that mesh again.
    /// </summary>
    public void Add(in DrawItem item, CameraFrame frame, bool hidden = false)
    {
        if (frame.Camera != _lastCamera)
        {
            _lastCamera = frame.Camera;
            _lastSlot = SlotOf(frame.Camera);
        }
        var slot = _lastSlot;
        var track = TrackOf(item, PixelsPerUnit(item, frame));
        var settled = track.IsSettled;
        if (hidden && !settled)
        {
            Hidden++;
            return;
        }
        var key = settled
            ? new Key(slot, item.MainTexture?.Id ?? 0, item.Material.Shader.CullsBackFaces, Cell(item.WorldBounds.Center.X), Cell(item.WorldBounds.Center.Y), Cell(item.WorldBounds.Center.Z), true)
            : new Key(slot, item.MainTexture?.Id ?? 0, item.Material.Shader.CullsBackFaces, 0, 0, 0, false);
        if (!_batches.TryGetValue(key, out var batch))
            _batches[key] = batch = TakeSpare() ?? NewBatch();
        batch.Released = false;
        if (!batch.Pending)
        {
            batch.Pending = true;
            batch.Members.Clear();
            batch.Texture = item.MainTexture;
            batch.Cull = key.Cull;
            batch.Settled = key.Settled;
            batch.Prepared = false;
            _pending.Add(batch);
        }
        batch.Members.Add((track, item));
    }

    public bool HasPending => _pending.Count > 0;

    /// <summary>Builds again what the batches taken since the last draw need, before their signature is read.</summary>
    public void PreparePending()
    {
        foreach (var batch in _pending)
            Prepare(batch);
    }

    /// <summary>Adds each settled batch taken and not yet drawn, with its build count and its texture's version.</summary>
    public void SettledSignature(List<(object Part, int Version)> parts)
    {
        foreach (var batch in _pending)
        {
            if (!batch.Settled)
                continue;
            parts.Add((batch, batch.Builds));
            if (batch.Texture is { } texture)
                parts.Add((texture, texture.Version));
        }
    }

    /// <summary>
    /// Draws the batches taken since the last call (only the settled or only the unsettled ones when
    /// <paramref name="settled"/> says so), each of its meshes through <paramref name="draw"/> (mesh, texture, back faces culled).
    /// </summary>
    public void DrawPending(Action<MergedMesh, Engine.Rendering.Texture?, bool> draw, bool? settled = null)
    {
        var kept = 0;
        for (var i = 0; i < _pending.Count; i++)
        {
            var batch = _pending[i];
            if (settled is { } only && batch.Settled != only)
            {
                _pending[kept++] = batch;
                continue;
            }
            Prepare(batch);
            batch.Pending = false;
            foreach (var mesh in batch.Meshes)
            {
                if (mesh.IndexCount == 0)
                    continue;
                draw(mesh, batch.Texture, batch.Cull);
                Draws++;
                Triangles += mesh.IndexCount / 3;
            }
            batch.Members.Clear();
        }
        _pending.RemoveRange(kept, _pending.Count - kept);
    }

    /// <summary>Forgets the settled batches taken since the last draw without drawing them: their kept picture stands in.</summary>
    public void SkipSettled()
    {
        var kept = 0;
        for (var i = 0; i < _pending.Count; i++)
        {
            var batch = _pending[i];
            if (!batch.Settled)
            {
                _pending[kept++] = batch;
                continue;
            }
            batch.Pending = false;
            batch.Members.Clear();
        }
        _pending.RemoveRange(kept, _pending.Count - kept);
    }

    private void Prepare(Batch batch)
    {
        if (batch.Prepared)
            return;
        batch.Prepared = true;
        batch.LastFrame = _frame;
        if (NeedsBuild(batch))
        {
            Build(batch);
            batch.Builds++;
            Rebuilds++;
        }
    }

    private static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    /// <summary>
    /// Pixels on screen per local unit of the item at its depth, rounded down to a quarter of an octave so the coarser
    /// version drawn does not flicker between two as the item drifts.
    /// </summary>
    private static float PixelsPerUnit(in DrawItem item, CameraFrame frame)
    {
        var p = frame.Projection;
        var m = item.Model;
        // Clip w is the depth for a perspective projection and 1 for an orthographic one.
        var w = MathF.Max(0.01f, item.Distance) * p.M34 + p.M44;
        var perWorldUnit = frame.PixelRect.Height * 0.5f * MathF.Abs(p.M22) / MathF.Max(1e-6f, w);
        var scale = MathF.Sqrt(MathF.Max(m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
            MathF.Max(m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23, m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33)));
        var ppu = perWorldUnit * scale;
        return ppu > 0f && float.IsFinite(ppu) ? MathF.Pow(2f, MathF.Floor(MathF.Log2(ppu) * 4f) / 4f) : float.MaxValue;
    }

    private Track TrackOf(in DrawItem item, float pixelsPerUnit)
    {
        var renderer = item.Renderer;
        // A renderer another backend drew before takes a chain of these batches; that backend lets its own go.
        if (renderer.BackendState is not Track track || track.Batches != this)
        {
            track = TakeTrack();
            track.Owner = renderer;
            track.Batches = this;
            renderer.BackendState = track;
            _owned.Add(track);
        }
        for (var i = 0; i < item.SubMesh; i++)
            track = track.Next ??= TakeTrack();
        if (track.Frame == _frame)
            return track;
        var tint = (Color32)item.Material.Color;
        var slot = item.Material.GetTextureSlot(Engine.Rendering.Material.MainTextureProperty);
        var transform = new Vector4(slot.Scale, slot.Offset.X, slot.Offset.Y);
        // An item out of view for a while that comes back where it was is still settled.
        var same = track.Frame >= 0 && track.Model == item.Model && track.MeshId == item.Mesh.Id && track.MeshVersion == item.Mesh.Version
            && track.Tint == tint && track.TextureTransform == transform;
        if (same)
        {
            track.StableFrames++;
        }
        else
        {
            if (track.IsSettled)
                track.Unsettled++;
            track.StableFrames = 0;
            track.Changes++;
            track.Model = item.Model;
            track.MeshId = item.Mesh.Id;
            track.MeshVersion = item.Mesh.Version;
            track.Tint = tint;
            track.TextureTransform = transform;
        }
        var drawn = UseCoarserMeshes ? item.Mesh.ForPixelsPerUnit(pixelsPerUnit) : item.Mesh;
        if (drawn != track.Drawn)
        {
            // A new level of detail rebuilds the item's kept mesh but leaves it settled.
            track.Drawn = drawn;
            track.Changes++;
        }
        track.Frame = _frame;
        return track;
    }

    // A mesh is built again only when its members or one of their poses differ from when it was last built.
    private static bool NeedsBuild(Batch batch)
    {
        var members = batch.Members;
        // Members come in the camera's order, which shifts as it moves; kept meshes compare them in creation order.
        members.Sort(static (a, b) => a.Track.Id.CompareTo(b.Track.Id));
        if (members.Count != batch.Built.Count)
            return true;
        for (var i = 0; i < members.Count; i++)
        {
            var (track, changes) = batch.Built[i];
            if (members[i].Track != track || track.Changes != changes)
                return true;
        }
        return false;
    }

    private void Build(Batch batch)
    {
        batch.Built.Clear();
        var chunk = 0;
        _merger.Clear();
        foreach (var (track, item) in batch.Members)
        {
            batch.Built.Add((track, track.Changes));
            var mesh = track.Drawn ?? item.Mesh;
            if (!_merger.Fits(item, mesh))
            {
                Upload(batch, chunk++);
                _merger.Clear();
            }
            _merger.Append(item, mesh);
        }
        Upload(batch, chunk++);
        for (var i = chunk; i < batch.Meshes.Count; i++)
            batch.Meshes[i].Fill([], [], [], [], []);
    }

    private void Upload(Batch batch, int chunk)
    {
        while (batch.Meshes.Count <= chunk)
            batch.Meshes.Add(new MergedMesh());
        _merger.Upload(batch.Meshes[chunk]);
    }

    private void ReleaseUnused()
    {
        _unused.Clear();
        foreach (var (key, batch) in _batches)
            if (_frame - batch.LastFrame > UnusedFramesBeforeRelease && !batch.Pending && !batch.Released)
                _unused.Add(key);
        foreach (var key in _unused)
        {
            var batch = _batches[key];
            foreach (var mesh in batch.Meshes)
                mesh.Dispose();
            batch.Reset();
            batch.Released = true;
            if (!batch.Queued)
            {
                batch.Queued = true;
                _spare.Push(key);
            }
        }
    }

    /// <summary>A released batch taken from under its key, or null; keys whose batch was drawn again are passed over.</summary>
    private Batch? TakeSpare()
    {
        while (_spare.TryPop(out var key))
        {
            var batch = _batches[key];
            batch.Queued = false;
            if (!batch.Released)
                continue;
            _batches.Remove(key);
            return batch;
        }
        return null;
    }

    public void Dispose()
    {
        foreach (var head in _owned)
            if (head.Owner!.BackendState == head)
                head.Owner.BackendState = null;
        _owned.Clear();
        _freeTracks.Clear();
        foreach (var batch in _batches.Values)
            foreach (var mesh in batch.Meshes)
                mesh.Dispose();
        _batches.Clear();
        _spare.Clear();
        _pending.Clear();
    }

    /// <summary>The CPU side of a merge: items appended in world space, then copied to a GPU mesh.</summary>
    private sealed class Merger
    {
        private Vector3[] _positions = new Vector3[1024];
        private Vector3[] _normals = new Vector3[1024];
        private Vector2[] _uvs = new Vector2[1024];
        private Color32[] _colors = new Color32[1024];
        private ushort[] _indices = new ushort[3072];
        private int _vertices;
        private int _indexCount;

        public void Clear()
        {
            _vertices = 0;
            _indexCount = 0;
        }

        public bool Fits(in DrawItem item, Engine.Rendering.Mesh mesh)
        {
            var (_, count) = Range(mesh.GetTriangles(SubMeshOf(item, mesh)), mesh);
            return _vertices == 0 || _vertices + count <= MergedMesh.MaxVertices;
        }

        // A coarser version is one sub-mesh; the item's own mesh keeps the item's.
        private static int SubMeshOf(in DrawItem item, Engine.Rendering.Mesh mesh) => mesh == item.Mesh ? item.SubMesh : 0;

        /// <summary>Appends <paramref name="mesh"/> (the item's own or a coarser version of it) as the item draws it.</summary>
        public void Append(in DrawItem item, Engine.Rendering.Mesh mesh)
        {
            var indices = mesh.GetTriangles(SubMeshOf(item, mesh));
            var (first, count) = Range(indices, mesh);
            Reserve(_vertices + count, _indexCount + indices.Length);
            var model = item.Model;
            var normalMatrix = Matrix4x4.Invert(model, out var inverse) ? Matrix4x4.Transpose(inverse) : model;
            var material = item.Material;
            var tint = (Color32)material.Color;
            var slot = material.GetTextureSlot(Engine.Rendering.Material.MainTextureProperty);
            var vertices = mesh.Vertices;
            var normals = mesh.Normals;
            var uvs = mesh.Uv;
            var colors = mesh.Colors32;
            var hasNormals = normals.Length == vertices.Length;
            var hasUvs = uvs.Length == vertices.Length;
            var hasColors = colors.Length == vertices.Length;
            var white = tint == Color32.White;
            for (var v = 0; v < count; v++)
            {
                var source = first + v;
                var target = _vertices + v;
                _positions[target] = Vector3.Transform(vertices[source], model);
                var n = hasNormals ? Vector3.TransformNormal(normals[source], normalMatrix) : Vector3.TransformNormal(Vector3.UnitY, normalMatrix);
                var length = n.Length();
                _normals[target] = length > 1e-12f ? n / length : Vector3.UnitY;
                _uvs[target] = hasUvs ? uvs[source] * slot.Scale + slot.Offset : slot.Offset;
                _colors[target] = hasColors ? (white ? colors[source] : Multiply(colors[source], tint)) : tint;
            }
            var offset = _vertices - first;
            for (var i = 0; i < indices.Length; i++)
                _indices[_indexCount + i] = (ushort)(indices[i] + offset);
            _vertices += count;
            _indexCount += indices.Length;
        }

        public void Upload(MergedMesh mesh) => mesh.Fill(_positions.AsSpan(0, _vertices), _normals.AsSpan(0, _vertices), _uvs.AsSpan(0, _vertices),
            _colors.AsSpan(0, _vertices), _indices.AsSpan(0, _indexCount));

        // A sub-mesh of a mesh with several takes only the vertices its indices reach.
        private static (int First, int Count) Range(int[] indices, Engine.Rendering.Mesh mesh)
        {
            if (mesh.SubMeshCount == 1 || indices.Length == 0)
                return (0, mesh.VertexCount);
            var min = int.MaxValue;
            var max = -1;
            foreach (var i in indices)
            {
                min = Math.Min(min, i);
                max = Math.Max(max, i);
            }
            return (min, max - min + 1);
        }

        private static Color32 Multiply(Color32 a, Color32 b) => new(
            (byte)((a.R * b.R + 127) / 255), (byte)((a.G * b.G + 127) / 255), (byte)((a.B * b.B + 127) / 255), (byte)((a.A * b.A + 127) / 255));

        private void Reserve(int vertices, int indices)
        {
            if (vertices > _positions.Length)
            {
                var size = (int)BitOperations.RoundUpToPowerOf2((uint)vertices);
                Array.Resize(ref _positions, size);
                Array.Resize(ref _normals, size);
                Array.Resize(ref _uvs, size);
                Array.Resize(ref _colors, size);
            }
            if (indices > _indices.Length)
                Array.Resize(ref _indices, (int)BitOperations.RoundUpToPowerOf2((uint)indices));
        }
    }
}
