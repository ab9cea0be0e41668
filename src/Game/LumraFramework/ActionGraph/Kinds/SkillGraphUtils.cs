/*
 * Resolves the skill a graph node refers to from an optional id, an optional slot value and the
 * running context. A non-empty id is looked up on args.BattleActor and decides the result alone.
 * Otherwise an unset slot takes the skill from the context, and a set slot is looked up on that
 * same unit. The second overload folds the bool and out pair into one nullable return.
 */
namespace Lumra;

/// <summary>The skill a skill-related node refers to: by id, else the graph's own skill, else by button slot.</summary>
public static class SkillGraphUtils
{
    public static bool GetSkill(EnumWrapper? skillType, StringWrapper? skillId, ExecuteArgs args, out Actor_Skill? skill)
    {
        skill = null;
        if (!skillId.IsNull())
        {
            var id = skillId!.GetValue(ref args);
            // An id that evaluates to null or empty falls through to the slot and context rules,
            // while a non-empty id that matches nothing returns false without trying them.
            if (!string.IsNullOrEmpty(id))
            {
                var unit = args.BattleActor;
                if (unit == null)
                {
                    ActionGraphLog.Error(args.graph, "BattleActor不存在");
                    return false;
                }
                skill = unit.skillCmpt?.GetSkill(id);
                return skill != null;
            }
        }
        if (skillType.IsNull())
        {
            switch (args.context)
            {
                case ActionContext_Skill c:
                    skill = c.self as Actor_Skill;
                    break;
                case ActionContext_Bullet c:
                    skill = (c.self as Actor_Bullet)?.BelongSkill;
                    break;
                // Only the two contexts above supply a skill of their own, so a node in another
                // context needs an id or a slot.
                default:
                    ActionGraphLog.Error(args.graph, "Graph类型错误:" + args.graph?.graphName);
                    return false;
            }
            return skill != null;
        }
        var owner = args.BattleActor;
        if (owner == null)
        {
            ActionGraphLog.Error(args.graph, "BattleActor不存在");
            return false;
        }
        skill = owner.skillCmpt?.GetSkill(skillType!.GetValue(ref args));
        return skill != null;
    }

    /// <summary>The resolved skill or null.</summary>
    public static Actor_Skill? GetSkill(EnumWrapper? skillType, StringWrapper? skillId, ExecuteArgs args) =>
        GetSkill(skillType, skillId, args, out var skill) ? skill : null;
}
