using System.Numerics;
using Fernhollow.Host.Terrain;

namespace Fernhollow.Host.Rendering;

/// <summary>
/// Simple solid trees built from cones, cylinders and blobs, in raylib's frame, with the foot at
/// the given point. The near shapes have some form; the far ones are a handful of triangles, since
/// a tree a kilometre off is a few pixels tall. Foliage is a little darker low down, which reads as
/// shade from a distance.
/// </summary>
internal static class TreeShapes
{
    /// <summary>Enough room for any one tree at either level of detail.</summary>
    public const int MaxVerticesPerTree = 160;

    private static readonly Vector3 ConiferTrunk = new(0.30f, 0.21f, 0.14f);
    private static readonly Vector3 ConiferNeedles = new(0.12f, 0.29f, 0.15f);
    private static readonly Vector3 BroadleafTrunk = new(0.36f, 0.27f, 0.18f);
    private static readonly Vector3 BroadleafCrown = new(0.23f, 0.43f, 0.14f);
    private static readonly Vector3 PalmTrunk = new(0.52f, 0.42f, 0.29f);
    private static readonly Vector3 PalmLeaves = new(0.30f, 0.50f, 0.16f);
    private static readonly Vector3 BushLeaves = new(0.31f, 0.47f, 0.17f);

    /// <summary>Levels of detail: full shapes, simpler ones, and a few triangles for the far distance.</summary>
    public const int DetailCount = 3;

    /// <summary>
    /// Adds one tree at level <paramref name="detail"/> (0 near, 1 middle, 2 far). <paramref name="foot"/>
    /// is in raylib's frame; <paramref name="yawDegrees"/> is our clockwise-from-above turn;
    /// <paramref name="shade"/> (about 0.9 to 1.1) varies the colour; <paramref name="leanDegrees"/> tilts
    /// the tree toward its own right.
    /// </summary>
    public static void Add(MeshBuffer buffer, TreeKind kind, int detail, Vector3 foot, float scale, float yawDegrees, float shade, float leanDegrees = 0f)
    {
        var lean = float.IsFinite(leanDegrees) ? MathF.Tan(Math.Clamp(leanDegrees, -30f, 30f) * (MathF.PI / 180f)) : 0f;
        var place = new Placement(foot, float.IsFinite(scale) && scale > 0f ? scale : 1f, float.IsFinite(yawDegrees) ? yawDegrees : 0f, lean);
        shade = Math.Clamp(shade, 0.5f, 1.5f);
        detail = Math.Clamp(detail, 0, DetailCount - 1);
        switch (kind)
        {
            case TreeKind.Conifer:
                Conifer(buffer, place, detail, shade);
                break;
            case TreeKind.Palm:
                Palm(buffer, place, detail, shade);
                break;
            case TreeKind.Bush:
                Blob(buffer, place, new Vector3(0f, 0.8f, 0f), new Vector3(1.5f, 1.0f, 1.4f), detail == 0 ? 6 : 4, detail == 0 ? 4 : detail == 1 ? 3 : 2, BushLeaves * shade, 0.85f);
                break;
            default:
                Broadleaf(buffer, place, detail, shade);
                break;
        }
    }

    /// <summary>Height of the tree's top above its foot at scale 1, for bounds.</summary>
    public static float Height(TreeKind kind) => kind switch
    {
        TreeKind.Conifer => 14f,
        TreeKind.Palm => 10f,
        TreeKind.Bush => 2f,
        _ => 11f,
    };

    private static void Conifer(MeshBuffer b, in Placement p, int detail, float shade)
    {
        var needles = ConiferNeedles * shade;
        switch (detail)
        {
            case 0:
                Tube(b, p, 0f, 2.6f, 0.34f, 0.26f, 5, ConiferTrunk);
                Cone(b, p, 2.0f, 6.0f, 3.2f, 7, needles * 0.82f, true);
                Cone(b, p, 5.0f, 5.6f, 2.5f, 7, needles * 0.92f, false);
                Cone(b, p, 8.2f, 5.8f, 1.7f, 6, needles, false);
                break;
            case 1:
                Tube(b, p, 0f, 1.6f, 0.34f, 0.3f, 3, ConiferTrunk);
                Cone(b, p, 1.4f, 12.6f, 3.1f, 5, needles, false);
                break;
            default:
                Cone(b, p, 0.6f, 13.4f, 3.1f, 4, needles, false);
                break;
        }
    }

