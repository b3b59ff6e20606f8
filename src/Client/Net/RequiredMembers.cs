using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using ProtoBuf;

namespace Network;

/// <summary>
/// Finds a required message member left empty, anywhere in a message. Such a body is invalid: a standard Protocol
/// Buffers reader refuses it, so the encoder must not send it. Value members are always written; only members that
/// can be absent (messages, texts, byte buffers) are checked.
/// </summary>
internal static class RequiredMembers
{
    private static readonly ConcurrentDictionary<Type, Member[]> s_members = new();

    /// <summary>The path of the first required member that is absent ("target", "marchInfo.target"), or null.</summary>
    public static string? FindMissing(object message) => Find(message, string.Empty, 0);

    private static string? Find(object message, string prefix, int depth)
    {
        // Deeper than any message of the protocol: a cycle, which the serialiser refuses on its own.
        if (depth > 64)
        {
            return null;
        }

        foreach (var member in s_members.GetOrAdd(message.GetType(), Describe))
        {
            object? value = member.Property.GetValue(message);
            string path = prefix + member.Name;
            if (value == null)
            {
                if (member.Required)
                {
                    return path;
                }

                continue;
            }

            if (member.IsList)
            {
                foreach (object? item in (IEnumerable)value)
                {
                    if (item != null && Find(item, path + ".", depth + 1) is { } inner)
                    {
                        return inner;
                    }
                }
            }
            else if (member.IsMessage && Find(value, path + ".", depth + 1) is { } inner)
            {
                return inner;
            }
        }

        return null;
    }

    private static Member[] Describe(Type type)
    {
        var members = new List<Member>();
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            var proto = property.GetCustomAttribute<ProtoMemberAttribute>();
            if (proto == null || property.PropertyType.IsValueType)
            {
                continue;
            }

            var t = property.PropertyType;
            var element = t != typeof(string) && t != typeof(byte[]) && t.IsGenericType && typeof(IEnumerable).IsAssignableFrom(t)
                ? t.GetGenericArguments()[0]
                : null;
            bool isMessage = t.GetCustomAttribute<ProtoContractAttribute>() != null;
            bool isList = element != null && element.GetCustomAttribute<ProtoContractAttribute>() != null;
            if (proto.IsRequired || isMessage || isList)
            {
                members.Add(new Member(property, proto.Name ?? property.Name, proto.IsRequired, isMessage, isList));
            }
        }

        return members.ToArray();
    }

    private sealed record Member(PropertyInfo Property, string Name, bool Required, bool IsMessage, bool IsList);
}
