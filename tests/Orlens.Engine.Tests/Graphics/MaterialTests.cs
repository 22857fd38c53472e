/*
 * Checks Material's settings, reached both by property name and through typed members, and how
 * renderers share, copy and list. Named values must agree with the typed ones and stay in range,
 * and some defaults follow from the shader kind or the render queue. The renderer tests need an
 * EngineFixture; those on a bare Material do not.
 */
namespace Orlens.Engine.Tests.Graphics;

using Orlens.Engine.Core;
using Orlens.Engine.Graphics;

public class MaterialTests
{
    [Theory]
    [InlineData("_StencilComp", 3f, 3f)]
    [InlineData("_StencilComp", 6f, 6f)]
    [InlineData("_StencilComp", 42f, 8f)]
    [InlineData("_CullMode", 1f, 1f)]
    [InlineData("_CullMode", 2f, 2f)]
    [InlineData("_Opacity", 0.25f, 0.25f)]
    [InlineData("_Opacity", 1.5f, 1f)]
    [InlineData("_StencilRef", 300f, 255f)]
    [InlineData("_Glossiness", 0.7f, 0.7f)]
    public void NamedNumbersReadBackWithinTheirRange(string name, float set, float expected)
    {
        var m = new Material();
        // Values beyond a setting's range are stored as a permitted one: 42 reads back as 8, 1.5
        // as 1 and 300 as 255.
        m.SetFloat(name, set);
        Assert.Equal(expected, m.GetFloat(name), 4);
        Assert.True(m.HasProperty(name));
    }

    [Fact]
    public void RendererNamesDriveTheTypedSettings()
    {
        var m = new Material(ShaderKind.Lit);
        m.SetInt("_StencilComp", 6);
        m.SetInt("_CullMode", 1);
        m.SetFloat("_Opacity", 0.5f);
        // Opacity and the colour's alpha are separate: setting alpha 0.2 afterwards leaves the
        // opacity at 0.5.
        m.SetColor("_Color", new Color(1, 1, 1, 0.2f));
        Assert.Equal(StencilCompare.NotEqual, m.StencilComp);
        Assert.Equal(CullMode.Front, m.Cull);
        Assert.Equal(0.5f, m.Opacity);
        Assert.Equal(0.2f, m.Color.A);
        Assert.False(m.HasProperty("_Unknown"));
        // Reading an unknown colour gives Clear and does not throw, so HasProperty is the way to
        // tell a missing one from a clear one.
        Assert.Equal(Color.Clear, m.GetColor("_Unknown"));
    }

    [Fact]
    public void StencilMaskWritesTheReferenceAndNoColourBeforeTheGeometry()
    {
        var mask = new Material(ShaderKind.StencilMask);
        var plain = new Material();
        Assert.True(mask.StencilPassReplace);
        Assert.Equal(1, mask.StencilRef);
        Assert.Equal(0, mask.ColorMask);
        Assert.False(mask.WritesDepth);
        // A lower queue is drawn earlier, and the mask has to be in the stencil buffer before the
        // geometry that tests against it.
        Assert.True(mask.RenderQueue < plain.RenderQueue);
        Assert.True(plain.WritesDepth);
        // Until _ZWrite is set, WritesDepth follows the queue, even when that changes later. Once
        // set, the explicit value wins, though the queue is still 3000.
        plain.RenderQueue = 3000;
        Assert.False(plain.WritesDepth, "transparent queue does not write depth by default");
        plain.SetInt("_ZWrite", 1);
        Assert.True(plain.WritesDepth);
    }

    [Fact]
    public void SharedMaterialsAreSharedAndOwnMaterialsAreCopiedOnFirstUse()
    {
        using var fx = new EngineFixture();
        var shared = new Material { Name = "stone" };
        shared.SetFloat("_Custom", 2f);
        var a = Primitives.Create(PrimitiveType.Cube).GetComponent<MeshRenderer>()!;
        var b = Primitives.Create(PrimitiveType.Cube).GetComponent<MeshRenderer>()!;
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;
        // Editing through SharedMaterial changes the one object both renderers hold.
        a.SharedMaterial!.SetColor("_Color", Color.Red);
        Assert.Equal(Color.Red, b.SharedMaterial!.Color);

        // Reading Material is not a plain read: it copies the shared material, custom values
        // included, and puts the copy in this renderer's SharedMaterial. Later edits of the shared
        // one no longer reach b.
        var own = b.Material!;
        own.SetColor("_Color", Color.Blue);
        Assert.NotSame(shared, own);
        Assert.Equal(Color.Red, shared.Color);
        Assert.Equal(2f, own.GetFloat("_Custom"));
        Assert.Same(own, b.SharedMaterial);
    }

    [Fact]
    public void RenderersAreListedOnlyWhileEnabledOnActiveObjects()
    {
        using var fx = new EngineFixture();
        var graphics = fx.Runtime.System<GraphicsSystem>();
        var go = Primitives.Create(PrimitiveType.Sphere);
        var r = go.GetComponent<MeshRenderer>()!;
        Assert.Contains(r, graphics.Renderers);
        r.Enabled = false;
        Assert.DoesNotContain(r, graphics.Renderers);
        r.Enabled = true;
        go.SetActive(false);
        Assert.DoesNotContain(r, graphics.Renderers);
        // Made active again first, so that its absence below is due to Destroy and not to being
        // inactive. A frame runs before the check to let the destruction take effect.
        go.SetActive(true);
        EngineObject.Destroy(go);
        fx.Driver.Frame();
        Assert.DoesNotContain(r, graphics.Renderers);
    }
}
