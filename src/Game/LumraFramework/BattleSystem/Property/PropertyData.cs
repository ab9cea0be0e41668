namespace Lumra;

/// <summary>One property slot: the base value and its permanent modifiers.</summary>
public struct PropertyEntry
{
    public float baseValue;
    public float fixedDeltaValue;
    public float rateDeltaValue;

    public PropertyEntry(float baseValue, float fixedDeltaValue, float rateDeltaValue)
    {
        this.baseValue = baseValue;
        this.fixedDeltaValue = fixedDeltaValue;
        this.rateDeltaValue = rateDeltaValue;
    }
}

/// <summary>Clamp of one property: absolute bounds, or factors of the base value.</summary>
public struct PropertyConstrainEntry
{
    public bool valueOrRate;
    public float minValue;
    public float maxValue;

    public PropertyConstrainEntry(bool valueOrRate, float minValue, float maxValue)
    {
        this.valueOrRate = valueOrRate;
        this.minValue = minValue;
        this.maxValue = maxValue;
    }
}

/// <summary>One temporary modifier recorded by a buff.</summary>
public struct DynamicPropertyChangeEntry
{
    public int propertyType;
    public float fixedValue;
    public float rateValue;

    public DynamicPropertyChangeEntry(int propertyType, float fixedValue, float rateValue)
    {
        this.propertyType = propertyType;
        this.fixedValue = fixedValue;
        this.rateValue = rateValue;
    }
}

/// <summary>
/// Tunable numbers of a battle object keyed by an enumeration (its value is the slot). A buff's changes
/// are recorded apart, so they can be taken back in one call; each slot keeps its summed value until
/// its entry or a recorded change of it changes, since units read speed and health every frame.
/// </summary>
public class PropertyData<T> where T : struct, Enum
{
    private PropertyEntry[] _values;
    // Parallel to _values: the summed value of a slot, while it holds.
    private readonly SumSlot[] _sums;

    private struct SumSlot
    {
        public float value;
        public bool valid;
    }
    private readonly Action<T, float, float>? _onPropertyChange;
    private readonly List<KeyValuePair<object?, DynamicPropertyChangeEntry>> _dynamicPropertyEffects;
    private readonly IDictionary<T, PropertyConstrainEntry>? _propertyConstrainEntries;
    private readonly GameActor? _owner;
    public PropertyEntry debugEntry;

    public PropertyData(int count, GameActor? owner, Action<T, float, float>? onPropertyChange, IDictionary<T, PropertyConstrainEntry>? propertyConstrainEntries)
    {
        _values = new PropertyEntry[count];
        _sums = new SumSlot[count];
        _owner = owner;
        _onPropertyChange = onPropertyChange;
        _propertyConstrainEntries = propertyConstrainEntries;
        _dynamicPropertyEffects = new List<KeyValuePair<object?, DynamicPropertyChangeEntry>>();
    }

    public GameActor? Owner => _owner;

    /// <summary>Whether config ranges bound the values (they are read from the config on every read).</summary>
    internal bool Constrained => _propertyConstrainEntries != null;

    // Every change of a value, with or without a listener call, is told to the owner.
    private void Changed() => _owner?.OnPropertiesChanged();

    public int Count => _values.Length;

    /// <summary>Recorded temporary changes, for inspection.</summary>
    public int DynamicCount => _dynamicPropertyEffects.Count;

    private static int Index(T type) => System.Runtime.CompilerServices.Unsafe.As<T, int>(ref type);

    public virtual void GetFromPool()
    {
    }

    public virtual void ReleaseToPool()
    {
    }

    public float Get(T type)
    {
        var v = InternalGet(Index(type));
        if (_propertyConstrainEntries == null || !_propertyConstrainEntries.TryGetValue(type, out var c))
            return v;
        float lower, upper;
        if (c.valueOrRate)
        {
            lower = c.minValue;
            upper = c.maxValue;
        }
        else
        {
            var b = GetBase(type);
            lower = b * c.minValue;
            upper = b * c.maxValue;
        }
        // The lower bound is tested first, so a crossed pair answers the minimum below it.
        if (v < lower)
            return lower;
        return v > upper ? upper : v;
    }

    public float GetBase(T type) => _values[Index(type)].baseValue;

    public int GetInt(T type) => FloatWrapperExt.RoundToInt(Get(type));

    public void Init(T type, float baseValue)
    {
        var i = Index(type);
        _values[i] = new PropertyEntry(baseValue, 0f, 0f);
        _sums[i].valid = false;
        Changed();
    }

    private void Invalidate(int index)
    {
        if ((uint)index < (uint)_sums.Length)
            _sums[index].valid = false;
    }

    private void InvalidateAll()
    {
        Array.Clear(_sums);
        Changed();
    }

    public void SetBase(T type, float baseValue)
    {
        var old = Get(type);
        var i = Index(type);
        ref var e = ref _values[i];
        e.baseValue = baseValue;
        _sums[i].valid = false;
        Changed();
        debugEntry = e;
        var now = Get(type);
        _onPropertyChange?.Invoke(type, now, old);
    }

