namespace MedalArcade.RenderBench;

/// <summary>One measured frame, in milliseconds: the whole frame and its parts.</summary>
internal readonly record struct FrameSample(double Frame, double Physics, int Steps, double Update, double List, double World, double WorldGpu, double Canvas, double CanvasGpu, double Present, int Draws, int CanvasDraws);
