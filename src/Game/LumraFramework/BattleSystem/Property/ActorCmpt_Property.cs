namespace Lumra;

/// <summary>
/// A unit's properties, state values and battle flags, created afresh each time the unit joins the
/// World. It ties them together: HP keeps its fraction when HPMax changes, a rising Shield property
/// fills the shield, a level change applies the row's growth, and HP reaching 0 starts the death.
/// </summary>
public class ActorCmpt_Property : ActorCmpt_PropertyBase<cfg.E_PropertyType>
{
    public const int SlotCount = 32;

    public UnitBattleFlag? battleFlagData;
    public UnitStateData? stateValueData;

    protected override void OnInit()
    {
        base.OnInit();
        var config = BattleConfigSO.Instance;
        propertyData = new PropertyData<cfg.E_PropertyType>(SlotCount, Owner, OnPropertyChange,
            config is { enablePropertyRange: true } ? config.propertyRange : null);
        (Owner as BattleActor)?.OnPropertyStoreReplaced();
        // The state and flag stores are read only through this component, so a pooled unit's own stores,
        // zeroed, are as good as new ones; the property store is fresh, as bullet launches may still hold the last one.
        var unit = Owner as BattleActor;
        if (stateValueData != null && ReferenceEquals(stateValueData.Unit, unit))
            stateValueData.Reset();
        else
            stateValueData = new UnitStateData(SlotCount, unit, OnStateValueChange);
        if (battleFlagData != null && ReferenceEquals(battleFlagData.Unit, unit))
            battleFlagData.Reset();
        else
            battleFlagData = new UnitBattleFlag(SlotCount, unit, OnBattleFlagChange);
    }

    protected override void OnRelease()
    {
        base.OnRelease();
        propertyData?.Clear();
    }

    public void DebugChangeStateValue(E_StateValue kind, float delta) => stateValueData?.Change(kind, delta);

    public void OnPropertyChange(cfg.E_PropertyType type, float newValue, float oldValue)
    {
        var states = stateValueData;
        if (states == null)
            return;
        if (type == cfg.E_PropertyType.HPMax)
        {
            if (oldValue != 0f)
            {
                var ratio = Math.Clamp(states.Get(E_StateValue.HP) / oldValue, 0f, 1f);
                states.Set(E_StateValue.HP, ratio * newValue);
            }
        }
        else if (type == cfg.E_PropertyType.Shield && newValue - oldValue > 0f)
        {
            states.Change(E_StateValue.Shield, newValue - oldValue);
        }
    }

    public void OnStateValueChange(E_StateValue kind, float newValue, float oldValue)
    {
        if (Owner is not BattleActor unit)
            return;
        if (kind == E_StateValue.Level)
        {
            var row = ActorUtils.GetConfig(unit);
            if (row?.LevelAddProperties == null || propertyData == null)
                return;
            var from = oldValue == 0f ? 1f : oldValue;
            foreach (var (property, growth) in row.LevelAddProperties)
                propertyData.SetBase(property, propertyData.GetBase(property) + (newValue - from) * growth);
        }
        else if (kind == E_StateValue.HP)
        {
            if (FloatWrapperExt.RoundToInt(oldValue) > 0 && FloatWrapperExt.RoundToInt(newValue) <= 0)
                unit.__OnUnitDead();
        }
    }

    /// <summary>The flag store reacts on its own; this callback is never called.</summary>
    public void OnBattleFlagChange(E_BattleFlag flag, float newValue, float oldValue)
    {
    }
}

/// <summary>HP, energy, level and shield of a unit: HP and shield within their properties, level never below 0.</summary>
public sealed class UnitStateData : StateData<E_StateValue>
{
    private readonly BattleActor? _owner;

    public UnitStateData(int count, BattleActor? owner, Action<E_StateValue, float, float>? onValueChange)
        : base(count, owner, onValueChange)
    {
        _owner = owner;
        if (owner != null)
            owner.hpAboveZero = false;
    }

    internal BattleActor? Unit => _owner;

    public override float Get(E_StateValue type) => base.Get(type);

