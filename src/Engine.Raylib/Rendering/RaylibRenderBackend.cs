using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;
using NumMatrix = System.Numerics.Matrix4x4;
using NumVector3 = System.Numerics.Vector3;
using NumVector4 = System.Numerics.Vector4;

namespace Qalmarch.Engine.Raylib;

/// <summary>Draws a <see cref="RenderFrame"/> with raylib. This is the one place where the engine's left-handed
/// world meets raylib's right-handed one: every position, direction and matrix is mirrored in z here
/// (S = diag(1, 1, −1)), and triangle winding is reversed on upload so front faces stay front faces.
/// Cameras draw in the frame's (depth) order, each into its viewport of the screen or of its render texture; a
/// camera with image effects draws into its source image first and then runs the effects' passes.</summary>
public sealed unsafe partial class RaylibRenderBackend : IRenderBackend, IDisposable
{
    private readonly Dictionary<Mesh, (RlMesh[] Parts, int Version)> uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly RaylibRenderTextureDevice renderTextures = new();
    private readonly IRenderTextureDevice previousDevice;
    private readonly SceneShaders shaders = new();
    private readonly NumVector3[] lightPositions = new NumVector3[CameraPass.MaxLights];
    private readonly NumVector3[] lightDirections = new NumVector3[CameraPass.MaxLights];
    private readonly NumVector4[] lightColors = new NumVector4[CameraPass.MaxLights];
    private readonly NumVector4[] lightParams = new NumVector4[CameraPass.MaxLights];
    private SceneProgram lit, unlit, sky, quads;
    private Raylib_cs.Material meshMaterial;
    private RlMesh skyDome;
    private bool ready;

    /// <summary>Render textures are created on this backend's GPU from now on (they fail until the window is open).</summary>
    public RaylibRenderBackend()
    {
        previousDevice = RenderTexture.Device;
        RenderTexture.Device = renderTextures;
    }

    /// <summary>Called after the camera passes, in screen space (the UI drawer plugs in here).</summary>
    public Action<RenderFrame>? DrawOverlays { get; set; }

    /// <summary>Off unless a bench or the developer build turns it on.</summary>
    public RenderCounters Counters { get; } = new();

    /// <summary>On, the sky is drawn after the opaque meshes and shades only the pixels they leave; off, first, under
    /// them (the benches weigh the two).</summary>
    public bool SkyAfterOpaque { get; set; } = true;

    /// <summary>Draw calls issued by the last frame's camera passes (meshes, quad batches, sky, effect passes).</summary>
    public int LastDrawCalls { get; private set; }

    private void EnsureReady()
    {
        if (ready) return;
        lit = LitForm(true, true, 0);
        unlit = SceneProgram.Load(SceneShaderPrograms.MeshVertex, SceneShaderPrograms.UnlitFragment, true, Counters);
        sky = SceneProgram.Load(SceneShaderPrograms.SkyVertex, SceneShaderPrograms.SkyFragment, false, Counters);
        quads = SceneProgram.Load(SceneShaderPrograms.QuadVertex, SceneShaderPrograms.QuadFragment, false, Counters);
        meshMaterial = RL.LoadMaterialDefault();
        skyDome = RL.GenMeshSphere(1f, 24, 32);
        ready = true;
    }

    public void Present(RenderFrame frame)
    {
        EnsureReady();
        LastDrawCalls = 0;
        var screenPasses = 0;
        foreach (var pass in frame.Passes)
        {
            if (pass.TargetTexture != null && pass.TargetTexture.BackendData is not RaylibRenderTarget) continue;
            if (pass.TargetTexture == null) screenPasses++;
            DrawPass(pass);
        }
        if (screenPasses == 0) RL.ClearBackground(RlColor.Black);
        DrawOverlays?.Invoke(frame);
    }

