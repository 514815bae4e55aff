/*
 * Holds one empty static class with no members or behaviour.
 */
namespace MedalArcade.Tests;
internal static class Placeholder { }
