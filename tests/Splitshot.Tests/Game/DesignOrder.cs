using System.Reflection;

namespace Splitshot.Tests.Game;

/// <summary>
/// The order a behaviour's members are declared in, as the design lists them. Its class-wide
/// names (<c>instance</c> and the like) are public static properties over the current run, so
/// they are checked by name and kind; the fields keep their order around them.
/// </summary>
internal static class DesignOrder
{
    private const BindingFlags Declared = BindingFlags.Static | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>The declared fields in declaration order, once the design's order and its class-wide names are checked.</summary>
    public static FieldInfo[] Check(Type type, string[] order)
    {
        FieldInfo[] fields = type.GetFields(Declared).OrderBy(f => f.MetadataToken).ToArray(); // metadata order is declaration order
        string[] classWide = order.Where(name => fields.All(f => f.Name != name)).ToArray();
        foreach (string name in classWide)
        {
            PropertyInfo? p = type.GetProperty(name, BindingFlags.Static | BindingFlags.Public | BindingFlags.DeclaredOnly);
            Assert.True(p is not null, $"{type.Name}.{name} is neither a field nor a public static property");
        }
        Assert.Equal(order.Except(classWide), fields.Select(f => f.Name));
        return fields;
    }
}
