using System.Numerics;
using System.Runtime.InteropServices;
using Beatspire.Engine;
using Raylib_cs;

namespace Beatspire.Desktop.Rendering;

/// <summary>
/// Draws the active scene into the playfield from the main camera: a dark gradient from the camera's
/// background colour, the opaque shapes, then blended shapes, trails and particles.
/// The engine's world is left-handed (+X right, Y up, Z forward) and raylib's is right-handed, so the view
/// is mirrored in X; that turns faces around, which is why the shapes are drawn from both sides.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>How much lighter the top of the background gradient is than its bottom.</summary>
    public const float GradientLift = 0.06f;

    readonly DrawList list = new();
    readonly MeshLibrary meshes = new();
    readonly LitShader shader = new();
    readonly LitShader batchShader = new(batched: true);
    readonly ShapeBatch cubes;
    readonly ShapeBatch discs;
    readonly ShapeBatch tiles;
    readonly ShapeBatch glowDiscs;
    readonly ShapeBatch clearDiscs;
    // This frame's shapes in drawing order, and those of them that are drawn one by one.
    readonly List<MeshRenderer> ordered = new();
    readonly List<MeshRenderer> singles = new();
    float[] depths = new float[64];
    Raylib_cs.Material batchMaterial;
    readonly TextureCache textures;
    readonly GlDirect gl = new();
    readonly ParticleDrawer particles = new();
    readonly FontLibrary fonts;
    readonly CanvasRenderer canvas;
    // Each texture a camera draws into, with that camera: its GPU copy lives as long as the camera does.
    readonly List<(Engine.RenderTexture texture, Engine.Camera camera)> targets = new();

    /// <summary>Textures cameras draw into that have a GPU copy now.</summary>
    internal int RenderTargetCount => targets.Count;
    Raylib_cs.Material material;

    public SceneRenderer(Log log)
    {
        textures = new TextureCache(log);
        if (!gl.Available) log.Warning("Raylib's GL entry points are not reachable: the frame is cleared and handed to the driver the slower way.");
        fonts = new FontLibrary(log);
        canvas = new CanvasRenderer(textures, fonts);
        material = Raylib.LoadMaterialDefault();
        if (shader.IsLit) material.Shader = shader.Shader;
        else log.Warning("The GL driver refused the lighting shader; shapes are drawn unlit.");
        cubes = new ShapeBatch(meshes.Get(MeshShape.Cube), 1024);
        discs = new ShapeBatch(meshes.Get(MeshShape.Disc), 256);
        tiles = new ShapeBatch(meshes.Get(MeshShape.RoundedCube), 128);
        glowDiscs = new ShapeBatch(meshes.Get(MeshShape.Disc), 64);
        clearDiscs = new ShapeBatch(meshes.Get(MeshShape.Disc), 128);
        batchMaterial = Raylib.LoadMaterialDefault();
        if (batchShader.IsLit) batchMaterial.Shader = batchShader.Shader;
    }

    public TextureCache Textures => textures;

    public FontLibrary Fonts => fonts;

    public void Draw(Host host, PlayfieldView target)
    {
        list.Gather(host);
        ReleaseTargetsOfGoneCameras();
        // Cameras that draw into a texture go first: the interface may show their pictures.
        for (int i = 0; i < list.Cameras.Count; i++)
            if (list.Cameras[i].targetTexture is { } rt) DrawIntoTexture(host, list.Cameras[i], rt);
        var camera = list.MainCamera;
        target.Begin();
        if (camera?.clearFlags == CameraClearFlags.SolidColor) gl.Clear(camera.backgroundColor.ToRaylib());
        else DrawBackground(camera?.backgroundColor ?? Engine.Color.black, target.Width, target.Height);
        if (camera is not null) DrawWorld(host, camera, target.Width / (float)target.Height);
        canvas.Draw(host, target);
        target.End();
    }

    void DrawIntoTexture(Host host, Engine.Camera camera, Engine.RenderTexture rt)
    {
        if (rt.BackendData is not RenderTexture2D gpu)
        {
            gpu = Raylib.LoadRenderTexture(Math.Max(1, rt.width), Math.Max(1, rt.height));
            rt.BackendData = gpu;
            targets.Add((rt, camera));
        }
        Raylib.BeginTextureMode(gpu);
        // A preview keeps its camera's background, not the playfield's gradient.
        Raylib.ClearBackground(camera.backgroundColor.ToRaylib());
        DrawWorld(host, camera, rt.width / (float)Math.Max(1, rt.height));
        Raylib.EndTextureMode();
    }

    void DrawBackground(Engine.Color bottom, int width, int height)
    {
        var top = new Engine.Color(bottom.r + GradientLift, bottom.g + GradientLift, bottom.b + GradientLift * 1.5f, 1f);
        gl.Clear(bottom.ToRaylib());
        // Opaque: blending a full-screen quad costs a read of every pixel at software GL.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawRectangleGradientV(0, 0, width, height, top.ToRaylib(), bottom.ToRaylib());
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    void DrawWorld(Host host, Engine.Camera camera, float aspect)
    {
        var ct = camera.transform;
        var eye = ct.position;
        var forward = ct.forward;
        var up = ct.up;
        var right = ct.right;

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        double near = Math.Max(0.01, camera.nearClipPlane), far = Math.Max(near + 0.01, camera.farClipPlane);
        double top = near * Math.Tan(camera.fieldOfView * Math.PI / 360.0);
        Rlgl.Frustum(-top * aspect, top * aspect, -top, top, near, far);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var view = Raymath.MatrixMultiply(Raymath.MatrixLookAt(eye, eye + forward, up), Raymath.MatrixScale(-1, 1, 1));
        Rlgl.MultMatrixf(view);
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        culling = CullFaces.None;

        SetLights(shader, eye);
        SetLights(batchShader, eye);
        batchShader.SetDepthBias(0f);

        int mask = camera.cullingMask;
        ClearBatches();
        DrawOpaque(host, mask, eye, forward);
        DrawBlended(host, mask, eye, forward);
        gl.Flush();
        TrailDrawer.Draw(list.Trails, eye, mask);
        particles.Draw(list.Particles, right, up, mask);

        // Raylib's own state for what follows: back faces culled.
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    /// <summary>Opaque shapes nearest first, so that what they hide is never shaded: batches, then the rest one by one.</summary>
    void DrawOpaque(Host host, int mask, Vector3 eye, Vector3 forward)
    {
        Order(list.Opaque, mask, eye, forward, 1f);
        for (int i = 0; i < ordered.Count; i++)
            if (!TryBatch(host, ordered[i], BlendKind.Opaque)) singles.Add(ordered[i]);
        // Closed shapes never show their insides: their far faces are culled, which halves what software GL
        // sets up and shades. The view's mirror turns every face around, so "front" is what is culled.
        SetCulling(CullFaces.Front);
        tiles.Draw(batchMaterial);
        // Software GL fills a handed-over part of the frame on its own threads while the rest is set up. Only
        // parts drawn from meshes are handed over: the trails, sparks and interface that follow go through
        // raylib's one vertex buffer, and rewriting it while a handed-over part still reads it would wait.
        gl.Flush();
        cubes.Draw(batchMaterial);
        SetCulling(CullFaces.None);
        // Markers lie flat on tiles: pulled towards the camera like the single discs.
        batchShader.SetDepthBias(LitShader.FlatBias);
        discs.Draw(batchMaterial);
        batchShader.SetDepthBias(0f);
        for (int i = 0; i < singles.Count; i++)
        {
            var r = singles[i];
            bool mirrored = r.transform.localToWorldMatrix.GetDeterminant() < 0f;
            SetCulling(!IsClosed(r.shape) ? CullFaces.None : mirrored ? CullFaces.Back : CullFaces.Front);
            DrawShape(host, r);
        }
        SetCulling(CullFaces.None);
        gl.Flush();
    }

    /// <summary>Blended shapes farthest first, over the opaque ones, writing no depth.</summary>
    void DrawBlended(Host host, int mask, Vector3 eye, Vector3 forward)
    {
        if (list.Blended.Count == 0) return;
        Order(list.Blended, mask, eye, forward, -1f);
        for (int i = 0; i < ordered.Count; i++)
            if (!TryBatch(host, ordered[i], ordered[i].material!.blend)) singles.Add(ordered[i]);
        Rlgl.DisableDepthMask();
        batchShader.SetDepthBias(LitShader.FlatBias);
        Raylib.BeginBlendMode(BlendMode.Additive);
        glowDiscs.Draw(batchMaterial);
        Raylib.EndBlendMode();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        clearDiscs.Draw(batchMaterial);
        Raylib.EndBlendMode();
        batchShader.SetDepthBias(0f);
        for (int i = 0; i < singles.Count; i++)
        {
            var r = singles[i];
            Raylib.BeginBlendMode(r.material!.blend == BlendKind.Additive ? BlendMode.Additive : BlendMode.Alpha);
            DrawShape(host, r);
            Raylib.EndBlendMode();
        }
        Rlgl.EnableDepthMask();
    }

    void SetLights(LitShader target, Vector3 eye)
    {
        target.ClearLights();
        for (int i = 0; i < list.Lights.Count; i++)
        {
            var l = list.Lights[i];
            var c = new Vector3(l.color.r, l.color.g, l.color.b) * l.intensity;
            if (l.kind == LightKind.Directional) target.AddLight(false, l.transform.forward, c, 0f);
            else target.AddLight(true, l.transform.position, c, l.range);
        }
        target.BeginFrame(eye);
    }

    /// <summary>The shapes the camera sees, by distance along its view (times <paramref name="sign"/>), into <see cref="ordered"/>.</summary>
    void Order(List<MeshRenderer> shapes, int mask, Vector3 eye, Vector3 forward, float sign)
    {
        ordered.Clear();
        for (int i = 0; i < shapes.Count; i++)
        {
            var r = shapes[i];
            if ((mask & (1 << r.gameObject.layer)) == 0) continue;
            if (ordered.Count == depths.Length) Array.Resize(ref depths, depths.Length * 2);
            depths[ordered.Count] = sign * Vector3.Dot(r.transform.position - eye, forward);
            ordered.Add(r);
        }
        depths.AsSpan(0, ordered.Count).Sort(CollectionsMarshal.AsSpan(ordered));
        singles.Clear();
    }

    static bool IsClosed(MeshShape shape) => shape is MeshShape.Cube or MeshShape.RoundedCube or MeshShape.Sphere or MeshShape.Cylinder;

    enum CullFaces { None, Front, Back }

    CullFaces culling;

    void SetCulling(CullFaces faces)
    {
        if (faces == culling) return;
        culling = faces;
        if (faces == CullFaces.None)
        {
            Rlgl.DisableBackfaceCulling();
            return;
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(faces == CullFaces.Front ? 0 : 1);
    }

    void ClearBatches()
    {
        tiles.Clear();
        cubes.Clear();
        discs.Clear();
        glowDiscs.Clear();
        clearDiscs.Clear();
    }

    // Shapes of one kind with one picture share a draw call: at software GL a draw call costs far more than
    // moving a few hundred vertices. The blended ones go in only when they are plain discs.
    bool TryBatch(Host host, MeshRenderer r, BlendKind blend)
    {
        if (!batchShader.IsLit) return false;
        var m = r.material;
        var batch = (r.shape, blend) switch
        {
            (MeshShape.Cube, BlendKind.Opaque) => cubes,
            (MeshShape.Disc, BlendKind.Opaque) => discs,
            (MeshShape.RoundedCube, BlendKind.Opaque) => tiles,
            (MeshShape.Disc, BlendKind.Additive) => glowDiscs,
            (MeshShape.Disc, BlendKind.Transparent) => clearDiscs,
            _ => null,
        };
        if (batch is null) return false;
        // A mirrored closed shape winds the other way round: it is drawn on its own with its own culling.
        if (IsClosed(r.shape) && r.transform.localToWorldMatrix.GetDeterminant() < 0f) return false;
        uint texture = 0;
        if (m?.texturePath is { } path)
        {
            if (batch != tiles) return false;
            texture = textures.ForPath(host, path, m!.mipmaps)?.Id ?? 0;
        }
        if (batch.Count == 0) batch.TextureId = texture;
        else if (batch.TextureId != texture) return false;
        var color = (m?.color ?? Engine.Color.white).ToRaylib();
        var e = m?.emission ?? Engine.Color.black;
        var model = meshes.Fixup(r.shape) * r.transform.localToWorldMatrix;
        return batch.Add(model, color, new Vector3(e.r, e.g, e.b));
    }

    void DrawShape(Host host, MeshRenderer r)
    {
        var m = r.material;
        var color = m?.color ?? Engine.Color.white;
        var emission = m?.emission ?? Engine.Color.black;
        uint textureId = Rlgl.GetTextureIdDefault();
        if (m?.texturePath is { } path && textures.ForPath(host, path, m.mipmaps) is { } tex) textureId = tex.Id;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color.ToRaylib();
        material.Maps[(int)MaterialMapIndex.Albedo].Texture.Id = textureId;
        shader.SetEmission(new Vector3(emission.r, emission.g, emission.b));
        shader.SetDepthBias(r.shape == MeshShape.Disc ? LitShader.FlatBias : 0f);
        // System.Numerics keeps rows where raylib keeps columns.
        var world = meshes.Fixup(r.shape) * r.transform.localToWorldMatrix;
        var mesh = r.shape == MeshShape.Quad && !NearLightReaches(r.transform) ? meshes.PlainQuad : meshes.Get(r.shape);
        Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(world));
    }

    /// <summary>Whether a point light's range reaches any part of a unit shape with this transform.</summary>
    bool NearLightReaches(Engine.Transform t)
    {
        var scale = t.lossyScale;
        // A sphere around the unit shape, as large as its stretched diagonal.
        float radius = 0.87f * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        var centre = t.position;
        for (int i = 0; i < list.Lights.Count; i++)
        {
            var l = list.Lights[i];
            if (l.kind == LightKind.Point && Vector3.Distance(l.transform.position, centre) < l.range + radius) return true;
        }
        return false;
    }

    // A scene's preview camera goes with its scene, and the menu builds a new one each time it opens: the
    // picture it drew into is freed then, or every visit to the menu would keep another on the GPU.
    void ReleaseTargetsOfGoneCameras()
    {
        for (int i = targets.Count - 1; i >= 0; i--)
            if (targets[i].camera.IsDestroyed || !ReferenceEquals(targets[i].camera.targetTexture, targets[i].texture)) Release(i);
    }

    void Release(int i)
    {
        var rt = targets[i].texture;
        if (rt.BackendData is RenderTexture2D gpu) Raylib.UnloadRenderTexture(gpu);
        rt.BackendData = null;
        targets.RemoveAt(i);
    }

    public void Dispose()
    {
        for (int i = targets.Count - 1; i >= 0; i--) Release(i);
        canvas.Dispose();
        fonts.Dispose();
        textures.Dispose();
        particles.Dispose();
        cubes.Dispose();
        discs.Dispose();
        tiles.Dispose();
        glowDiscs.Dispose();
        clearDiscs.Dispose();
        meshes.Dispose();
        if (batchShader.IsLit) Raylib.MemFree(batchMaterial.Maps);
        else Raylib.UnloadMaterial(batchMaterial);
        batchShader.Dispose();
        // The material's shader is the lit shader, unloaded below; only its map array is the material's own.
        Raylib.MemFree(material.Maps);
        shader.Dispose();
    }
}
