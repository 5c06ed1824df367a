namespace FourGates.Platform.Tests;

internal static class TestWorlds
{
    /// <summary>A seeded world whose component exceptions reach the test.</summary>
    public static World Create(string? dataDirectory = null, int seed = 1) =>
        new(new WorldOptions { Seed = seed, CatchComponentExceptions = false, DataDirectory = dataDirectory });
}

/// <summary>Writes every lifecycle hook it receives, as "name.Hook", into a shared journal.</summary>
internal class Probe(string name, List<string> journal) : Component
{
    public string Label { get; } = name;
    protected void Note(string hook) => journal.Add($"{Label}.{hook}");
    protected override void OnCreate() => Note("Create");
    protected override void OnEnable() => Note("Enable");
    protected override void Start() => Note("Start");
    protected override void FixedUpdate() => Note("Fixed");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("Late");
    protected override void OnDisable() => Note("Disable");
    protected override void OnDestroyed() => Note("Destroyed");
}

/// <summary>A folder under the system temp folder, removed afterwards.</summary>
internal sealed class TempDir : IDisposable
{
    public TempDir() => System.IO.Directory.CreateDirectory(Path);
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "fourgates-tests-" + Guid.NewGuid().ToString("N"));
    public string File(string name) => System.IO.Path.Combine(Path, name);
    public void Dispose()
    {
        try { System.IO.Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
