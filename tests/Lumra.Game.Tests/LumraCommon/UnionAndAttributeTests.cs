/*
 * Checks the value unions, the attribute stores built on them, and the small expression and
 * trigger types. The struct union keeps numbers as shared bits, while the IUnion objects answer
 * with defaults for kinds they do not hold. The stores look values up by key and report a wrong
 * kind on the console, which the test captures to read the messages. The nested classes at the end
 * count their calls, so the last test can tell what was evaluated.
 */
using System.Numerics;
using Lumra;
using Lumra.Engine;
using Lumra.Game;

namespace Lumra.Game.Tests.LumraCommon;

public class UnionAndAttributeTests
{
    [Fact]
    public void OffsetUnionKindsAndBits()
    {
        var u = default(OffsetUnion);
        Assert.Equal(E_TypeCode.Empty, u.ValueType);
        Assert.False(u.IsInt || u.IsFloat || u.IsBool || u.IsString || u.IsObject || u.IsVector3);
        Assert.Null(u.StringValue);
        Assert.Null(u.ObjectValue);
        Assert.Equal(Vector3.Zero, u.Vector3Value);
        Assert.Equal(0, u.IntValue);

        u.IntValue = 1;
        Assert.True(u.IsInt);
        Assert.False(u.IsFloat);
        // Reading another numeric kind reinterprets the same bits instead of converting: the
        // integer 1 comes back as a tiny float, not as 1.0.
        Assert.Equal(BitConverter.Int32BitsToSingle(1), u.FloatValue);

        OffsetUnion f = 2.5f;
        Assert.True(f.IsFloat);
        Assert.Equal(2.5f, (float)f);

        var s = new OffsetUnion { StringValue = "x" };
        // Changing the kind by hand does not turn the stored string into an object, so the object
        // value reads null.
        s.ValueType = E_TypeCode.Object;
        Assert.Null(s.ObjectValue);

        var o = new OffsetUnion();
        o.ObjectValue = "text";
        Assert.True(o.IsObject);
        Assert.Equal("text", o.GetClassValue<string>());
        // Asking for a class the object does not have gives null rather than a cast exception.
        Assert.Null(o.GetClassValue<List<int>>());
    }

    [Fact]
    public void UnionObjectsUseInterfaceDefaultsForOtherKinds()
    {
        IUnion i = IUnion.Create(7);
        Assert.Equal(0f, i.FloatValue);
        Assert.Equal(string.Empty, i.StringValue);
        ((IOnRelease)i).OnRelease();
        // Release resets the number but keeps the kind, so the object is still an Int32 union.
        Assert.Equal(0, i.IntValue);
        Assert.Equal(E_TypeCode.Int32, i.ValueType);
        IUnion s = IUnion.Create("a");
        // Writing a kind the object does not hold has no effect, and the string survives.
        s.IntValue = 5;
        Assert.Equal("a", s.StringValue);
        Assert.Equal(string.Empty, new BaseValueUnionT { IntValue = 3 }.StringValue);
    }

    [Fact]
    public void AttributeStores()
    {
        using var host = EngineHost.CreateForTests();
        using var capture = EngineConsole.Capture();
        var m = new AttributesMgr<string>();
        Assert.Equal(0, m.GetAttribute("none").IntValue);
        var list = new List<int>();
        m.SetAttribute("l", list);
        Assert.Same(list, m.GetAttribute<List<int>>("l"));
        Assert.Null(m.GetAttribute<string>("l"));
        var target = new AttributesMgr<string>();
        target.SetAttribute("other", 1);
        m.CopyTo(target);
        // CopyTo replaces the contents of the target: its own entry is gone, and reading a missing
        // key gives an empty union with 0.
        Assert.Equal(0, target.GetAttribute("other").IntValue);
        Assert.True(target.GetAttribute("l").IsObject);

        // The key registry is reached through a static method and remembers keys, so a fresh key
        // keeps this check independent of earlier registrations.
        var key = "attr-" + Guid.NewGuid().ToString("N");
        Assert.Equal(key, AttributesMgr.GetAttributeKey(key));
        var second = AttributesMgr.GetAttributeKey(key);
        // A repeated key is reported and returned with 36 more characters, so the caller gets a
        // different key and not a shared one.
        Assert.Equal(key.Length + 36, second.Length);
        Assert.True(capture.Contains("Attribute Key " + key + " has already been added to GameActor"));

        var u = new UnionAttributeManager<string>();
        u.SetInt("a", 1);
        u.SetFloat("f", 1.5f);
        // The first write fixes the kind of an entry. An int written to a float entry is reported,
        // and 1.5 stays.
        u.SetInt("f", 3);
        Assert.True(capture.Contains("key:::f union type is Single, not int"));
        Assert.Equal(1.5f, u.GetFloat("f"));
        u.AddAttribute("b", 5);
        u.AddAttribute("b", 3);
        Assert.Equal(5, u.GetInt("b"));
        Assert.Equal(string.Empty, u.GetString("none"));
        Assert.Null(u.GetClass<string>("none"));
        // Adding an existing key throws when a union object is passed, while the int form above
        // leaves the first value in place.
        Assert.Throws<ArgumentException>(() => u.AddAttribute("b", IUnion.Create(1)));
    }

    private sealed class Counter : Expression<int>
    {
        public int Calls;
        /// <summary>
        /// Returns a new number on each call, so a cached result would show up as a repeated value.
        /// </summary>
        public override int GetValue() => ++Calls;
    }

    private sealed class Info : ITriggerInfo<int>
    {
        public int TimePoint { get; init; }
    }

    private sealed class Handle : TriggerHandleBase<int, Info>
    {
        public bool Condition = true;
        public int Checks;
        public int Actions;
        public override ICollection<int> TimePoints { get; } = new[] { 1, 2 };
        public override bool CheckCondition(Info info) { Checks++; return Condition; }
        protected override void DoAction(Info info) => Actions++;
    }

    private sealed class Trigger : TriggerBase<int, Info>
    {
        public Trigger(Handle h) : base(h) { }
        public override bool Contains(int timePoint) => timePoint is 1 or 2;
    }

    [Fact]
    public void ExpressionsAndTriggers()
    {
        var c = new ExpressionContainer<int>(4);
        Assert.Equal(4, c.Value);
        var e = new Counter();
        c.expression = e;
        // Once an expression is set it takes the place of the constant 4, and each read evaluates
        // it again.
        Assert.Equal(1, c.Value);
        Assert.Equal(2, c.GetValue());

        var h = new Handle();
        var t = new Trigger(h);
        Assert.True(t.Emit(new Info { TimePoint = 1 }));
        Assert.False(t.Emit(new Info { TimePoint = 3 }));
        // Time point 3 is not one the trigger contains, so Emit returns false before the condition
        // is asked.
        Assert.Equal(1, h.Checks);
        h.Condition = false;
        Assert.False(t.Emit(new Info { TimePoint = 2 }));
        t.Enable = false;
        Assert.False(t.Emit(new Info { TimePoint = 1 }));
        // The failed condition at point 2 adds a check but no action. The disabled trigger adds
        // neither, which leaves two checks and one action.
        Assert.Equal(2, h.Checks);
        Assert.Equal(1, h.Actions);
    }
}
