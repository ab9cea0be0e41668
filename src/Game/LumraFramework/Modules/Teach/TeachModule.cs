namespace Lumra;

/// <summary>The tutorial module.</summary>
public class TeachModule : BaseGameModule<TeachModule>
{
}
