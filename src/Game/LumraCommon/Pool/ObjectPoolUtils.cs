/// <summary>
/// Holds the log tag that pool code puts on its error lines.
/// </summary>
public static class ObjectPoolUtils
{
    public const string ObjectPoolLogTag = "ObjectPool";
}
