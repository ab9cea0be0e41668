namespace Lumra.Engine;

/// <summary>Thrown by a loader that refuses a file for a reason it names; the message is the whole report, logged
/// once as a warning, and callers add no error of their own.</summary>
public sealed class AssetRefusedException(string message) : Exception(message);
