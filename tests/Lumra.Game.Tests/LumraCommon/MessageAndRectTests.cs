/*
 * Checks message delivery to behaviours and the rectangle and scroll helpers, in two independent
 * tests. Each test opens its own engine host before creating any game object and disposes it on
 * leaving. The private listener records what it receives and can run an action from inside its
 * handler, which lets a send start while an earlier one is still being delivered.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraCommon;

public class MessageAndRectTests
{
    private sealed class Listener : Behaviour, IMessageTarget<string>
    {
        public readonly List<string> Got = new();
        public Action? Nested;
        public void ReceiveMessage(string value)
        {
            Got.Add(value);
            Nested?.Invoke();
        }
    }

    [Fact]
    public void MessagesReachEnabledHandlersOnTheObjectOnly()
    {
        using var host = EngineHost.CreateForTests();
        var go = new GameObject("building");
        var a = go.AddComponent<Listener>();
        var b = go.AddComponent<Listener>();
        var off = go.AddComponent<Listener>();
        off.Enabled = false;
        var child = new GameObject("child", go.Transform).AddComponent<Listener>();
        MessageUtils.SendMsg(go, D_Message.BuildingComplete);
        Assert.Equal(new[] { "BuildComplete" }, a.Got);
        Assert.Equal(new[] { "BuildComplete" }, b.Got);
        Assert.Empty(off.Got);
        Assert.Empty(child.Got);

        var pool = Lumra.StaticSimplePool<MessageUtils.MessageEventData<string>>.Pool;
        var record = pool.Get();
        Assert.Null(record.Value);
        Assert.False(record.inited);
        // Init fills only a record that is not yet marked, so "new" must not replace "old" here.
        record.inited = true;
        record.Value = "old";
        record.Init("new");
        Assert.Equal("old", record.Value);
        pool.Release(record);

        // Eleven nested sends each get their own record.
        var depth = 0;
        // Only a sends again: "go" makes depth 1 and sends "again", and so on until depth 11 stops
        // the chain. That gives one "go" plus ten "again", 11 messages in a.
        a.Nested = () =>
        {
            if (++depth < 11)
                MessageUtils.SendMsg(go, "again");
        };
        MessageUtils.SendMsg(go, "go");
        Assert.Equal(11, a.Got.Count(s => s != "BuildComplete"));
    }

    [Fact]
    public void UiRectanglesAndScrollCentring()
    {
        using var host = EngineHost.CreateForTests();
        var root = new GameObject("root", null, rect: true);
        var rt = root.RectTransform!;
        rt.SizeDelta = new Vector2(100, 50);
        var world = RectTransformUtil.GetWorldRect(rt);
        Assert.Equal(100f, world.Width, 3);
        Assert.True(RectTransformUtil.ContainWorldPoint(rt, new Vector2(world.XMin, world.YMin)));
        // The left edge belongs to the rectangle and the right edge does not.
        Assert.False(RectTransformUtil.ContainWorldPoint(rt, new Vector2(world.XMax, world.YMin)));
        RectTransformUtil.SetSizeX(rt, 30);
        Assert.Equal(new Vector2(30, 50), rt.SizeDelta);

        var scrollGo = new GameObject("scroll", null, rect: true);
        scrollGo.RectTransform!.SizeDelta = new Vector2(200, 200);
        var scroll = scrollGo.AddComponent<ScrollRect>();
        var content = new GameObject("content", scrollGo.Transform, rect: true).RectTransform!;
        content.SizeDelta = new Vector2(100, 100);
        scroll.Content = content;
        scroll.Viewport = scrollGo.RectTransform;
        Assert.Equal(0f, ScrollRectUitl.GetMaxX(scroll));
        // Nothing to scroll: the centring answers the start, not a division by zero.
        Assert.Equal(0f, ScrollRectUitl.TransformOffsetX(scroll, 50));
        content.SizeDelta = new Vector2(600, 100);
        // Content width 600 less viewport width 200 leaves 400 to scroll.
        Assert.Equal(400f, ScrollRectUitl.GetMaxX(scroll), 3);
        // Centring 300 puts the left edge at 300 - 100 = 200, and 200 / 400 = 0.5.
        Assert.Equal(0.5f, ScrollRectUitl.TransformOffsetX(scroll, 300), 3);
    }
}
