using System.Text;
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// A unit's own debug log and three test operations for debugging tools. Units carry it only on a
/// channel with the GM switch on.
/// </summary>
public class ActorCmpt_Debug : ActorMonoCmpt<BattleActor>
{
    /// <summary>The whole log, shown as a ten-line text field.</summary>
    public string debugStr = string.Empty;

    private readonly StringBuilder _sb = new();

    public void AddDebugInfo(string info)
    {
        _sb.Append('[').Append(Engine.Time.FrameCount).Append(info).Append(']').Append('\n');
        debugStr = _sb.ToString();
    }

    /// <summary>Each running buff's graph name and its layers.</summary>
    public IReadOnlyList<string> DebugBuffList
    {
        get
        {
            var list = new List<string>();
            var buffs = Owner?.buffCmpt?.runningBuffs;
            if (buffs == null)
                return list;
            foreach (var buff in buffs)
                list.Add(buff.graph?.graphName + " " + buff.curLayer);
            return list;
        }
    }

    public void GM_AddLevel(cfg.E_PropertyType propertyType, float fixedValue, float rateValue) =>
        Owner?.ChangeProperty(propertyType, fixedValue, rateValue);

    /// <summary>Adds a third of the maximum HP (the name says reduce; testers know it heals).</summary>
    public void GM_ReduceHP()
    {
        var owner = Owner;
        owner?.ChangeStateValue(E_StateValue.HP, 0.33f * owner.GetProperty(cfg.E_PropertyType.HPMax));
    }

    public void GM_Invincible()
    {
        var owner = Owner;
        owner?.ChangeBattleFlag(E_BattleFlag.Invincible, !owner.HasBattleFlag(E_BattleFlag.Invincible));
    }
}

/// <summary>Draws the unit density grid of target finding over the field, on channels with the GM switch on only.</summary>
public class DebugFindTargetGather : RendererComponent
{
    public override void Draw(IRenderer renderer, Camera? camera)
    {
        if (camera != null && ChannelConfigBase<ChannelConfig>.Instance.GM)
            BattleUtils.DensityGrid?.DebugDraw(renderer, camera);
    }
}

public static class DebugExt
{
    /// <summary>A selection test of editor tools; nothing here is ever selected.</summary>
    public static bool IsSelected(object? obj) => false;
}
