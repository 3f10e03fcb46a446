namespace Brakko.Engine;

/// <summary>A named object factory: builds a fresh object tree under a parent; creation callbacks run once it is built.</summary>
public sealed class Template
{
    static readonly Dictionary<string, Template> registry = new(StringComparer.Ordinal);
    readonly Func<Transform?, GameObject> build;

    /// <summary>Makes the template findable by name (the game's resource folder); a later one replaces an earlier one.</summary>
    public static Template Register(Template template)
    {
        registry[template.name] = template;
        return template;
    }

    public static Template Register(string name, Func<Transform?, GameObject> build) => Register(new Template(name, build));

    /// <summary>The registered template of that name, or null.</summary>
    public static Template? Find(string name) => registry.GetValueOrDefault(name);

    internal static void ClearRegistry() => registry.Clear();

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
