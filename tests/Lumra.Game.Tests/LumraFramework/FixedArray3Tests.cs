/*
 * Checks the two three-slot arrays, one for structs and one for references: default contents,
 * index limits, search and enumeration. The struct version is used with bool flags, the reference
 * version with strings that are equal but not the same object.
 */
using Lumra;

namespace Lumra.Game.Tests.LumraFramework;

public class FixedArray3Tests
{
    [Fact]
    public void New_flags_read_false()
    {
        var flags = new FixedArrayStruct3<bool>();
        Assert.Equal(new[] { false, false, false }, new[] { flags[0], flags[1], flags[2] });
        Assert.Equal(3, flags.Count);
        Assert.True(flags.Contains(false));
        Assert.Equal(-1, flags.IndexOf(true));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void Indexes_outside_fail_and_change_nothing(int index)
    {
        var flags = new FixedArrayStruct3<bool> { [0] = true, [1] = false, [2] = true };
        Assert.Throws<IndexOutOfRangeException>(() => flags[index]);
        Assert.Throws<IndexOutOfRangeException>(() => flags[index] = false);
        // Both the read and the write have failed by now; the unchanged values show that the write
        // touched no slot.
        Assert.Equal(new[] { true, false, true }, flags);
        // The argument is not the value to fill with: passing true still leaves the slots false.
        flags.Clear(true);
        Assert.Equal(new[] { false, false, false }, flags);
    }

    [Fact]
    public void Reference_slots_compare_by_identity()
    {
        // Built at run time, so a and b have equal text but are two objects; literals would be
        // interned into one.
        var a = new string('x', 2);
        var b = new string('x', 2);
        var slots = new FixedArray3<string> { [1] = a };
        Assert.True(slots.Contains(a));
        Assert.False(slots.Contains(b));
        Assert.Equal(1, slots.IndexOf(a));
        // Null is searched for like a reference and matches the first empty slot, here 0.
        Assert.Equal(0, slots.IndexOf(null));
        // The sequence holds the slots as they were at this call. Replacing slot 1 afterwards
        // shows only in a new Enumerate.
        var taken = slots.Enumerate();
        slots[1] = b;
        Assert.Same(a, taken.ElementAt(1));
        Assert.Same(b, slots.Enumerate().ElementAt(1));
        Assert.Equal(3, taken.Count());
        slots.Clear();
        Assert.Equal(new string?[] { null, null, null }, slots);
        Assert.Throws<NotSupportedException>(() => taken.GetEnumerator().Reset());
    }
}
