/*
 * Pins the slot layout, versioning, error texts and stored JSON form of SerializableDictionary,
 * along with the PrimeHelper sizes it grows by. Entries sit in numbered slots chained from
 * buckets, and removed slots go on a free list; the tests read this through enumeration order, the
 * slot counters and the m_ fields in the JSON. Stored content carries those internal arrays
 * directly, so the last tests damage one field at a time and expect loading to refuse it.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Lumra.Game.Tests.LumraCommon;

public class SerializableDictionaryTests
{
    /// <summary>
    /// Values start at 1, so a default key matches no member. They also show up unchanged as the
    /// hash codes in the stored JSON, which makes the expected arrays readable.
    /// </summary>
    private enum Prop
    {
        A = 1,
        B = 2,
        C = 3,
        D = 4,
        E = 5,
    }

    /// <summary>
    /// Joins the keys in enumeration order, which follows the slots, so the string shows which slot
    /// a new key took.
    /// </summary>
    private static string Order<TValue>(SerializableDictionary<Prop, TValue> dict) =>
        string.Concat(dict.Select(p => p.Key.ToString()));

    /// <summary>
    /// Sizes come from a sparse table: 100 gives 107 although 101 and 103 are prime. 7199369 is
    /// returned as it is, while 7199370 moves on to the next odd number.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(4, 7)]
    [InlineData(100, 107)]
    [InlineData(7199369, 7199369)]
    [InlineData(7199370, 7199371)]
    public void Get_prime(int min, int expected) => Assert.Equal(expected, PrimeHelper.GetPrime(min));

    [Fact]
    public void Prime_edges()
    {
        Assert.Equal("min < 0", Assert.Throws<ArgumentException>(() => PrimeHelper.GetPrime(-1)).Message);
        // The size is doubled and then rounded up: 3 becomes 6, then 7.
        Assert.Equal(7, PrimeHelper.ExpandPrime(3));
        // Doubling gives 2146435070, one above the largest size allowed, so the result is capped
        // at 2146435069.
        Assert.Equal(2146435069, PrimeHelper.ExpandPrime(1073217535));
        // Doubling 1073741824 overflows int to a negative number, which is then refused like any
        // negative minimum.
        Assert.Equal("min < 0", Assert.Throws<ArgumentException>(() => PrimeHelper.ExpandPrime(1073741824)).Message);
        Assert.All(new[] { 1, 2, 3, 5, 7 }, p => Assert.True(PrimeHelper.IsPrime(p)));
        Assert.All(new[] { 4, 9 }, p => Assert.False(PrimeHelper.IsPrime(p)));
    }

    [Fact]
    public void Capacity_grows_in_prime_steps()
    {
        var dict = new SerializableDictionary<int, int>();
        var seen = new List<int> { dict.Capacity };
        for (var i = 0; i < 40; i++)
        {
            dict.Add(i, i);
            if (dict.Capacity != seen[^1])
                seen.Add(dict.Capacity);
        }
        // Each step doubles and rounds up to a listed prime: 3 to 6 to 7, 14 to 17, 34 to 37, 74
        // to 89. Forty entries pass 37, so 89 is the last size reached.
        Assert.Equal(new[] { 3, 7, 17, 37, 89 }, seen);
        Assert.All(Enumerable.Range(0, 40), i => Assert.Equal(i, dict[i]));
    }

    [Fact]
    public void Freed_slots_are_reused_most_recent_first()
    {
        var dict = new SerializableDictionary<Prop, int> { { Prop.A, 1 }, { Prop.B, 2 }, { Prop.C, 3 } };
        dict.Remove(Prop.B);
        // Removing B frees slot 1 without shrinking the used range: 2 live entries, 3 slots in
        // use, 1 of them free. D then takes B's place between A and C.
        Assert.Equal((2, 3, 1), (dict.Count, dict.SlotCount, dict.FreeCount));
        dict.Add(Prop.D, 4);
        Assert.Equal("ADC", Order(dict));

        var other = new SerializableDictionary<Prop, int> { { Prop.A, 1 }, { Prop.B, 2 }, { Prop.C, 3 } };
        // Slot 0 is freed first and slot 2 second. The free list hands back the latest first, so D
        // goes to slot 2 and E to slot 0, giving E, B, D.
        other.Remove(Prop.A);
        other.Remove(Prop.C);
        other.Add(Prop.D, 4);
        other.Add(Prop.E, 5);
        Assert.Equal("EBD", Order(other));
    }

    [Fact]
    public void Versions_guard_enumerators()
    {
        var dict = new SerializableDictionary<Prop, float> { { Prop.A, 1f }, { Prop.B, 2f } };
        var e = dict.GetEnumerator();
        Assert.Equal(default, e.Current);
        Assert.True(e.MoveNext());
        // The enumerator is a struct, so this assignment copies its position, and advancing the
        // copy leaves e on A.
        var copy = e;
        Assert.True(copy.MoveNext());
        Assert.Equal(Prop.A, e.Current.Key);
        Assert.Equal(Prop.B, copy.Current.Key);
        // Neither a lookup nor removing an absent key changes the version, so e can carry on
        // afterwards.
        Assert.True(dict.TryGetValue(Prop.A, out _));
        Assert.False(dict.Remove(Prop.C));
        Assert.True(e.MoveNext());
        Assert.False(e.MoveNext());
        Assert.False(e.MoveNext());
        Assert.Equal(default, e.Current);

        var stale = dict.GetKeyEnumerator();
        // Overwriting an existing value raises the version by one, as the message below shows, and
        // that is enough to make both MoveNext and Reset throw on an older enumerator.
        dict[Prop.A] = 5f;
        var ex = Assert.Throws<InvalidOperationException>(() => stale.MoveNext());
        Assert.Equal($"迭代器Version值不匹配，字典可能已被修改。迭代器({dict.Version - 1})，字典({dict.Version})。", ex.Message);
        Assert.Throws<InvalidOperationException>(() => stale.Reset());

        var empty = new SerializableDictionary<Prop, float>();
        var kept = empty.GetValueEnumerator();
        // Clearing a dictionary that never held anything leaves the version alone, so the
        // enumerator taken before it still works.
        empty.Clear();
        Assert.False(kept.MoveNext());
        dict.Remove(Prop.A);
        dict.Remove(Prop.B);
        var before = dict.Version;
        // The count is already zero here, but freed slots remain, so Clear has work to do and
        // raises the version.
        dict.Clear();
        Assert.Equal(before + 1, dict.Version);
    }

    [Fact]
    public void Lookups_and_failures()
    {
        var dict = new SerializableDictionary<Prop, float> { { Prop.A, 1f } };
        Assert.False(dict.TryGetValue(Prop.B, out var missing));
        Assert.Equal(0f, missing);
        // The indexer with a second argument returns that fallback for a missing key, where the
        // plain indexer throws.
        Assert.Equal(9f, dict[Prop.B, 9f]);
        Assert.Equal("B", Assert.Throws<KeyNotFoundException>(() => dict[Prop.B]).Message);
        Assert.Equal("key已存在: A", Assert.Throws<ArgumentException>(() => dict.Add(Prop.A, 2f)).Message);
        Assert.Equal(1f, dict[Prop.A]);
        // Removing a pair goes by key alone: the stored value is 1, not 42, and the entry is still
        // removed.
        Assert.True(dict.Remove(new KeyValuePair<Prop, float>(Prop.A, 42f)));
        Assert.Empty(dict);

        var byName = new SerializableDictionary<string, string?> { { "x", null } };
        Assert.True(byName.ContainsValue(null));
        Assert.Equal("key", Assert.Throws<ArgumentNullException>(() => byName.ContainsKey(null!)).ParamName);
        Assert.Equal("capacity", Assert.Throws<ArgumentOutOfRangeException>(() => new SerializableDictionary<int, int>(-1)).ParamName);
        Assert.Equal("dictionary", Assert.Throws<ArgumentNullException>(() => new SerializableDictionary<int, int>((IDictionary<int, int>)null!)).ParamName);
        Assert.Throws<InvalidOperationException>(() => byName.Keys.Add("y"));
        Assert.Throws<InvalidOperationException>(() => byName.Values.Clear());
        Assert.Same(byName.Keys, byName.Keys);
    }

    [Fact]
    public void Copies_check_the_target_array()
    {
        var empty = new SerializableDictionary<int, int>();
        // A start index equal to the array length is accepted when there is nothing to copy.
        empty.CopyKeysTo(new int[2], 2);
        var dict = new SerializableDictionary<int, int> { { 1, 10 }, { 2, 20 } };
        // Index 2 is itself within bounds, but two entries do not fit after it. Index 3 lies past
        // the end and gets a different exception type.
        var small = Assert.Throws<ArgumentException>(() => dict.CopyValuesTo(new int[2], 2));
        Assert.Equal("传入的数组太小，无法容纳字典中的数据。字典数据个数(2) 传入数组大小(2), 起始index = 2", small.Message);
        var beyond = Assert.Throws<ArgumentOutOfRangeException>(() => dict.CopyTo(new KeyValuePair<int, int>[2], 3));
        Assert.Equal("index越界。index = 3。传入数组大小 = 2", beyond.ParamName);
        Assert.Equal("array", Assert.Throws<ArgumentNullException>(() => dict.CopyKeysTo(null!, 0)).ParamName);

        var values = new int[3];
        dict.CopyValuesTo(values, 1);
        Assert.Equal(new[] { 0, 10, 20 }, values);
        var target = new Dictionary<int, int> { { 1, 0 } };
        // Key 1 is already in the target, so copying without overwrite throws and copying with
        // overwrite succeeds.
        Assert.Throws<ArgumentException>(() => dict.CopyTo(target, false));
        dict.CopyTo(target, true);
        Assert.Equal(20, target[2]);
        var keys = new List<int>();
        dict.CopyKeysTo(keys);
        Assert.Equal(new[] { 1, 2 }, keys);
    }

    [Fact]
    public void Stored_content_answers_at_once()
    {
        // The fourth entry grows the arrays from 3 to 7 slots, so the stored arrays hold seven
        // elements with the last three unused.
        var built = new SerializableDictionary<Prop, float> { { Prop.A, 1.5f }, { Prop.B, 2f }, { Prop.C, 3f }, { Prop.D, 4f } };
        built.Remove(Prop.B);
        var json = JsonConvert.SerializeObject(built);
        var stored = JObject.Parse(json);
        // These names and their order are the stored format, so renaming a field would break
        // content already saved.
        Assert.Equal(new[] { "m_Buckets", "m_HashCodes", "m_Next", "m_Count", "m_Version", "m_FreeList", "m_FreeCount", "m_Keys", "m_Values" },
            stored.Properties().Select(p => p.Name));
        // Removing B leaves -1 as the hash code of its slot, marking it free.
        Assert.Equal(new[] { 1, -1, 3, 4 }, stored["m_HashCodes"]!.Take(4).Select(t => (int)t));

        var loaded = JsonConvert.DeserializeObject<SerializableDictionary<Prop, float>>(json)!;
        Assert.Equal(1.5f, loaded[Prop.A]);
        Assert.False(loaded.ContainsKey(Prop.B));
        Assert.Equal(built.Version, loaded.Version);
        // The free list survives loading, so E goes into slot 1, which B left, and enumerates
        // second.
        loaded.Add(Prop.E, 5f);
        Assert.Equal("AECD", Order(loaded));
    }

    /// <summary>
    /// Each row names a field and the damaged value: a looping chain, a bucket pointing at slot 9
    /// of 7, too few keys, more entries than slots, a free list that is empty although one slot is
    /// counted free, and a hash code of 2 for key A, whose own hash is 1.
    /// </summary>
    public static TheoryData<string, string> Corruptions => new()
    {
        { "m_Next", "[1,0,0,0,0,0,0]" },
        { "m_Buckets", "[9,-1,-1,-1,-1,-1,-1]" },
        { "m_Keys", "[1,2]" },
        { "m_Count", "99" },
        { "m_FreeList", "-1" },
        { "m_HashCodes", "[2,-1,3,4,0,0,0]" },
    };

    [Theory]
    [MemberData(nameof(Corruptions))]
    public void Corrupt_stored_content_is_refused(string field, string value)
    {
        var built = new SerializableDictionary<Prop, float> { { Prop.A, 1f }, { Prop.B, 2f }, { Prop.C, 3f }, { Prop.D, 4f } };
        built.Remove(Prop.B);
        var stored = JObject.Parse(JsonConvert.SerializeObject(built));
        if (field == "m_Next")
        {
            // Two slots of one bucket pointing at each other: a chain that loops.
            built = new SerializableDictionary<Prop, float>(7);
            stored = JObject.Parse(JsonConvert.SerializeObject(built));
            stored["m_Count"] = 2;
            stored["m_Buckets"] = JArray.Parse("[0,-1,-1,-1,-1,-1,-1]");
            // Hash codes 0 and 7 both belong to bucket 0 of 7. With the m_Next value written
            // below, slot 0 leads to slot 1 and slot 1 back to slot 0, so an unchecked lookup
            // could go round forever.
            stored["m_HashCodes"] = JArray.Parse("[0,7,0,0,0,0,0]");
        }
        stored[field] = JToken.Parse(value);
        var e = Assert.Throws<InvalidDataException>(() => JsonConvert.DeserializeObject<SerializableDictionary<Prop, float>>(stored.ToString()));
        Assert.StartsWith("SerializableDictionary: the stored content is corrupt: ", e.Message);
    }
}