    private void DrawPass(CameraPass pass)
    {
        var output = pass.TargetTexture?.BackendData as RaylibRenderTarget;
        Counters.Enter(RenderPhase.Shadows);
        var anyLit = ClassifyDraws(pass);
        // A pass of unlit things only (the screen plane of the first-person view) needs no shadow map, nor one without casters.
        var shadowed = pass.Shadows && anyLit && pass.ShadowCasters.Count > 0 && EnsureShadowMap(ShadowMapSizeOf(pass));
        lit = LitForm(pass.Lights.Count > 0, shadowed, pass.Fog ? (int)pass.FogMode : 0);
        PrepareShadows(pass, shadowed, RL.GetScreenWidth(), RL.GetScreenHeight());
        Counters.Enter(RenderPhase.Scene);
        if (output == null && pass.Blits.Count == 0 && TryCopyPicture(pass)) return;
        if (pass.SourceImage?.BackendData is RaylibRenderTarget source && pass.Blits.Count > 0)
        {
            // Cameras that keep what is under them start their picture from it.
            if (pass.ClearFlags is CameraClearFlags.Depth or CameraClearFlags.Nothing)
            {
                if (output != null)
                {
                    RL.BeginTextureMode(source.Target);
                    DrawFullTexture(output, 0, 0, source.Width, source.Height, null, pass);
                    RL.EndTextureMode();
                }
                else CopyScreenInto(source, pass.Viewport);
            }
            RL.BeginTextureMode(source.Target);
            DrawScene(pass, source.Width, source.Height, new Rect(0f, 0f, 1f, 1f));
            RL.EndTextureMode();
            Counters.Enter(RenderPhase.Effects);
            foreach (var blit in pass.Blits) RunBlit(blit, pass, output, source);
            return;
        }
        if (output != null)
        {
            RL.BeginTextureMode(output.Target);
            DrawScene(pass, output.Width, output.Height, pass.Viewport);
            RL.EndTextureMode();
        }
        else DrawScene(pass, RL.GetScreenWidth(), RL.GetScreenHeight(), pass.Viewport);
    }

