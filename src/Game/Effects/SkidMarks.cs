using System.Numerics;
using DrivingExam.Engine.Audio;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.Runtime;

namespace DrivingExam.Game.Effects;

/// <summary>
/// Every skid mark of a scene in one mesh: a ring of four-vertex segments, each living <see cref="destroyAfter"/>
/// seconds counted like a <see cref="DestroyTimerScript"/> from the frame after it was laid. A faded segment
/// collapses to a point, so the mesh keeps its size and one draw shows all marks. The skid sounds come from a small
/// ring of sources that are moved to the contact point and started again, so a long slide allocates nothing.
/// </summary>
public sealed class SkidMarks : Behaviour
{
    public const string ObjectName = "SkidMarks";
    public const int DefaultCapacity = 4096;
    public const int SoundVoices = 6;

    public float destroyAfter = 4;

    Vector3[] vertices = [];
    Vector3[] normals = [];
    double[] born = [];
    bool[] dated = [];
    Mesh mesh = null!;
    AudioSource[] voices = [];
    int capacity, head, count, nextVoice, undated;
    double clock;
    bool changed;

    /// <summary>Segments alive now.</summary>
    public int LiveSegments => count;
    /// <summary>Segments laid since the scene began, and sounds started.</summary>
    public int SegmentsLaid { get; private set; }
    public int SoundsSpawned { get; private set; }
    public int Capacity => capacity;
    public Mesh Mesh => mesh;

    /// <summary>The four corners of the <paramref name="age"/>-th newest live segment (0 is the last laid).</summary>
    public ReadOnlySpan<Vector3> Segment(int age)
    {
        if ((uint)age >= (uint)count) throw new ArgumentOutOfRangeException(nameof(age));
        int slot = (head - 1 - age + capacity) % capacity;
        return vertices.AsSpan(slot * 4, 4);
    }

    /// <summary>The scene's marks, made on first use with the given look.</summary>
    public static SkidMarks Of(GameWorld world, Material? material = null, AudioClip? sound = null)
    {
        var found = world.FindObjectOfType<SkidMarks>();
        if (found != null) return found;
        var go = world.Create(ObjectName);
        return Build(go, material ?? DefaultMaterial(), sound, DefaultCapacity);
    }

    public static Material DefaultMaterial() => new(new Color(0.05f, 0.05f, 0.05f, 0.8f), "SkidMark")
    {
        Shader = Shader.Find(EffectShaders.SkidMarks),
        Transparent = true,
        DoubleSided = true,
        Unlit = true,
    };

    public static SkidMarks Build(GameObject go, Material material, AudioClip? sound, int capacity)
    {
        var marks = go.Add(new SkidMarks());
        marks.Allocate(capacity, sound);
        go.AddComponent<MeshFilter>().Mesh = marks.mesh;
        go.Add(new MeshRenderer(material));
        return marks;
    }

    void Allocate(int size, AudioClip? sound)
    {
        capacity = size;
        vertices = new Vector3[size * 4];
        normals = new Vector3[size * 4];
        born = new double[size];
        dated = new bool[size];
        var uvs = new Vector2[size * 4];
        var tris = new int[size * 6];
        for (int s = 0; s < size; s++)
        {
            int v = s * 4;
            uvs[v] = new Vector2(1, 0);
            uvs[v + 1] = new Vector2(0, 0);
            uvs[v + 2] = new Vector2(0, 1);
            uvs[v + 3] = new Vector2(1, 1);
            int t = s * 6;
            tris[t] = v + 2; tris[t + 1] = v + 1; tris[t + 2] = v;
            tris[t + 3] = v; tris[t + 4] = v + 3; tris[t + 5] = v + 2;
            for (int k = 0; k < 4; k++) normals[v + k] = Vector3.UnitY;
        }
        mesh = new Mesh("SkidMarks") { Vertices = vertices, Normals = normals, Uvs = uvs, Triangles = tris };
        voices = new AudioSource[SoundVoices];
        for (int i = 0; i < voices.Length; i++)
        {
            var src = GameObject.AddChild("SkidSound").AddComponent<AudioSource>();
            src.Clip = sound;
            voices[i] = src;
        }
    }

    /// <summary>Lays one segment (corners in world space, in the order of the mesh's winding).</summary>
    public void Lay(Vector3 v0, Vector3 v1, Vector3 v2, Vector3 v3)
    {
        if (capacity == 0) return;
        int slot = head;
        int v = slot * 4;
        vertices[v] = v0; vertices[v + 1] = v1; vertices[v + 2] = v2; vertices[v + 3] = v3;
        var n = Vector3.Cross(v1 - v2, v0 - v2);
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        for (int k = 0; k < 4; k++) normals[v + k] = n;
        dated[slot] = false;
        undated++;
        head = (head + 1) % capacity;
        if (count < capacity) count++;
        SegmentsLaid++;
        changed = true;
    }

    /// <summary>Starts a skid sound at <paramref name="point"/> on the next free voice (the oldest when all play).</summary>
    public void Sound(Vector3 point)
    {
        SoundsSpawned++;
        if (voices.Length == 0) return;
        var src = voices[nextVoice];
        nextVoice = (nextVoice + 1) % voices.Length;
        src.Transform.Position = point;
        if (src.Clip != null) src.Play();
    }

    // After the frame ticks: segments laid this frame start counting now, the oldest fade out.
    protected override void OnLateTick()
    {
        clock += Time.DeltaTime;
        if (undated > 0)
        {
            for (int i = 0, slot = head; i < undated; i++)
            {
                slot = (slot - 1 + capacity) % capacity;
                born[slot] = clock;
                dated[slot] = true;
            }
            undated = 0;
        }
        while (count > 0)
        {
            int tail = (head - count + capacity) % capacity;
            if (!dated[tail] || clock - born[tail] < destroyAfter - 1e-6) break;
            int v = tail * 4;
            vertices[v + 1] = vertices[v + 2] = vertices[v + 3] = vertices[v];
            count--;
            changed = true;
        }
        if (changed)
        {
            mesh.MarkChanged();
            changed = false;
        }
    }
}
