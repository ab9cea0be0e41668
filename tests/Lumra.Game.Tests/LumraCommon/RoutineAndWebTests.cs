using System.Collections;
using Lumra;
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraCommon;

public class RoutineAndWebTests
{
    private static IEnumerator Yields(params int[] values)
    {
        foreach (var v in values)
            yield return v;
    }

    private static List<object?> Drain(IEnumerator e)
    {
        var list = new List<object?>();
        while (e.MoveNext())
            list.Add(e.Current);
        return list;
    }

    [Fact]
    public void ThenAndAdd()
    {
        var calls = 0;
        var empty = Lumra.Enumerator.Then(Yields(), () => calls++);
        Assert.False(empty.MoveNext());
        Assert.False(empty.MoveNext());
        Assert.Equal(1, calls);
        Assert.Equal(new object?[] { 1, 2, 3 }, Drain(Lumra.Enumerator.Add(Yields(1, 2), Yields(3))));
        Assert.Equal(new object?[] { 3 }, Drain(Lumra.Enumerator.Add(Yields(), Yields(3))));
        Assert.Throws<NotSupportedException>(() => Lumra.Enumerator.Then(Yields(), () => { }).Reset());
    }

    [Fact]
    public void ClipWaitEndsAfterOneFrameWhenNothingPlays()
    {
        using var host = EngineHost.CreateForTests();
        var player = new GameObject("anim").AddComponent<ClipPlayer>();
        var wait = AnimatorUtil.WaitForPlaying(player);
        Assert.True(wait.MoveNext());
        Assert.Same(Lumra.Enumerator.Null, wait.Current);
        Assert.False(wait.MoveNext());
    }

    [Fact]
    public void RequestsRetryThenFailOnceAndRefusePlainHttp()
    {
        using var host = EngineHost.CreateForTests();
        using var capture = EngineConsole.Capture();
        var old = WebRequestUtil.SendAsync;
        var sent = 0;
        WebRequestUtil.SendAsync = _ => { sent++; return Task.FromResult<string?>(null); };
        try
        {
            var fails = 0;
            WebRequestUtil.RequestGet("https://example.invalid/api?token=secret", _ => { }, () => fails++, 2, 0.1f);
            host.StepFrames(60);
            Assert.Equal(2, sent);
            Assert.Equal(1, fails);
            Assert.True(capture.Contains("try request get again. url is ::: https://example.invalid/api"));
            Assert.False(capture.Contains("secret"));

            WebRequestUtil.RequestGet("http://example.invalid/", _ => { }, () => fails++, 3, 0.1f);
            Assert.Equal(2, fails);
            Assert.Equal(2, sent);
            Assert.Equal("a%20b=1&c=%26", WebRequestUtil.DictToQuery(new Dictionary<string, string> { ["a b"] = "1", ["c"] = "&" }));
        }
        finally
        {
            WebRequestUtil.SendAsync = old;
        }
    }
}
