using System.Numerics;
using DrivingExam.Engine.Core;

namespace DrivingExam.Engine.Runtime;

/// <summary>
/// Stored objects that can be copied by name. A template is a builder that makes a fresh object tree;
/// the copy is named after the template with "(Clone)" appended.
/// </summary>
public sealed class Templates
{
    readonly GameWorld world;
    readonly Dictionary<string, Func<GameWorld, GameObject>> builders = new(StringComparer.Ordinal);

    internal Templates(GameWorld world) => this.world = world;

    public void Register(string name, Func<GameWorld, GameObject> builder) => builders[name] = builder;

    public bool Contains(string name) => builders.ContainsKey(name);

    internal GameObject Instantiate(string name, Vector3? position, Quaternion? rotation)
    {
        if (!builders.TryGetValue(name, out var builder))
            throw new KeyNotFoundException($"no template named '{name}'");
        return world.Build(() =>
        {
            var go = builder(world);
            go.Name = name + "(Clone)";
            if (position is { } p) go.Transform.Position = p;
            if (rotation is { } r) go.Transform.Rotation = r;
            return go;
        });
    }
}
