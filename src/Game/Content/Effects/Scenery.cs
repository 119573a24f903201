using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using DrivingExam.Game.Effects;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Content.Effects;

/// <summary>Shore waves along a quay and a flock of birds: scenery a scene places where it has a shore and a sky.</summary>
public static class Scenery
{
    /// <summary>
    /// Three foam bands on the water along a quay facing −x at <paramref name="quayX"/>, from <paramref name="z0"/> to
    /// <paramref name="z1"/>, each a <see cref="WaveAnimation"/> out of step with the others; the first switches all.
    /// </summary>
    public static GameObject ShoreWaves(GameObject parent, float quayX, float seaLevel, float z0, float z1)
    {
        var root = parent.AddChild("Waves");
        var foam = WaveArt.Foam();
        var cutout = WaveArt.Cutout();
        var strips = new GameObject[3];
        for (int i = 0; i < strips.Length; i++)
        {
            var go = root.AddChild("Wave" + i);
            float width = 10 + i * 4;
            go.AddComponent<MeshFilter>().Mesh = Strip(quayX, seaLevel + 0.03f + i * 0.01f, width, z0, z1);
            var m = WaveMaterial.Create(foam, cutout, new Color(0.95f, 0.97f, 1f, 0.85f - i * 0.15f), "Waves" + i);
            m.MainTextureScale = new Vector2((z1 - z0) / 24, 1);
            m.SetTextureScale(WaveMaterial.Cutout, new Vector2((z1 - z0) / 40, 1));
            go.Add(new MeshRenderer(m));
            strips[i] = go;
        }
        for (int i = 0; i < strips.Length; i++)
            strips[i].Add(new WaveAnimation
            {
                index = i,
                offset = i * 0.6f,
                fadeSpeed = 1.5f,
                siblings = i == 0 ? strips[1..] : [],
            });
        return root;
    }

    // u runs along the quay, v from the open water (0) to the quay (1).
    static Mesh Strip(float quayX, float y, float width, float z0, float z1) => new("WaveStrip")
    {
        Vertices = [new(quayX - width, y, z0), new(quayX - width, y, z1), new(quayX, y, z1), new(quayX, y, z0)],
        Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
        Uvs = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
        Triangles = [0, 1, 2, 0, 2, 3],
    };

    /// <summary>
    /// Birds in a loose V carried at <paramref name="height"/> over <paramref name="start"/>, heading <paramref name="yaw"/>;
    /// given the player's <paramref name="wheel"/>, they bank and turn with it (through "WheelControler", where they look).
    /// </summary>
    public static GameObject Flock(GameObject parent, Vector3 start, float yaw, float height, int count = 7, SteeringWheel? wheel = null)
    {
        if (wheel != null) parent.AddChild("WheelControler").Add(new CockpitDireksiyon { wheel = wheel });
        var flock = parent.AddChild("Birds");
        flock.Transform.Position = start + new Vector3(0, height, 0);
        var mesh = BirdMesh();
        var look = new Material(new Color(0.92f, 0.92f, 0.9f), "Bird") { Shader = Shader.Find(EffectShaders.Instanced), DoubleSided = true };
        var heading = EulerMath.FromEuler(0, yaw, 0);
        for (int i = 0; i < count; i++)
        {
            var bird = flock.AddChild("Kus");
            int side = i % 2 == 0 ? 1 : -1, rank = (i + 1) / 2;
            bird.Transform.LocalPosition = Vector3.Transform(new Vector3(side * rank * 2.2f, 0, -rank * 2.6f), heading);
            bird.Transform.LocalRotation = heading;
            bird.Transform.LocalScale = new Vector3(1.4f);
            bird.AddComponent<MeshFilter>().Mesh = mesh;
            bird.Add(new MeshRenderer(look));
            bird.AddComponent<KusHareket>();
        }
        return flock;
    }

    /// <summary>A body and two wings raised in a shallow V, nose toward +z.</summary>
    static Mesh BirdMesh()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, 0, 0), new Vector3(0.16f, 0.14f, 0.7f));
        foreach (int s in new[] { -1, 1 })
            b.AddBox(new Vector3(s * 0.42f, 0.08f, 0.02f), new Vector3(0.7f, 0.03f, 0.26f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, s * 0.25f));
        return b.ToMesh("Bird");
    }
}

/// <summary>The wave textures: a foam crest with a soft back, and blotchy holes that break it up.</summary>
static class WaveArt
{
    public static Texture2D Foam()
    {
        const int n = 64;
        var t = new Texture2D(n, n, "WaveFoam");
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float v = (y + 0.5f) / n, u = (x + 0.5f) / n;
                float crest = MathF.Exp(-MathF.Pow((v - 0.72f + 0.04f * MathF.Sin(u * MathF.Tau * 3)) / 0.07f, 2));
                float back = 0.35f * MathF.Exp(-MathF.Pow((v - 0.5f) / 0.18f, 2));
                float a = Math.Clamp(crest + back, 0, 1);
                t.SetPixel(x, y, new Color32(255, 255, 255, (byte)(a * 255)));
            }
        t.Apply();
        return t;
    }

    public static Texture2D Cutout()
    {
        const int n = 64;
        var t = new Texture2D(n, n, "WaveCutout");
        var rng = new Random(5);
        var spots = new Vector3[24];
        for (int i = 0; i < spots.Length; i++) spots[i] = new Vector3((float)rng.NextDouble(), (float)rng.NextDouble(), 0.06f + 0.1f * (float)rng.NextDouble());
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                var p = new Vector2((x + 0.5f) / n, (y + 0.5f) / n);
                float hole = 0;
                foreach (var s in spots)
                {
                    // Wrapped distance, so the texture tiles.
                    var d = Vector2.Abs(p - new Vector2(s.X, s.Y));
                    d = Vector2.Min(d, Vector2.One - d);
                    hole = MathF.Max(hole, 1 - d.Length() / s.Z);
                }
                byte k = (byte)(Math.Clamp(1 - hole, 0, 1) * 255);
                t.SetPixel(x, y, new Color32(k, k, k, 255));
            }
        t.Apply();
        return t;
    }
}
