/*
 * Keeps raylib copies of engine meshes and textures in two caches and hands them out through the
 * two Get methods. BeginFrame must run once a frame before them, since it advances the counter
 * that Get stamps on each entry and that the eviction sweep compares against. A changed version
 * sends a static mesh through Split and Build, and a dynamic one through UpdateDynamic, which
 * refills its buffers or rebuilds them with spare room. Uploads and unloads are GL calls, so
 * Dispose has to come before the window closes.
 */
using System.Numerics;
using Raylib_cs;
using EMesh = Moto.Engine.Mesh;
using ETexture = Moto.Engine.Texture;

namespace Moto.Desktop.Rendering;

/// <summary>
/// The GPU copies of engine meshes and textures: uploaded once, uploaded again only when their version
/// changes; dynamic meshes are updated in place while they fit their buffers. Copies not drawn for a
/// while are freed.
/// </summary>
sealed unsafe class GpuMeshes : IDisposable
{
    // Raylib indexes with 16 bits.
    const int MaxVertsPerPart = 65535;
    /// <summary>
    /// The sweep runs every 120 frames, so an unused copy goes 901 to 1020 frames after its last
    /// use.
    /// </summary>
    const int EvictAfterFrames = 900;

    sealed class Entry
    {
        public readonly List<Raylib_cs.Mesh> Parts = new();
        public int Version = -1;
        public int LastUsed;
        public bool Dynamic;
        public int VertexCapacity, TriangleCapacity;
    }

    sealed class TexEntry
    {
        public Texture2D Texture;
        public int Version = -1;
        public int LastUsed;
    }

    /// <summary>
    /// Identity, not content, is the key: two equal meshes get a copy each, and an engine mesh
    /// stays reachable from here until its entry is removed.
    /// </summary>
    readonly Dictionary<EMesh, Entry> meshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<ETexture, TexEntry> textures = new(ReferenceEqualityComparer.Instance);
    int frame;
    bool warnedTooBig;

    public int UploadsThisFrame { get; private set; }

    public void BeginFrame()
    {
        frame++;
        UploadsThisFrame = 0;
        if (frame % 120 != 0) return;
        foreach (var (m, e) in meshes.ToArray())
            if (frame - e.LastUsed > EvictAfterFrames) { Free(e); meshes.Remove(m); }
        foreach (var (t, e) in textures.ToArray())
            if (frame - e.LastUsed > EvictAfterFrames) { Raylib.UnloadTexture(e.Texture); textures.Remove(t); }
    }

    /// <summary>The GPU parts of <paramref name="mesh"/>, current with its version.</summary>
    public List<Raylib_cs.Mesh> Get(EMesh mesh)
    {
        if (!meshes.TryGetValue(mesh, out var e))
        {
            e = new Entry { Dynamic = mesh.Dynamic };
            meshes[mesh] = e;
        }
        e.LastUsed = frame;
        if (e.Version != mesh.Version)
        {
            using var _ = GlClock.Measure();
            UploadsThisFrame++;
            e.Version = mesh.Version;
            if (mesh.Problem() is { } problem)
            {
                // Drawn as nothing until it is mended; said once per change, not every frame.
                Moto.Engine.Log.Error("not drawn: " + problem);
                Free(e);
                return e.Parts;
            }
            if (e.Dynamic) UpdateDynamic(e, mesh);
            else
            {
                Free(e);
                foreach (var part in Split(mesh)) e.Parts.Add(part);
            }
        }
        // This is the entry's own list: a later Get or BeginFrame can unload and clear it, so
        // callers should ask again each frame.
        return e.Parts;
    }

