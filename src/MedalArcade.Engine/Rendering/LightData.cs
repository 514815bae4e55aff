using System.Numerics;
using MedalArcade.Engine.Graphics;

namespace MedalArcade.Engine.Rendering;

/// <summary>A light as a pass uses it; the colour already carries the intensity.</summary>
public readonly record struct LightData(LightType Type, Vector3 Position, Vector3 Direction, Color Color, float Range);
