using DrivingExam.Engine.Runtime;
using DrivingExam.Engine.Timing;

namespace DrivingExam.Engine.Scenes;

/// <summary>
/// An asynchronous scene load. Progress climbs to 0.9 over <see cref="SceneManager.AsyncLoadSeconds"/> of real time,
/// then, once activation is allowed, the scene switches at the end of that frame and progress reaches 1.
/// </summary>
public sealed class SceneLoadOperation : IWaitable
{
    internal SceneLoadOperation(SceneEntry scene) => Scene = scene;

    public SceneEntry Scene { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;
    public event Action<SceneLoadOperation>? Completed;
    internal void RaiseCompleted() => Completed?.Invoke(this);
}

/// <summary>Loads scenes by name or build index at the end of the frame; asynchronous loads report progress first.</summary>
public sealed class SceneManager
{
    readonly GameWorld world;
    SceneEntry? pending;
    SceneLoadOperation? loading;

    internal SceneManager(GameWorld world, SceneCatalogue catalogue)
    {
        this.world = world;
        Catalogue = catalogue;
    }

    public SceneCatalogue Catalogue { get; }
    public SceneEntry? ActiveScene { get; private set; }
    public string ActiveSceneName => ActiveScene?.Name ?? "";
    public int ActiveSceneIndex => ActiveScene?.BuildIndex ?? -1;

    /// <summary>Real seconds an asynchronous load takes to reach 0.9, so loading screens are seen.</summary>
    public float AsyncLoadSeconds { get; set; } = 0.8f;

    public void LoadScene(string name) => Request(Catalogue.Find(name), name);
    public void LoadScene(int buildIndex) => Request(Catalogue.Find(buildIndex), $"#{buildIndex}");

    public SceneLoadOperation? LoadSceneAsync(string name)
    {
        var scene = Catalogue.Find(name);
        if (scene == null)
        {
            world.Log.Error($"no scene named '{name}' in the catalogue");
            return null;
        }
        loading = new SceneLoadOperation(scene);
        return loading;
    }

    void Request(SceneEntry? scene, string what)
    {
        if (scene == null) { world.Log.Error($"no scene {what} in the catalogue"); return; }
        pending = scene;
    }

    /// <summary>Builds a scene at once (the driver's first scene, tests).</summary>
    public void LoadNow(string name)
    {
        var scene = Catalogue.Find(name) ?? throw new KeyNotFoundException($"no scene named '{name}'");
        Switch(scene);
    }

    internal void ProcessPending()
    {
        if (loading != null)
        {
            var op = loading;
            float step = AsyncLoadSeconds <= 0 ? 1 : world.Time.UnscaledDeltaTime / AsyncLoadSeconds;
            op.Progress = Math.Min(0.9f, op.Progress + step * 0.9f);
            if (op.Progress >= 0.9f && op.AllowSceneActivation && pending == null)
            {
                loading = null;
                op.Progress = 1;
                Switch(op.Scene);
                op.IsDone = true;
                op.RaiseCompleted();
                return;
            }
        }
        if (pending != null)
        {
            var scene = pending;
            pending = null;
            loading = null;
            Switch(scene);
        }
    }

    void Switch(SceneEntry scene)
    {
        world.ClearScene();
        // Each scene sets its own sky, fog and ambient light.
        world.Rendering.Settings.Reset();
        ActiveScene = scene;
        world.Log.Scene(scene.Name);
        world.Build(() =>
        {
            // A faulty builder leaves what it made so far; the game goes on and the log says why.
            try { scene.Build(world); }
            catch (Exception ex) { world.Log.Error($"scene {scene.Name} failed to build: {ex.GetType().Name}: {ex.Message}"); }
            return 0;
        });
    }
}
