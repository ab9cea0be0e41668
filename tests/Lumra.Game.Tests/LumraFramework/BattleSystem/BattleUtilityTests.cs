/*
 * Checks the helpers for tag quality, turning about z and distance. The tag helpers work on plain
 * values, while turning needs a host for its Transform and unit distance needs a BattleKit.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraFramework.BattleSystem;

public class BattleUtilityTests
{
    /// <summary>
    /// The last row mixes Rare with Unit and gives 0, so the id lookup does not pick a quality out
    /// of combined tags as GetQuality does.
    /// </summary>
    [Theory]
    [InlineData(cfg.E_TagType.Common, 0)]
    [InlineData(cfg.E_TagType.Uncommon, 1)]
    [InlineData(cfg.E_TagType.Legend, 4)]
    [InlineData(cfg.E_TagType.Rare | cfg.E_TagType.Unit, 0)]
    public void Quality_ids(cfg.E_TagType tag, int id) => Assert.Equal(id, TagHelper.GetQualityId(tag));

    [Fact]
    public void Tag_sets_and_quality_by_id()
    {
        Assert.Equal(cfg.E_TagType.Common, TagHelper.GetQualityById(0));
        Assert.Equal(cfg.E_TagType.None, TagHelper.GetQualityById(5));
        Assert.True(TagHelper.All(cfg.E_TagType.Boss, cfg.E_TagType.None));
        Assert.False(TagHelper.Any(cfg.E_TagType.Boss, cfg.E_TagType.None));
        Assert.Equal(cfg.E_TagType.Epic, TagHelper.GetQuality(cfg.E_TagType.Epic | cfg.E_TagType.Boss));
    }

    [Theory]
    // direction to the point, step, start angle, end angle, facing
    [InlineData(0f, 1f, 360f, 30f, 0f, true)]
    [InlineData(-1f, 0f, 360f, 0f, 90f, true)]
    [InlineData(1f, 0f, 360f, 0f, -90f, true)]
    [InlineData(1f, 0f, 90f, 0f, -90f, true)] // a turn of exactly the step is done in one
    [InlineData(1f, 0f, 30f, 0f, -30f, false)]
    [InlineData(0f, -1f, 30f, -120f, -150f, false)] // toward 180 the shorter way, downward
    public void Turning_toward_a_point_about_z(float dx, float dy, float step, float start, float end, bool facing)
    {
        using var host = EngineHost.CreateForTests();
        var t = new GameObject("t").Transform;
        t.EulerAngles = new Vector3(0f, 0f, start);

        var done = GameUtils.RotateToEulerY(t, new Vector3(dx, dy, 0f), step, -1);

        Assert.Equal(facing, done);
        // Wraps the difference into the half turn around 0, so 210 and -150 count as the same
        // angle: 360 % 360 + 540 leaves 180, less 180 is 0.
        Assert.Equal(0f, ((t.EulerAngles.Z - end) % 360f + 540f) % 360f - 180f, 2);
    }

    [Fact]
    public void Unit_distance_is_between_hit_points_less_both_radii()
    {
        using var kit = new BattleKit();
        var a = kit.Unit("a", 1, Vector2.Zero);
        var b = kit.Unit("b", 0, new Vector2(0.6f, 0f));
        Assert.Equal(0f, GameUtils.GetUnitDistance(a, b), 4);
        // The z values differ by 10 but do not count. The limit is inclusive, and d2 is the
        // squared distance, 9 + 16 = 25.
        Assert.True(GameUtils.CheckDistance2D(new Vector3(0, 0, 5), new Vector3(3, 4, -5), 5f, out var d2) && d2 == 25f);
    }
}
