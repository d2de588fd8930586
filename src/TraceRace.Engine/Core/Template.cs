using System.Numerics;

namespace TraceRace.Engine;

/// <summary>
/// A named builder of an object tree (a prefab): each instantiation makes a fresh copy, whose
/// objects all wake together once the tree is complete.
/// </summary>
public sealed class Template
{
    readonly Action<SceneObject> _build;

    public string name { get; }
    public bool isUi { get; }

    /// <param name="build">Fills the root object (named after the template) with components and children.</param>
    public Template(string name, Action<SceneObject> build, bool ui = false)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        this.name = name;
        _build = build ?? throw new ArgumentNullException(nameof(build));
        isUi = ui;
    }

    public SceneObject Instantiate(Transform? parent = null) => Build(parent, null);

    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Build(parent, root =>
        {
            root.transform.position = position;
            root.transform.rotation = rotation;
        });

    // The tree is placed before the batch ends, so creation steps already see where it stands.
    SceneObject Build(Transform? parent, Action<SceneObject>? place)
    {
        World.BeginBatch();
        try
        {
            var root = new SceneObject(name, parent, isUi);
            _build(root);
            place?.Invoke(root);
            return root;
        }
        finally
        {
            World.EndBatch();
        }
    }

    public override string ToString() => $"Template {name}";
}
