/*
 * Declares one empty static class, with no state or behaviour.
 */
namespace MedalArcade.Engine.Raylib;
internal static class Placeholder { }
