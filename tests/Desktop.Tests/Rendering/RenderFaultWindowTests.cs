/*
 * Makes a sprite's texture upload throw in the middle of a frame drawn in a real window, then
 * checks what the renderer leaves behind. FaultyUploads supplies the failure through the texture
 * cache, Read takes the GL state before and after the throw, and Screen copies the pixels. The
 * test draws a reference picture with the sprite inactive, activates it for the failing draw, and
 * deactivates it again for the last picture, which must equal the reference. The window has to be
 * open before anything here touches GL.
 */
using System.Numerics;
using Raylib_cs;
using TumbleTrack.Desktop.Launch;
using TumbleTrack.Desktop.Rendering;
using TumbleTrack.Desktop.Window;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.Sprites;
using Color = TumbleTrack.Platform.Rendering.Color;
using Material = TumbleTrack.Platform.Rendering.Material;

namespace TumbleTrack.Desktop.Tests.Rendering;

/// <summary>A pass failing in a real window: the GL state the frame began with is there again after it.</summary>
[Collection("Window")]
public class RenderFaultWindowTests
{
    /// <summary>
    /// These are OpenGL's own enum numbers, passed unchanged to the entry points that Read looks
    /// up.
    /// </summary>
    private const int GlDepthTest = 0x0B71, GlCullFace = 0x0B44, GlCullFaceMode = 0x0B45, GlDepthWritemask = 0x0B72;
    private const int GlScissorTest = 0x0C11, GlViewport = 0x0BA2, GlBlend = 0x0BE2, GlBlendSrcRgb = 0x80C9, GlBlendDstRgb = 0x80C8;

    /// <summary>Textures as usual, except the one sprite whose upload fails while <see cref="Fail"/> is set.</summary>
    private sealed class FaultyUploads(Sprite faulty) : ITextureDevice
    {
        private readonly RaylibTextureDevice _gpu = new();
        public bool Fail = true;

        /// <summary>
        /// The sprite is recognised by the identity of its pixel array, not by its contents, so
        /// another texture with equal pixels would still upload.
        /// </summary>
        public Texture2D Upload(byte[] pixels, int width, int height) =>
            Fail && ReferenceEquals(pixels, faulty.Pixels) ? throw new InvalidOperationException("the upload failed") : _gpu.Upload(pixels, width, height);

        public void Update(Texture2D texture, byte[] pixels) => _gpu.Update(texture, pixels);
        public void Unload(Texture2D texture) => _gpu.Unload(texture);
    }

    /// <summary>
    /// Being a record struct, it compares by value: one assertion covers all the fields, and its
    /// message prints both states.
    /// </summary>
    private readonly record struct GlState(bool DepthTest, bool Culling, int CullFace, bool DepthWrite, bool Scissor, (int, int, int, int) Viewport,
        bool Blend, int BlendSrc, int BlendDst, Matrix4x4 ModelView, Matrix4x4 Projection);