    public void Change(T type, float fixedDeltaValue, float rateDeltaValue)
    {
        var old = Get(type);
        var i = Index(type);
        ref var e = ref _values[i];
        e.fixedDeltaValue += fixedDeltaValue;
        e.rateDeltaValue += rateDeltaValue;
        _sums[i].valid = false;
        Changed();
        debugEntry = e;
        var now = Get(type);
        _onPropertyChange?.Invoke(type, now, old);
    }

    public void ChangeByBuff(T type, float fixedDeltaValue, float rateDeltaValue, object? reason)
    {
        var old = Get(type);
        _dynamicPropertyEffects.Add(new KeyValuePair<object?, DynamicPropertyChangeEntry>(reason, new DynamicPropertyChangeEntry(Index(type), fixedDeltaValue, rateDeltaValue)));
        Invalidate(Index(type));
        Changed();
        var now = Get(type);
        _onPropertyChange?.Invoke(type, now, old);
    }

    /// <summary>Takes back every change of that cause; listeners learn the new values at their next read.</summary>
    public void RemoveByBuff(object? reason)
    {
        for (var i = _dynamicPropertyEffects.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_dynamicPropertyEffects[i].Key, reason))
            {
                Invalidate(_dynamicPropertyEffects[i].Value.propertyType);
                _dynamicPropertyEffects.RemoveAt(i);
                Changed();
            }
        }
    }

    public void Clear()
    {
        _dynamicPropertyEffects.Clear();
        InvalidateAll();
    }

    public (float fixedValue, float rateValue) GetDynamic(int index)
    {
        var f = 0f;
        var r = 0f;
        for (var i = 0; i < _dynamicPropertyEffects.Count; i++)
        {
            var e = _dynamicPropertyEffects[i].Value;
            if (e.propertyType != index)
                continue;
            f += e.fixedValue;
            r += e.rateValue;
        }
        return (f, r);
    }

    public float InternalGet(int index)
    {
        ref var slot = ref _sums[index];
        if (slot.valid)
            return slot.value;
        var (f, r) = GetDynamic(index);
        var e = _values[index];
        var v = (f + (e.baseValue + e.fixedDeltaValue)) * (r + (e.rateDeltaValue + 1f));
        slot.value = v;
        slot.valid = true;
        return v;
    }

    /// <summary>A snapshot of from's values as bases of target (created plain when absent); target's own changes stay.</summary>
    public static void CopyTo(PropertyData<T> from, ref PropertyData<T>? target)
    {
        target ??= new PropertyData<T>(from._values.Length, from._owner, null, null);
        var n = Math.Min(from._values.Length, target._values.Length);
        for (var i = 0; i < n; i++)
            target._values[i] = new PropertyEntry(from.InternalGet(i), 0f, 0f);
        target.InvalidateAll();
    }

    /// <summary>Copies the entries (not the recorded changes) into other, for every slot of other.</summary>
    public void CopyTo(PropertyData<T> other)
    {
        if (_values == null)
        {
            LogUtil.Error("values is null");
            return;
        }
        other.GetFromPool();
        var n = Math.Min(_values.Length, other._values.Length);
        for (var i = 0; i < n; i++)
            other._values[i] = _values[i];
        other.InvalidateAll();
    }
}

/// <summary>Plain current values keyed by an enumeration; subclasses add clamps and reactions.</summary>
public abstract class StateData<T> where T : struct, Enum
{
    protected readonly float[] _values;
    protected readonly Action<T, float, float>? _onValueChange;

    protected StateData(int count, GameActor? owner, Action<T, float, float>? onValueChange)
    {
        _values = new float[count];
        _onValueChange = onValueChange;
    }

    protected static int Index(T type) => System.Runtime.CompilerServices.Unsafe.As<T, int>(ref type);

    public virtual float Get(T type) => _values[Index(type)];

    public int GetInt(T type) => FloatWrapperExt.RoundToInt(Get(type));

    public virtual void Set(T type, float value)
    {
        var old = Get(type);
        _values[Index(type)] = value;
        var now = Get(type);
        if (now != old)
            _onValueChange?.Invoke(type, now, old);
    }

    public virtual void Change(T type, float delta) => Set(type, Get(type) + delta);

    /// <summary>Back to all zeros, without callbacks (a pooled owner starts afresh).</summary>
    public void Reset()
    {
        Array.Clear(_values);
        OnReset();
    }

    protected virtual void OnReset()
    {
    }
}

/// <summary>The actor component that owns a property store.</summary>
public abstract class ActorCmpt_PropertyBase<TPropertyType> : ActorMonoCmpt<GameActor> where TPropertyType : struct, Enum
{
    public PropertyData<TPropertyType>? propertyData;

    public void DebugAdd(TPropertyType entryType, float fixedValue, float rateValue) => propertyData?.Change(entryType, fixedValue, rateValue);
}
