/*
 * Looks up a class's update order and per-frame overrides through one cache, which is built over
 * Read and its reflection.
 */
using System.Reflection;

namespace Fernhollow.Host.Scene;

/// <summary>Per-class facts read once by reflection: order value and which per-frame methods it overrides.</summary>
internal static class UpdateOrders
{
    private static readonly TypeFacts<ClassFacts> Cache = new(Read);

    public static int Of(Type type) => Facts(type).Order;

    public static ClassFacts Facts(Type type) => Cache.Of(type);

    private static ClassFacts Read(Type type)
    {
        // The attribute may sit on a base class; with none found, the order is
        // UpdateOrderAttribute.Default.
        var order = type.GetCustomAttribute<UpdateOrderAttribute>(inherit: true)?.Order ?? UpdateOrderAttribute.Default;
        return new ClassFacts(order, Overrides(type, "Update"), Overrides(type, "LateUpdate"), Overrides(type, "FixedUpdate"));
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // An override inherited from an intermediate base counts too, because DeclaringType is
        // then that base and not Component.
        return method is not null && method.DeclaringType != typeof(Component);
    }

    internal readonly record struct ClassFacts(int Order, bool HasUpdate, bool HasLateUpdate, bool HasFixedUpdate);
}
