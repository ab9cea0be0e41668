/// <summary>The untyped face of every locked pool.</summary>
public interface IObjectPoolBase
{
    object Get();
    void Release(object instance);
    void Clear();
}

/// <summary>Optional contract of a class pooled by <see cref="GenericObjectPool{T}"/>.</summary>
public interface IPoolObject
{
    void GetFromPool();
    void ReleaseToPool();
}
