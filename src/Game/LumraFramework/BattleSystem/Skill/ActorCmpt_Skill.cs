namespace Lumra;

/// <summary>A unit's skills by button slot.</summary>
public class ActorCmpt_Skill : ActorMonoCmpt<GameActor>
{
    private readonly SortedDictionary<cfg.E_SkillButtonType, Actor_Skill> _skills = new();
    private readonly List<Actor_Skill> _runningSkills = new();

    public IReadOnlyDictionary<cfg.E_SkillButtonType, Actor_Skill> AllSkills => _skills;

    public IReadOnlyList<Actor_Skill> RunningSkills => _runningSkills;

    public Actor_Skill? GetSkill(cfg.E_SkillButtonType slot) => _skills.GetValueOrDefault(slot);

    public Actor_Skill? AddSkill(string id, int level, bool allowRepeat) => null;

    public void InterruptAllSkill()
    {
        for (var i = _runningSkills.Count - 1; i >= 0; i--)
        {
            if (i < _runningSkills.Count)
                InternalInterruptSkill(_runningSkills[i]);
        }
    }

    public void InternalInterruptSkill(Actor_Skill skill)
    {
        skill.skillRunning = false;
        _runningSkills.Remove(skill);
    }

    /// <summary>Puts a built skill in its slot (tests and the skill system).</summary>
    public void SetSkill(cfg.E_SkillButtonType slot, Actor_Skill skill)
    {
        skill.skillSlotId = (int)slot;
        _skills[slot] = skill;
    }
}
