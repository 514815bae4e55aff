/*
 * Declares one empty static class that holds no state or behaviour.
 */
namespace MedalArcade;
internal static class Placeholder { }
