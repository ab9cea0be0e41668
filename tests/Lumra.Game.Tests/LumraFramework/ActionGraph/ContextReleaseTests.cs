using System.Reflection;
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraFramework.ActionGraph;

public class ContextReleaseTests
{
    public static TheoryData<Type> ContextKinds()
    {
        var kinds = new TheoryData<Type>();
        foreach (var type in typeof(ActionContextBase).Assembly.GetTypes())
        {
            if (!type.IsAbstract && typeof(ActionContextBase).IsAssignableFrom(type) && type.GetConstructor(Type.EmptyTypes) != null)
                kinds.Add(type);
        }
        return kinds;
    }

    // Pools live for the whole process: a context that kept an actor once back in its pool would keep the
    // finished match's world alive through the next one.
    [Theory]
    [MemberData(nameof(ContextKinds))]
    public void A_released_context_holds_nothing_of_its_last_run(Type kind)
    {
        using var host = EngineHost.CreateForTests();
        var context = (ActionContextBase)Activator.CreateInstance(kind)!;
        var fields = kind.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(f => !f.IsInitOnly && !f.FieldType.IsValueType)
            .ToList();
        foreach (var field in fields)
        {
            var value = Stand(field.FieldType);
            if (value != null)
                field.SetValue(context, value);
        }
        context.OnRelease();
        var kept = fields.Where(f => f.GetValue(context) != null).Select(f => f.Name).ToList();
        Assert.Empty(kept);
    }

    // Something of the field's type to put in it; null where no stand-in can be made.
    private static object? Stand(Type type)
    {
        if (type == typeof(string))
            return "x";
        if (typeof(Component).IsAssignableFrom(type))
        {
            var concrete = type.IsAbstract ? typeof(UnitActor) : type;
            if (!type.IsAssignableFrom(concrete))
                return null;
            return new GameObject("ctx").AddComponent(concrete);
        }
        if (type.IsAbstract || type.IsInterface)
            return null;
        return type.GetConstructor(Type.EmptyTypes) != null ? Activator.CreateInstance(type) : null;
    }
}
