using System.Numerics;

namespace DrivingExam.Engine.Rendering;

/// <summary>Names the look a material asks for; supported unless the platform found it cannot draw that look.</summary>
public sealed class Shader
{
    static readonly Dictionary<string, Shader> known = new(StringComparer.Ordinal);

    Shader(string name) => Name = name;

    public string Name { get; }
    public bool IsSupported { get; set; } = true;

    public static Shader Standard { get; } = Find("Standard");
    public static Shader Unlit { get; } = Find("Unlit");

    public static Shader Find(string name)
    {
        lock (known)
        {
            if (!known.TryGetValue(name, out var s)) known[name] = s = new Shader(name);
            return s;
        }
    }

    public override string ToString() => Name;
}

/// <summary>
/// How a surface looks: a main colour, a main texture with offset and scale, named colours, textures, floats and
/// matrices, and flags for unlit, transparent and cut-out drawing. Renderers share materials; a renderer's
/// <c>Material</c> property makes a private copy on first use. Every change bumps <see cref="Version"/>.
/// </summary>
public sealed class Material
{
    public const string MainColorName = "_Color";
    public const string MainTextureName = "_MainTex";
    public const string EmissionColorName = "_EmissionColor";

    Color color = Color.White;
    Texture2D? mainTexture;
    Vector2 mainOffset, mainScale = Vector2.One;
    Color emission = Color.Black;
    bool unlit, transparent, doubleSided;
    float alphaCutoff;
    Shader shader;
    Dictionary<string, Color>? colors;
    Dictionary<string, Texture2D?>? textures;
    Dictionary<string, (Vector2 Offset, Vector2 Scale)>? textureTransforms;
    Dictionary<string, float>? floats;
    Dictionary<string, Matrix4x4>? matrices;

    public Material(string name = "", Shader? shader = null)
    {
        Name = name;
        this.shader = shader ?? Shader.Standard;
        unlit = this.shader == Shader.Unlit;
    }

    public Material(Color color, string name = "") : this(name) => this.color = color;

    /// <summary>A copy with every property of the source (how renderers make their own instance).</summary>
    public Material(Material source)
    {
        Name = source.Name;
        shader = source.shader;
        color = source.color;
        mainTexture = source.mainTexture;
        mainOffset = source.mainOffset;
        mainScale = source.mainScale;
        emission = source.emission;
        unlit = source.unlit;
        transparent = source.transparent;
        doubleSided = source.doubleSided;
        alphaCutoff = source.alphaCutoff;
        if (source.colors != null) colors = new(source.colors);
        if (source.textures != null) textures = new(source.textures);
        if (source.textureTransforms != null) textureTransforms = new(source.textureTransforms);
        if (source.floats != null) floats = new(source.floats);
        if (source.matrices != null) matrices = new(source.matrices);
    }

    public string Name { get; set; }

    /// <summary>Bumped on every change, so the desktop knows when to rebuild what it baked from this material.</summary>
    public int Version { get; private set; }

    void Changed() => Version++;

    public Shader Shader { get => shader; set { shader = value; Changed(); } }

    public Color Color { get => color; set { if (color != value) { color = value; Changed(); } } }

    public Texture2D? MainTexture { get => mainTexture; set { if (mainTexture != value) { mainTexture = value; Changed(); } } }

    public Vector2 MainTextureOffset { get => mainOffset; set { if (mainOffset != value) { mainOffset = value; Changed(); } } }

    public Vector2 MainTextureScale { get => mainScale; set { if (mainScale != value) { mainScale = value; Changed(); } } }

    /// <summary>Light the surface gives off by itself (added after lighting).</summary>
    public Color EmissionColor { get => emission; set { if (emission != value) { emission = value; Changed(); } } }

    /// <summary>Drawn in its colour without lighting (lamps, sky, signal faces).</summary>
    public bool Unlit { get => unlit; set { if (unlit != value) { unlit = value; Changed(); } } }

