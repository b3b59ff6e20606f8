/*
 * Finds the message classes by reflection and holds them to one contract, so a class added to a
 * listed namespace is tested without being named here. ContractTypes feeds both the fixed counts
 * and the theory data in Messages. The shape test inspects a fresh instance; the round-trip test
 * fills one through Filled and Value, encodes and decodes it, and compares Dump texts as well as
 * bytes. Fixed byte strings cover keyword names and members kept off the wire.
 */
using System.Collections;
using System.Reflection;
using Network;
using ProtoBuf;

namespace Client.Tests.Net;

/// <summary>Every message class: its shape, and a full round trip with every member set.</summary>
public class MessageCatalogueTests
{
    /// <summary>
    /// The order is tied to the catalogue test, which matches its counts by position: common 7,
    /// request 10 and so on to db 7, together 73.
    /// </summary>
    private static readonly string[] Namespaces = { "common", "request", "response", "world", "map", "fight", "db" };

    // Lists that callers replace as a whole; every other list is get-only.
    private static readonly HashSet<string> ReplaceableLists = new()
    {
        "request.ArmyListReq.armyList", "request.PveReq.heroIds", "world.WorldMarchReq.hero", "world.WorldMarchReq.army",
    };

    // Public state that is the client's own and never goes on the wire.
    private static readonly HashSet<string> ClientOnly = new()
    {
        "world.PointInfo.WorldPosition", "world.MarchInfo.IsHasTips", "world.MarchInfo.IsShowInMap", "response.EnergyInfo.CurEnergy",
    };

    /// <summary>
    /// Enumerations are included when they carry ProtoContract. A nested one has the namespace of
    /// its outer class and so passes the same filter.
    /// </summary>
    private static IEnumerable<Type> ContractTypes() => typeof(UnknownFieldStore).Assembly.GetTypes()
        .Where(t => t.Namespace != null && Namespaces.Contains(t.Namespace) && t.GetCustomAttribute<ProtoContractAttribute>() != null);

    public static TheoryData<Type> Messages
    {
        get
        {
            var data = new TheoryData<Type>();
            // Sorting by name keeps the cases independent of the order in which GetTypes returns
            // them.
            foreach (Type type in ContractTypes().Where(t => t.IsClass).OrderBy(t => t.FullName))
            {
                data.Add(type);
            }

            return data;
        }
    }

    [Fact]
    public void Catalogue_holds_73_messages_and_6_enumerations()
    {
        var types = ContractTypes().ToList();

        Assert.Equal(73, types.Count(t => t.IsClass));
        Assert.Equal(
            new[] { "fight.FightResult", "fight.RoleType", "response.HeroState", "world.WorldBookmark+LabelType", "world.WorldBookmarkReq+Action", "world.WorldMarchReq+MarchType" },
            types.Where(t => t.IsEnum).Select(t => t.FullName).OrderBy(n => n, StringComparer.Ordinal));
        Assert.Equal(
            new[] { 7, 10, 21, 15, 2, 11, 7 },
            Namespaces.Select(ns => types.Count(t => t.IsClass && t.Namespace == ns)));
    }

    [Theory]
    [MemberData(nameof(Messages))]
    public void Has_the_class_shape_of_the_catalogue(Type type)
    {
        Assert.Equal(typeof(object), type.BaseType);
        Assert.True(typeof(IExtensible).IsAssignableFrom(type));
        object message = Activator.CreateInstance(type)!;
        // The argument false asks for the extension store without creating it, so a new message
        // must not hold one yet.
        Assert.Null(((IExtensible)message).GetExtensionObject(false));

        foreach (PropertyInfo property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            string key = type.FullName + "." + property.Name;
            var member = property.GetCustomAttribute<ProtoMemberAttribute>();
            if (member == null)
            {
                // A property without ProtoMember must have no setter or be listed in ClientOnly.
                // This catches a new member whose attribute was forgotten, which would otherwise
                // silently stay off the wire.
                bool derived = !property.CanWrite;
                Assert.True(derived || ClientOnly.Contains(key), $"{key} is public state but not on the wire");
                continue;
            }

            Assert.Equal(property.Name, member.Name);
            object? value = property.GetValue(message);
            Type t = property.PropertyType;
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            {
                Assert.NotNull(value);
                Assert.Empty((IList)value!);
                // CanWrite is true for a private setter as well, so a list that is not in
                // ReplaceableLists may have no setter at all.
                Assert.Equal(ReplaceableLists.Contains(key), property.CanWrite);
            }
            else if (t == typeof(string))
            {
                Assert.Equal("", value);
            }
            else if (t.IsClass)
            {
                // Unlike strings and lists, a nested message starts as null, so code that reads
                // one has to expect null until it is set or received.
                Assert.Null(value);
            }
            else
            {
                Assert.Equal(Activator.CreateInstance(t), value);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Messages))]
    public void Round_trips_with_every_member_set_and_keeps_unknown_fields(Type type)
    {
        object message = Filled(type, depth: 0);
        byte[] first = WireFormatTests.Encode(message);
        Assert.NotEmpty(first);

        // An undeclared field (tag 999, varint 7) appended by a newer server.
        byte[] wire = first.Concat(new byte[] { 0xB8, 0x3E, 0x07 }).ToArray();
        // The type is known only at run time, so the generic method is closed over it by
        // reflection.
        object? decoded = typeof(DataHelper).GetMethod(nameof(DataHelper.BytesToObject))!
            .MakeGenericMethod(type).Invoke(null, new object[] { wire, 0, wire.Length });

        Assert.NotNull(decoded);
        // Dump reads the members directly, so it also shows a member that the encoder skips. Two
        // encodings would agree on that loss.
        Assert.Equal(Dump(message), Dump(decoded!));
        // The unknown field must come back where it was appended, after the known ones. Its key is
        // 999 << 3 = 7992, which in groups of seven bits is B8 3E.
        Assert.Equal(WireFormatTests.Hex(wire), WireFormatTests.Hex(WireFormatTests.Encode(decoded!)));
    }

