/*
 * Pairs a centre with a radius as a mutable, value-compared struct.
 */
using System.Numerics;

namespace Throngburg.Engine.Rendering;

public record struct BoundingSphere(Vector3 Position, float Radius);
