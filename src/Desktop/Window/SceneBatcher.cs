using System.Numerics;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.Runtime;
using Transform = DrivingExam.Engine.Core.Transform;
using EColor = DrivingExam.Engine.Rendering.Color;

namespace DrivingExam.Desktop.Window;

/// <summary>
/// Keeps the merged batches in step with the world's renderers. Static renderers are merged per world cell, layer and
/// style; moving ones per anchor (the highest ancestor they keep still against), layer and style; renderers whose
/// materials keep changing are drawn on their own. Merged vertex colours carry the material colour, so differently
/// coloured parts share one draw call.
/// </summary>
internal sealed class SceneBatcher : IDisposable
{
    const float CellSize = 128f;
    const int SoloAfterChanges = 4;
    const float RigidTolerance = 1e-3f;

    readonly MeshMerger merger = new();
    readonly Dictionary<(int, int, int), RenderGroup> staticGroups = new();
    readonly Dictionary<(Transform, int), RenderGroup> anchorGroups = new();
    readonly Dictionary<StyleKey, List<(RendererState State, int SubMesh)>> styleScratch = new();
    readonly Action<string> logProblem;
    GameWorld? world;
    int frame;

    /// <summary>Every group of merged renderers (a list, so a pass walks it without allocating).</summary>
    public readonly List<RenderGroup> Groups = new();

    /// <summary>This frame's renderers that are drawn on their own.</summary>
    public readonly List<RendererState> Solos = new();

    /// <summary>The solo renderers' meshes on the GPU.</summary>
    public readonly SoloMeshCache SoloMeshes;

    public SceneBatcher()
    {
        logProblem = text => world?.Log.Error(text);
        SoloMeshes = new SoloMeshCache(merger);
    }

    /// <summary>Starts a frame: every renderer still drawn is tracked again before the groups are rebuilt.</summary>
    public void BeginFrame(GameWorld w, int frameNumber)
    {
        world = w;
        frame = frameNumber;
        foreach (var g in Groups) g.Seen = 0;
        Solos.Clear();
    }

    /// <summary>Places one active renderer in its group (or among the solos) and returns its state.</summary>
    public RendererState Track(MeshRenderer r)
    {
        // State left by an earlier renderer (a window opened before) means nothing to this one.
        if (r.DrawState is not RendererState s || s.Owner != this) r.DrawState = s = new RendererState(r) { Owner = this };
        bool rejoined = s.LastSeen != frame - 1 && s.LastSeen != int.MinValue;
        bool first = s.LastSeen == int.MinValue;
        s.LastSeen = frame;
        if (rejoined && ++s.Toggles > SoloAfterChanges) s.Solo = true;

        bool changed = s.TakeSnapshot(logProblem);
        if (!s.MeshValid) { Leave(s); return s; }
        if (changed && !first && s.Group != null && ++s.Churn > SoloAfterChanges) s.Solo = true;
        if (s.Solo)
        {
            Leave(s);
            Solos.Add(s);
            return s;
        }
        if (changed) MarkDirty(s.Group);

        var t = r.Transform;
        bool moved = t.Version != s.TransformVersion;
        if (r.IsStatic && !s.ForcedDynamic)
        {
            if (moved && s.Static && !first && !rejoined) s.ForcedDynamic = true; // a "static" object that moves is not static
            else
            {
                s.TransformVersion = t.Version;
                if (!s.Static || moved || changed || s.Group == null)
                {
                    var c = r.Bounds.Center;
                    var key = ((int)MathF.Floor(c.X / CellSize), (int)MathF.Floor(c.Z / CellSize), s.Layer);
                    if (!staticGroups.TryGetValue(key, out var g))
                    {
                        g = new RenderGroup { IsStatic = true, Layer = s.Layer };
                        staticGroups[key] = g;
                        Groups.Add(g);
                    }
                    s.Static = true;
                    Assign(s, g);
                }
                else Assign(s, s.Group);
                return s;
            }
        }
        s.Static = false;

        // Moving: find the anchor this renderer keeps still against, one level deeper each time it is caught moving.
        // It is caught against the pose it was merged in, not last frame's: a slow turn (a showroom turntable) moves
        // less than the tolerance each frame, but its parts would otherwise stand still in the batch for good.
        if (s.Anchor == null || s.Group == null || s.Group.IsStatic || changed)
        {
            s.Anchor = AncestorAt(t, s.AnchorDepth);
            s.TransformVersion = -1;
        }
        var group = AnchorGroup(s.Anchor, s.Layer);
        if (t.Version != s.TransformVersion)
        {
            group.RefreshAnchor(frame);
            var rel = t.LocalToWorld * group.AnchorInverse;
            if (s.TransformVersion == -1) s.Relative = rel;
            else if (s.Anchor != t && !Near(rel, s.Relative))
            {
                s.AnchorDepth++;
                s.Anchor = AncestorAt(t, s.AnchorDepth);
                group = AnchorGroup(s.Anchor, s.Layer);
                group.RefreshAnchor(frame);
                s.Relative = t.LocalToWorld * group.AnchorInverse;
            }
            s.TransformVersion = t.Version;
        }
        Assign(s, group);
        return s;
    }

