namespace FourGates.Platform;

/// <summary>A named recipe that builds a scene object tree (a ball, a level layout, a screen).</summary>
/// <remarks>The recipe gets the freshly created root; creation hooks run after the whole tree exists.</remarks>
public sealed class Template
{
    private readonly Action<SceneObject> _build;

    public Template(string name, Action<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Instances given to <see cref="World.Retire"/> are kept and handed out again by
    /// <see cref="World.Instantiate(Template, System.Numerics.Vector3, System.Numerics.Quaternion, Transform?)"/>
    /// instead of being built anew. Only for templates whose components put themselves back as new through
    /// <see cref="IReusable"/>.</summary>
    public bool Reusable { get; init; }

    internal void Build(SceneObject root) => _build(root);

    public override string ToString() => $"Template {Name}";
}
