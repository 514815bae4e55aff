/*
 * Holds an empty static class with no members and no behaviour.
 */
namespace MedalArcade.Engine;
internal static class Placeholder { }