    /// <summary>Blended by alpha, drawn after opaque surfaces without writing depth.</summary>
    public bool Transparent { get => transparent; set { if (transparent != value) { transparent = value; Changed(); } } }

    /// <summary>Pixels whose alpha is below this are not drawn (0 draws all): leaves, fences, sprites.</summary>
    public float AlphaCutoff { get => alphaCutoff; set { if (alphaCutoff != value) { alphaCutoff = value; Changed(); } } }

    /// <summary>Both faces drawn (thin planes seen from both sides).</summary>
    public bool DoubleSided { get => doubleSided; set { if (doubleSided != value) { doubleSided = value; Changed(); } } }

    // ---------------------------------------------------------------- named properties

    public bool HasProperty(string name) =>
        name is MainColorName or MainTextureName or EmissionColorName
        || (colors?.ContainsKey(name) ?? false) || (textures?.ContainsKey(name) ?? false)
        || (floats?.ContainsKey(name) ?? false) || (matrices?.ContainsKey(name) ?? false);

    public void SetColor(string name, Color value)
    {
        if (name == MainColorName) { Color = value; return; }
        if (name == EmissionColorName) { EmissionColor = value; return; }
        colors ??= new(StringComparer.Ordinal);
        colors[name] = value;
        Changed();
    }

    /// <summary>The named colour; black when the material has none of that name.</summary>
    public Color GetColor(string name)
    {
        if (name == MainColorName) return color;
        if (name == EmissionColorName) return emission;
        return colors != null && colors.TryGetValue(name, out var c) ? c : Color.Black;
    }

    public void SetTexture(string name, Texture2D? texture)
    {
        if (name == MainTextureName) { MainTexture = texture; return; }
        textures ??= new(StringComparer.Ordinal);
        textures[name] = texture;
        Changed();
    }

    public Texture2D? GetTexture(string name)
    {
        if (name == MainTextureName) return mainTexture;
        return textures != null && textures.TryGetValue(name, out var t) ? t : null;
    }

    public void SetTextureOffset(string name, Vector2 offset)
    {
        if (name == MainTextureName) { MainTextureOffset = offset; return; }
        textureTransforms ??= new(StringComparer.Ordinal);
        var scale = textureTransforms.TryGetValue(name, out var old) ? old.Scale : Vector2.One;
        textureTransforms[name] = (offset, scale);
        Changed();
    }

    public Vector2 GetTextureOffset(string name)
    {
        if (name == MainTextureName) return mainOffset;
        return textureTransforms != null && textureTransforms.TryGetValue(name, out var t) ? t.Offset : Vector2.Zero;
    }

    public void SetTextureScale(string name, Vector2 scale)
    {
        if (name == MainTextureName) { MainTextureScale = scale; return; }
        textureTransforms ??= new(StringComparer.Ordinal);
        var offset = textureTransforms.TryGetValue(name, out var old) ? old.Offset : Vector2.Zero;
        textureTransforms[name] = (offset, scale);
        Changed();
    }

    public Vector2 GetTextureScale(string name)
    {
        if (name == MainTextureName) return mainScale;
        return textureTransforms != null && textureTransforms.TryGetValue(name, out var t) ? t.Scale : Vector2.One;
    }

    public void SetFloat(string name, float value)
    {
        floats ??= new(StringComparer.Ordinal);
        floats[name] = value;
        Changed();
    }

    public float GetFloat(string name) => floats != null && floats.TryGetValue(name, out var f) ? f : 0f;

    public void SetMatrix(string name, Matrix4x4 value)
    {
        matrices ??= new(StringComparer.Ordinal);
        matrices[name] = value;
        Changed();
    }

    /// <summary>The named matrix; identity when the material has none of that name.</summary>
    public Matrix4x4 GetMatrix(string name) => matrices != null && matrices.TryGetValue(name, out var m) ? m : Matrix4x4.Identity;

    public override string ToString() => $"Material '{Name}'";
}
