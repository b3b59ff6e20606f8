namespace Engine;

/// <summary>
/// The one list of what puts static state back to a fresh run (tests, a restart). A type that keeps state in static
/// fields joins where that state is declared, with a static field initialiser next to it:
/// <code>private static readonly bool s_reset = StaticReset.Join(() => s_count = 0);</code>
/// The initialiser runs the first time the type is touched, before any of its statics can have changed, so a type
/// that was never touched has nothing to reset and is not on the list. Each reset restores only its own type's
/// fields, so the order the resets run in does not matter.
/// </summary>
public static class StaticReset
{
    private static readonly object Gate = new();

    // The registry itself outlives every reset: a type joins once, when it is first initialised.
    private static readonly List<(Type Holder, Action Reset)> Joined = new();

    /// <summary>
    /// Adds <paramref name="reset"/> to the list; the holder is the type that declares it (for a lambda, the type the
    /// lambda is written in). Returns true, so it can initialise a static field.
    /// </summary>
    public static bool Join(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        Type holder = HolderOf(reset);
        lock (Gate)
        {
            Joined.Add((holder, reset));
        }

        return true;
    }

    /// <summary>
    /// Every type that has joined; a generic holder is named by its definition (each closed form joins on its own).
    /// </summary>
    public static IReadOnlyCollection<Type> Holders
    {
        get
        {
            lock (Gate)
            {
                return Joined.Select(j => j.Holder).ToHashSet();
            }
        }
    }

    /// <summary>
    /// Runs every joined reset. One that throws does not stop the others; the failures are thrown together at the end.
    /// </summary>
    public static void Run()
    {
        Action[] resets;
        lock (Gate)
        {
            resets = Joined.Select(j => j.Reset).ToArray();
        }

        List<Exception>? failures = null;
        foreach (var reset in resets)
        {
            try
            {
                reset();
            }
#pragma warning disable CA1031 // every reset must get its turn; the failures are rethrown below
            catch (Exception e)
#pragma warning restore CA1031
            {
                (failures ??= new List<Exception>()).Add(e);
            }
        }

        if (failures != null)
        {
            throw new AggregateException("a static reset failed", failures);
        }
    }

    private static Type HolderOf(Action reset)
    {
        // A lambda's body lives in a compiler-made class nested in the type that wrote it.
        Type type = reset.Method.DeclaringType ?? throw new ArgumentException("a reset must be declared by a type", nameof(reset));
        while (type.DeclaringType != null && type.Name.StartsWith('<'))
        {
            type = type.DeclaringType;
        }

        return type.IsGenericType ? type.GetGenericTypeDefinition() : type;
    }
}

/// <summary>
/// Marks a mutable static that is deliberately not reset: a parse-once cache of data that is the same for every run,
/// a table of constants, a hook wired once at load. The reason says why a fresh run may inherit it.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = false)]
public sealed class KeptAcrossResetsAttribute : Attribute
{
    public KeptAcrossResetsAttribute(string why)
    {
        Why = why;
    }

    public string Why { get; }
}
