/*
 * Checks helpers that cache, flag or filter values: lazy and resolved caches, dirty and change
 * flags, a conditional collection and the blittable probe. Each test makes its own objects and
 * counts factory runs where caching matters. The property test opens an engine host before it
 * makes any GameObject.
 */
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraCommon;

public class ValueWrapperTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LazyValueCachesUntilCleared(bool useLock)
    {
        var calls = 0;
        // The factory returns its own run count, so a repeated number is a cache hit and a higher
        // one a fresh call.
        var lazy = new LazyValue<int>(() => ++calls, useLock);
        Assert.Equal(1, lazy.value);
        Assert.Equal(1, lazy.value);
        lazy.ClearCache();
        Assert.Equal(2, lazy.value);
        lazy.enableCache = false;
        Assert.Equal(3, lazy.value);
        Assert.Equal(4, lazy.value);
        // Turning the cache back on does not revive an older value: the next read calls the
        // factory (5), and that result is kept.
        lazy.enableCache = true;
        Assert.Equal(5, lazy.value);
        Assert.Equal(5, lazy.value);
    }

    [Fact]
    public void DirtyAndVariationValues()
    {
        var d = new DirtyValue<int>();
        Assert.True(d.SetDataOnce(1));
        Assert.False(d.SetDataOnce(2));
        Assert.Equal(1, d.Data);
        d.MakeClean();
        Assert.True(d.SetDataOnce(3));
        Assert.Equal(3, d.Data);

        var v = new VariationValue<string>();
        Assert.True(v.isChangeValue);
        // Built at run time, so the later string has equal text but is another instance; the last
        // check passes only if change is judged by reference.
        var a = new string('a', 1);
        v.UpdateValue(a);
        Assert.True(v.isChangeValue);
        v.UpdateValue(a);
        Assert.False(v.isChangeValue);
        v.UpdateValue(new string('a', 1));
        Assert.True(v.isChangeValue);
    }

    [Fact]
    public void CachedPropertyResolvesAgainAfterDestroy()
    {
        using var host = EngineHost.CreateForTests();
        var resolves = 0;
        var p = new LoadCacheProperty<GameObject>("x", ResolverType.Custom, _ => { resolves++; return new GameObject("r"); });
        var first = p.Get();
        Assert.Same(first, p.Get());
        // A destroyed object must not count as a cache hit, so the next Get resolves again: two
        // runs in all.
        EngineObject.DestroyImmediate(first);
        Assert.NotSame(first, p.Get());
        Assert.Equal(2, resolves);
        Assert.Null(new LoadCacheProperty<GameObject>("x", ResolverType.AssetDatabase).Get());
    }

    [Fact]
    public void ConditionalCollectionAndBlittable()
    {
        var list = new List<int>();
        var cc = new CondCollection<List<int>, int>(list, i => i % 2 == 0);
        foreach (var i in new[] { 1, 2, 3, 4 })
            cc.Add(i);
        Assert.Equal(new[] { 2, 4 }, list);
        Assert.Equal("collection", Assert.Throws<ArgumentException>(() => new CondCollection<List<int>, int>(null!, null!)).ParamName);
        using (new AutoClearCollection<int>(list)) { }
        Assert.Empty(list);
        Assert.True(BlittableHelper<int>.IsBlittable);
        Assert.False(BlittableHelper<string>.IsBlittable);
        Assert.False(BlittableHelper<KeyValuePair<int, string>>.IsBlittable);
    }
}
