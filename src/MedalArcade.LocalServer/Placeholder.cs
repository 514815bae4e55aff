/*
 * Declares one empty static class that holds no state and runs no code.
 */
namespace MedalArcade.LocalServer;
internal static class Placeholder { }
