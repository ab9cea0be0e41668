/*
 * Provides a single static method whose empty body returns without throwing.
 */
namespace Lumra;

public static class ExceptionHelper
{
    public static void ThrowClassFunc() { }
}
