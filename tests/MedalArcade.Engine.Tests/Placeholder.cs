/*
 * Declares one empty static class, with no members or behaviour.
 */
namespace MedalArcade.Engine.Tests;
internal static class Placeholder { }
