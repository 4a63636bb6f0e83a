/*
 * Lists the shapes a MeshRenderer can take, Box being its default.
 */
namespace Fernhollow.Host.Rendering;

public enum PrimitiveShape
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
    Cone,
}
