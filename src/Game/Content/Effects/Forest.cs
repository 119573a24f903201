using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using DrivingExam.Game.Effects;

namespace DrivingExam.Game.Content.Effects;

/// <summary>
/// Trees as <see cref="TreeBillboard"/> sprites: one shared upright quad with its foot at the origin, scaled per tree,
/// and a few shared cut-out materials of the instanced look, so the window draws every tree of one kind in one call
/// however many there are and however they turn.
/// </summary>
public sealed class Forest
{
    public enum Kind { Broadleaf, Conifer, Pale }

    static readonly Lazy<Mesh> quad = new(MakeQuad);
    static readonly Lazy<Texture2D>[] pictures =
    [
        new(() => TreeArt.Paint("TreeBroadleaf", conifer: false, new Color32(60, 116, 54), 11)),
        new(() => TreeArt.Paint("TreeConifer", conifer: true, new Color32(38, 92, 58), 23)),
        new(() => TreeArt.Paint("TreePale", conifer: false, new Color32(92, 136, 62), 37)),
    ];

    readonly GameObject parent;
    readonly Material[] materials;
    int count;

    public Forest(GameObject parent)
    {
        this.parent = parent.AddChild("Trees");
        materials = new Material[pictures.Length];
        for (int i = 0; i < materials.Length; i++)
            materials[i] = new Material(((Kind)i).ToString(), Shader.Find(EffectShaders.Instanced))
            {
                MainTexture = pictures[i].Value,
                AlphaCutoff = 0.5f,
                DoubleSided = true,
            };
    }

    public GameObject Root => parent;
    public int Count => count;
    public static Mesh Quad => quad.Value;

    /// <summary>A tree with its foot at <paramref name="foot"/>, <paramref name="height"/> tall and <paramref name="width"/> wide.</summary>
    public GameObject Plant(Vector3 foot, float height, float width, Kind kind)
    {
        var go = parent.AddChild("Tree");
        go.Transform.Position = foot;
        go.Transform.LocalScale = new Vector3(width, height, 1);
        go.AddComponent<MeshFilter>().Mesh = quad.Value;
        go.Add(new MeshRenderer(materials[(int)kind]));
        go.AddComponent<TreeBillboard>();
        count++;
        return go;
    }

    static Mesh MakeQuad() => new("TreeQuad")
    {
        Vertices = [new(-0.5f, 0, 0), new(-0.5f, 1, 0), new(0.5f, 1, 0), new(0.5f, 0, 0)],
        Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
        Uvs = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
        Triangles = [0, 1, 2, 0, 2, 3],
    };
}

/// <summary>Pictures of trees with see-through surroundings: a trunk and a shaded, ragged crown.</summary>
static class TreeArt
{
    public static Texture2D Paint(string name, bool conifer, Color32 leaf, int seed)
    {
        const int w = 64, h = 128;
        var t = new Texture2D(w, h, name);
        var rng = new Random(seed);
        var bumps = new Vector3[40];
        for (int i = 0; i < bumps.Length; i++) bumps[i] = new Vector3((float)rng.NextDouble(), (float)rng.NextDouble(), 0.5f + (float)rng.NextDouble() * 0.5f);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w, v = (y + 0.5f) / h;
                Color32 c = new(0, 0, 0, 0);
                // Trunk: the lower third, a little wider at the foot.
                float trunkHalf = 0.05f + 0.03f * (1 - v);
                if (v < 0.45f && MathF.Abs(u - 0.5f) < trunkHalf) c = Shade(new Color32(96, 68, 46), 0.8f + 0.4f * (u - 0.5f + trunkHalf) / (2 * trunkHalf));
                float inside, light;
                if (conifer)
                {
                    // Stacked cones narrowing to the top.
                    float tier = (v - 0.18f) / 0.82f;
                    float half = 0.48f * (1 - tier) * (0.8f + 0.2f * MathF.Abs(MathF.Sin(tier * 14f)));
                    inside = tier is > 0 and < 1 ? half - MathF.Abs(u - 0.5f) : -1;
                    light = 0.75f + 0.5f * (0.5f - (u - 0.5f)) * 0.8f + 0.15f * tier;
                }
                else
                {
                    // A round crown made of overlapping blobs.
                    var p = new Vector2((u - 0.5f) / 0.46f, (v - 0.66f) / 0.33f);
                    float r = p.Length();
                    float rag = 0;
                    foreach (var b in bumps) rag += 0.035f * b.Z * MathF.Cos(9 * (p.X * (b.X - 0.5f) + p.Y * (b.Y - 0.5f)) * 3 + b.X * 6);
                    inside = 1 - r + rag;
                    light = 0.75f + 0.35f * (-p.X * 0.5f + p.Y * 0.7f);
                }
                if (inside > 0)
                {
                    float speck = 0.88f + 0.24f * (float)rng.NextDouble();
                    c = Shade(leaf, MathF.Max(0.45f, light * speck));
                }
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    static Color32 Shade(Color32 c, float k) =>
        new((byte)Math.Clamp(c.R * k, 0, 255), (byte)Math.Clamp(c.G * k, 0, 255), (byte)Math.Clamp(c.B * k, 0, 255), 255);
}
