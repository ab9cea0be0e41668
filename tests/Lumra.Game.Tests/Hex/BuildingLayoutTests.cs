using System.Numerics;
using cfg;
using Lumra.Config;
using Lumra.Engine;

namespace Lumra.Game.Tests.Hex;

/// <summary>What a building draws stays inside its own cell, over the tables of every set.</summary>
public sealed class BuildingLayoutTests
{
    // The map's cells: one unit wide, corner up.
    private static readonly float R = new HexTilemap().CellSize.Y / 2f;

    // How far a point lies inside the cell's edges (negative: outside); the sides face 0, 60 and 120 degrees.
    private static float Inside(Vector2 p)
    {
        var apothem = R * MathF.Sqrt(3f) / 2f;
        var least = float.MaxValue;
        foreach (var deg in new[] { 0f, 60f, 120f })
        {
            var a = deg * MathF.PI / 180f;
            least = MathF.Min(least, apothem - MathF.Abs(Vector2.Dot(p, new Vector2(MathF.Cos(a), MathF.Sin(a)))));
        }
        return least;
    }

    private static bool InCell(Vector2 p) => Inside(p) >= -1e-4f;

    private static void AssertBoxInCell(string what, Vector2 centre, Vector2 half)
    {
        foreach (var corner in new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(-1, 1), new Vector2(1, 1) })
            Assert.True(InCell(centre + corner * half), $"{what} reaches out of its cell at {centre + corner * half}");
    }

    [Theory]
    [InlineData("Config/Tables/01")]
    [InlineData("Config/Tables/02")]
    [InlineData("Config/Tables/03")]
    public void A_building_keeps_its_body_health_bar_and_charge_ring_inside_its_own_cell(string set)
    {
        using var host = EngineHost.CreateForTests();
        var tables = Tables.Instance;
        TableUtil.LoadTables(tables, EnginePaths.FindContentRoot(), set);
        foreach (var building in tables.TblBuilding.DataList)
        {
            var unit = tables.TblUnit.Get(building.BuildingUnit);
            // The bar template is 100 canvas units to the world unit, scaled by the bar length.
            var barHalf = new Vector2(HudTemplates.BarWidth + 5f, HudTemplates.BarHeight + 5f) * 0.01f * unit.HpBarLen / 2f;
            AssertBoxInCell(building.Key + "'s health bar", new Vector2(0f, unit.HpBarHeight), barHalf);
            var ring = BuildingProgressBar.RingRadius + 0.035f;
            Assert.True(Inside(new Vector2(0f, building.ProgressBarHeight)) >= ring, building.Key + "'s charge ring reaches out of its cell");
            // A kind's outline reaches about its radius from the centre.
            var body = UnitTemplates.Kinds.Single(k => k.Name == unit.ResPath[0].Split('/')[^1]);
            Assert.True(body.Radius <= R + 0.03f, $"{building.Key}'s body, radius {body.Radius}, covers the cells around it");
        }
        // Soldiers and spellers walk over cells: a bar stays narrower than a cell's offer ring and below the next row.
        var buildingUnits = tables.TblBuilding.DataList.Select(b => b.BuildingUnit).ToHashSet();
        foreach (var unit in tables.TblUnit.DataList.Where(u => !buildingUnits.Contains(u.Id)))
        {
            var width = (HudTemplates.BarWidth + 5f) * 0.01f * unit.HpBarLen;
            Assert.True(width <= 0.8f, $"{unit.Id}'s bar is {width} wide");
            Assert.True(unit.HpBarHeight < R * 1.5f, $"{unit.Id}'s bar floats over the next row at {unit.HpBarHeight}");
        }
    }
}
