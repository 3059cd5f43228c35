using System.Numerics;

namespace NailSalon.Painting;

/// <summary>
/// One mark the pen laid into a painter's canvas: a segment from <paramref name="From"/> to <paramref name="To"/>
/// (the same point for a single stamp) of pen radius <paramref name="Radius"/>, in canvas pixels (y down).
/// </summary>
public readonly record struct PenMark(Vector3 From, Vector3 To, float Radius, bool Erasing);
