/*
 * Declares an empty static class, which holds no state or behaviour.
 */
namespace Roostwick;
internal static class Placeholder { }
