/*
 * Checks two pieces of geometry code that do not depend on each other. PatchCutter takes triangle
 * lists with a look (unlit flag and emission) and sorts whole triangles into patches by look and
 * by the cell their centre falls in. RoundedRects picks how many straight steps stand in for a
 * corner's arc, which the tests compare with the true arc through Gap.
 */
using Ormik.Engine.Raylib.Ui;
using System.Numerics;

namespace Ormik.Engine.Raylib.Tests.Rendering;

public sealed class PatchCutterTests
{
    static PackedVertex V(float x, float y, float z) => MeshPacker.Vertex(new Vector3(x, y, z), Vector3.UnitY, Color.White);

    /// <summary>A strip of 1 m triangles along z, as a course's ground mesh is.</summary>
    static PackedVertex[] Strip(float fromZ, float toZ, float x = 0f)
    {
        var list = new List<PackedVertex>();
        // One triangle a metre, so Strip(0, 200) holds 200 triangles in 600 vertices.
        for (float z = fromZ; z < toZ; z += 1f) { list.Add(V(x, 0, z)); list.Add(V(x + 1, 0, z)); list.Add(V(x, 0, z + 1)); }
        return list.ToArray();
    }

    [Fact]
    public void A_course_long_mesh_is_cut_into_patches_that_keep_every_triangle_and_bound_only_their_own()
    {
        var cutter = new PatchCutter(32f);
        var ground = Strip(0, 200);
        cutter.Add(ground, false, Color.Black);
        Assert.Equal(7, cutter.Patches.Count); // 0..32, .., 192..200
        Assert.Equal(ground.Length, cutter.Patches.Sum(p => p.Count));
        foreach (var p in cutter.Patches)
        {
            // A triangle is not split at a cell's edge, so a patch may overhang its 32 m cell by
            // part of a 1 m triangle.
            Assert.True(p.Max.Z - p.Min.Z <= 33f, $"a patch spans {p.Min.Z}..{p.Max.Z}");
            Assert.Equal(1, p.Members);
        }
    }

    [Fact]
    public void Looks_stay_apart_and_a_patch_counts_each_mesh_once()
    {
        var cutter = new PatchCutter(32f);
        cutter.Add(Strip(0, 10), false, Color.Black);
        cutter.Add(Strip(0, 10, x: 2), false, Color.Black);
        cutter.Add(Strip(0, 10), true, Color.Black);
        cutter.Add(Strip(0, 10), false, new Color(1, 0, 0));
        // Four meshes but three looks: the first two share a patch, which counts 2 members however
        // many triangles they bring. The indices below rely on patches being listed in the order
        // their looks were first added.
        Assert.Equal(3, cutter.Patches.Count);
        Assert.Equal(2, cutter.Patches[0].Members);
        Assert.Equal((true, false), (cutter.Patches[1].Unlit, cutter.Patches[0].Unlit));
        Assert.Equal(new Color(1, 0, 0), cutter.Patches[2].Emission);
    }

    [Fact]
    public void A_triangle_larger_than_a_cell_goes_whole_to_its_centre_cell_and_the_bounds_take_all_its_corners()
    {
        var cutter = new PatchCutter(32f);
        // The centre is (0, 16.7, 30), yet the corners reach x = 100 and z = 90. Bounds cut to the
        // cell would let the triangle be culled while still in view.
        cutter.Add([V(-100, 0, 0), V(100, 0, 0), V(0, 50, 90)], false, Color.Black);
        var p = Assert.Single(cutter.Patches);
        Assert.Equal((new Vector3(-100, 0, 0), new Vector3(100, 50, 90)), (p.Min, p.Max));
        Assert.Equal(3, p.Count);
    }
}

public sealed class RoundedRectTests
{
    /// <summary>The gap between a step's chord and the true arc: r (1 - cos(half the step's angle)).</summary>
    static float Gap(float r, int steps) => r * (1f - MathF.Cos(MathF.PI / (4f * steps)));

    /// <summary>
    /// For radius 20, 5 steps leave a gap of 0.246 pixels, while 4 would leave 0.384, over the
    /// quarter pixel allowed.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 1)]
    [InlineData(4f, 3)]
    [InlineData(12f, 4)]
    [InlineData(20f, 5)]
    [InlineData(36f, 7)]
    [InlineData(60f, 8)]
    [InlineData(500f, 8)]
    public void A_corner_gets_the_fewest_steps_that_stay_within_a_quarter_pixel_of_the_arc(float radius, int steps)
    {
        Assert.Equal(steps, RoundedRects.StepsFor(radius));
        // At the cap the gap may exceed the tolerance: radius 500 with 8 steps is about 2.4 pixels
        // off, so only the count is checked.
        if (steps == RoundedRects.MaxSteps) return;
        Assert.True(Gap(radius, steps) <= RoundedRects.Tolerance + 1e-4f);
        if (steps > 1) Assert.True(Gap(radius, steps - 1) > RoundedRects.Tolerance);
    }

    /// <summary>
    /// An outline of n points takes n - 2 triangles: 4 square corners give 2, and radius 20 has 5
    /// steps, so 4 x 6 = 24 points give 22.
    /// </summary>
    [Theory]
    [InlineData(0f, 2)]
    [InlineData(20f, 22)]
    public void Triangles_a_panel_costs(float radius, int triangles) =>
        Assert.Equal(triangles, RoundedRects.TrianglesFor(radius));
}
