namespace Brakko.Engine;

/// <summary>A named object factory: builds a fresh object tree under a parent; creation callbacks run once it is built.</summary>
public sealed class Template
{
    readonly Func<Transform?, GameObject> build;

    public Template(string name, Func<Transform?, GameObject> build)
    {
        this.name = name;
        this.build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string name { get; }

    public GameObject Instantiate(Transform? parent = null)
    {
        GameObject go;
        using (World.DeferCallbacks())
        {
            go = build(parent);
            if (go == null) throw new InvalidOperationException($"Template '{name}' built nothing.");
            if (parent != null && go.transform.parent != parent) go.transform.SetParent(parent);
        }
        return go;
    }

    public T Instantiate<T>(Transform? parent = null) where T : class =>
        Instantiate(parent).GetComponent<T>() ?? throw new InvalidOperationException($"Template '{name}' has no {typeof(T).Name}.");

    public override string ToString() => name;
}
