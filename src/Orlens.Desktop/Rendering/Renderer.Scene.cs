namespace Orlens.Desktop.Rendering;

using System.Numerics;
using Orlens.Engine.Graphics;
using Raylib_cs;
using BlendMode = Orlens.Engine.Graphics.BlendMode;
using Camera = Orlens.Engine.Graphics.Camera;
using Color = Orlens.Engine.Graphics.Color;
using Material = Orlens.Engine.Graphics.Material;
using Mesh = Orlens.Engine.Graphics.Mesh;
using Texture2D = Orlens.Engine.Graphics.Texture2D;

// The 3D pass. The engine's world is left-handed; the GPU's is right-handed. Mirroring z (S = diag(1, 1, −1))
// after the engine's model-view turns one into the other; meshes upload unchanged. A front face still appears
// clockwise on the screen, so the pass declares clockwise faces as front.
public sealed partial class Renderer
{
    static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);
    static readonly Vector3 DefaultAmbient = new(0.35f, 0.35f, 0.35f);

    readonly List<Camera> cameraOrder = new();
    readonly CameraOrder cameraComparer = new();
    // Made once: sorting through an IComparer would wrap it in a new delegate every call.
    static readonly Comparison<DrawItem> DrawOrder = CompareDrawItems;
    DrawItem[] items = new DrawItem[256];
    int itemCount;

    struct DrawItem
    {
        public GpuMesh Mesh;
        public Material Material;
        public Matrix4x4 Model;
        public int SubMesh;
        public float Distance;
        public int Sequence;
    }

    sealed class CameraOrder : IComparer<Camera>
    {
        public int Compare(Camera? a, Camera? b)
        {
            var ta = a!.TargetTexture == null ? 1 : 0;
            var tb = b!.TargetTexture == null ? 1 : 0;
            return ta != tb ? ta.CompareTo(tb) : a.Depth.CompareTo(b.Depth);
        }
    }

    static int CompareDrawItems(DrawItem a, DrawItem b)
    {
        var q = a.Material.RenderQueue.CompareTo(b.Material.RenderQueue);
        if (q != 0) return q;
        // Transparent surfaces: farthest first so nearer ones blend over them.
        if (a.Material.IsTransparent && b.Material.IsTransparent)
        {
            var d = b.Distance.CompareTo(a.Distance);
            if (d != 0) return d;
        }
        return a.Sequence.CompareTo(b.Sequence);
    }

    /// <summary>
    /// Every camera by order; with <paramref name="screenHidden"/> (the whole screen is covered) only those drawing
    /// into a render texture. Returns how many drew on the screen.
    /// </summary>
    int DrawCameras(GraphicsSystem graphics, bool screenHidden)
    {
        cameraOrder.Clear();
        var cameras = graphics.Cameras;
        for (var i = 0; i < cameras.Count; i++) cameraOrder.Add(cameras[i]);
        // Stable: equal depths keep the order in which the cameras were enabled.
        for (var i = 1; i < cameraOrder.Count; i++)
        {
            var c = cameraOrder[i];
            var j = i - 1;
            while (j >= 0 && cameraComparer.Compare(cameraOrder[j], c) > 0)
            {
                cameraOrder[j + 1] = cameraOrder[j];
                j--;
            }
            cameraOrder[j + 1] = c;
        }
        foreach (var c in cameraOrder)
            if (c.ClearFlags == CameraClearFlags.Nothing && c.TargetTexture is { } kept) targets.KeepOwnDepth(kept);
        var onScreen = 0;
        foreach (var c in cameraOrder)
        {
            if (screenHidden && c.TargetTexture == null) continue;
            DrawCamera(c, graphics);
            if (c.TargetTexture == null) onScreen++;
        }
        // Held until the next frame, the list would keep an unloaded scene's cameras and their pictures alive.
        cameraOrder.Clear();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(canvas.X, ScreenBottom, canvas.Width, canvas.Height);
        return onScreen;
    }

    void DrawCamera(Camera cam, GraphicsSystem graphics)
    {
        int vx, vy, w, h;
        uint fbo = 0;
        if (cam.TargetTexture is { } rt)
        {
            fbo = targets.Get(rt).Fbo;
            Rlgl.EnableFramebuffer(fbo);
            (vx, vy, w, h) = (0, 0, rt.Width, rt.Height);
        }
        else
        {
            Rlgl.DisableFramebuffer();
            (vx, vy, w, h) = (canvas.X, ScreenBottom, canvas.Width, canvas.Height);
        }
        Rlgl.Viewport(vx, vy, w, h);
        counts.Cameras++;
        Clear(cam, fbo, vx, vy, w, h);

        var view = cam.WorldToCameraMatrix;
        var projection = Projection(cam, (float)w / h);
        CollectItems(cam, graphics, view);
        if (itemCount == 0) return;
        items.AsSpan(0, itemCount).Sort(DrawOrder);

        var (towardLight, lightColor, ambient) = Lighting(graphics);
        shader.Begin();
        shader.SetLight(Vector3.Transform(towardLight, MirrorZ), lightColor, ambient);
        Rlgl.EnableDepthTest();
        Gl.FrontFace(Gl.Clockwise);
        Rlgl.ActiveTextureSlot(0);
        for (var i = 0; i < itemCount; i++) DrawItemNow(in items[i], view, projection);
        RestoreState();
        Array.Clear(items, 0, itemCount);
    }

    void Clear(Camera cam, uint fbo, int vx, int vy, int w, int h)
    {
        // A camera image of the target's own size is copied as it is: the same pixels as a textured quad, at a
        // fraction of the cost of sampling and blending them on software GL; copied first, before any clear.
        var image = cam.ClearFlags == CameraClearFlags.BackgroundTexture && cam.BackgroundTexture is RenderTexture rt && rt.Width == w && rt.Height == h ? rt : null;
        if (fbo == 0) ClearScreen(copyCoversWindow: image != null);
        if (cam.ClearFlags == CameraClearFlags.Nothing) return;
        if (image != null)
        {
            Gl.BindFramebuffer(Gl.ReadFramebuffer, targets.Get(image).Fbo);
            Gl.BlitFramebuffer(0, 0, w, h, vx, vy, vx + w, vy + h, Gl.ColorBufferBit, Gl.Nearest);
            Gl.BindFramebuffer(Gl.ReadFramebuffer, fbo);
        }
        // Clears ignore the viewport; the scissor keeps them inside the phone screen.
        Gl.Enable(Gl.ScissorTest);
        Gl.Scissor(vx, vy, w, h);
        Gl.StencilMask(0xFF);
        Rlgl.EnableDepthMask();
        Rlgl.ColorMask(true, true, true, true);
        if (cam.ClearFlags == CameraClearFlags.DepthOnly || image != null) Gl.Clear(Gl.DepthBufferBit | Gl.StencilBufferBit);
        else
        {
            var bg = cam.ClearFlags == CameraClearFlags.SolidColor ? cam.BackgroundColor : Color.Black;
            Rlgl.ClearColor(ToByte(bg.R), ToByte(bg.G), ToByte(bg.B), ToByte(bg.A));
            Gl.Clear(Gl.ColorBufferBit | Gl.DepthBufferBit | Gl.StencilBufferBit);
        }
        Gl.Disable(Gl.ScissorTest);
        if (image == null && cam.ClearFlags == CameraClearFlags.BackgroundTexture && cam.BackgroundTexture is { } bgTexture)
            DrawBackground(bgTexture, w, h);
    }

    /// <summary>The picture filling the target, cropped to keep its shape.</summary>
    void DrawBackground(Texture texture, int w, int h)
    {
        var (id, flip) = TextureId(texture);
        var targetAspect = (float)w / h;
        var aspect = (float)texture.Width / texture.Height;
        float u0 = 0, u1 = 1, v0 = 0, v1 = 1;
        if (aspect > targetAspect)
        {
            var keep = targetAspect / aspect;
            u0 = (1 - keep) / 2;
            u1 = 1 - u0;
        }
        else
        {
            var keep = aspect / targetAspect;
            v0 = (1 - keep) / 2;
            v1 = 1 - v0;
        }
        // Pictures are stored top row first; render textures bottom row first.
        var (top, bottom) = flip ? (v0, v1) : (v1, v0);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Matrix4x4.CreateOrthographicOffCenter(0, w, h, 0, -1, 1)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        // A render texture's colour is premultiplied (see ApplyState), so over the black the target was just cleared
        // to it is itself: copied without blending, which spares software GL reading the target back. A picture's
        // colour is not premultiplied, so it is blended by its alpha.
        if (texture is RenderTexture) Rlgl.DisableColorBlend();
        else Gl.BlendFuncSeparate(Gl.SrcAlpha, Gl.OneMinusSrcAlpha, Gl.One, Gl.OneMinusSrcAlpha);
        DrawRect(id, 0, 0, w, h, u0, top, u1, bottom, 255);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Gl.BlendFunc(Gl.SrcAlpha, Gl.OneMinusSrcAlpha);
    }

    void CollectItems(Camera cam, GraphicsSystem graphics, Matrix4x4 view)
    {
        itemCount = 0;
        var sequence = 0;
        var renderers = graphics.Renderers;
        for (var ri = 0; ri < renderers.Count; ri++)
        {
            var r = renderers[ri];
            var materials = r.SharedMaterials;
            if (materials.Length == 0) continue;
            if ((cam.CullingMask & (1 << (r.GameObject.Layer & 31))) == 0) continue;
            var mesh = r.GetComponent<MeshFilter>()?.Mesh;
            if (mesh == null || mesh.VertexCount == 0) continue;
            var model = r.Transform.LocalToWorldMatrix;
            var bounds = mesh.Bounds.Transformed(model);
            var centre = Vector3.Transform(bounds.Center, view);
            if (!IsVisible(cam, centre, bounds.Extents.Length())) continue;
            var gpu = meshes.Get(mesh);
            for (var m = 0; m < materials.Length; m++)
            {
                if (materials[m] == null) continue;
                if (itemCount == items.Length) Array.Resize(ref items, items.Length * 2);
                items[itemCount++] = new DrawItem
                {
                    Mesh = gpu,
                    Material = materials[m],
                    Model = model,
                    SubMesh = Math.Min(m, mesh.SubMeshCount - 1),
                    Distance = centre.Z,
                    Sequence = sequence++,
                };
            }
        }
    }

    /// <summary>Sphere against the view volume in camera space (z forward).</summary>
    static bool IsVisible(Camera cam, Vector3 c, float radius)
    {
        if (c.Z + radius < cam.NearClipPlane || c.Z - radius > cam.FarClipPlane) return false;
        var aspect = cam.Aspect;
        if (cam.Orthographic)
        {
            var hh = cam.OrthographicSize;
            return MathF.Abs(c.X) - radius <= hh * aspect && MathF.Abs(c.Y) - radius <= hh;
        }
        var th = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        var tw = th * aspect;
        // Distance outside each side plane; the planes' normals are (±1, 0, −t) and (0, ±1, −t), normalised.
        var sideX = (MathF.Abs(c.X) - c.Z * tw) / MathF.Sqrt(1 + tw * tw);
        var sideY = (MathF.Abs(c.Y) - c.Z * th) / MathF.Sqrt(1 + th * th);
        return sideX <= radius && sideY <= radius;
    }

    static Matrix4x4 Projection(Camera cam, float aspect)
    {
        float n = cam.NearClipPlane, f = cam.FarClipPlane;
        if (cam.Orthographic)
        {
            var s = cam.OrthographicSize;
            return new Matrix4x4(
                1f / (s * aspect), 0, 0, 0,
                0, 1f / s, 0, 0,
                0, 0, -2f / (f - n), -(f + n) / (f - n),
                0, 0, 0, 1);
        }
        var t = 1f / MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        return new Matrix4x4(
            t / aspect, 0, 0, 0,
            0, t, 0, 0,
            0, 0, (f + n) / (n - f), 2f * f * n / (n - f),
            0, 0, -1, 0);
    }

    static (Vector3 TowardLight, Vector3 Color, Vector3 Ambient) Lighting(GraphicsSystem graphics)
    {
        var ambient = Vector3.Zero;
        var hasAmbient = false;
        Vector3 toward = Vector3.UnitY, color = Vector3.Zero;
        var hasDirectional = false;
        var lights = graphics.Lights;
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            var c = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
            if (l.Type == LightType.Ambient)
            {
                ambient += c;
                hasAmbient = true;
            }
            else if (!hasDirectional)
            {
                toward = -l.Transform.Forward;
                color = c;
                hasDirectional = true;
            }
        }
        return (toward, color, hasAmbient ? ambient : DefaultAmbient);
    }

    void DrawItemNow(in DrawItem item, Matrix4x4 view, Matrix4x4 projection)
    {
        var m = item.Material;
        var count = item.Mesh.SubMeshCount[item.SubMesh];
        if (count == 0) return;
        ApplyState(m);

        // Row-vector engine chain: local → world → camera → GPU eye space (z mirrored); raylib wants column form.
        var modelView = Matrix4x4.Transpose(item.Model * view * MirrorZ);
        var mvp = projection * modelView;
        var gpuModel = item.Model * MirrorZ;
        var normal = Matrix4x4.Invert(gpuModel, out var inv) ? inv : Matrix4x4.Identity;

        var (texId, flip) = m.MainTexture == null ? (Rlgl.GetTextureIdDefault(), false) : TextureId(m.MainTexture);
        var c = m.Color;
        var uv = new Vector4(m.MainTextureScale, m.MainTextureOffset.X, m.MainTextureOffset.Y);
        // The inverse's transpose in row form is the inverse itself in column form.
        shader.SetDraw(mvp, normal, new Vector4(c.R, c.G, c.B, c.A * m.Opacity), uv, flip, m.Shader == ShaderKind.Lit);
        Rlgl.EnableTexture(texId);
        Rlgl.EnableVertexArray(item.Mesh.Vao);
        Gl.DrawElements(Gl.Triangles, count, Gl.UnsignedInt, item.Mesh.SubMeshStart[item.SubMesh] * 4);
        counts.MeshDraws++;
        counts.Triangles += count / 3;
    }

    /// <summary>GL texture of an engine texture, and whether its rows are stored top first (pictures) rather than bottom first (render textures).</summary>
    (uint Id, bool TopFirst) TextureId(Texture texture) => texture switch
    {
        Texture2D t => (textures.Get(t), true),
        RenderTexture rt => (targets.Get(rt).Color, false),
        _ => (Rlgl.GetTextureIdDefault(), false),
    };

    static void ApplyState(Material m)
    {
        switch (m.Cull)
        {
            case CullMode.Off: Rlgl.DisableBackfaceCulling(); break;
            case CullMode.Front: Rlgl.EnableBackfaceCulling(); Rlgl.SetCullFace(0); break;
            default: Rlgl.EnableBackfaceCulling(); Rlgl.SetCullFace(1); break;
        }
        if (m.WritesDepth) Rlgl.EnableDepthMask();
        else Rlgl.DisableDepthMask();
        // Set directly rather than through raylib's blend mode, which would flush its 2D batch mid-pass. Alpha
        // builds up as coverage (an additive surface covers nothing), so a render texture holds premultiplied colour
        // and shows over another picture exactly as drawing its content there would.
        if (m.Blend == BlendMode.Additive) Gl.BlendFuncSeparate(Gl.SrcAlpha, Gl.One, Gl.Zero, Gl.One);
        else Gl.BlendFuncSeparate(Gl.SrcAlpha, Gl.OneMinusSrcAlpha, Gl.One, Gl.OneMinusSrcAlpha);
        var mask = m.ColorMask;
        Rlgl.ColorMask((mask & 8) != 0, (mask & 4) != 0, (mask & 2) != 0, (mask & 1) != 0);
        if (m.StencilComp == StencilCompare.Always && !m.StencilPassReplace)
        {
            Gl.Disable(Gl.StencilTest);
            return;
        }
        Gl.Enable(Gl.StencilTest);
        Gl.StencilFunc(Gl.Compare((int)m.StencilComp), m.StencilRef, 0xFF);
        Gl.StencilOp(Gl.Keep, Gl.Keep, m.StencilPassReplace ? Gl.Replace : Gl.Keep);
        Gl.StencilMask(m.StencilPassReplace ? 0xFFu : 0u);
    }

    static void RestoreState()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        SceneShader.End();
        Gl.Disable(Gl.StencilTest);
        Gl.StencilMask(0xFF);
        Gl.BlendFunc(Gl.SrcAlpha, Gl.OneMinusSrcAlpha);
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Gl.FrontFace(Gl.CounterClockwise);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
