/*
 * Builds a box, a wedge and two cylinders around a centre away from the origin and checks that the
 * triangles' normals point away from that centre.
 */
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    public static TheoryData<string> Shapes => new() { "box", "wedge", "cylx", "cyly" };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_face_normal_points_away_from_the_shape_centre(string shape)
    {
        var b = new MeshBuilder();
        var c = new Vector3(1, 2, 3);
        _ = shape switch
        {
            "box" => b.Box(c, new Vector3(2, 1, 4)),
            "wedge" => b.Wedge(c, new Vector3(2, 1, 4)),
            "cylx" => b.CylinderX(c, 0.5f, 0.3f),
            _ => b.CylinderY(c, 0.5f, 0.3f),
        };
        var m = b.Build(shape);
        for (int t = 0; t < m.triangles.Length; t += 3)
        {
            var centroid = (m.vertices[m.triangles[t]] + m.vertices[m.triangles[t + 1]] + m.vertices[m.triangles[t + 2]]) / 3f;
            // The line from the centre of a convex shape to a triangle's centroid leaves through
            // that face, so a positive dot product means outward.
            Assert.True(Vector3.Dot(m.normals[m.triangles[t]], centroid - c) > 0, $"{shape} triangle {t / 3} faces inwards");
        }
    }
}
