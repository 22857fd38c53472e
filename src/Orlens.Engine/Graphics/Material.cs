namespace Orlens.Engine.Graphics;

using System.Numerics;

/// <summary>How a material's surface is shaded.</summary>
public enum ShaderKind
{
    /// <summary>Colour × main texture, no lighting.</summary>
    Unlit,

    /// <summary>Colour × main texture × (ambient + directional lights).</summary>
    Lit,

    /// <summary>
    /// Writes "_StencilRef" into the stencil buffer where it is drawn and nothing into colour or depth (a doorway
    /// that other materials test with "_StencilComp"). Drawn before the ordinary geometry (queue 1900).
    /// </summary>
    StencilMask,
}

/// <summary>Stencil comparison functions in the usual graphics-pipeline numbering ("_StencilComp").</summary>
public enum StencilCompare { Never = 1, Less = 2, Equal = 3, LessEqual = 4, Greater = 5, NotEqual = 6, GreaterEqual = 7, Always = 8 }

/// <summary>How a drawn colour combines with what is already there.</summary>
public enum BlendMode
{
    /// <summary>Over what is there by the colour's alpha (the default).</summary>
    Alpha,

    /// <summary>Added to what is there, weighted by alpha: black adds nothing, so a clip on black glows without its background.</summary>
    Additive,
}

/// <summary>Which faces are not drawn ("_CullMode").</summary>
public enum CullMode { Off = 0, Front = 1, Back = 2 }

/// <summary>
/// Surface settings of a mesh renderer. Properties are also reachable by name, as scene code sets them; these
/// names take effect in the renderer: "_Color" (multiplies the texture), "_MainTex", "_Opacity" (0 to 1, multiplies
/// alpha), "_StencilComp" (<see cref="StencilCompare"/>, 8 always by default), "_StencilRef" (0 to 255),
/// "_StencilOp" (0 keep, 2 replace on pass), "_CullMode" (<see cref="CullMode"/>, 2 back by default), "_ZWrite"
/// (1 writes depth) and "_ColorMask" (0 writes no colour, 15 all). Other names are stored and read back but change
/// nothing. Materials are shared by reference: a change shows on every renderer that uses the material.
/// </summary>
public sealed class Material
{
    readonly Dictionary<string, float> floats = new();
    readonly Dictionary<string, Color> colors = new();
    readonly Dictionary<string, Texture?> textures = new();

    /// <summary>A white material of this kind with the kind's defaults.</summary>
    public Material(ShaderKind shader = ShaderKind.Unlit)
    {
        Shader = shader;
        if (shader != ShaderKind.StencilMask) return;
        StencilRef = 1;
        StencilPassReplace = true;
        ZWrite = false;
        ColorMask = 0;
        RenderQueue = 1900;
    }

    /// <summary>A copy with the same settings and named properties (textures are shared, not copied).</summary>
    public Material(Material source)
    {
        Name = source.Name;
        Shader = source.Shader;
        Color = source.Color;
        MainTexture = source.MainTexture;
        MainTextureOffset = source.MainTextureOffset;
        MainTextureScale = source.MainTextureScale;
        RenderQueue = source.RenderQueue;
        Opacity = source.Opacity;
        StencilComp = source.StencilComp;
        StencilRef = source.StencilRef;
        StencilPassReplace = source.StencilPassReplace;
        Cull = source.Cull;
        ZWrite = source.ZWrite;
        ColorMask = source.ColorMask;
        Blend = source.Blend;
        foreach (var (k, v) in source.floats) floats[k] = v;
        foreach (var (k, v) in source.colors) colors[k] = v;
        foreach (var (k, v) in source.textures) textures[k] = v;
    }

    public string Name { get; set; } = "";

    /// <summary>Changes whenever a setting the renderer draws with changes, so a kept picture of it can tell it is out of date.</summary>
    public int Version { get; private set; }

    public ShaderKind Shader { get; set => Set(ref field, value); }

    /// <summary>"_Color"; white by default.</summary>
    public Color Color { get; set => Set(ref field, value); } = Color.White;

    /// <summary>"_MainTex"; null draws the colour alone.</summary>
    public Texture? MainTexture { get; set => Set(ref field, value); }

    /// <summary>Added to the texture coordinates after <see cref="MainTextureScale"/>.</summary>
    public Vector2 MainTextureOffset { get; set => Set(ref field, value); }

    /// <summary>Multiplies the texture coordinates; (1, 1) by default.</summary>
    public Vector2 MainTextureScale { get; set => Set(ref field, value); } = Vector2.One;