    /// <summary>Rebuilds every group whose members changed and drops the empty ones; returns how many it rebuilt.</summary>
    public int RebuildChanged()
    {
        int rebuilt = 0;
        for (int i = Groups.Count - 1; i >= 0; i--)
        {
            var g = Groups[i];
            if (g.Seen != g.Members.Count) g.Dirty = true;
            if (!g.Dirty) continue;
            Rebuild(g);
            rebuilt++;
            if (g.Members.Count == 0)
            {
                Groups.RemoveAt(i);
                if (g.IsStatic) RemoveStaticGroup(g);
                else anchorGroups.Remove((g.Anchor!, g.Layer));
            }
        }
        return rebuilt;
    }

    void RemoveStaticGroup(RenderGroup g)
    {
        foreach (var (key, value) in staticGroups)
            if (value == g) { staticGroups.Remove(key); return; }
    }

    RenderGroup AnchorGroup(Transform anchor, int layer)
    {
        if (!anchorGroups.TryGetValue((anchor, layer), out var g))
        {
            g = new RenderGroup { Anchor = anchor, Layer = layer };
            anchorGroups[(anchor, layer)] = g;
            Groups.Add(g);
        }
        return g;
    }

    static Transform AncestorAt(Transform t, int depth)
    {
        int own = 0;
        for (var p = t.Parent; p != null; p = p.Parent) own++;
        int up = Math.Max(0, own - depth);
        var a = t;
        for (int i = 0; i < up; i++) a = a.Parent!;
        return a;
    }

    static bool Near(in Matrix4x4 a, in Matrix4x4 b)
    {
        var d = a - b;
        float m = MathF.Max(MathF.Max(MathF.Abs(d.M11), MathF.Abs(d.M12)), MathF.Max(MathF.Abs(d.M13), MathF.Abs(d.M21)));
        m = MathF.Max(m, MathF.Max(MathF.Max(MathF.Abs(d.M22), MathF.Abs(d.M23)), MathF.Max(MathF.Abs(d.M31), MathF.Abs(d.M32))));
        m = MathF.Max(m, MathF.Max(MathF.Max(MathF.Abs(d.M33), MathF.Abs(d.M41)), MathF.Max(MathF.Abs(d.M42), MathF.Abs(d.M43))));
        return m <= RigidTolerance;
    }

    static void MarkDirty(RenderGroup? g) { if (g != null) g.Dirty = true; }

    static void Assign(RendererState s, RenderGroup g)
    {
        if (s.Group != g)
        {
            MarkDirty(s.Group);
            s.Group = g;
            s.InMembers = false;
        }
        if (!s.InMembers)
        {
            g.Members.Add(s);
            s.InMembers = true;
            g.Dirty = true;
        }
        g.Seen++;
    }

    static void Leave(RendererState s)
    {
        MarkDirty(s.Group);
        s.Group = null;
        s.InMembers = false;
    }

    void Rebuild(RenderGroup g)
    {
        g.Dirty = false;
        g.ClearBatches();
        // Keep members that are still here and still belong to this group.
        int w = 0;
        for (int i = 0; i < g.Members.Count; i++)
        {
            var s = g.Members[i];
            if (s.Group == g && s.LastSeen == frame && s.InMembers) g.Members[w++] = s;
            else if (s.Group == g) s.InMembers = false;
        }
        g.Members.RemoveRange(w, g.Members.Count - w);
        g.Seen = g.Members.Count;
        if (g.Members.Count == 0) return;

        foreach (var list in styleScratch.Values) list.Clear();
        foreach (var s in g.Members)
        {
            int subs = Math.Min(s.Mesh!.SubMeshCount, Math.Max(1, s.Materials.Length));
            for (int sub = 0; sub < subs; sub++)
            {
                var m = sub < s.Materials.Length ? s.Materials[sub] : null;
                var key = m == null ? default : StyleKey.Of(m);
                if (!styleScratch.TryGetValue(key, out var list)) styleScratch[key] = list = new();
                list.Add((s, sub));
            }
        }
        if (!g.IsStatic) g.RefreshAnchor(frame);
        foreach (var (key, list) in styleScratch)
        {
            if (list.Count == 0) continue;
            merger.Clear();
            foreach (var (s, sub) in list)
            {
                var m = sub < s.Materials.Length ? s.Materials[sub] : null;
                var tint = m?.Color ?? EColor.Gray;
                var transform = g.IsStatic ? s.Renderer.Transform.LocalToWorld : s.Renderer.Transform.LocalToWorld * g.AnchorInverse;
                if (!g.IsStatic) s.Relative = transform;
                merger.Append(s.Mesh!, sub, transform, tint);
            }
            var mesh = merger.Upload();
            if (mesh != null) g.Batches.Add(new Batch { Mesh = mesh, Style = key });
        }
    }

    public void Dispose()
    {
        foreach (var g in Groups) g.ClearBatches();
        Groups.Clear();
        SoloMeshes.Dispose();
    }
}
