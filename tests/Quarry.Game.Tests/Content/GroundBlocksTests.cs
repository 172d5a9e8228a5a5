/*
 * Checks how GroundBlocks cuts a terrain grid into square blocks at several levels of detail.
 * Small grids are cut directly and their triangles measured, then a generated valley is counted as
 * a whole. The rule behind most checks is that a coarser step thins the inside of a block but
 * keeps each sample on its border, so neighbours at different detail meet without gaps.
 */
using System.Numerics;
using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Engine.Physics;
using Quarry.Engine.Rendering;
using Quarry.Game.Content.Terrain;

namespace Quarry.Game.Tests.Content;

public class GroundBlocksTests
{
    /// <summary>A 19 × 19 sample grid of bumpy ground, 1 m cells, from the origin.</summary>
    static Mesh Grid(out int res)
    {
        res = 19;
        // 19 samples make 18 cells over 18 m, which gives cells of 1 m and lets areas be counted
        // in cells.
        var field = new HeightField(res, res - 1, Vector3.Zero);
        for (int j = 0; j < res; j++)
            for (int i = 0; i < res; i++)
                field[i, j] = MathF.Sin(i * 1.3f) * 0.8f + MathF.Cos(j * 0.7f + i * 0.2f) * 1.5f;
        return Primitives.Terrain(field);
    }

    [Theory]
    [InlineData(0, 0, 8, 8, 1)]
    [InlineData(0, 0, 8, 8, 2)]
    [InlineData(0, 0, 8, 8, 4)]
    [InlineData(8, 4, 9, 7, 2)]    // sides that the step does not divide
    [InlineData(2, 2, 14, 10, 4)]
    [InlineData(3, 3, 3, 12, 2)]   // too narrow for two coarse cells: keeps every sample
    public void A_block_covers_its_square_face_up_with_every_border_sample(int i0, int j0, int ni, int nj, int step)
    {
        Mesh grid = Grid(out int res);
        Mesh block = GroundBlocks.Cut(grid, res, i0, j0, ni, nj, step);

        float area = 0f;
        int[] t = block.triangles;
        Vector3[] v = block.vertices;
        for (int k = 0; k < t.Length; k += 3)
        {
            // The cross product points along the face's normal and is twice the triangle's area in
            // length, so a positive Y means that the triangle faces up.
            Vector3 face = Vector3.Cross(v[t[k + 1]] - v[t[k]], v[t[k + 2]] - v[t[k]]);
            // Front faces up (the engine's winding), and no sliver of zero area.
            Assert.True(face.Y > 1e-4f, $"triangle {k / 3} faces down or is degenerate");
            // Half of Y is the area seen from above, whatever the slope. Summed up, an 8 by 8
            // block must give 64: a hole gives less and an overlap more.
            area += face.Y * 0.5f;
        }
        Assert.Equal(ni * nj, area, 2);

        // The border is sampled in full at every detail, so neighbouring blocks share their edges exactly.
        var border = new HashSet<Vector3>();
        for (int s = 0; s <= ni; s++)
        {
            // Vertices are stored row by row, res to a row, so the sample in column i of row j is
            // at j * res + i.
            border.Add(grid.vertices[j0 * res + i0 + s]);
            border.Add(grid.vertices[(j0 + nj) * res + i0 + s]);
        }
        for (int s = 0; s <= nj; s++)
        {
            border.Add(grid.vertices[(j0 + s) * res + i0]);
            border.Add(grid.vertices[(j0 + s) * res + i0 + ni]);
        }
        // The first argument is the larger set: the block may have inner vertices too, but must
        // have all of the border.
        Assert.Subset(v.ToHashSet(), border);
        // Cutting only picks samples from the grid; a vertex made in between would not match the
        // full ground.
        Assert.All(v, p => Assert.Contains(p, grid.vertices));
    }

    [Fact]
    public void Coarser_versions_cost_fewer_triangles_and_keep_the_colours()
    {
        Mesh grid = Grid(out int res);
        Mesh full = GroundBlocks.Cut(grid, res, 0, 0, 16, 16, 1);
        Mesh half = GroundBlocks.Cut(grid, res, 0, 0, 16, 16, 2);
        Mesh quarter = GroundBlocks.Cut(grid, res, 0, 0, 16, 16, 4);
        Assert.Equal(16 * 16 * 2, full.triangleCount);
        // The limit is 512 / 3, about 170. A plain half grid has 8 * 8 * 2 = 128 triangles, so
        // some room is left for joining the full border.
        Assert.True(half.triangleCount < full.triangleCount / 3, $"{half.triangleCount} triangles at half detail");
        Assert.True(quarter.triangleCount < half.triangleCount, $"{quarter.triangleCount} triangles at quarter detail");
        Assert.Equal(half.vertexCount, half.colors.Length);
        Assert.Equal(half.vertexCount, half.normals.Length);
    }

    [Fact]
    public void The_valley_is_drawn_in_blocks_whose_full_detail_is_the_whole_grid()
    {
        GameDriver.Headless();
        LevelGround g = TerrainGenerator.Build(new TerrainSettings(3));
        MeshRenderer[] blocks = g.Terrain!.GetComponentsInChildren<MeshRenderer>();
        int cells = g.Field.Resolution - 1;
        // Division rounded up, so a last partial block counts: 10 cells in blocks of 4 give (10 +
        // 3) / 4 = 3.
        int perSide = (cells + GroundBlocks.BlockCells - 1) / GroundBlocks.BlockCells;
        Assert.Equal(perSide * perSide, blocks.Length);
        // Two triangles for each cell over all blocks together, so no cell is drawn twice or left
        // out.
        Assert.Equal(cells * cells * 2, blocks.Sum(b => b.mesh!.triangleCount));
        foreach (MeshRenderer b in blocks)
        {
            Assert.False(b.castShadows);
            Assert.Equal(GroundBlocks.Levels.Length, b.lods.Length);
            // The base mesh holds the full detail and the list holds the reduced versions, so even
            // its first entry must be cheaper.
            Assert.True(b.lods[0].mesh.triangleCount < b.mesh!.triangleCount);
        }
        // Shots and walkers still meet the full height field.
        Assert.Same(g.Field, g.Terrain.GetComponent<TerrainCollider>()!.heightField);
    }
}