    private static unsafe GlState Read()
    {
        // Rlgl queues vertices on the CPU, so the pending batch is sent out before GL is asked for
        // its state.
        Rlgl.DrawRenderBatchActive();
        // The queries go straight to the GL library through function pointers. The signatures must
        // match GL's, where a boolean is a single byte.
        var isEnabled = (delegate* unmanaged<int, byte>)GlEntry.Find("glIsEnabled");
        var getInt = (delegate* unmanaged<int, int*, void>)GlEntry.Find("glGetIntegerv");
        var getBool = (delegate* unmanaged<int, byte*, void>)GlEntry.Find("glGetBooleanv");
        Assert.True(isEnabled != null && getInt != null && getBool != null, "the GL library's entry points cannot be reached");
        // A viewport query writes four integers (x, y, width, height), so the buffer must hold
        // four; the other integer queries here write one.
        int* v = stackalloc int[4];
        byte mask;
        int cullMode, src, dst;
        getInt(GlViewport, v);
        getInt(GlCullFaceMode, &cullMode);
        getInt(GlBlendSrcRgb, &src);
        getInt(GlBlendDstRgb, &dst);
        getBool(GlDepthWritemask, &mask);
        return new GlState(isEnabled(GlDepthTest) != 0, isEnabled(GlCullFace) != 0, cullMode, mask != 0, isEnabled(GlScissorTest) != 0,
            (v[0], v[1], v[2], v[3]), isEnabled(GlBlend) != 0, src, dst, Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
    }

    private static unsafe byte[] Screen()
    {
        var image = Raylib.LoadImageFromScreen();
        // The screen image has four bytes per pixel, giving 320 * 240 * 4 = 307200 bytes for a
        // window of that size. They are copied out before UnloadImage frees the native memory.
        var bytes = new Span<byte>(image.Data, image.Width * image.Height * 4).ToArray();
        Raylib.UnloadImage(image);
        return bytes;
    }

    [SkippableFact]
    public void APassThatThrows_LeavesTheGlStateAsTheFrameBeganWithIt_AndTheNextFrameDrawsAsBefore()
    {
        var reason = WindowRunner.NoDisplayReason();
        Skip.If(reason != null, "The window test needs a display: " + reason + ".");

        var faulty = new Sprite("faulty", 4, 4);
        SceneObject? spriteObject = null;
        using var engine = new Engine(new SceneCatalog().Add("Fault", s =>
        {
            var sun = s.CreateObject("Sun");
            sun.Transform.Rotation = MathUtil.LookRotation(new Vector3(-0.3f, -1f, 0.5f));
            sun.AddComponent<DirectionalLight>();
            var cam = s.CreateObject("Camera");
            cam.Tag = Camera.MainCameraTag;
            cam.Transform.Position = new Vector3(0, 2, -5);
            cam.Transform.LookAt(new Vector3(0, 0.5f, 0));
            cam.AddComponent<Camera>(c => { c.FieldOfView = 60; c.ClearFlags = CameraClear.Sky; });
            var ground = s.CreateObject("Ground");
            ground.Transform.LocalScale = new Vector3(20, 1, 20);
            ground.AddComponent<MeshRenderer>(m => { m.Shape = MeshShape.Plane; m.Material = new Material(new Color(0.4f, 0.7f, 0.4f)); });
            var box = s.CreateObject("Box");
            box.Transform.Position = new Vector3(0, 0.5f, 0);
            box.AddComponent<MeshRenderer>(m => { m.Shape = MeshShape.Box; m.Material = new Material(new Color(0.8f, 0.3f, 0.3f)); });
            spriteObject = s.CreateObject("Sprite");
            spriteObject.Transform.Position = new Vector3(1.5f, 1, 0);
            spriteObject.AddComponent<SpriteRenderer>(r => r.Sprite = faulty);
            // Starts inactive so that the reference frames are drawn without reaching the failing
            // upload.
            spriteObject.SetActive(false);
        }));
        engine.LoadSceneNow("Fault");
        using var window = GameWindow.Open(320, 240, false, "render fault test", out var error);
        Assert.True(window != null, error);
        var uploads = new FaultyUploads(faulty);
        // Declared after the window, so the textures and the renderer are disposed before it,
        // while it is still open.
        using var textures = new TextureCache(uploads);
        using var renderer = new SceneRenderer(window!.Fonts, textures) { ShadowsEnabled = true, AdaptiveShadows = false };
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();

        byte[] Frame()
        {
            Raylib.BeginDrawing();
            renderer.Draw(engine, w, h);
            // The batch is flushed before the screen is read, or shapes still queued would be
            // missing from the picture. The read comes before EndDrawing, which swaps the buffers.
            Rlgl.DrawRenderBatchActive();
            var shot = Screen();
            Raylib.EndDrawing();
            return shot;
        }

        for (int i = 0; i < 3; i++) engine.RunFrame(1 / 60.0);
        // This first picture is discarded. The reference is the second one, taken when whatever
        // the first draw creates already exists.
        Frame();
        var before = Frame();

        // The sprite pass throws inside the camera's scissor, viewport, matrices, depth test and culling,
        // after the shadow map's pass changed the render target.
        spriteObject!.SetActive(true);
        Raylib.BeginDrawing();
        // Read inside BeginDrawing, since that is the state the renderer receives. The second
        // reading is taken before EndDrawing, so that call cannot hide a leftover.
        var atStart = Read();
        var thrown = Assert.Throws<InvalidOperationException>(() => renderer.Draw(engine, w, h));
        Assert.Equal("the upload failed", thrown.Message);
        Assert.Equal(atStart, Read());
        // Equality alone would pass if both readings shared a wrong value, so the starting values
        // are pinned too. Depth test is off here and on within the camera's pass, so a missed
        // restore would show.
        Assert.True(atStart is { DepthTest: false, Culling: true, DepthWrite: true, Scissor: false, Blend: true }, $"the frame began with {atStart}");
        Raylib.EndDrawing();

        spriteObject.SetActive(false);
        var after = Frame();
        // Compared byte for byte, with the engine not advanced in between, so the scene itself
        // gives no reason for a difference.
        Assert.True(before.AsSpan().SequenceEqual(after), "the frame after the failed one draws differently");
    }
}
