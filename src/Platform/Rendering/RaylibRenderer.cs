/*
 * Turns the components collected from a world into raylib draw calls and keeps the GPU copies
 * those calls need. Render fills the shared lists, draws the active texture cameras in depth order
 * and then one screen camera, while RenderCameraNow refills the same lists for a single camera on
 * demand. Both go through DrawCamera, which must set the matrices, view volume and frame uniforms
 * before any mesh is tested or drawn, because the later steps read them from fields. GPU copies
 * hang on the backendData of the mesh, texture or render texture; meshes and textures are uploaded
 * again when their version number has moved on.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Platform;

/// <summary>
/// Draws the world through raylib: per camera the sky, every shown mesh (opaque first, then blended ones
/// far to near) and the particles, with the world shader. Game space is left-handed, GL right-handed:
/// every model matrix gets a z mirror, so +x stays to the right on screen and classic (clockwise) front
/// faces are kept by culling GL's front faces. Needs an open window; draws nothing otherwise.
/// </summary>
public sealed unsafe class RaylibRenderer : IFrameRenderer, IDisposable
{
    /// <summary>The renderer drawing now, for cameras and render textures that draw on demand.</summary>
    internal static RaylibRenderer? active;

    /// <summary>
    /// Bounded by the 16-bit indices of the particle mesh: 2048 cubes of 24 vertices make 49152
    /// vertices, and more than 2730 cubes would pass index 65535.
    /// </summary>
    public const int maxParticles = 2048;
    /// <summary>
    /// The numbers rlgl's SetCullFace takes for the side to drop.
    /// </summary>
    const int cullFront = 0, cullBack = 1;
    static readonly Matrix4x4 mirror = Matrix4x4.CreateScale(1, 1, -1);

    Shader shader;
    Raylib_cs.Material material;
    Raylib_cs.Texture2D whiteTexture;
    /// <summary>False when the world shader did not compile and raylib's plain shader is used instead.</summary>
    public bool hasWorldShader { get; private set; }
    /// <summary>
    /// Uniform locations in the world shader; −1 throughout when the plain shader is in use.
    /// </summary>
    readonly int locBend, locLightDir, locLightColor, locAmbient, locFogColor, locFogParams, locUnlit;
    /// <summary>
    /// The unlit and fog values last sent to the shader, so that runs of like materials skip the
    /// call. SetFrameUniforms puts them back to −1 to make the next material send its own.
    /// </summary>
    float lastUnlit = -1f, lastFog = -1f;
    /// <summary>
    /// Fog start, fog end and a 1 or 0 switch for the camera being drawn; SetMaterialUniforms
    /// scales the switch by each material's own fog value.
    /// </summary>
    Vector3 frameFog;

    // Sized for a whole game scene at once, so a frame that shows more than any before it does not grow them.
    readonly List<MeshRenderer> renderers = new(4096);
    readonly List<Camera> cameras = new(16);
    readonly List<ParticleEffect> effects = new(256);
    readonly List<Light> lights = new(16);
    readonly List<Blended> blended = new(512);
    /// <summary>
    /// Held in a static field so that sorting creates no delegate per camera. The distances are
    /// squared, which leaves their order unchanged.
    /// </summary>
    static readonly Comparison<Blended> farFirst = static (a, b) => b.distance.CompareTo(a.distance);
    /// <summary>
    /// Every GpuMesh and GpuTarget made here, each added once on creation, so that Dispose can
    /// release them.
    /// </summary>
    readonly List<IDisposable> uploads = new();

    // Particles: one dynamic mesh of cubes, refilled each frame.
    Raylib_cs.Mesh particleMesh;
    readonly float[] particleVertices = new float[maxParticles * 24 * 3];
    readonly float[] particleNormals = new float[maxParticles * 24 * 3];
    readonly byte[] particleColors = new byte[maxParticles * 24 * 4];
    readonly Vector3[] cubeVertices, cubeNormals;

    /// <summary>
    /// A see-through mesh put off until the opaque ones are drawn, with the near or far mesh
    /// already chosen for it.
    /// </summary>
    struct Blended { public MeshRenderer renderer; public GpuMesh mesh; public float distance; }

    /// <summary>Frames drawn, for tools; the loop does not depend on it.</summary>
    public int framesDrawn { get; private set; }
    /// <summary>Meshes drawn and their triangles in the last frame (every camera), and meshes the view volume skipped.</summary>
    public int drawsLastFrame { get; private set; }
    public int trianglesLastFrame { get; private set; }
    public int culledLastFrame { get; private set; }
    /// <summary>
    /// Running counts for the current frame; Render copies them to the public properties at its
    /// end, so readers see whole frames only.
    /// </summary>
    int draws, triangles, culled;
    ViewVolume volume;

    /// <summary>
    /// Needs an open window, since it loads a shader and uploads a mesh.
    /// </summary>
    public RaylibRenderer()
    {
        active = this;
        // Wraps raylib's built-in white pixel, so a material without a texture shows its plain
        // colour.
        whiteTexture = new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        material = RL.LoadMaterialDefault();
        shader = RL.LoadShaderFromMemory(Shaders.vertex, Shaders.fragment);
        // raylib hands back its default shader when compiling fails, so a non-zero Id alone does
        // not prove success.
        hasWorldShader = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault() && RL.IsShaderValid(shader);
        if (hasWorldShader)
        {
            material.Shader = shader;
            locBend = RL.GetShaderLocation(shader, "bend");
            locLightDir = RL.GetShaderLocation(shader, "lightDir");
            locLightColor = RL.GetShaderLocation(shader, "lightColor");
            locAmbient = RL.GetShaderLocation(shader, "ambient");
            locFogColor = RL.GetShaderLocation(shader, "fogColor");
            locFogParams = RL.GetShaderLocation(shader, "fogParams");
            locUnlit = RL.GetShaderLocation(shader, "unlit");
        }
        else
        {
            Log.Warning("world shader did not compile; drawing with the plain shader (no bend, fog or light)");
            locBend = locLightDir = locLightColor = locAmbient = locFogColor = locFogParams = locUnlit = -1;
        }

        var cube = Mesh.Cube();
        cubeVertices = cube.vertices;
        cubeNormals = cube.normals;
        // Each particle takes 24 vertices and 12 triangles (36 indices), four corners for each
        // cube face so that faces keep their own normals. DrawParticles relies on this fixed
        // layout.
        particleMesh = new Raylib_cs.Mesh { VertexCount = maxParticles * 24, TriangleCount = maxParticles * 12 };
        particleMesh.AllocVertices();
        particleMesh.AllocNormals();
        particleMesh.AllocColors();
        particleMesh.AllocTexCoords();
        particleMesh.AllocIndices();
        var tris = cube.triangles;
        // The indices are written once for the full pool: cube p refers to vertices from p * 24
        // on, so cube 2 starts at vertex 48. Later frames change only vertex data and how many
        // triangles are drawn.
        for (int p = 0; p < maxParticles; p++)
            for (int i = 0; i < tris.Length; i++)
                particleMesh.Indices[p * 36 + i] = (ushort)(p * 24 + tris[i]);
        // Texture coordinates stay at zero from here on, as DrawParticles refreshes positions,
        // normals and colours only.
        new Span<float>(particleMesh.TexCoords, maxParticles * 24 * 2).Clear();
        new Span<float>(particleMesh.Vertices, maxParticles * 24 * 3).Clear();
        new Span<float>(particleMesh.Normals, maxParticles * 24 * 3).Clear();
        new Span<byte>(particleMesh.Colors, maxParticles * 24 * 4).Clear();
        // Uploaded as a dynamic mesh because its buffers are rewritten each time particles are
        // drawn.
        RL.UploadMesh(ref particleMesh, true);
    }

    public void Render(World world)
    {
        if (!RL.IsWindowReady()) return;
        // Starting from zero here also drops what RenderCameraNow counted since the last frame.
        draws = triangles = culled = 0;
        renderers.Clear(); cameras.Clear(); effects.Clear(); lights.Clear();
        world.CollectAll(renderers);
        world.CollectAll(cameras);
        world.CollectAll(effects);
        world.CollectAll(lights);
        // Lowest depth first, which sets the order of the texture cameras and which screen camera
        // is met first.
        SortByDepth(cameras);

        Camera? screenCamera = null;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (!c.isActiveAndEnabled) continue;
            // Texture cameras are drawn as they are met, so their pictures are finished before the
            // screen camera starts.
            if (c.targetTexture != null) DrawCamera(c, c.targetTexture);
            else if (screenCamera == null || (c.CompareTag(Camera.mainCameraTag) && !screenCamera.CompareTag(Camera.mainCameraTag))) screenCamera = c;
        }
        if (screenCamera != null) DrawCamera(screenCamera, null);
        else
        {
            RL.ClearBackground(ToRaylib(RenderSettings.skyHorizon));
            DrawSky(RL.GetScreenWidth(), RL.GetScreenHeight());
        }
        framesDrawn++;
        drawsLastFrame = draws; trianglesLastFrame = triangles; culledLastFrame = culled;
    }

    /// <summary>
    /// Uploads now every mesh under <paramref name="root"/>, shown or hidden (a pool built during loading), so they
    /// are not uploaded on the frame they first show. Does nothing without a window.
    /// </summary>
    public static void Preload(GameObject root)
    {
        var renderer = active;
        if (renderer == null || !RL.IsWindowReady() || !root) return;
        var found = new List<MeshRenderer>();
        root.CollectInChildren(found, true);
        foreach (var r in found)
        {
            // MeshOf uploads as a side effect and its result is not needed; a mesh that fails
            // validation is logged here, during loading, and not again until its version changes.
            if (r.mesh != null) renderer.MeshOf(r.mesh);
            if (r.farMesh != null) renderer.MeshOf(r.farMesh);
        }
    }

    /// <summary>Draws <paramref name="camera"/> into its target texture right away.</summary>
    internal bool RenderCameraNow(Camera camera)
    {
        // The camera's own active state is not asked about, so a disabled camera can still be
        // drawn on demand.
        if (!RL.IsWindowReady() || camera.targetTexture == null) return false;
        var world = World.current;
        if (world == null) return false;
        renderers.Clear(); effects.Clear(); lights.Clear();
        world.CollectAll(renderers);
        world.CollectAll(effects);
        world.CollectAll(lights);
        DrawCamera(camera, camera.targetTexture);
        return true;
    }

    static void SortByDepth(List<Camera> list)
    {
        // Insertion sort: a handful of cameras, and no allocation.
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            int j = i - 1;
            // The strict comparison leaves cameras of equal depth in the order they were
            // collected.
            while (j >= 0 && list[j].depth > c.depth) { list[j + 1] = list[j]; j--; }
            list[j + 1] = c;
        }
    }

    /// <summary>
    /// Draws one camera into a texture, or to the screen when target is null. The renderer, effect
    /// and light lists must already be filled.
    /// </summary>
    void DrawCamera(Camera camera, RenderTexture? target)
    {
        int width, height;
        GpuTarget? gpu = null;
        if (target != null)
        {
            gpu = TargetOf(target);
            RL.BeginTextureMode(gpu.target);
            width = target.width; height = target.height;
        }
        else
        {
            width = RL.GetScreenWidth(); height = RL.GetScreenHeight();
        }

        // Any other flag clears nothing, so the scene goes over what the target already holds.
        switch (camera.clearFlags)
        {
            case CameraClearFlags.skybox:
                RL.ClearBackground(ToRaylib(RenderSettings.skyHorizon));
                DrawSky(width, height);
                break;
            case CameraClearFlags.solidColor:
                RL.ClearBackground(ToRaylib(camera.backgroundColor));
                break;
        }

        var world = camera.transform.localToWorldMatrix;
        var eye = world.Translation;
        var forward = camera.transform.forward;
        var up = camera.transform.up;
        // The whole look-at is built in mirrored space to match the mirrored models. The transpose
        // turns System.Numerics' row-vector layout into the column-vector layout that raylib
        // reads.
        var view = Matrix4x4.Transpose(Matrix4x4.CreateLookAt(Mirror(eye), Mirror(eye + forward), Mirror(up)));
        float aspect = width / (float)Math.Max(1, height);
        var projection = Perspective(camera.fieldOfView, aspect, camera.nearClipPlane, camera.farClipPlane);
        // Has to match the projection above, or shown meshes would be skipped. The fog end serves
        // as a far limit, infinite with fog off, and the bend is passed in because it moves meshes
        // away from their real place in the view.
        volume = new ViewVolume(world, camera.fieldOfView, aspect, camera.nearClipPlane, camera.farClipPlane,
            RenderSettings.fog ? RenderSettings.fogEndDistance : float.PositiveInfinity, BendValues());

        // This camera is only a placeholder: the call flushes pending 2D drawing and turns on the
        // depth test, and the next two lines replace its matrices.
        RL.BeginMode3D(new Camera3D(Vector3.UnitZ, Vector3.Zero, Vector3.UnitY, camera.fieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        SetFrameUniforms();
        Rlgl.SetCullFace(cullFront);

        blended.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.isActiveAndEnabled || r.mesh == null) continue;
            var mat = r.material;
            // Null also stands for a mesh that is invalid or has no triangles, so those are
            // counted as culled too.
            var shown = Visible(r, mat, eye);
            if (shown == null) { culled++; continue; }
            // Only the alpha of the material's colour decides this; alpha in a texture or in
            // vertex colours does not move a mesh to the blended pass.
            if (mat != null && mat.color.a < 0.999f)
            {
                // Sorted by the object's origin, not by its nearest point or its triangles.
                blended.Add(new Blended { renderer = r, mesh = shown, distance = Vector3.DistanceSquared(eye, r.transform.position) });
                continue;
            }
            DrawRenderer(r, shown);
        }
        if (blended.Count > 0)
        {
            blended.Sort(farFirst);
            // Flushes what raylib has batched, so the change of depth state does not reach earlier
            // geometry. Blended meshes are still hidden by nearer opaque ones, but with the mask
            // off they do not write depth and so cannot hide each other.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            for (int i = 0; i < blended.Count; i++) DrawRenderer(blended[i].renderer, blended[i].mesh);
            Rlgl.EnableDepthMask();
        }
        DrawParticles();

        Rlgl.DrawRenderBatchActive();
        // Back to raylib's usual culling, which later 2D and interface drawing expects; the batch
        // is flushed first so it still uses the old state.
        Rlgl.SetCullFace(cullBack);
        RL.EndMode3D();
        if (gpu != null)
        {
            RL.EndTextureMode();
            gpu.drawn = true;
        }
    }

    void SetFrameUniforms()
    {
        if (!hasWorldShader) return;
        Light? light = null;
        // The first active light found is used and others are ignored; without one, a fixed white
        // light shines down at a slant.
        for (int i = 0; i < lights.Count && light == null; i++) if (lights[i].isActiveAndEnabled) light = lights[i];
        Vector3 dir = light != null ? light.transform.forward : Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));
        Color lc = light != null ? light.color * light.intensity : Color.white;
        SetVec3(locLightDir, Vector3.Normalize(Mirror(dir)));
        SetVec3(locLightColor, new Vector3(lc.r, lc.g, lc.b));
        var amb = RenderSettings.ambientLight;
        SetVec3(locAmbient, new Vector3(amb.r, amb.g, amb.b));
        var fc = RenderSettings.fogColor;
        SetVec3(locFogColor, new Vector3(fc.r, fc.g, fc.b));
        frameFog = new Vector3(RenderSettings.fogStartDistance, RenderSettings.fogEndDistance, RenderSettings.fog ? 1f : 0f);
        // The fog uniform combines frameFog with the material's value, so an equal material value
        // from the previous camera must not count as already sent.
        lastFog = -1f;
        lastUnlit = -1f;
        RL.SetShaderValue(shader, locBend, BendValues(), ShaderUniformDataType.Vec4);
    }

    /// <summary>
    /// Feeds both the shader and the view volume, so culling follows the bend that is really drawn;
    /// zero means no bend.
    /// </summary>
    Vector4 BendValues() => hasWorldShader && WorldBend.enabled
        ? new Vector4(WorldBend.bendX, WorldBend.bendY, WorldBend.biasX, WorldBend.biasY) : Vector4.Zero;

    // Whether the renderer's mesh may show this frame, and which of its meshes to draw.
    GpuMesh? Visible(MeshRenderer r, Material? mat, Vector3 eye)
    {
        var gpu = MeshOf(r.mesh!);
        if (gpu == null) return null;
        // The plain shader has no fog: then nothing is hidden by it.
        bool fogged = hasWorldShader && (mat?.GetFloat(Material.fogProperty, 1f) ?? 1f) > 0f;
        var box = ViewVolume.WorldBounds(gpu.bounds, r.transform.localToWorldMatrix);
        // The box comes from the main mesh, even when the far mesh ends up being drawn.
        if (!volume.MayShow(box, fogged)) return null;
        if (r.farMesh == null) return gpu;
        // Measured along the ground: from high above (a flight) the ground below is near, however far down.
        var closest = box.ClosestPoint(eye);
        float dx = closest.X - eye.X, dz = closest.Z - eye.Z;
        // If the nearest point of the box is 3 away in x, 4 in z and 50 below, the squared
        // distance is 25, so a farDistance of 5 already picks the far mesh. The default of
        // infinity keeps the near one.
        if (dx * dx + dz * dz < r.farDistance * r.farDistance) return gpu;
        // A far mesh that cannot be uploaded falls back to the near one, so the object does not
        // vanish.
        return MeshOf(r.farMesh) ?? gpu;
    }

    void SetVec3(int loc, Vector3 v) => RL.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec3);

    /// <summary>
    /// A missing material counts as fully fogged and lit. Must run after SetFrameUniforms, which
    /// supplies the fog distances.
    /// </summary>
    void SetMaterialUniforms(Material? mat)
    {
        if (!hasWorldShader) return;
        float fog = mat?.GetFloat(Material.fogProperty, 1f) ?? 1f;
        float unlit = mat?.GetFloat(Material.unlitProperty, 0f) ?? 0f;
        if (fog != lastFog)
        {
            lastFog = fog;
            RL.SetShaderValue(shader, locFogParams, new Vector3(frameFog.X, frameFog.Y, frameFog.Z * fog), ShaderUniformDataType.Vec3);
        }
        if (unlit != lastUnlit)
        {
            lastUnlit = unlit;
            RL.SetShaderValue(shader, locUnlit, unlit, ShaderUniformDataType.Float);
        }
    }

    void DrawRenderer(MeshRenderer r, GpuMesh gpu)
    {
        var mat = r.material;
        // The one raylib material is shared by all draws, so colour and texture are both set each
        // time; otherwise the previous mesh's would carry over.
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(mat?.color ?? Color.white);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = mat?.mainTexture != null ? TextureOf(mat.mainTexture) : whiteTexture;
        SetMaterialUniforms(mat);
        // The mirror comes after the object's transform, so a point at world z 5 lands at −5; the
        // transpose is for raylib's layout, as with the view.
        RL.DrawMesh(gpu.mesh, material, Matrix4x4.Transpose(r.transform.localToWorldMatrix * mirror));
        draws++;
        triangles += gpu.mesh.TriangleCount;
    }

    /// <summary>
    /// Packs the particles of all active effects into one mesh and draws it in a single call. Once
    /// maxParticles are packed, the rest are left out, effects late in the list losing first.
    /// </summary>
    void DrawParticles()
    {
        int n = 0;
        for (int e = 0; e < effects.Count; e++)
        {
            var fx = effects[e];
            if (!fx.isActiveAndEnabled || fx.alive == 0) continue;
            Color32 c = fx.color;
            for (int i = 0; i < fx.alive && n < maxParticles; i++, n++)
            {
                ref var p = ref fx.particles[i];
                float s = fx.SizeOf(i);
                float cos = MathF.Cos(p.spin), sin = MathF.Sin(p.spin);
                // Where this particle's floats and colour bytes begin: particle 2 starts at float
                // 144 and byte 192.
                int vb = n * 24 * 3, cb = n * 24 * 4;
                for (int v = 0; v < 24; v++)
                {
                    var lv = cubeVertices[v] * s;
                    var ln = cubeNormals[v];
                    // Spin about y, then the mirror into GL space (vertices go in with an identity model).
                    particleVertices[vb + v * 3] = p.position.X + lv.X * cos - lv.Z * sin;
                    particleVertices[vb + v * 3 + 1] = p.position.Y + lv.Y;
                    particleVertices[vb + v * 3 + 2] = -(p.position.Z + lv.X * sin + lv.Z * cos);
                    particleNormals[vb + v * 3] = ln.X * cos - ln.Z * sin;
                    particleNormals[vb + v * 3 + 1] = ln.Y;
                    particleNormals[vb + v * 3 + 2] = -(ln.X * sin + ln.Z * cos);
                    particleColors[cb + v * 4] = c.r;
                    particleColors[cb + v * 4 + 1] = c.g;
                    particleColors[cb + v * 4 + 2] = c.b;
                    particleColors[cb + v * 4 + 3] = c.a;
                }
            }
        }
        if (n == 0) return;
        // Buffers 0, 2 and 3 are raylib's slots for positions, normals and colours. Only the
        // filled part is sent: 72 floats or 96 bytes per particle.
        RL.UpdateMeshBuffer(particleMesh, 0, new ReadOnlySpan<float>(particleVertices, 0, n * 72), 0);
        RL.UpdateMeshBuffer(particleMesh, 2, new ReadOnlySpan<float>(particleNormals, 0, n * 72), 0);
        RL.UpdateMeshBuffer(particleMesh, 3, new ReadOnlySpan<byte>(particleColors, 0, n * 96), 0);
        // A copy of the struct that shares the same GPU buffers, so the counts can be cut to the
        // live cubes (10 particles give 120 triangles) while particleMesh keeps its full size.
        var m = particleMesh;
        m.TriangleCount = n * 12;
        m.VertexCount = n * 24;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = whiteTexture;
        SetMaterialUniforms(null);
        // The mirror is already in the vertices, and a mirrored cube flips its winding: draw both sides.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        RL.DrawMesh(m, material, Matrix4x4.Identity);
        Rlgl.EnableBackfaceCulling();
        draws++;
        triangles += m.TriangleCount;
    }

    void DrawSky(int width, int height)
    {
        // A view 1000 high with the default 0.55 gets a gradient over the top 550 rows and plain
        // horizon colour on the 450 below.
        int horizon = (int)(height * RenderSettings.skyHorizonHeight);
        RL.DrawRectangleGradientV(0, 0, width, horizon, ToRaylib(RenderSettings.skyTop), ToRaylib(RenderSettings.skyHorizon));
        RL.DrawRectangle(0, horizon, width, height - horizon, ToRaylib(RenderSettings.skyHorizon));
    }

    static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>A GL perspective matrix (depth −1..1) in raylib's layout.</summary>
    static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        // Keeps near above zero and far beyond near, as equal planes would divide by zero below.
        near = MathF.Max(near, 1e-3f);
        far = MathF.Max(far, near + 1e-3f);
        // Degrees times π / 360 is half the angle in radians: a 90 degree view gives tan 45° and
        // so f = 1.
        float f = 1f / MathF.Tan(fovDegrees * MathF.PI / 360f);
        var m = new Matrix4x4();
        m.M11 = f / aspect;
        m.M22 = f;
        m.M33 = (far + near) / (near - far);
        m.M34 = 2f * far * near / (near - far);
        // Makes w equal to −z, so that dividing by it brings a point on the near plane to depth −1
        // and one on the far plane to 1.
        m.M43 = -1f;
        return m;
    }

    internal static Raylib_cs.Color ToRaylib(Color c)
    {
        Color32 b = c;
        return new Raylib_cs.Color(b.r, b.g, b.b, b.a);
    }

    // ---- uploads ----

    sealed class GpuMesh : IDisposable
    {
        public Raylib_cs.Mesh mesh;
        public Bounds bounds;
        /// <summary>
        /// The mesh version last tried, whether or not that upload succeeded.
        /// </summary>
        public int version;
        public bool valid;
        /// <summary>
        /// Can be called repeatedly: valid guards the unload, and MeshOf calls this before each new
        /// upload, even on a fresh record.
        /// </summary>
        public void Dispose() { if (valid) RL.UnloadMesh(mesh); valid = false; }
    }

    sealed class GpuTarget : IDisposable
    {
        public RenderTexture2D target;
        /// <summary>
        /// Set once a camera has finished drawing into the target; until then ReadPixels returns
        /// false.
        /// </summary>
        public bool drawn;
        public void Dispose() => RL.UnloadRenderTexture(target);
    }

    /// <summary>
    /// Gives the GPU copy of a mesh, uploading it when it is new or its version has changed, or
    /// null when there is nothing to draw.
    /// </summary>
    GpuMesh? MeshOf(Mesh mesh)
    {
        var gpu = mesh.backendData as GpuMesh;
        if (gpu != null && gpu.version == mesh.version) return gpu.valid ? gpu : null;
        if (gpu == null)
        {
            gpu = new GpuMesh();
            mesh.backendData = gpu;
            uploads.Add(gpu);
        }
        gpu.Dispose();
        // Noted before validation, so a broken mesh logs its error once per version instead of on
        // each frame.
        gpu.version = mesh.version;
        try
        {
            mesh.Validate();
        }
        catch (InvalidOperationException e)
        {
            Log.Error(e.Message);
            return null;
        }
        if (mesh.triangleCount == 0) return null;
        gpu.mesh = Upload(mesh);
        gpu.bounds = mesh.bounds;
        gpu.valid = true;
        return gpu;
    }

    static Raylib_cs.Mesh Upload(Mesh mesh)
    {
        var v = mesh.vertices; var n = mesh.normals; var c = mesh.colors; var uv = mesh.uv; var t = mesh.triangles;
        // Indices are 16-bit, so a larger mesh is unrolled to one vertex per triangle corner:
        // 70000 vertices with 300000 indices become 300000 vertices and no index buffer.
        bool indexed = v.Length <= ushort.MaxValue;
        int count = indexed ? v.Length : t.Length;
        var m = new Raylib_cs.Mesh { VertexCount = count, TriangleCount = t.Length / 3 };
        m.AllocVertices(); m.AllocNormals(); m.AllocColors(); m.AllocTexCoords();
        if (indexed) m.AllocIndices();
        for (int k = 0; k < count; k++)
        {
            int i = indexed ? k : t[k];
            m.Vertices[k * 3] = v[i].X; m.Vertices[k * 3 + 1] = v[i].Y; m.Vertices[k * 3 + 2] = v[i].Z;
            // Missing normals point up, missing colours are white and missing texture coordinates
            // are zero; an array that is not empty needs an entry for each vertex used.
            var nn = n.Length > 0 ? n[i] : Vector3.UnitY;
            m.Normals[k * 3] = nn.X; m.Normals[k * 3 + 1] = nn.Y; m.Normals[k * 3 + 2] = nn.Z;
            var cc = c.Length > 0 ? c[i] : new Color32(255, 255, 255);
            m.Colors[k * 4] = cc.r; m.Colors[k * 4 + 1] = cc.g; m.Colors[k * 4 + 2] = cc.b; m.Colors[k * 4 + 3] = cc.a;
            var tc = uv.Length > 0 ? uv[i] : Vector2.Zero;
            m.TexCoords[k * 2] = tc.X; m.TexCoords[k * 2 + 1] = tc.Y;
        }
        if (indexed) for (int k = 0; k < t.Length; k++) m.Indices[k] = (ushort)t[k];
        // Fills in the GPU buffer ids through the ref, so the struct can be returned only after
        // this.
        RL.UploadMesh(ref m, false);
        return m;
    }

    Raylib_cs.Texture2D TextureOf(Texture2D texture)
    {
        var gpu = RaylibTextures.Get(texture);
        return gpu.Id == 0 ? whiteTexture : gpu;
    }

    GpuTarget TargetOf(RenderTexture texture)
    {
        // A render texture's size is readonly, so its target is made once and never resized.
        if (texture.backendData is GpuTarget gpu) return gpu;
        gpu = new GpuTarget { target = RL.LoadRenderTexture(texture.width, texture.height) };
        texture.backendData = gpu;
        uploads.Add(gpu);
        return gpu;
    }

    /// <summary>
    /// Copies the target back from the GPU and scales it to the size of the receiving texture,
    /// which must hold four bytes per pixel.
    /// </summary>
    internal bool ReadPixels(RenderTexture source, Texture2D into)
    {
        if (!RL.IsWindowReady() || source.backendData is not GpuTarget gpu || !gpu.drawn) return false;
        var image = RL.LoadImageFromTexture(gpu.target.Texture);
        try
        {
            if (image.Data == null) return false;
            // The copy below steps four bytes per pixel, so other formats are converted first.
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            // GL keeps the bottom row first.
            RL.ImageFlipVertical(ref image);
            var src = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            for (int y = 0; y < into.height; y++)
            {
                // Multiplying before dividing keeps whole-number precision: reading 100 rows into
                // 50, row 49 takes source row 98.
                int sy = y * image.Height / into.height;
                for (int x = 0; x < into.width; x++)
                {
                    int sx = x * image.Width / into.width;
                    int s = (sy * image.Width + sx) * 4, d = (y * into.width + x) * 4;
                    into.pixels[d] = src[s]; into.pixels[d + 1] = src[s + 1]; into.pixels[d + 2] = src[s + 2]; into.pixels[d + 3] = src[s + 3];
                }
            }
            into.Apply();
            return true;
        }
        finally { RL.UnloadImage(image); }
    }

    public void Dispose()
    {
        if (!RL.IsWindowReady()) return;
        for (int i = 0; i < uploads.Count; i++) uploads[i].Dispose();
        uploads.Clear();
        RaylibTextures.UnloadAll();
        RL.UnloadMesh(particleMesh);
        if (hasWorldShader) RL.UnloadShader(shader);
        // A renderer created later has taken over this field and must keep it.
        if (active == this) active = null;
    }
}

/// <summary>GPU copies of textures, shared by the 3D view and the interface; re-uploaded when the texture changes.</summary>
public static unsafe class RaylibTextures
{
    /// <summary>
    /// Version −1 marks an entry with nothing uploaded yet.
    /// </summary>
    sealed class Entry { public Raylib_cs.Texture2D texture; public int version = -1; }
    static readonly List<Entry> all = new();

    /// <summary>The GPU texture for <paramref name="texture"/> (Id 0 without a window).</summary>
    public static Raylib_cs.Texture2D Get(Texture2D texture)
    {
        if (!RL.IsWindowReady()) return default;
        if (texture.backendData is not Entry e)
        {
            e = new Entry();
            texture.backendData = e;
            all.Add(e);
        }
        if (e.version == texture.version) return e.texture;
        // Pins the pixel array while raylib reads it through the pointer.
        fixed (byte* p = texture.pixels)
        {
            // A new or resized texture needs a fresh GPU texture, while one of the same size is
            // overwritten in place and keeps its Id.
            if (e.texture.Id == 0 || e.texture.Width != texture.width || e.texture.Height != texture.height)
            {
                if (e.texture.Id != 0) RL.UnloadTexture(e.texture);
                // The image only borrows the pinned pixels, so it must not be unloaded through
                // raylib, which would try to free managed memory.
                var image = new Raylib_cs.Image { Data = p, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                e.texture = RL.LoadTextureFromImage(image);
                RL.SetTextureFilter(e.texture, TextureFilter.Bilinear);
            }
            else RL.UpdateTexture(e.texture, p);
        }
        e.version = texture.version;
        return e.texture;
    }

    internal static void UnloadAll()
    {
        for (int i = 0; i < all.Count; i++) if (all[i].texture.Id != 0) RL.UnloadTexture(all[i].texture);
        all.Clear();
    }
}
