/*
 * Reads a property from a config table, with a fallback when the table is null or lacks it.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra;

public static class PropertyUtil
{
    public static float GetDefaultPropertyFromConfig(IReadOnlyDictionary<cfg.E_PropertyType, float>? properties, cfg.E_PropertyType propertyType)
    {
        // A stored 0 counts as found and is returned, without any fallback.
        if (properties != null && properties.TryGetValue(propertyType, out var v))
            return v;
        if (propertyType == cfg.E_PropertyType.CritDamageRate)
            return BattleConfigSO.Instance?.originCritDmgRate ?? 2f;
        return 0f;
    }
}