    /// <summary>
    /// Drawing order: lower first. Up to 2500 opaque-style (drawn in queue order, writing depth); above 2500
    /// transparent (drawn after, farthest first, without writing depth unless "_ZWrite" is 1). 2000 by default.
    /// </summary>
    public int RenderQueue { get; set => Set(ref field, value); } = 2000;

    /// <summary>"_Opacity": multiplies the alpha, clamped to [0, 1]; 1 by default.</summary>
    public float Opacity { get; set => Set(ref field, value); } = 1f;

    /// <summary>"_StencilComp": the test against <see cref="StencilRef"/>; always passes by default.</summary>
    public StencilCompare StencilComp { get; set => Set(ref field, value); } = StencilCompare.Always;

    /// <summary>"_StencilRef": the reference value, 0 to 255.</summary>
    public int StencilRef { get; set => Set(ref field, value); }

    /// <summary>"_StencilOp" 2: write <see cref="StencilRef"/> where the stencil and depth tests pass.</summary>
    public bool StencilPassReplace { get; set => Set(ref field, value); }

    /// <summary>"_CullMode": back faces culled by default.</summary>
    public CullMode Cull { get; set => Set(ref field, value); } = CullMode.Back;

    /// <summary>"_ZWrite": whether drawing writes depth; null follows the queue (opaque writes, transparent does not).</summary>
    public bool? ZWrite { get; set => Set(ref field, value); }

    /// <summary>"_ColorMask": 0 writes no colour, 15 (the default) all four channels.</summary>
    public int ColorMask { get; set => Set(ref field, value); } = 15;

    /// <summary>How the colour combines with what is drawn already; alpha blending by default.</summary>
    public BlendMode Blend { get; set => Set(ref field, value); }

    public bool IsTransparent => RenderQueue > 2500;

    /// <summary>Whether the material writes depth when drawn (see <see cref="ZWrite"/>).</summary>
    public bool WritesDepth => ZWrite ?? !IsTransparent;

    /// <summary>True for every name the renderer knows and for any name set before.</summary>
    public bool HasProperty(string name) => name switch
    {
        "_Color" or "_MainTex" or "_Opacity" or "_StencilComp" or "_StencilRef" or "_StencilOp" or "_CullMode" or "_ZWrite" or "_ColorMask" => true,
        _ => floats.ContainsKey(name) || colors.ContainsKey(name) || textures.ContainsKey(name),
    };

    /// <summary>Sets a number by name; the renderer's names are clamped to their ranges.</summary>
    public void SetFloat(string name, float value)
    {
        switch (name)
        {
            case "_Opacity": Opacity = Math.Clamp(value, 0f, 1f); break;
            case "_StencilComp": StencilComp = (StencilCompare)Math.Clamp((int)MathF.Round(value), 1, 8); break;
            case "_StencilRef": StencilRef = Math.Clamp((int)MathF.Round(value), 0, 255); break;
            case "_StencilOp": StencilPassReplace = (int)MathF.Round(value) == 2; break;
            case "_CullMode": Cull = (CullMode)Math.Clamp((int)MathF.Round(value), 0, 2); break;
            case "_ZWrite": ZWrite = value >= 0.5f; break;
            case "_ColorMask": ColorMask = Math.Clamp((int)MathF.Round(value), 0, 15); break;
            default: floats[name] = value; break;
        }
    }

    /// <summary>Reads a number by name; 0 for a name never set.</summary>
    public float GetFloat(string name) => name switch
    {
        "_Opacity" => Opacity,
        "_StencilComp" => (float)StencilComp,
        "_StencilRef" => StencilRef,
        "_StencilOp" => StencilPassReplace ? 2f : 0f,
        "_CullMode" => (float)Cull,
        "_ZWrite" => WritesDepth ? 1f : 0f,
        "_ColorMask" => ColorMask,
        _ => floats.GetValueOrDefault(name),
    };

    public void SetInt(string name, int value) => SetFloat(name, value);

    public int GetInt(string name) => (int)MathF.Round(GetFloat(name));

    public void SetColor(string name, Color value)
    {
        if (name == "_Color") Color = value;
        else colors[name] = value;
    }

    /// <summary>Reads a colour by name; clear black for a name never set.</summary>
    public Color GetColor(string name) => name == "_Color" ? Color : colors.GetValueOrDefault(name, Color.Clear);

    public void SetTexture(string name, Texture? value)
    {
        if (name == "_MainTex") MainTexture = value;
        else textures[name] = value;
    }

    public Texture? GetTexture(string name) => name == "_MainTex" ? MainTexture : textures.GetValueOrDefault(name);

    void Set<T>(ref T slot, T value)
    {
        if (EqualityComparer<T>.Default.Equals(slot, value)) return;
        slot = value;
        Version++;
    }

    public override string ToString() => $"Material '{Name}' ({Shader})";
}