    /// <summary>The camera's rectangle of the screen as it stands so far, into its source picture.</summary>
    private void CopyScreenInto(RaylibRenderTarget source, Rect viewport)
    {
        int width = RL.GetScreenWidth(), height = RL.GetScreenHeight();
        var (x, y, w, h) = PixelRect(viewport, width, height);
        var bottom = height - y - h;
        Rlgl.DrawRenderBatchActive();
        Counters.Flush();
        Counters.Draw(0);
        Rlgl.BindFramebuffer(GlReadFramebuffer, 0);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, source.Target.Id);
        GlBlitFramebuffer(x, bottom, x + w, bottom + h, 0, 0, source.Width, source.Height, GlColorBufferBit, GlLinear);
        Rlgl.BindFramebuffer(GlFramebuffer, 0);
    }

    private static (int X, int Y, int W, int H) PixelRect(Rect viewport, int width, int height)
    {
        var x = (int)(viewport.X * width);
        var w = Math.Max(1, (int)(viewport.Width * width));
        var h = Math.Max(1, (int)(viewport.Height * height));
        var y = height - (int)(viewport.Y * height) - h;
        return (x, y, w, h);
    }

    private void DrawScene(CameraPass pass, int width, int height, Rect viewport)
    {
        // Viewport rectangles are normalised with the origin bottom-left; raylib's scissor is top-left, GL's viewport bottom-left.
        var (x, y, w, h) = PixelRect(viewport, width, height);
        Rlgl.DrawRenderBatchActive();
        Counters.Flush();
        RL.BeginScissorMode(x, y, w, h);
        Counters.Scissor();
        Clear(pass);

        var forward = pass.Rotation * Vector3.Forward;
        var up = pass.Rotation * Vector3.Up;
        var camera = new Camera3D(Mirror(pass.Position), Mirror(pass.Position + forward), Mirror(up), pass.FieldOfView, CameraProjection.Perspective);
        Rlgl.SetClipPlanes(pass.NearClip, pass.FarClip);
        RL.BeginMode3D(camera);
        // raylib frames the whole target; this camera's aspect and rectangle are its own.
        var aspect = (double)w / h;
        var projection = pass.Orthographic
            ? Raymath.MatrixOrtho(-pass.OrthographicSize * aspect, pass.OrthographicSize * aspect, -pass.OrthographicSize, pass.OrthographicSize, pass.NearClip, pass.FarClip)
            : Raymath.MatrixPerspective(pass.FieldOfView * Mathf.Deg2Rad, aspect, pass.NearClip, pass.FarClip);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.Viewport(x, height - y - h, w, h);

        var hasSky = pass.ClearFlags == CameraClearFlags.Skybox && pass.Skybox != null;
        BlendOver();
        if (hasSky && !SkyAfterOpaque) DrawSky(pass);
        SetLighting(pass);
        DrawMeshes(pass, w, h, hasSky && SkyAfterOpaque);
        DrawQuads(pass);
        RL.EndBlendMode();

        RL.EndMode3D();
        RL.EndScissorMode();
        Rlgl.Viewport(0, 0, width, height);
    }

    /// <summary>Blended draws lay their colour over the picture and their coverage over its alpha ("over" on both),
    /// so a picture that starts opaque stays opaque: a camera's picture shown on a plane or copied to the screen then
    /// shows the colours it holds, not those colours once more weighed by what a glass in front of them let through.</summary>
    private static void BlendOver()
    {
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        RL.BeginBlendMode(BlendMode.CustomSeparate);
    }

    private static void Clear(CameraPass pass)
    {
        // glClear honours the scissor rectangle, so a camera clears only its own viewport.
        switch (pass.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
            case CameraClearFlags.Skybox:
                var c = pass.BackgroundColor;
                GlClearColor(c.R, c.G, c.B, 1f);
                GlClear(GlColorBufferBit | GlDepthBufferBit);
                break;
            case CameraClearFlags.Depth:
                GlClear(GlDepthBufferBit);
                break;
        }
    }

    private void DrawSky(CameraPass pass)
    {
        var m = pass.Skybox!;
        Rlgl.DrawRenderBatchActive();
        Counters.Flush();
        sky.Set("topColor", m.GetColor("_TopColor"));
        sky.Set("horizonColor", m.GetColor("_HorizonColor"));
        sky.Set("bottomColor", m.GetColor("_BottomColor"));
        meshMaterial.Shader = sky.Shader;
        // Depth tested but not written: the dome lies on the far plane, behind whatever the opaque meshes drew.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var r = pass.FarClip * 0.5f;
        var p = Mirror(pass.Position);
        RL.DrawMesh(skyDome, meshMaterial, NumMatrix.Transpose(NumMatrix.CreateScale(r) * NumMatrix.CreateTranslation(p)));
        LastDrawCalls++;
        Counters.Shader(sky.Shader.Id);
        Counters.Draw(skyDome.VertexCount);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void SetLighting(CameraPass pass)
    {
        lit.Set("lightDirection", Mirror(pass.LightDirection));
        lit.Set("lightColor", pass.LightColor);
        lit.Set("ambientColor", pass.AmbientColor);
        lit.Set("eyePosition", Mirror(pass.Position));
        lit.Set("fogColor", pass.FogColor);
        lit.Set("fogParams", new NumVector4(pass.Fog ? (int)pass.FogMode : 0, pass.FogDensity, pass.FogStart, pass.FogEnd));
        var n = Math.Min(pass.Lights.Count, CameraPass.MaxLights);
        for (var i = 0; i < n; i++)
        {
            var l = pass.Lights[i];
            lightPositions[i] = Mirror(l.Position);
            lightDirections[i] = Mirror(l.Direction);
            lightColors[i] = new NumVector4(l.Color.R, l.Color.G, l.Color.B, 1f);
            lightParams[i] = new NumVector4(l.Range, MathF.Cos(l.SpotAngle * 0.5f * Mathf.Deg2Rad), l.Type == LightType.Spot ? 1f : 0f, 0f);
        }
        lit.SetInt("lightCount", n);
        lit.SetArray("lightPositions", lightPositions, n);
        lit.SetArray("lightDirections", lightDirections, n);
        lit.SetArray("lightColors", lightColors, n);
        lit.SetArray("lightParams", lightParams, n);
    }

    /// <summary>The pass's meshes, opaque then transparent; with <paramref name="skyBetween"/> the sky goes between the
    /// two, where it shades only the pixels the opaque ones left.</summary>
    private void DrawMeshes(CameraPass pass, int pixelWidth, int pixelHeight, bool skyBetween)
    {
        var order = SceneOrder(pass, pixelWidth, pixelHeight);
        // Each render queue's run of opaque lit meshes goes in instances, a batch per mesh part.
        for (var i = 0; i < order.Length;)
        {
            var j = i + 1;
            var group = order[i].Group;
            if (group != int.MaxValue && group % 4 == (int)SceneShaderKind.Lit)
            {
                while (j < order.Length && order[j].Group == group) j++;
                GroupByPart(order[i..j], pass.Draws, sceneMeshes, i);
            }
            else if (group == int.MaxValue) order[i].Group = i;
            i = j;
        }
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        if (FillBatches(order, pass.Draws, sceneMeshes, true, view, projection)) UploadInstances(ref sceneInstanceBuffer, true);

        Material? current = null;
        var transparent = false;
        var litBound = false;
        var next = 0;
        for (var k = 0; k < order.Length; k++)
        {
            var draw = pass.Draws[order[k].Index];
            var kind = sceneKinds[order[k].Index];
            var lit = kind == SceneShaderKind.Lit;
            // A lit mesh that could not be uploaded is in no batch.
            if (lit && (next >= batchCount || batches[next].StartKey != k)) continue;
            var wantBlend = draw.Material.RenderQueue >= SceneRenderer.TransparentQueue;
            if (wantBlend && skyBetween)
            {
                litBound = UnbindLit(litBound);
                DrawSky(pass);
                skyBetween = false;
                current = null;
            }
            if (wantBlend != transparent)
            {
                litBound = UnbindLit(litBound);
                Rlgl.DrawRenderBatchActive();
                Counters.Flush();
                if (wantBlend) Rlgl.DisableDepthMask();
                else Rlgl.EnableDepthMask();
                transparent = wantBlend;
            }
            if (lit)
            {
                // A run of lit batches binds the program and the shadow map once.
                if (!litBound) BindLit();
                litBound = true;
                DrawBatch(batches[next], sceneInstanceBuffer, true);
                k = batches[next++].EndKey - 1;
                continue;
            }
            litBound = UnbindLit(litBound);
            if (!TryUpload(draw.Mesh, out var parts) || draw.SubMesh >= parts.Length || parts[draw.SubMesh].VertexCount == 0) continue;
            if (!ReferenceEquals(current, draw.Material))
            {
                current = draw.Material;
                BindMaterial(current, kind);
            }
            meshMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibColors.ToRl(draw.Color);
            RL.DrawMesh(parts[draw.SubMesh], meshMaterial, ToRaylibMatrix(draw.LocalToWorld));
            LastDrawCalls++;
            Counters.Shader(meshMaterial.Shader.Id);
            Counters.Bound(meshMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture.Id);
            Counters.Draw(parts[draw.SubMesh].VertexCount);
        }
        UnbindLit(litBound);
        if (transparent) Rlgl.EnableDepthMask();
        if (skyBetween) DrawSky(pass);
    }

    /// <summary>The lit program, reading the sun's shadow map when there is one, for the lit batches that follow.</summary>
    private void BindLit()
    {
        Rlgl.EnableShader(lit.Shader.Id);
        Counters.Shader(lit.Shader.Id);
        if (shadowFramebuffer == 0) return;
        Rlgl.ActiveTextureSlot(ShadowMapSlot);
        Rlgl.EnableTexture(shadowDepth.Id);
        Counters.Bound(shadowDepth.Id);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Takes the shadow map off its slot again before anything else is drawn (raylib's own draws restore no
    /// slot but their own); false, for the caller's flag.</summary>
    private bool UnbindLit(bool bound)
    {
        if (!bound || shadowFramebuffer == 0) return false;
        Rlgl.ActiveTextureSlot(ShadowMapSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        return false;
    }

    /// <summary>Picks the unlit program for the material's shader kind and hands it the material's texture.</summary>
    private void BindMaterial(Material material, SceneShaderKind kind)
    {
        var texture = material.GetTexture("_MainTex") switch
        {
            RenderTexture { BackendData: IRaylibTexture gpu } rt => (Id: gpu.TextureId, rt.Width, rt.Height, Flip: gpu.FlipVertical),
            Texture { BackendData: IRaylibTexture gpu } t => (Id: gpu.TextureId, t.Width, t.Height, Flip: gpu.FlipVertical),
            _ => (Id: 0u, Width: 0, Height: 0, Flip: false),
        };
        meshMaterial.Shader = unlit.Shader;
        unlit.Set("useTexture", kind == SceneShaderKind.UnlitTexture && texture.Id != 0 ? 1f : 0f);
        unlit.Set("flipV", texture.Flip ? 1f : 0f);
        meshMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = texture.Id != 0
            ? new Raylib_cs.Texture2D { Id = texture.Id, Width = texture.Width, Height = texture.Height, Mipmaps = 1 }
            : new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1 };
    }

    private void DrawQuads(CameraPass pass)
    {
        if (pass.QuadBatches.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Counters.Flush();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        RL.BeginShaderMode(quads.Shader);
        Counters.Shader(quads.Shader.Id);
        Counters.Texture(Rlgl.GetTextureIdDefault());
        foreach (var batch in pass.QuadBatches)
        {
            var additive = SceneShaderNames.IsAdditive(batch.Material.ShaderName);
            quads.Set("soft", SceneShaderNames.IsSoftParticle(batch.Material.ShaderName) ? 1f : 0f);
            // rlgl resets colDiffuse on every batch draw: the material colour goes in a uniform of its own.
            quads.Set("tint", batch.Material.Color);
            if (additive) RL.BeginBlendMode(BlendMode.Additive);
            else BlendOver();
            var v = batch.Vertices;
            for (var i = 0; i + 3 < v.Count; i += 4)
            {
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(DrawMode.Quads);
                for (var k = 0; k < 4; k++)
                {
                    var q = v[i + k];
                    var c = RaylibColors.ToRl(q.Color);
                    Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                    Rlgl.TexCoord2f(q.Uv.X, q.Uv.Y);
                    Rlgl.Vertex3f(q.Position.X, q.Position.Y, -q.Position.Z);
                }
                Rlgl.End();
                Counters.Batched(4);
            }
            // One batch per material: the flush draws every quad of it in one call.
            Rlgl.DrawRenderBatchActive();
            Counters.Flush();
            if (additive) BlendOver();
            LastDrawCalls++;
        }
        RL.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private bool TryUpload(Mesh source, out RlMesh[] parts)
    {
        if (uploaded.TryGetValue(source, out var entry) && entry.Version == source.Version)
        {
            parts = entry.Parts;
            return parts.Length > 0;
        }
        if (uploaded.Remove(source, out var stale)) Unload(stale.Parts);
        parts = [];
        var verts = source.Vertices;
        if (verts.Length == 0)
        {
            uploaded[source] = (parts, source.Version);
            return false;
        }
        if (verts.Length > Mesh.MaxVertices)
        {
            Debug.LogError($"Mesh '{source.Name}' has {verts.Length} vertices; the window backend draws at most {Mesh.MaxVertices} per mesh.");
            uploaded[source] = (parts, source.Version);
            return false;
        }
        parts = UploadMesh(source);
        uploaded[source] = (parts, source.Version);
        Counters.MeshUpload();
        return true;
    }

    /// <summary>The mesh as raylib meshes on the GPU, one per sub-mesh (mirrored in z, winding reversed); the caller
    /// unloads them. A sub-mesh without triangles gives an empty entry.</summary>
    public static RlMesh[] UploadMesh(Mesh source)
    {
        var parts = new RlMesh[source.SubMeshCount];
        for (var s = 0; s < parts.Length; s++) parts[s] = Upload(source, source.GetTriangles(s));
        return parts;
    }

    /// <summary>The engine's left-handed local-to-world matrix as raylib's (mirrored in z).</summary>
    public static NumMatrix ToRaylib(Matrix4x4 m) => ToRaylibMatrix(m);

    private static RlMesh Upload(Mesh source, int[] tris)
    {
        var verts = source.Vertices;
        if (tris.Length == 0) return default;
        var mesh = new RlMesh(verts.Length, tris.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var colors = source.Colors32;
        if (colors.Length > 0) mesh.AllocColors();
        var v = mesh.VerticesAs<float>();
        var n = mesh.NormalsAs<float>();
        var uv = mesh.TexCoordsAs<float>();
        var idx = mesh.IndicesAs<ushort>();
        var normals = source.Normals;
        var uvs = source.Uv;
        for (var i = 0; i < verts.Length; i++)
        {
            v[i * 3] = verts[i].X;
            v[i * 3 + 1] = verts[i].Y;
            v[i * 3 + 2] = -verts[i].Z;
            var nn = i < normals.Length ? normals[i] : Vector3.Up;
            n[i * 3] = nn.X;
            n[i * 3 + 1] = nn.Y;
            n[i * 3 + 2] = -nn.Z;
            var t = i < uvs.Length ? uvs[i] : Vector2.Zero;
            uv[i * 2] = t.X;
            uv[i * 2 + 1] = 1f - t.Y;
        }
        if (colors.Length > 0)
        {
            var c = mesh.ColorsAs<byte>();
            for (var i = 0; i < verts.Length; i++)
            {
                var col = i < colors.Length ? colors[i] : new Color32(255, 255, 255, 255);
                c[i * 4] = col.R;
                c[i * 4 + 1] = col.G;
                c[i * 4 + 2] = col.B;
                c[i * 4 + 3] = col.A;
            }
        }
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            idx[i] = (ushort)tris[i];
            idx[i + 1] = (ushort)tris[i + 2];
            idx[i + 2] = (ushort)tris[i + 1];
        }
        RL.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static void Unload(RlMesh[] parts)
    {
        foreach (var p in parts)
            if (p.VertexCount > 0) RL.UnloadMesh(p);
    }

    private static NumVector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>S·M·S in raylib's memory order (its matrices are laid out row by row with translation in m12–m14,
    /// which System.Numerics' M14, M24, M34 carry to it).</summary>
    private static NumMatrix ToRaylibMatrix(Matrix4x4 m) => new(
        m.M00, m.M01, -m.M02, m.M03,
        m.M10, m.M11, -m.M12, m.M13,
        -m.M20, -m.M21, m.M22, -m.M23,
        m.M30, m.M31, -m.M32, m.M33);

    internal static RlColor ToRl(Color c) => RaylibColors.ToRl(c);

    public void Dispose()
    {
        renderTextures.ReleaseAll();
        if (RenderTexture.Device == renderTextures) RenderTexture.Device = previousDevice;
        foreach (var (_, entry) in uploaded) Unload(entry.Parts);
        uploaded.Clear();
        DisposeEffects();
        DisposeShadows();
        DisposeInstances();
        if (ready)
        {
            UnloadLitForms();
            unlit.Unload();
            sky.Unload();
            quads.Unload();
            RL.UnloadMesh(skyDome);
            ready = false;
        }
    }

    private const uint GlColorBufferBit = 0x4000, GlDepthBufferBit = 0x100;
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;
    private const uint GlFramebuffer = 0x8D40, GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlLinear = 0x2601, GlNearest = 0x2600;

    [LibraryImport("libGL.so.1", EntryPoint = "glBlitFramebuffer")]
    private static partial void GlBlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, uint mask, uint filter);

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void GlClear(uint mask);

    [LibraryImport("libGL.so.1", EntryPoint = "glClearColor")]
    private static partial void GlClearColor(float r, float g, float b, float a);
}
