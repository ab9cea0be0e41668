using System.ComponentModel;

namespace Lumra;

/// <summary>What the damage-flow modifiers read; only <see cref="damage"/> is theirs to change.</summary>
public struct DamageFlowInfo
{
    public float damage;
    public float baseDamage;
    public BattleActor? attacker;
    public BattleActor? target;
    public Actor_Skill? skill;
    public Actor_Bullet? bullet;
}

/// <summary>One step of the damage chain of the battle settings; stored with its concrete class.</summary>
[Serializable]
public abstract class DamageFlowModifier
{
    public abstract void ModifyDamage(ref DamageFlowInfo info);
}

/// <summary>damage = damage x factor + addValue.</summary>
[Serializable]
public class DistantFlowModifier : DamageFlowModifier
{
    public float factor = 1f;
    public float addValue;

    public override void ModifyDamage(ref DamageFlowInfo info) => info.damage = info.damage * factor + addValue;
}

/// <summary>Multiplies by the factor of the first distance band (launch point to target) that holds the distance.</summary>
[Serializable]
public class DistantDamageModifier : DamageFlowModifier
{
    public float[] distances = Array.Empty<float>();
    public float[] damageFactors = Array.Empty<float>();

    public override void ModifyDamage(ref DamageFlowInfo info)
    {
        if (info.skill == null || info.target == null)
            return;
        var d = GameUtils.GetDistance2D(info.skill.LaunchBulletPosition, info.target.Position);
        var bands = distances ?? Array.Empty<float>();
        for (var k = 0; k < bands.Length; k++)
        {
            if (!(d < bands[k]))
                continue;
            if (damageFactors == null || k >= damageFactors.Length)
            {
                LogUtil.Error("配置错误，数组长度不匹配");
                return;
            }
            info.damage *= damageFactors[k];
            return;
        }
        LogUtil.Error("配置错误，没有最大距离");
    }
}

/// <summary>Multiplies by the matrix cells of the bullet's damage bits against the target's armor bits.</summary>
[Serializable]
public class ArmorDamageModifier : DamageFlowModifier
{
    public DamageMatrixData damageMatrixData = new();

    [NonSerialized] private readonly int _maxDmg = Enum.GetValues<cfg.E_DamageTag>().Length + 2;
    [NonSerialized] private readonly int _maxArmor = Enum.GetValues<cfg.E_ArmorTag>().Length + 2;

    public override void ModifyDamage(ref DamageFlowInfo info)
    {
        if (info.target == null || info.bullet == null)
            return;
        var f = CalculateArmorDmgFactor((int)info.bullet.runtimeConfig.DamageTag, (int)(info.target.runtimeData?.ArmorTag ?? 0), (int)info.bullet.antiArmorFilter);
        info.damage *= f;
        if (f <= 0.001f)
            LumraEventSystem.Emit(EventDefine.Property.AttackDeduction, new BattleUtils.DamageInfo(info.target, info.attacker, 0f, false));
    }

    /// <summary>
    /// Armor bit j is exempt when the filter holds the single bit 1 &lt;&lt; j; bit 0 (the tag None, the filter
    /// every launch starts with) never exempts, so a plain bullet meets every stored cell.
    /// </summary>
    public float CalculateArmorDmgFactor(int dmgTag, int armorTag, int antiArmorFilter)
    {
        var factor = 1f;
        for (var i = 0; i < _maxDmg && i < 31; i++)
        {
            if ((dmgTag & (1 << i)) == 0)
                continue;
            for (var j = 0; j < _maxArmor && j < 31; j++)
            {
                if ((armorTag & (1 << j)) == 0)
                    continue;
                var cell = damageMatrixData[i, j];
                if (cell < 1f && j >= 1 && (antiArmorFilter & (1 << j)) != 0)
                    cell = 1f;
                factor *= cell;
            }
        }
        return factor;
    }
}

/// <summary>A two-dimensional table stored row-major; a cell outside the stored data reads as zero.</summary>
[Serializable]
public class MatrixData<T>
{
    public T[]? realData;
    public T _defaultValue = default!;
    public string[]? horizontalNames;
    public string[]? verticalNames;
    public int width;
    public int height;
    public int _prevWidth;
    public int _prevHeight;

    public virtual T defaultValue => _defaultValue;

    public T this[int x, int y]
    {
        get
        {
            var i = x * width + y;
            return realData != null && i >= 0 && i < realData.Length ? realData[i] : default!;
        }
    }

    public virtual void OnInit()
    {
    }

    /// <summary>After width or height changed: keeps the cells that still fit, new ones take the default.</summary>
    public void OnSizeValueChange()
    {
        var w = Math.Max(0, width);
        var h = Math.Max(0, height);
        var next = new T[w * h];
        for (var row = 0; row < h; row++)
        {
            for (var col = 0; col < w; col++)
            {
                var old = col + row * _prevWidth;
                next[row * w + col] = row < _prevHeight && col < _prevWidth && realData != null && old < realData.Length
                    ? realData[old]
                    : defaultValue;
            }
        }
        realData = next;
        _prevWidth = w;
        _prevHeight = h;
    }

    public override string ToString() => realData == null ? "null" : string.Join(",", realData);
}

/// <summary>Damage tags (rows) against armor tags (columns); new cells are 1.</summary>
[Serializable]
public class DamageMatrixData : MatrixData<float>
{
    public override float defaultValue => 1f;

    public override void OnInit()
    {
        height = Enum.GetValues<cfg.E_DamageTag>().Length;
        width = Enum.GetValues<cfg.E_ArmorTag>().Length;
        horizontalNames = EnumLabelUtil.GetLabelNames<cfg.E_DamageTag>();
        verticalNames = EnumLabelUtil.GetLabelNames<cfg.E_ArmorTag>();
    }
}

public static class EnumLabelUtil
{
    /// <summary>Every value in ascending order: its description label when it has one, else its name.</summary>
    public static string[] GetLabelNames<T>() where T : struct, Enum
    {
        var values = Enum.GetValues<T>().OrderBy(v => Convert.ToInt64(v)).ToArray();
        var names = new string[values.Length];
        for (var i = 0; i < values.Length; i++)
        {
            var name = values[i].ToString();
            var field = typeof(T).GetField(name);
            var label = field?.GetCustomAttributes(typeof(DescriptionAttribute), false).OfType<DescriptionAttribute>().FirstOrDefault();
            names[i] = label?.Description ?? name;
        }
        return names;
    }
}
