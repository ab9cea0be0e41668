/*
 * Routes calls from C# to Java through one replaceable, process-wide bridge, which by default only
 * records them. A static call either opens a class reference and disposes it straight after, or
 * goes through GetCacheClass, which keeps the reference for later calls. Activity calls use a
 * remembered current activity instead. Replacing the bridge drops both the remembered activity and
 * the cached classes. Failures are always logged, but whether the caller also sees the exception
 * depends on the method chosen.
 */
using Lumra.Engine;

namespace Lumra.Android;

/// <summary>A reference to a Java class, released after use.</summary>
public interface IJavaClass : IDisposable
{
    void CallStatic(string methodName, object[] args);

    T? CallStatic<T>(string methodName, object[] args);
}

public interface IJavaObject
{
    void Call(string methodName, object[] args);
}

/// <summary>The way into the Java side: the engine's Android player on a device, a stub on desktop.</summary>
public interface IJavaBridge
{
    /// <summary>The Android player's "currentActivity", or null where there is none.</summary>
    IJavaObject? CurrentActivity();

    /// <summary>
    /// The caller owns the returned reference: the one-shot calls dispose it, while the cache holds
    /// on to it.
    /// </summary>
    IJavaClass OpenClass(string className);
}

/// <summary>Desktop has no Java side: calls are only recorded, so tests can see what would have been sent.</summary>
public sealed class DesktopJavaBridge : IJavaBridge
{
    public readonly List<(string className, string methodName, object[] args)> Calls = new();

    /// <summary>Set by tests to make the next calls fail as a missing Java class would.</summary>
    public Exception? FailWith { get; set; }

    public IJavaObject? CurrentActivity() => null;

    public IJavaClass OpenClass(string className)
    {
        // Throws before anything is recorded, so a failed open leaves no entry in Calls. A class
        // already in the cache is not opened again and so does not fail here.
        if (FailWith != null)
            throw FailWith;
        return new RecordingClass(this, className);
    }

    private sealed class RecordingClass(DesktopJavaBridge bridge, string className) : IJavaClass
    {
        public void CallStatic(string methodName, object[] args) => bridge.Calls.Add((className, methodName, args));

        public T? CallStatic<T>(string methodName, object[] args)
        {
            // Records the call like the void form, then answers with the type's default, such as 0
            // for int or null for string.
            bridge.Calls.Add((className, methodName, args));
            return default;
        }

        public void Dispose()
        {
        }
    }
}

/// <summary>Static calls into Java classes and calls on the current activity.</summary>
public static class JavaBridgeUtils
{
    /// <summary>
    /// Null means either not asked yet or no activity available.
    /// </summary>
    [ProcessConstant("the platform bridge of the process")]
    private static IJavaObject? _currentActivity;
    public static readonly object[] EmptyArgs = Array.Empty<object>();
    /// <summary>
    /// References by exact, case-sensitive class name. They are shared between calls, so code that
    /// gets one from GetCacheClass must not dispose it.
    /// </summary>
    [ProcessConstant("the platform bridge of the process")]
    private static readonly Dictionary<string, IJavaClass> CacheClass = new(StringComparer.Ordinal);
    [ProcessConstant("the platform bridge of the process")]
    private static IJavaBridge s_bridge = new DesktopJavaBridge();

    public static IJavaBridge Bridge
    {
        get => s_bridge;
        set
        {
            // The null check throws before any state changes. After the switch, the activity and
            // classes obtained from the former bridge must not be served again.
            s_bridge = value ?? throw new ArgumentNullException(nameof(value));
            _currentActivity = null;
            CacheClass.Clear();
        }
    }

    /// <summary>
    /// Only a non-null activity is remembered; while the bridge answers null, each read asks it
    /// again.
    /// </summary>
    public static IJavaObject? CurrentActivity => _currentActivity ??= s_bridge.CurrentActivity();

    public static void CallMainActivityMethod(string methodName, object[] args)
    {
        try
        {
            // Without an activity the call is silently skipped, so on the desktop bridge it is not
            // even recorded.
            CurrentActivity?.Call(methodName, args);
        }
        catch (Exception e)
        {
            EngineConsole.Exception(e);
            throw;
        }
    }

    public static void CallStaticMethod(string className, string methodName) => CallStaticMethod(className, methodName, EmptyArgs);

    public static void CallStaticMethod(string className, string methodName, object[] args)
    {
        try
        {
            // The reference lives for this one call and is disposed even when the call throws.
            using var javaClass = s_bridge.OpenClass(className);
            javaClass.CallStatic(methodName, args);
        }
        catch (Exception e)
        {
            EngineConsole.Exception(e);
            throw;
        }
    }

    /// <summary>
    /// Unlike the void overload, a failure is logged and turned into the default value, so the
    /// caller cannot tell it from a genuine 0, false or null.
    /// </summary>
    public static T? CallStaticMethod<T>(string className, string methodName, object[] args)
    {
        try
        {
            using var javaClass = s_bridge.OpenClass(className);
            return javaClass.CallStatic<T>(methodName, args);
        }
        catch (Exception e)
        {
            EngineConsole.Exception(e);
            return default;
        }
    }

    public static IJavaClass GetCacheClass(string className)
    {
        try
        {
            if (!CacheClass.TryGetValue(className, out var javaClass))
            {
                // Stored only after a successful open, so a failed class is tried again next time.
                javaClass = s_bridge.OpenClass(className);
                CacheClass[className] = javaClass;
            }
            return javaClass;
        }
        catch (Exception e)
        {
            EngineConsole.Exception(e);
            throw;
        }
    }

    public static void CallStaticMethodCacheClass(string className, string methodName) => CallStaticMethodCacheClass(className, methodName, EmptyArgs);

    /// <summary>
    /// Logs a failure and returns normally, whereas CallStaticMethod rethrows; switching between
    /// the two changes what callers must handle.
    /// </summary>
    public static void CallStaticMethodCacheClass(string className, string methodName, object[] args)
    {
        try
        {
            GetCacheClass(className).CallStatic(methodName, args);
        }
        catch (Exception e)
        {
            EngineConsole.Exception(e);
        }
    }

    public static T? CallStaticMethodCacheClass<T>(string className, string methodName) => CallStaticMethodCacheClass<T>(className, methodName, EmptyArgs);

    public static T? CallStaticMethodCacheClass<T>(string className, string methodName, object[] args)
    {
        try
        {
            return GetCacheClass(className).CallStatic<T>(methodName, args);
        }
        catch (Exception e)
        {
            EngineConsole.Exception(e);
            return default;
        }
    }
}
