namespace Brakko.Engine;

/// <summary>
/// The services the game's parts offer each other in one world, kept by the interface they serve.
/// An engine reset forgets them all, so nothing of one world's composition reaches the next.
/// </summary>
public static class WorldServices
{
    static readonly Dictionary<Type, object> services = new();

    /// <summary>Makes <paramref name="service"/> the world's <typeparamref name="T"/>, in place of any earlier one.</summary>
    public static void Set<T>(T service) where T : class =>
        services[typeof(T)] = service ?? throw new ArgumentNullException(nameof(service));

    /// <summary>The world's <typeparamref name="T"/>, or null when the composition gave none.</summary>
    public static T? Get<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The world's <typeparamref name="T"/>, made empty the first time it is asked for.</summary>
    public static T GetOrAdd<T>() where T : class, new()
    {
        if (Get<T>() is { } kept) return kept;
        var made = new T();
        Set(made);
        return made;
    }

    public static bool Remove<T>() where T : class => services.Remove(typeof(T));

    /// <summary>The interfaces served now.</summary>
    public static IReadOnlyCollection<Type> Kinds => services.Keys;

    internal static void Reset() => services.Clear();
}