    private static void Broadleaf(MeshBuffer b, in Placement p, int detail, float shade)
    {
        var crown = BroadleafCrown * shade;
        switch (detail)
        {
            case 0:
                Tube(b, p, 0f, 4.8f, 0.38f, 0.26f, 5, BroadleafTrunk);
                Blob(b, p, new Vector3(0f, 7.0f, 0f), new Vector3(3.6f, 3.2f, 3.6f), 7, 4, crown, 0.72f);
                Blob(b, p, new Vector3(1.2f, 8.6f, 0.6f), new Vector3(2.2f, 2.0f, 2.2f), 5, 3, crown * 1.05f, 0.85f);
                break;
            case 1:
                Tube(b, p, 0f, 4.6f, 0.38f, 0.3f, 3, BroadleafTrunk);
                Blob(b, p, new Vector3(0.2f, 7.2f, 0.1f), new Vector3(3.9f, 3.6f, 3.9f), 5, 3, crown, 0.72f);
                break;
            default:
                // Far off the crown reaches down to the ground in place of a trunk too thin to see.
                Blob(b, p, new Vector3(0.2f, 6.0f, 0.1f), new Vector3(3.9f, 5.4f, 3.9f), 4, 2, crown, 0.55f);
                break;
        }
    }

    private static void Palm(MeshBuffer b, in Placement p, int detail, float shade)
    {
        var leaves = PalmLeaves * shade;
        var top = new Vector3(0.5f, 8.4f, 0f);
        Tube(b, p, 0f, 8.4f, 0.30f, 0.20f, detail == 0 ? 5 : 3, PalmTrunk, 0.5f);
        var fronds = detail == 0 ? 7 : detail == 1 ? 4 : 3;
        for (var i = 0; i < fronds; i++)
        {
            var angle = (i + 0.3f) * (2f * MathF.PI / fronds);
            Frond(b, p, top, angle, detail == 0 ? 4.6f : 4.2f, detail == 0 ? 1.1f : 1.6f, leaves);
        }
    }

    /// <summary>A cone standing on the y axis, smooth-shaded, with an optional floor.</summary>
    private static void Cone(MeshBuffer b, in Placement p, float baseY, float height, float radius, int sides, Vector3 colour, bool floor)
    {
        var slope = radius / height;
        var ring = b.VertexCount;
        for (var i = 0; i <= sides; i++)
        {
            var t = i * (2f * MathF.PI / sides);
            var radial = new Vector3(MathF.Cos(t), 0f, MathF.Sin(t));
            var normal = Vector3.Normalize(radial + new Vector3(0f, slope, 0f));
            p.Vertex(b, (radial * radius) + new Vector3(0f, baseY, 0f), normal, colour * 0.85f);
        }

        var apexY = baseY + height;
        for (var i = 0; i < sides; i++)
        {
            var t = (i + 0.5f) * (2f * MathF.PI / sides);
            var radial = new Vector3(MathF.Cos(t), 0f, MathF.Sin(t));
            var normal = Vector3.Normalize(radial + new Vector3(0f, slope, 0f));
            var apex = p.Vertex(b, new Vector3(0f, apexY, 0f), normal, colour * 1.08f);
            b.AddTriangle(ring + i, ring + i + 1, apex, p.Direction(normal));
        }

        if (floor)
        {
            var centre = p.Vertex(b, new Vector3(0f, baseY, 0f), -Vector3.UnitY, colour * 0.6f);
            var down = p.Direction(-Vector3.UnitY);
            var first = b.VertexCount;
            for (var i = 0; i < sides; i++)
            {
                var t = i * (2f * MathF.PI / sides);
                p.Vertex(b, new Vector3(MathF.Cos(t) * radius, baseY, MathF.Sin(t) * radius), -Vector3.UnitY, colour * 0.6f);
            }

            for (var i = 0; i < sides; i++)
            {
                b.AddTriangle(centre, first + i, first + ((i + 1) % sides), down);
            }
        }
    }

    /// <summary>An open tube (a trunk) from y0 to y1, tapering, its top shifted by <paramref name="lean"/> in x.</summary>
    private static void Tube(MeshBuffer b, in Placement p, float y0, float y1, float r0, float r1, int sides, Vector3 colour, float lean = 0f)
    {
        var first = b.VertexCount;
        for (var i = 0; i <= sides; i++)
        {
            var t = i * (2f * MathF.PI / sides);
            var radial = new Vector3(MathF.Cos(t), 0f, MathF.Sin(t));
            p.Vertex(b, (radial * r0) + new Vector3(0f, y0, 0f), radial, colour * 0.8f);
            p.Vertex(b, (radial * r1) + new Vector3(lean, y1, 0f), radial, colour);
        }

        for (var i = 0; i < sides; i++)
        {
            var a = first + (i * 2);
            var t = (i + 0.5f) * (2f * MathF.PI / sides);
            var outward = p.Direction(new Vector3(MathF.Cos(t), 0f, MathF.Sin(t)));
            b.AddTriangle(a, a + 2, a + 1, outward);
            b.AddTriangle(a + 1, a + 2, a + 3, outward);
        }
    }

