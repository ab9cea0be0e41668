/*
 * Converts table data in two steps: a Read method deserializes a JSON token into its record, then
 * passes the fields to the matching New method, which builds the game's type. Pools over enums all
 * go through NewEnumRandomPool, where a weight's position selects the member. The methods keep no
 * state between calls.
 */
using System.Numerics;
using Lumra;
using Lumra.Engine;
using Newtonsoft.Json.Linq;

namespace cfg;

/// <summary>Turns value records read from the tables into the game's own types.</summary>
public static class ExternalTypeUtil
{
    public static ResSave NewRes(Res res) => new(res.Type, res.Key, res.Lv, res.Count);

    /// <summary>
    /// Weights and items go on exactly as given, without the padding and trimming that the enum
    /// pools get.
    /// </summary>
    public static RandomPool<ResSave[]> NewResRandomPool(float[] weights, ResSave[][] items) => new(weights, items);

    public static RandomPool<E_BuildingType> NewBuildTypeRandomPool(float[] weights) => NewEnumRandomPool<E_BuildingType>(weights);

    public static RandomPool<E_GridBuildType> NewGridTypeRandomPool(float[] weights) => NewEnumRandomPool<E_GridBuildType>(weights);

    /// <summary>One weight per member value from 0; missing weights are 0, extra ones are dropped.</summary>
    public static RandomPool<T> NewEnumRandomPool<T>(float[] weights) where T : struct, Enum
    {
        var items = MembersByValue<T>();
        var weightArray = new float[items.Length];
        // For E_BuildingType, weights {0, 3, 1} fill None, Mine and Tower; the other six of the
        // nine slots stay 0.
        System.Array.Copy(weights, weightArray, Math.Min(items.Length, weights.Length));
        return new RandomPool<T>(weightArray, items);
    }

    // Members at the index of their value, up to the largest value (negative members left out).
    private static T[] MembersByValue<T>() where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        // Starting at -1 gives an empty array when no member is zero or above.
        int max = -1;
        foreach (var v in values)
            max = Math.Max(max, Convert.ToInt32(v));
        // A number without a member keeps default(T), the value 0, in its slot. Members sharing a
        // number write the same value twice.
        var items = new T[max + 1];
        foreach (var v in values)
        {
            int i = Convert.ToInt32(v);
            if (i >= 0)
                items[i] = v;
        }
        return items;
    }

    /// <summary>Running sums: element i is the sum of elements 0..i.</summary>
    public static float[] InitWeightArray(float[] array)
    {
        // A new array, so the caller's weights stay unchanged: {1, 0, 3} gives {1, 1, 4}. The last
        // element is the total, and a zero weight repeats the sum before it.
        var sums = new float[array.Length];
        float sum = 0;
        for (int i = 0; i < array.Length; i++)
        {
            sum += array[i];
            sums[i] = sum;
        }
        return sums;
    }

    public static Vector2Int NewV2Int(V2Int v) => new(v.X, v.Y);

    public static Vector2 NewV2(float x, float y) => new(x, y);

    public static Vector3 NewV3(float x, float y, float z) => new(x, y, z);

    public static Color NewColor(float x, float y, float z, float w) => new(x, y, z, w);

    internal static ResSave ReadRes(JToken t) => NewRes(Res.DeserializeRes(t));

    internal static RandomPool<ResSave[]> ReadResRandomPool(JToken t)
    {
        var pool = ResRandomPool.DeserializeResRandomPool(t);
        return NewResRandomPool(pool.Weights, pool.Items);
    }

    internal static RandomPool<E_BuildingType> ReadBuildTypeRandomPool(JToken t) =>
        NewBuildTypeRandomPool(BuildTypeRandomPool.DeserializeBuildTypeRandomPool(t).Weights);

    internal static RandomPool<E_GridBuildType> ReadGridTypeRandomPool(JToken t) =>
        NewGridTypeRandomPool(GridTypeRandomPool.DeserializeGridTypeRandomPool(t).Weights);
}