    public Texture2D? Get(ETexture? tex)
    {
        if (tex == null) return null;
        if (!textures.TryGetValue(tex, out var e))
        {
            e = new TexEntry();
            textures[tex] = e;
        }
        e.LastUsed = frame;
        if (e.Version != tex.Version)
        {
            using var _ = GlClock.Measure();
            // Only the base level is rewritten in place, so a texture with mipmaps, or one whose
            // size changed, is loaded afresh.
            if (e.Version != -1 && e.Texture.Width == tex.Width && e.Texture.Height == tex.Height && e.Texture.Mipmaps == 1)
                fixed (byte* p = tex.Pixels) Raylib.UpdateTexture(e.Texture, p);
            else
            {
                if (e.Version != -1) Raylib.UnloadTexture(e.Texture);
                fixed (byte* p = tex.Pixels)
                {
                    // The image only borrows the pinned pixels, and the load copies them to the
                    // GPU. It must not be unloaded, as raylib would then try to free managed
                    // memory.
                    var img = new Image { Data = p, Width = tex.Width, Height = tex.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    e.Texture = Raylib.LoadTextureFromImage(img);
                }
                if (tex.Smooth)
                {
                    // Trilinear filtering needs the mipmaps first. The call also stores their
                    // count in e.Texture, which the in-place test reads next time.
                    Raylib.GenTextureMipmaps(ref e.Texture);
                    Raylib.SetTextureFilter(e.Texture, TextureFilter.Trilinear);
                }
                else Raylib.SetTextureFilter(e.Texture, TextureFilter.Point);
                Raylib.SetTextureWrap(e.Texture, TextureWrap.Repeat);
            }
            e.Version = tex.Version;
        }
        return e.Texture;
    }

    static void Free(Entry e)
    {
        // UnloadMesh frees the GPU buffers and the arrays Build allocated; clearing the list keeps
        // them from being freed twice.
        foreach (var p in e.Parts) Raylib.UnloadMesh(p);
        e.Parts.Clear();
    }

    public void Dispose()
    {
        foreach (var e in meshes.Values) Free(e);
        meshes.Clear();
        foreach (var e in textures.Values) Raylib.UnloadTexture(e.Texture);
        textures.Clear();
    }

    /// <summary>Cuts a mesh into parts of at most 65535 vertices, reversing the winding for GL.</summary>
    IEnumerable<Raylib_cs.Mesh> Split(EMesh m)
    {
        var tris = m.Triangles;
        int vcount = m.Vertices.Length;
        if (vcount <= MaxVertsPerPart)
        {
            var all = new int[vcount];
            for (int i = 0; i < vcount; i++) all[i] = i;
            yield return Build(m, all, vcount, tris, 0, tris.Length / 3, false, 0, 0);
            yield break;
        }
        // remap gives an engine vertex's index within the current part, or −1 if it is not in it;
        // used is the reverse, from local index to engine vertex. A vertex shared by two parts is
        // copied into both.
        var remap = new int[vcount];
        Array.Fill(remap, -1);
        var used = new List<int>();
        int triCount = tris.Length / 3;
        var partTris = new List<int>();
        // Runs one step past the last triangle, to flush the final part.
        for (int t = 0; t <= triCount; t++)
        {
            bool flush = t == triCount;
            if (!flush)
            {
                int fresh = 0;
                // With 65534 vertices used, a triangle bringing one new vertex still fits, but one
                // bringing two would make 65536, so the part is closed and the triangle opens the
                // next.
                for (int k = 0; k < 3; k++) if (remap[tris[t * 3 + k]] < 0) fresh++;
                flush = used.Count + fresh > MaxVertsPerPart;
            }
            if (flush && partTris.Count > 0)
            {
                var local = partTris.ToArray();
                yield return Build(m, used.ToArray(), used.Count, local, 0, local.Length / 3, true, 0, 0);
                foreach (var v in used) remap[v] = -1;
                used.Clear();
                partTris.Clear();
            }
            if (t == triCount) break;
            for (int k = 0; k < 3; k++)
            {
                int v = tris[t * 3 + k];
                if (remap[v] < 0) { remap[v] = used.Count; used.Add(v); }
                partTris.Add(remap[v]);
            }
        }
    }

    /// <summary>
    /// Makes one raylib mesh from the vertices <paramref name="verts"/> (indices into the engine mesh) and
    /// triangles (already local when <paramref name="localTris"/>); capacities above the used size leave room for updates.
    /// </summary>
    static Raylib_cs.Mesh Build(EMesh m, int[] verts, int vcount, int[] tris, int firstTri, int triCount, bool localTris, int vcap, int tcap)
    {
        vcap = Math.Max(vcap, vcount);
        tcap = Math.Max(tcap, triCount);
        var rm = new Raylib_cs.Mesh(Math.Max(vcap, 3), Math.Max(tcap, 1));
        rm.AllocVertices();
        rm.AllocNormals();
        rm.AllocTexCoords();
        rm.AllocIndices();
        // Dynamic meshes get a colour buffer even when they have no colours, because UpdateDynamic
        // writes it on each refill.
        bool colours = m.Colors.Length == m.Vertices.Length && m.Colors.Length > 0 || m.Dynamic;
        if (colours) rm.AllocColors();
        Fill(rm, m, verts, vcount, colours);
        var idx = rm.Indices;
        for (int t = 0; t < triCount; t++)
        {
            int s = (firstTri + t) * 3;
            // Engine faces are clockwise seen from the front; GL's front is counter-clockwise.
            idx[t * 3] = (ushort)tris[s];
            idx[t * 3 + 1] = (ushort)tris[s + 2];
            idx[t * 3 + 2] = (ushort)tris[s + 1];
        }
        Raylib.UploadMesh(ref rm, m.Dynamic);
        // Lowered only after the upload, which sizes the buffers from the mesh's counts; doing it
        // earlier would lose the spare index room.
        rm.TriangleCount = triCount;
        return rm;
    }

    static void Fill(Raylib_cs.Mesh rm, EMesh m, int[] verts, int vcount, bool colours)
    {
        var pv = m.Vertices;
        var pn = m.Normals;
        var puv = m.UV;
        var pc = m.Colors;
        float* v = rm.Vertices, n = rm.Normals, uv = rm.TexCoords;
        byte* c = rm.Colors;
        for (int i = 0; i < vcount; i++)
        {
            // verts turns a part's index into the engine mesh's. Missing normals become straight
            // up, missing UVs zero and missing colours white.
            int s = verts[i];
            var p = pv[s];
            v[i * 3] = p.X; v[i * 3 + 1] = p.Y; v[i * 3 + 2] = p.Z;
            var nn = s < pn.Length ? pn[s] : Vector3.UnitY;
            n[i * 3] = nn.X; n[i * 3 + 1] = nn.Y; n[i * 3 + 2] = nn.Z;
            var t = s < puv.Length ? puv[s] : Vector2.Zero;
            uv[i * 2] = t.X; uv[i * 2 + 1] = t.Y;
            if (colours)
            {
                var col = s < pc.Length ? pc[s] : Moto.Engine.Color.White;
                c[i * 4] = ToByte(col.R); c[i * 4 + 1] = ToByte(col.G); c[i * 4 + 2] = ToByte(col.B); c[i * 4 + 3] = ToByte(col.A);
            }
        }
    }

    /// <summary>
    /// Adding a half rounds to the nearest: 0.5 gives 128, while 1.2 is held at 255.
    /// </summary>
    static byte ToByte(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);

    void UpdateDynamic(Entry e, EMesh m)
    {
        int vcount = m.Vertices.Length;
        var tris = m.Triangles;
        int triCount = tris.Length / 3;
        if (vcount > MaxVertsPerPart)
        {
            if (!warnedTooBig) Moto.Engine.Log.Warning("dynamic mesh '" + m.Name + "' has " + vcount + " vertices; only the first 65535 are drawn");
            warnedTooBig = true;
            vcount = MaxVertsPerPart;
            var kept = new List<int>();
            // A triangle touching a cut vertex is dropped whole, since its index would point past
            // the vertices kept.
            for (int t = 0; t < triCount; t++)
                if (tris[t * 3] < vcount && tris[t * 3 + 1] < vcount && tris[t * 3 + 2] < vcount)
                    kept.AddRange(new[] { tris[t * 3], tris[t * 3 + 1], tris[t * 3 + 2] });
            tris = kept.ToArray();
            triCount = tris.Length / 3;
        }
        var all = new int[vcount];
        for (int i = 0; i < vcount; i++) all[i] = i;
        // The part count is checked too, since a mesh freed for a problem leaves its old
        // capacities behind with no part to fill.
        if (e.Parts.Count == 1 && vcount <= e.VertexCapacity && triCount <= e.TriangleCapacity)
        {
            var rm = e.Parts[0];
            Fill(rm, m, all, vcount, true);
            var idx = rm.Indices;
            for (int t = 0; t < triCount; t++)
            {
                // Same winding swap as in Build; the two must agree or faces would flip after the
                // first refill.
                idx[t * 3] = (ushort)tris[t * 3];
                idx[t * 3 + 1] = (ushort)tris[t * 3 + 2];
                idx[t * 3 + 2] = (ushort)tris[t * 3 + 1];
            }
            // Sizes are in bytes and cover only the vertices in use: 3 floats are 12, 2 are 8, and
            // a colour is 4. Slots 0 to 3 are raylib's order of positions, texture coordinates,
            // normals and colours.
            Raylib.UpdateMeshBuffer(rm, 0, rm.Vertices, vcount * 12, 0);
            Raylib.UpdateMeshBuffer(rm, 1, rm.TexCoords, vcount * 8, 0);
            Raylib.UpdateMeshBuffer(rm, 2, rm.Normals, vcount * 12, 0);
            Raylib.UpdateMeshBuffer(rm, 3, rm.Colors, vcount * 4, 0);
            // The index buffer belongs to the mesh's vertex array: bind it so no other array is touched.
            Rlgl.EnableVertexArray(rm.VaoId);
            Rlgl.UpdateVertexBufferElements(rm.VboId[Raylib_cs.Mesh.VboIdIndexIndices], rm.Indices, triCount * 6, 0);
            Rlgl.DisableVertexArray();
            rm.TriangleCount = triCount;
            // rm is a struct copy, so the new triangle count has to be stored back.
            e.Parts[0] = rm;
            return;
        }
        Free(e);
        // Room to grow, so a growing skid mark or particle cloud is not uploaded afresh every frame.
        e.VertexCapacity = Math.Min(MaxVertsPerPart, Math.Max(64, vcount + vcount / 2));
        // 100 vertices and 30 triangles get room for 150 and 64. Only vertices are capped, because
        // the 16-bit limit is on index values, not on how many indices there are.
        e.TriangleCapacity = Math.Max(64, triCount + triCount / 2);
        e.Parts.Add(Build(m, all, vcount, tris, 0, triCount, true, e.VertexCapacity, e.TriangleCapacity));
    }
}