    /// <summary>A smooth blob (an ellipsoid) of <paramref name="segments"/> by <paramref name="rings"/>; darker by <paramref name="lowShade"/> at the bottom.</summary>
    private static void Blob(MeshBuffer b, in Placement p, Vector3 centre, Vector3 radii, int segments, int rings, Vector3 colour, float lowShade)
    {
        var bottom = p.Vertex(b, centre - new Vector3(0f, radii.Y, 0f), -Vector3.UnitY, colour * lowShade);
        var first = b.VertexCount;
        for (var r = 1; r < rings; r++)
        {
            var phi = MathF.PI * r / rings;
            var y = -MathF.Cos(phi);
            var ringRadius = MathF.Sin(phi);
            var tone = lowShade + ((1f - lowShade) * ((y + 1f) * 0.5f));
            for (var s = 0; s < segments; s++)
            {
                var t = (s + (0.5f * (r & 1))) * (2f * MathF.PI / segments);
                var unit = new Vector3(MathF.Cos(t) * ringRadius, y, MathF.Sin(t) * ringRadius);
                var normal = Vector3.Normalize(unit / radii);
                p.Vertex(b, centre + (unit * radii), normal, colour * tone);
            }
        }

        var top = p.Vertex(b, centre + new Vector3(0f, radii.Y, 0f), Vector3.UnitY, colour * 1.05f);
        var middle = p.ToWorld(centre);
        var ringCount = rings - 1;
        for (var s = 0; s < segments; s++)
        {
            var next = (s + 1) % segments;
            var a = first + s;
            var c = first + next;
            b.AddTriangle(bottom, a, c, Outward(b, bottom, a, c, middle));
            var ta = first + ((ringCount - 1) * segments) + s;
            var tc = first + ((ringCount - 1) * segments) + next;
            b.AddTriangle(top, ta, tc, Outward(b, top, ta, tc, middle));
        }

        for (var r = 0; r + 1 < ringCount; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var next = (s + 1) % segments;
                var a = first + (r * segments) + s;
                var c = first + (r * segments) + next;
                var d = a + segments;
                var e = c + segments;
                b.AddTriangle(a, c, d, Outward(b, a, c, d, middle));
                b.AddTriangle(c, e, d, Outward(b, c, e, d, middle));
            }
        }
    }

    /// <summary>
    /// A palm leaf: a drooping strip from the crown, seen from both sides. Both faces are lit as the
    /// upper one, slightly darker below: a thin leaf lets the sun through, it never turns black.
    /// </summary>
    private static void Frond(MeshBuffer b, in Placement p, Vector3 top, float angle, float length, float width, Vector3 colour)
    {
        var along = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
        var side = new Vector3(-along.Z, 0f, along.X) * (width * 0.5f);
        var mid = top + (along * (length * 0.55f)) + new Vector3(0f, 0.5f, 0f);
        var tip = top + (along * length) - new Vector3(0f, 1.6f, 0f);
        var up = Vector3.Normalize(new Vector3(0f, 1f, 0f) - (along * 0.2f));
        for (var face = 0; face < 2; face++)
        {
            var shade = face == 0 ? 1f : 0.85f;
            var root = p.Vertex(b, top, up, colour * 0.85f * shade);
            var left = p.Vertex(b, mid + side, up, colour * shade);
            var right = p.Vertex(b, mid - side, up, colour * shade);
            var end = p.Vertex(b, tip, up, colour * 1.05f * shade);
            var outward = p.Direction(face == 0 ? up : -up);
            b.AddTriangle(root, left, right, outward);
            b.AddTriangle(left, end, right, outward);
        }
    }

    /// <summary>The way out of a blob's face: from the blob's centre toward the face.</summary>
    private static Vector3 Outward(MeshBuffer b, int a, int c, int d, Vector3 centre) =>
        ((b.Position(a) + b.Position(c) + b.Position(d)) / 3f) - centre;

    /// <summary>Where a tree stands: local shape coordinates to the mesh's, in raylib's frame.</summary>
    private readonly struct Placement
    {
        private readonly Vector3 foot;
        private readonly float scale;
        private readonly float cos;
        private readonly float sin;
        private readonly float lean;

        public Placement(Vector3 foot, float scale, float yawDegrees, float lean)
        {
            this.foot = foot;
            this.scale = scale;
            this.lean = lean;

            // Our yaw turns clockwise seen from above; with z mirrored that is a negative turn about raylib's y.
            var a = -yawDegrees * (MathF.PI / 180f);
            cos = MathF.Cos(a);
            sin = MathF.Sin(a);
        }

        public Vector3 Direction(Vector3 local) => new((cos * local.X) + (sin * local.Z), local.Y, (-sin * local.X) + (cos * local.Z));

        /// <summary>Leaning shears the shape sideways with height, so the foot stays on the ground.</summary>
        public Vector3 ToWorld(Vector3 local) => foot + (Direction(local with { X = local.X + (local.Y * lean) }) * scale);

        public int Vertex(MeshBuffer b, Vector3 local, Vector3 normal, Vector3 colour) => b.AddVertex(ToWorld(local), Direction(normal), colour);
    }
}
