using cfg;

namespace Lumra;

/// <summary>
/// The draw weights of the skill cards on the reward pages, one per table row: an active card always
/// has its weight, a passive one only while the player holds fewer than its cap.
/// </summary>
public static class SkillCardWeights
{
    public const string WeightError = "TblSkillCard weight error!!! can not random index";

    public static float[] Pick()
    {
        var rows = Tables.Instance.TblSkillCard.DataList;
        var weights = new float[rows.Count];
        for (var i = 0; i < rows.Count; i++)
            weights[i] = HexTableUtils.IsActiveSkill(rows[i]) || !HexTableUtils.OverLimit(rows[i]) ? rows[i].Weight : 0f;
        return weights;
    }

    /// <summary>As <see cref="Pick"/>, only advertisement cards.</summary>
    public static float[] Surprise()
    {
        var weights = Pick();
        var rows = Tables.Instance.TblSkillCard.DataList;
        for (var i = 0; i < rows.Count; i++)
        {
            if (!rows[i].IsAd)
                weights[i] = 0f;
        }
        return weights;
    }

    /// <summary>A weighted draw that zeroes the drawn weight; null (and the assertion) when nothing is left.</summary>
    public static SkillCardConfig? Draw(float[] weights)
    {
        var i = ArrayUtil.RandomByWeight(weights);
        if (i < 0)
        {
            LogUtil.Assert(false, WeightError);
            return null;
        }
        weights[i] = 0f;
        return Tables.Instance.TblSkillCard.DataList[i];
    }
}
