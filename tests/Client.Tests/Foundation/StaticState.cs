using System.Collections;
using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using Engine;

namespace Client.Tests.Foundation;

/// <summary>
/// The static fields of the game's assemblies that hold state: not constants, not read-only fields of values that
/// cannot change, not the compiler's own helper classes. Also describes a field's value deeply enough to tell a
/// fresh value from a used one, and loads a second, untouched copy of the assemblies to read fresh values from.
/// </summary>
internal static class StaticState
{
    /// <summary>The assemblies whose statics must be reset: the game and the protocol it shares with servers.</summary>
    public static readonly string[] AssemblyNames = { "Client", "Protocol" };

    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private const BindingFlags Instances = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static IEnumerable<Assembly> Loaded(AssemblyLoadContext context) =>
        AssemblyNames.Select(n => context.LoadFromAssemblyName(new AssemblyName(n)));

    /// <summary>
    /// Every type that can hold statics: the non-generic types, and each closed form of a generic type that the
    /// assemblies themselves use as a base type (one set of statics per closed form).
    /// </summary>
    public static List<Type> Holders(IEnumerable<Assembly> assemblies)
    {
        var types = assemblies.SelectMany(TypesOf).Where(t => !IsCompilerMade(t)).ToList();
        var result = types.Where(t => !t.ContainsGenericParameters).ToList();
        var closed = new HashSet<Type>();
        foreach (var type in result)
        {
            for (var b = type.BaseType; b != null; b = b.BaseType)
            {
                if (b.IsGenericType && !b.ContainsGenericParameters && types.Contains(b.GetGenericTypeDefinition()))
                    closed.Add(b);
            }
        }

        result.AddRange(closed);
        return result;
    }

    /// <summary>Runs the static initialisers of <paramref name="holders"/>, so every holder has joined whatever it joins.</summary>
    public static List<string> Initialise(IEnumerable<Type> holders)
    {
        var failures = new List<string>();
        foreach (var type in holders)
        {
            try
            {
                RuntimeHelpers.RunClassConstructor(type.TypeHandle);
            }
            catch (TypeInitializationException e)
            {
                failures.Add(type + ": " + e.InnerException?.Message);
            }
        }

        return failures;
    }

    /// <summary>The fields of <paramref name="holders"/> that hold state.</summary>
    public static IEnumerable<FieldInfo> MutableFields(IEnumerable<Type> holders) =>
        holders.SelectMany(t => t.GetFields(Statics)).Where(f => !f.IsLiteral && (!f.IsInitOnly || !IsImmutable(f.FieldType, new HashSet<Type>())));

    /// <summary>"Type.field", the same in every load context.</summary>
    public static string Key(FieldInfo field) => field.DeclaringType + "." + field.Name;

    /// <summary>The generic definition of a generic holder, the holder itself otherwise: what joins the registry.</summary>
    public static Type Definition(Type holder) => holder.IsGenericType ? holder.GetGenericTypeDefinition() : holder;

    public static string? KeptReason(FieldInfo field) =>
        field.GetCustomAttributesData().FirstOrDefault(a => a.AttributeType.FullName == typeof(KeptAcrossResetsAttribute).FullName)?
            .ConstructorArguments.FirstOrDefault().Value as string;