    public override void Set(E_StateValue type, float value)
    {
        var properties = _owner?.propertyCmpt?.propertyData;
        switch (type)
        {
            case E_StateValue.Shield:
                value = Clamp(value, properties?.GetInt(cfg.E_PropertyType.Shield) ?? 0);
                break;
            case E_StateValue.Level:
                value = MathF.Max(value, 0f);
                break;
            case E_StateValue.HP:
                value = Clamp(value, properties?.GetInt(cfg.E_PropertyType.HPMax) ?? 0);
                break;
        }
        // The plain store, written in place: every living unit writes its HP each tick.
        ref var slot = ref _values[Index(type)];
        var old = slot;
        slot = value;
        // Told before the listeners: a death handler asks whether the unit is still available.
        if (type == E_StateValue.HP && _owner != null)
            _owner.hpAboveZero = value > 0f;
        if (value != old)
            _onValueChange?.Invoke(type, value, old);
    }

    public override void Change(E_StateValue type, float delta) => Set(type, Get(type) + delta);

    protected override void OnReset()
    {
        if (_owner != null)
            _owner.hpAboveZero = false;
    }

    // Below 0 gives 0 first, so a negative cap still answers 0 for a low value.
    private static float Clamp(float value, int cap)
    {
        if (value < 0f)
            return 0f;
        return value > cap ? cap : value;
    }
}

/// <summary>One counter per flag bit (slot i is the flag 2^i); a flag holds while its counter is above 0.</summary>
public sealed class UnitBattleFlag : StateData<E_BattleFlag>
{
    private readonly BattleActor? _owner;

    public UnitBattleFlag(int count, BattleActor? owner, Action<E_BattleFlag, float, float>? onValueChange)
        : base(count, owner, onValueChange)
    {
        _owner = owner;
        if (owner != null)
            owner.invincible = false;
    }

    private static readonly int s_invincibleBit = System.Numerics.BitOperations.TrailingZeroCount((uint)E_BattleFlag.Invincible);

    internal BattleActor? Unit => _owner;

    /// <summary>The counter of the lowest bit of the mask; 0 for an empty mask.</summary>
    public override float Get(E_BattleFlag mask)
    {
        var m = (uint)mask;
        if (m == 0)
            return 0f;
        var bit = System.Numerics.BitOperations.TrailingZeroCount(m);
        return bit < _values.Length ? _values[bit] : 0f;
    }

    public override void Set(E_BattleFlag mask, float value)
    {
        var m = (uint)mask;
        for (var bit = 0; bit < 32 && bit < _values.Length; bit++)
        {
            if ((m & (1u << bit)) == 0)
                continue;
            var old = _values[bit];
            _values[bit] = value;
            OnValueChange(bit, old, value);
        }
    }

    public override void Change(E_BattleFlag mask, float delta)
    {
        var m = (uint)mask;
        for (var bit = 0; bit < 32 && bit < _values.Length; bit++)
        {
            if ((m & (1u << bit)) == 0)
                continue;
            var old = _values[bit];
            _values[bit] = old + delta;
            OnValueChange(bit, old, _values[bit]);
        }
    }

    protected override void OnReset()
    {
        if (_owner != null)
            _owner.invincible = false;
    }

    private void OnValueChange(int bit, float oldValue, float newValue)
    {
        // Read as HasBattleFlag reads it; told before the listeners.
        if (bit == s_invincibleBit && _owner != null)
            _owner.invincible = FloatWrapperExt.RoundToInt(newValue) > 0;
        if (oldValue <= 0f && newValue > 0f)
            OnBattleFlagChange((E_BattleFlag)(1 << bit), true);
        else if (oldValue > 0f && newValue <= 0f)
            OnBattleFlagChange((E_BattleFlag)(1 << bit), false);
    }

    private void OnBattleFlagChange(E_BattleFlag flag, bool addOrRemove)
    {
        if (_owner == null)
            return;
        if (flag == E_BattleFlag.DisableAnim)
            _owner.viewCmpt?.SetAnimationEnable(!addOrRemove);
        else if (flag == E_BattleFlag.Dizziness && addOrRemove)
            _owner.skillCmpt?.InterruptAllSkill();
    }
}
