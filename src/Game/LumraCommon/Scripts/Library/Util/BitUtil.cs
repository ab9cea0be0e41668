/*
 * Provides stateless helpers for bit masks and for reading a number from bytes. The index-based
 * edits turn an index into a one-bit mask and pass it to SetMask, and the ref overloads write the
 * result of the value-returning ones back into the variable.
 */
namespace Lumra
{
    /// <summary>Bit mask tests and edits on 32- and 64-bit integers; indexes wrap at the width.</summary>
    public static class BitUtil
    {
        /// <summary>
        /// Compares with 0 and not for a positive result, because a mask holding the top bit is
        /// negative. An empty mask gives false.
        /// </summary>
        public static bool Any(long value, long mask) => (value & mask) != 0;
        public static bool Any(int value, int mask) => (value & mask) != 0;
        /// <summary>
        /// Looks for mask bits absent from value: 6 contains mask 4 but not mask 5. An empty mask
        /// gives true.
        /// </summary>
        public static bool All(long value, long mask) => (mask & ~value) == 0;
        public static bool All(int value, int mask) => (mask & ~value) == 0;

        public static long SetMask(long value, long mask, bool flag) => flag ? value | mask : value & ~mask;
        public static int SetMask(int value, int mask, bool flag) => flag ? value | mask : value & ~mask;
        public static void SetMask(ref long value, long mask, bool flag) => value = SetMask(value, mask, flag);
        public static void SetMask(ref int value, int mask, bool flag) => value = SetMask(value, mask, flag);

        /// <summary>
        /// The 1L keeps the shift 64 bits wide. Index 64 wraps to bit 0 and -1 to bit 63.
        /// </summary>
        public static long ToMaskL(int index) => 1L << (index & 63);
        public static int ToMaskI(int index) => 1 << (index & 31);

        public static long SetIndex(long value, int index, bool flag) => SetMask(value, ToMaskL(index), flag);
        public static int SetIndex(int value, int index, bool flag) => SetMask(value, ToMaskI(index), flag);
        public static void SetIndex(ref long value, int index, bool flag) => value = SetIndex(value, index, flag);
        public static void SetIndex(ref int value, int index, bool flag) => value = SetIndex(value, index, flag);
    }

    public static class ByteUtil
    {
        /// <summary>The unsigned number stored little-endian in the last four bytes.</summary>
        public static uint ByteArrayToInt(byte[] bytes)
        {
            ArgumentNullException.ThrowIfNull(bytes);
            // Four bytes is the shortest accepted length; in a longer array the leading bytes are
            // ignored.
            if (bytes.Length < 4)
                throw new ArgumentException("输入的字节数组长度必须大于 4。", nameof(bytes));
            var n = bytes.Length;
            // For 9, 1, 2, 0, 0 the last four bytes give 1 + 2 * 256 = 513. The uint casts keep a
            // high byte of 128 or more from turning the result negative.
            return bytes[n - 4] | ((uint)bytes[n - 3] << 8) | ((uint)bytes[n - 2] << 16) | ((uint)bytes[n - 1] << 24);
        }
    }

    /// <summary>A scene marker component without behaviour.</summary>
    public sealed class MapUtil : Lumra.Engine.Behaviour
    {
    }
}