    /// <summary>
    /// A value as text, deep enough to tell a fresh one from a used one: numbers and texts as they are, delegates by
    /// the type that wrote them and how many are chained, collections by their count, objects by their fields
    /// (two levels down).
    /// </summary>
    public static string Describe(object? value, int depth = 2)
    {
        if (value == null) return "null";
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || value is string || value is decimal)
            return Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
        if (value is Delegate d)
            return "delegate " + string.Join("+", d.GetInvocationList().Select(x => Writer(x.Method)));
        if (value is Type t)
            return "type " + t;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(AsyncLocal<>))
            return "async " + Describe(type.GetProperty("Value")!.GetValue(value), depth);
        if (value is Array array)
        {
            var shown = array.Cast<object?>().Take(64).Select(e => Describe(e, Math.Min(depth, 1) - 1));
            return type.Name + "[" + array.Length + "]" + (depth > 0 ? "{" + string.Join(",", shown) + "}" : "");
        }

        var count = CountOf(value);
        if (count != null) return type.Name + " count " + count.Value.ToString(CultureInfo.InvariantCulture);
        if (depth <= 0) return type.ToString();
        var fields = new List<string>();
        for (var t2 = type; t2 != null && t2 != typeof(object) && t2 != typeof(ValueType); t2 = t2.BaseType)
        {
            foreach (var f in t2.GetFields(Instances))
            {
                fields.Add(f.Name + "=" + Describe(f.GetValue(value), depth - 1));
            }
        }

        return type + "{" + string.Join(", ", fields) + "}";
    }

    /// <summary>
    /// Sets <paramref name="field"/> to a value no fresh run starts with, where one can be made without knowing the
    /// type: numbers and flags change, texts grow, empty references get an object or a delegate, collections get
    /// one more element. Returns false where it made nothing (read-only fields of objects, interfaces).
    /// </summary>
    public static bool Dirty(FieldInfo field)
    {
        var type = field.FieldType;
        var current = field.GetValue(null);
        if (field.IsInitOnly) return current != null && AddOne(current);
        object? dirty = DirtyValue(type, current);
        if (dirty == null && (current == null || !AddOne(current))) return false;
        if (dirty != null) field.SetValue(null, dirty);
        return true;
    }

    private static object? DirtyValue(Type type, object? current)
    {
        var nullable = Nullable.GetUnderlyingType(type);
        if (nullable != null) return current == null ? RuntimeHelpers.GetUninitializedObject(nullable) : null;
        if (type == typeof(bool)) return !(bool)current!;
        if (type.IsEnum)
        {
            var other = Enum.GetValues(type).Cast<object>().FirstOrDefault(v => !v.Equals(current));
            return other ?? Enum.ToObject(type, Convert.ToInt64(current, CultureInfo.InvariantCulture) + 1);
        }

        if (type.IsPrimitive) return Convert.ChangeType(Convert.ToDouble(current, CultureInfo.InvariantCulture) + 1, type, CultureInfo.InvariantCulture);
        if (type == typeof(string)) return (string?)current + "~dirty";
        if (current != null) return null;
        if (typeof(Delegate).IsAssignableFrom(type)) return NoOp(type);
        if (type.IsArray) return Array.CreateInstance(type.GetElementType()!, 1);
        if (type.IsClass && !type.IsAbstract) return RuntimeHelpers.GetUninitializedObject(type);
        return null;
    }

    /// <summary>One more element in a collection, made from its element type's defaults.</summary>
    private static bool AddOne(object collection)
    {
        var type = collection.GetType();
        foreach (var name in new[] { "Add", "Push", "Enqueue" })
        {
            var add = type.GetMethods(BindingFlags.Instance | BindingFlags.Public).FirstOrDefault(m => m.Name == name && m.GetParameters().Length is 1 or 2);
            if (add == null) continue;
            var args = add.GetParameters().Select(p => Sample(p.ParameterType)).ToArray();
            if (args.Any(a => a == null)) return false;
            try
            {
                add.Invoke(collection, args);
                return true;
            }
            catch (TargetInvocationException)
            {
                return false; // the sample key is there already: nothing to add that the collection takes
            }
        }

        return false;
    }

    private static object? Sample(Type type)
    {
        if (type == typeof(string)) return "~dirty";
        if (type.IsValueType) return Activator.CreateInstance(type);
        if (typeof(Delegate).IsAssignableFrom(type)) return NoOp(type);
        if (type.IsClass && !type.IsAbstract && !type.ContainsGenericParameters) return RuntimeHelpers.GetUninitializedObject(type);
        return null;
    }

    private static Delegate NoOp(Type delegateType)
    {
        var invoke = delegateType.GetMethod("Invoke")!;
        var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType, p.Name)).ToArray();
        Expression body = invoke.ReturnType == typeof(void) ? Expression.Empty() : Expression.Default(invoke.ReturnType);
        return Expression.Lambda(delegateType, body, parameters).Compile();
    }

    private static string Writer(MethodInfo method)
    {
        var type = method.DeclaringType;
        while (type != null && type.Name.StartsWith('<') && type.DeclaringType != null)
        {
            type = type.DeclaringType;
        }

        return type?.ToString() ?? "(made at run time)";
    }

    private static int? CountOf(object value)
    {
        if (value is ICollection c) return c.Count;
        var count = value.GetType().GetProperty("Count", BindingFlags.Instance | BindingFlags.Public);
        return count?.PropertyType == typeof(int) && count.GetIndexParameters().Length == 0 ? (int?)count.GetValue(value) : null;
    }

    /// <summary>
    /// A read-only field of this type cannot change: a value type made only of such values, a string, a delegate,
    /// a type, a bare lock object, or a class whose fields are all read-only and of such types.
    /// </summary>
    private static bool IsImmutable(Type type, HashSet<Type> seen)
    {
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal) || type == typeof(object) || type == typeof(Type))
            return true;
        if (typeof(Delegate).IsAssignableFrom(type)) return true;
        if (type.IsArray || type.IsInterface || type.IsAbstract) return false;
        if (!seen.Add(type)) return true;
        if (!type.IsValueType && !type.IsSealed) return false;
        for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            foreach (var f in t.GetFields(Instances))
            {
                if (!type.IsValueType && !f.IsInitOnly) return false;
                if (!IsImmutable(f.FieldType, seen)) return false;
            }
        }

        return true;
    }

    private static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }

    private static bool IsCompilerMade(Type type)
    {
        for (var t = type; t != null; t = t.DeclaringType)
        {
            if (t.Name.StartsWith('<') || t.IsDefined(typeof(CompilerGeneratedAttribute), false)) return true;
        }

        return false;
    }
}

/// <summary>
/// A second copy of the game's assemblies (and the engine and libraries they use) that nothing has touched: its
/// static initialisers run when asked, so its fields hold what a fresh run starts with.
/// </summary>
internal sealed class FreshLoad : AssemblyLoadContext
{
    private readonly string m_folder = AppContext.BaseDirectory;

    public FreshLoad()
        : base("fresh", isCollectible: true)
    {
    }

    /// <summary>Every stateful static of the fresh copy, by <see cref="StaticState.Key"/>, described.</summary>
    public Dictionary<string, string> Describe(out List<string> initialiserFailures)
    {
        var holders = StaticState.Holders(StaticState.Loaded(this));
        initialiserFailures = StaticState.Initialise(holders);
        return StaticState.MutableFields(holders).ToDictionary(StaticState.Key, f => StaticState.Describe(f.GetValue(null)));
    }

    protected override Assembly? Load(AssemblyName name)
    {
        // Only the application's own libraries are loaded again; the framework's are shared.
        var path = Path.Combine(m_folder, name.Name + ".dll");
        return File.Exists(path) && !name.Name!.StartsWith("System", StringComparison.Ordinal) && !name.Name.StartsWith("Microsoft", StringComparison.Ordinal)
            ? LoadFromAssemblyPath(path)
            : null;
    }
}
