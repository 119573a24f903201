using DrivingExam.Engine.Runtime;

namespace DrivingExam.Engine.Scenes;

/// <summary>A scene the game can load: its name, its build index (-1 when it is reached by name only), its builder.</summary>
public sealed record SceneEntry(string Name, int BuildIndex, Action<GameWorld> Build);

/// <summary>Every scene the game knows, by name and by build index.</summary>
public sealed class SceneCatalogue
{
    readonly List<SceneEntry> entries = new();

    public IReadOnlyList<SceneEntry> Entries => entries;

    public SceneCatalogue Add(string name, int buildIndex, Action<GameWorld> build)
    {
        if (Find(name) != null) throw new ArgumentException($"scene '{name}' is already in the catalogue");
        if (buildIndex >= 0 && Find(buildIndex) != null) throw new ArgumentException($"build index {buildIndex} is taken");
        entries.Add(new SceneEntry(name, buildIndex, build));
        return this;
    }

    public SceneEntry? Find(string name) => entries.FirstOrDefault(e => e.Name == name);
    public SceneEntry? Find(int buildIndex) => buildIndex < 0 ? null : entries.FirstOrDefault(e => e.BuildIndex == buildIndex);

    public IEnumerable<string> Names => entries.Select(e => e.Name);
}
