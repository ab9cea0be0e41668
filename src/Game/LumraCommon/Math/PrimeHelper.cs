/// <summary>Table sizes for the hash maps.</summary>
public static class PrimeHelper
{
    /// <summary>
    /// Must stay ascending: GetPrime takes the first entry that is not below min, so 0 gives 3 and
    /// 12 gives 17.
    /// </summary>
    private static readonly int[] Primes =
    {
        3, 7, 11, 17, 23, 29, 37, 47, 59, 71, 89, 107, 131, 163, 197, 239, 293, 353, 431, 521, 631, 761, 919,
        1103, 1327, 1597, 1931, 2333, 2801, 3371, 4049, 4861, 5839, 7013, 8419, 10103, 12143, 14591,
        17519, 21023, 25229, 30293, 36353, 43627, 52361, 62851, 75431, 90523, 108631, 130363, 156437,
        187751, 225307, 270371, 324449, 389357, 467237, 560689, 672827, 807403, 968897, 1162687, 1395263,
        1674319, 2009191, 2411033, 2893249, 3471899, 4166287, 4999559, 5999471, 7199369,
    };

    private const int MaxPrimeArrayLength = 2146435069;

    public static bool IsPrime(int candidate)
    {
        if ((candidate & 1) == 0)
            return candidate == 2;
        // A composite number has a divisor no greater than its square root, so the search can stop
        // there.
        var limit = (int)System.Math.Sqrt(candidate);
        for (var divisor = 3; divisor <= limit; divisor += 2)
        {
            if (candidate % divisor == 0)
                return false;
        }
        return true;
    }

    public static int GetPrime(int min)
    {
        if (min < 0)
            throw new ArgumentException("min < 0");
        foreach (var prime in Primes)
        {
            if (prime >= min)
                return prime;
        }
        // Past the table, min | 1 starts on an odd number and steps of two skip the even ones.
        for (var i = min | 1; i < int.MaxValue; i += 2)
        {
            if (IsPrime(i) && (i - 1) % 101 != 0)
                return i;
        }
        return min;
    }

    /// <summary>About twice the old size; from 2^30 on the doubling wraps negative and fails.</summary>
    public static int ExpandPrime(int oldSize)
    {
        // Size 7 doubles to 14, which GetPrime lifts to 17.
        var newSize = unchecked(2 * oldSize);
        // From 1073217535 up to 2^30 - 1 the doubled size exceeds the cap, and the cap is returned
        // instead.
        if (oldSize <= MaxPrimeArrayLength - 1 && newSize >= MaxPrimeArrayLength + 1)
            return MaxPrimeArrayLength;
        return GetPrime(newSize);
    }
}