    [Fact]
    public void Keyword_members_keep_their_wire_names()
    {
        var list = new request.StringParamList();
        list.@params.Add("a");
        var queue = new response.UserQueue { @params = 4 };

        // 0A is tag 1 with a length and, in the next check, 20 is tag 4 as a varint. The @ is C#
        // syntax and not part of the property name.
        Assert.Equal("0A 01 61", WireFormatTests.Hex(WireFormatTests.Encode(list)));
        Assert.Equal("20 04", WireFormatTests.Hex(WireFormatTests.Encode(queue)));
        Assert.Equal("params", typeof(response.UserQueue).GetProperty("params")!.GetCustomAttribute<ProtoMemberAttribute>()!.Name);
    }

    [Fact]
    public void Client_only_members_are_never_serialised()
    {
        var march = new world.MarchInfo { marchId = 1, target = new common.Position(), IsHasTips = true, IsShowInMap = true };
        var energy = new response.EnergyInfo { CurEnergy = 50 };
        var point = new world.PointInfo { WorldPosition = new System.Numerics.Vector3(1, 2, 3) };

        // 10 01 is the marchId and 1A 00 the empty target; the two flags add nothing, which makes
        // the four bytes decoded below.
        Assert.Equal("10 01 1A 00", WireFormatTests.Hex(WireFormatTests.Encode(march)));
        Assert.Equal("", WireFormatTests.Hex(WireFormatTests.Encode(energy)));
        var back = DataHelper.BytesToObject<world.MarchInfo>(WireFormatTests.Encode(march), 0, 4)!;
        Assert.False(back.IsHasTips || back.IsShowInMap);
        // The length is 10 because five required members of a point go out even at 0, with two
        // bytes each.
        Assert.Equal(System.Numerics.Vector3.Zero, DataHelper.BytesToObject<world.PointInfo>(WireFormatTests.Encode(point), 0, 10)!.WorldPosition);
    }

    /// <summary>A message with every wire member at a non-default value, nested messages included.</summary>
    private static object Filled(Type type, int depth)
    {
        object message = Activator.CreateInstance(type)!;
        foreach (PropertyInfo property in type.GetProperties())
        {
            var member = property.GetCustomAttribute<ProtoMemberAttribute>();
            if (member == null)
            {
                continue;
            }

            Type t = property.PropertyType;
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            {
                // Lists are filled in place, since only the replaceable ones have a setter. The
                // second scalar number or string uses tag + 100, so a lost or reordered element
                // shows.
                var list = (IList)property.GetValue(message)!;
                Type element = t.GetGenericArguments()[0];
                list.Add(Value(element, member.Tag, depth));
                list.Add(Value(element, member.Tag + 100, depth));
            }
            else
            {
                property.SetValue(message, Value(t, member.Tag, depth));
            }
        }

        return message;
    }

    private static object Value(Type t, int tag, int depth)
    {
        if (t == typeof(int))
        {
            // Tag 4 gives -4 and tag 5 gives 5000, so negative and multi-byte numbers both occur
            // and members of one message get different values.
            return tag % 2 == 0 ? -tag : tag * 1000;
        }

        if (t == typeof(long))
        {
            // Odd tags exceed 32 bits, for example 50,000,000,000 for tag 5, so narrowing to int
            // would show.
            return tag % 2 == 0 ? -(long)tag : tag * 10_000_000_000L;
        }

        if (t == typeof(bool))
        {
            return true;
        }

        if (t == typeof(string))
        {
            // The last letter takes two bytes in UTF-8: for tag 5 the text has three characters
            // but four bytes, so a length counted in characters would fail.
            return "s" + tag + "é";
        }

        if (t.IsEnum)
        {
            // GetValues sorts by unsigned value, so the last one is the largest and not 0 if the
            // enumeration has two different values.
            return Enum.GetValues(t).Cast<object>().Last();
        }

        // The limit ends the recursion for messages that contain their own type: depths 0 to 3 are
        // filled and anything below is bare. A scalar type without a branch above would also land
        // here and keep its default, so it needs its own branch.
        return depth < 3 ? Filled(t, depth + 1) : Activator.CreateInstance(t)!;
    }

    /// <summary>Member-by-member text of a message, independent of the encoder.</summary>
    private static string Dump(object? value)
    {
        if (value == null)
        {
            return "null";
        }

        Type t = value.GetType();
        if (value is string || t.IsPrimitive || t.IsEnum)
        {
            return Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)!;
        }

        if (value is IList list)
        {
            return "[" + string.Join(",", list.Cast<object?>().Select(Dump)) + "]";
        }

        // Members without ProtoMember are left out, because they do not travel and could differ
        // after decoding.
        return "{" + string.Join(";", t.GetProperties()
            .Where(p => p.GetCustomAttribute<ProtoMemberAttribute>() != null)
            .Select(p => p.Name + "=" + Dump(p.GetValue(value)))) + "}";
    }
}
